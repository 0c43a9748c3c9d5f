/*
 * Runs the chest-opening overlay as a small state machine over _upgradeCount, _tombRarity and
 * _isTryUpgrading. InitRarityMapping has to run before the rarity is shown, and SetPanel before
 * the first tap, because tries, saved markers and the payout go through the panel.
 * ResetTombOpenPanel starts a fresh chest, while SetPreviousTombOpenPanel rebuilds the state from
 * saved markers. Tap then leads into the TryUpgrade routine or, with the tries used up, through
 * DoChestOpenAnim and HandleAnimationEvent to Pay.
 */
using System.Collections;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The chest opening: four taps are four upgrade tries from Rare (each saved as it ends), the fifth plays the
/// opening, whose "Pop_Up" event pays the chest at the rarity reached. The state always follows the saved markers.
/// </summary>
public class AncientTombTombOpenPanel : Component, IPointerClickHandler
{
    public const string Anim_Shake = "Shake";
    public const string Anim_Idle = "Idle";
    public const string Anim_Open = "Win";
    public const float ShakeDuration = 1.0f;
    public const string TriggerName = "Pop_Up";

    public SceneObject tombOpenPanel = null!;
    public Label? rarityText;
    public TombUpgradeMarker[] upgradeMarkers = [];
    public List<RarityPropertyMap> rarityInfos = new();
    public SkeletonGraphic? tombAnim;
    public SkeletonGraphic? glowAnim;
    public Image? glowImage;

    private AncientTombPanel? _ancientTombPanel;
    private TombSize _tombSize;
    private ItemRarity _tombRarity = ItemRarity.Rare;
    /// <summary>
    /// Tries finished so far, which is also the index of the marker the next try fills.
    /// </summary>
    private int _upgradeCount;
    /// <summary>
    /// Blocks taps during a try, and from the start of the opening until the overlay is reset or
    /// restored.
    /// </summary>
    private bool _isTryUpgrading;
    private Routine? _tryRoutine;
    /// <summary>
    /// Empty until InitRarityMapping runs; until then CheckForRarityChange finds no look and only
    /// logs.
    /// </summary>
    private Dictionary<ItemRarity, RarityPropertyMap> _rarityMapping = new();
    private Action<TrackEntry, AnimationEventData>? _onEvent;
    private readonly WaitForSeconds _shake = new(ShakeDuration);

    public ItemRarity TombRarity => _tombRarity;
    public int UpgradeCount => _upgradeCount;
    public bool IsTryUpgrading => _isTryUpgrading;
    public bool IsShown => tombOpenPanel.ActiveSelf;

    /// <summary>
    /// The first panel given is kept; later calls change nothing.
    /// </summary>
    public void SetPanel(AncientTombPanel panel) => _ancientTombPanel ??= panel;
    public void SetTombSize(TombSize size) => _tombSize = size;
    public void InitAnimationData() => InitRarityMapping();

    public void InitRarityMapping()
    {
        _rarityMapping = new Dictionary<ItemRarity, RarityPropertyMap>();
        // With two rows for one rarity the first wins, as TryAdd ignores the second instead of
        // throwing.
        foreach (var info in rarityInfos) _rarityMapping.TryAdd(info.rarity, info);
    }

    public void ResetTombOpenPanel()
    {
        _tombRarity = ItemRarity.Rare;
        CheckForRarityChange();
        _isTryUpgrading = false;
        _upgradeCount = 0;
        StopRoutine(_tryRoutine);
        _tryRoutine = null;
        ResetMarkers();
    }

    private void ResetMarkers()
    {
        foreach (var marker in upgradeMarkers) marker.SetMarker(UpgradeMarkerType.Question);
    }

    /// <summary>
    /// Rebuilds count and rarity from the markers alone. For example, Success, Failed, Question,
    /// Question gives _upgradeCount 2 and a rarity one step above Rare.
    /// </summary>
    public void SetPreviousTombOpenPanel(UpgradeMarkerType[] markers)
    {
        StopRoutine(_tryRoutine);
        _tryRoutine = null;
        _isTryUpgrading = false;
        // Tries fill the markers from the left, so the first Question is the next try; with none
        // left, the next tap opens the chest.
        var first = Array.IndexOf(markers, UpgradeMarkerType.Question);
        _upgradeCount = first < 0 ? AncientTombHelper.MAX_UPGRADE : first;
        _tombRarity = ItemRarity.Rare;
        foreach (var m in markers)
            if (m == UpgradeMarkerType.Success) _tombRarity++;
        CheckForRarityChange();
        // Stops at the shorter array, so a saved list of another length can't run past the end.
        for (var i = 0; i < upgradeMarkers.Length && i < markers.Length; i++) upgradeMarkers[i].SetMarker(markers[i]);
    }

    public void ShowPanel()
    {
        tombOpenPanel.SetActive(true);
        ChestIdleAnim();
    }

    public void HidePanel() => tombOpenPanel.SetActive(false);

    public void ChestIdleAnim()
    {
        if (tombAnim == null) return;
        Play(Anim_Idle, true);
    }

    private void Play(string name, bool loop)
    {
        // Chest and glow get the same animation on track 0, which keeps them in step; a graphic
        // without skeleton data is passed over.
        foreach (var anim in new[] { tombAnim, glowAnim })
            if (anim != null && anim.SkeletonData != null) anim.AnimationState.SetAnimation(0, name, loop);
    }

    private void CheckForRarityChange()
    {
        // A rarity without its look keeps the previous look; the content check keeps all four in the shipped table.
        if (!_rarityMapping.TryGetValue(_tombRarity, out var info))
        {
            LogUtility.LogError($"AncientTombTombOpenPanel: no look for {_tombRarity} in rarityInfos; the previous look stays.");
            return;
        }
        SetAnimSkin(info.animSkin);
        // Started after the skin, because SetAnimSkin initializes the graphics again.
        ChestIdleAnim();
        // A colour that can't be parsed falls back to white.
        var color = Color.TryParseHtml(info.color, out var c) ? c : Color.White;
        if (rarityText != null)
        {
            rarityText.Color = color;
            rarityText.Text = GetLocalizedEnumText.GetLocalizedText(_tombRarity);
        }
        if (glowImage != null) glowImage.Color = color;
    }

    private void SetAnimSkin(string skin)
    {
        foreach (var anim in new[] { tombAnim, glowAnim })
        {
            if (anim == null || anim.SkeletonData == null) continue;
            anim.InitialSkinName = skin;
            anim.Initialize(overwrite: true);
        }
    }

    public void OnPointerClick(PointerEventData eventData) => Tap();

    /// <summary>A tap on the overlay: the next try, or once all four are made, the opening.</summary>
    public void Tap()
    {
        if (_isTryUpgrading) return;
        if (_upgradeCount < AncientTombHelper.MAX_UPGRADE)
        {
            StopRoutine(_tryRoutine);
            _tryRoutine = StartRoutine(TryUpgrade());
            return;
        }
        // Set before the opening starts, so further taps can't start it twice.
        _isTryUpgrading = true;
        DoChestOpenAnim();
    }

    private IEnumerator TryUpgrade()
    {
        PlaySound(SoundName.TombChestOpen);
        _isTryUpgrading = true;
        var panel = _ancientTombPanel!;
        // The result is drawn before the shake but held in next; an unchanged rarity means the try
        // failed.
        var next = panel.TryUpgradeTombRarity(_tombRarity);
        var success = next != _tombRarity;
        Play(Anim_Shake, false);
        yield return _shake;
        if (success)
        {
            if (rarityText != null)
            {
                // The caption pops in from nothing: up to 1.1 in 0.5 seconds, then back to 1 in
                // 0.2.
                rarityText.Transform.LocalScale = System.Numerics.Vector3.Zero;
                rarityText.Transform.TweenScale(1.1f, 0.5f).SetEase(Ease.OutBack)
                    .OnComplete(() => rarityText.Transform.TweenScale(1f, 0.2f).SetEase(Ease.InBack));
            }
            _tombRarity = next;
            CheckForRarityChange();
        }
        PlaySound(success ? SoundName.Transition_Out : SoundName.Transition_In);
        var type = success ? UpgradeMarkerType.Success : UpgradeMarkerType.Failed;
        // Both the shown and the saved marker use the count before it is raised, so the first try
        // writes index 0.
        if (_upgradeCount < upgradeMarkers.Length) upgradeMarkers[_upgradeCount].SetMarker(type);
        panel.SetUpgradeMarkerDB(_upgradeCount, type);
        _isTryUpgrading = false;
        _upgradeCount++;
        _tryRoutine = null;
    }

    private void DoChestOpenAnim()
    {
        if (tombAnim == null || tombAnim.SkeletonData == null)
        {
            // Without the chest's animation there is no event to wait for: pay at once.
            Pay();
            return;
        }
        // Drops a handler left from an earlier opening, so that one event can't pay twice.
        if (_onEvent != null) tombAnim.AnimationState.Event -= _onEvent;
        _onEvent = HandleAnimationEvent;
        tombAnim.AnimationState.Event += _onEvent;
        Play(Anim_Open, false);
    }

    private void HandleAnimationEvent(TrackEntry entry, AnimationEventData e)
    {
        // Other events of the animation are ignored, and the handler stays on until the right one
        // comes.
        if (e.Name != TriggerName) return;
        // Removed before paying, so a repeated event in the same animation pays nothing more.
        if (tombAnim != null && _onEvent != null) tombAnim.AnimationState.Event -= _onEvent;
        _onEvent = null;
        Pay();
    }

    private void Pay()
    {
        _ancientTombPanel!.ShowRewardByTombRarity(_tombRarity);
        HidePanel();
    }

    private static void PlaySound(SoundName name)
    {
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(name);
    }
}
