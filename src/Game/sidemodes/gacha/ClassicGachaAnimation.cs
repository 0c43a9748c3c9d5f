using System.Collections;
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The older reveal, kept beside the sliding one and started by nothing on the gacha screen: one card at a time,
/// the chest opens, the aura fills from the chest's cue and the card shows with a sparkle; a tap hurries the opening
/// or moves on, and skip or the last card hands the totals to the shared reward popup. It only shows: the grant has
/// already been made.
/// </summary>
public class ClassicGachaAnimation : Component
{
    /// <summary>How long the aura takes to fill once the chest gives its cue, in seconds.</summary>
    public const float AuraFillDuration = 0.666857f;

    public SkeletonGraphic chestAnim = null!;
    public string animName = ClassicGachaSlidingAnimation.openName;
    public string auraTriggerPoint = ClassicGachaSlidingAnimation.openTriggerPoint;
    public string silverSkin = "silver", goldSkin = "gold", prismaticSkin = "prismatic";
    public Image auraImage = null!;
    public Label txtItemName = null!;
    /// <summary>Name colours by <see cref="ItemRarity"/> value; a text that is no colour leaves the name white.</summary>
    public List<string> rarityColors = new() { "#62A1F5", "#DE4BFD", "#F5CF6C", "#EC4F4E" };
    public MetaItem cardItem = null!;
    public Animator? vfxAnimator;
    public string vfxAnimName = "Highlight";
    /// <summary>The whole screen: a tap anywhere hurries the opening, or shows the next card once it is open.</summary>
    public Button tapArea = null!;
    public Button nextButton = null!;
    public Button skipButton = null!;
    public ItemStatData itemData = null!;

    private readonly List<int> _cards = new();
    private readonly List<ResourceData> _totals = new();
    private ChestType _chestType;
    private int _currentIndex;
    private TrackEntry? _opening;
    private Routine? _aura;
    private bool _started;

    public IReadOnlyList<int> Cards => _cards;
    public int CurrentIndex => _currentIndex;
    /// <summary>The chest is still opening on the current card.</summary>
    public bool IsOpening => _opening != null;

    protected override void Start() => StartOnce();

    public void StartOnce()
    {
        if (_started) return;
        _started = true;
        chestAnim.AnimationState.Event += HandleAnimationEvent;
        tapArea.AddListener(OnTap, SoundName.Click);
        nextButton.AddListener(OnTap, SoundName.Click);
        skipButton.AddListener(OnClickSkip, SoundName.Click);
        if (_cards.Count == 0) SceneObject.SetActive(false);
    }

    public string GetSkin(ChestType chest) => chest switch
    {
        ChestType.HerosSupply => goldSkin,
        ChestType.AdventurerSupply => silverSkin,
        _ => prismaticSkin,
    };

    /// <summary>
    /// Reveals the cards in order. The totals (a count per card, in the order the cards first came) are what the
    /// reward popup lists at the end; without them each card counts once.
    /// </summary>
    public void DoReceiveAnimation(ChestType chestType, IReadOnlyList<int> cardIds, IReadOnlyDictionary<int, int>? totals = null)
    {
        _cards.Clear();
        _cards.AddRange(cardIds);
        _totals.Clear();
        if (totals != null)
            foreach (var (id, amount) in totals) _totals.Add(Card(id, amount));
        else
            foreach (var id in cardIds)
            {
                var known = _totals.Find(r => r.subId == id);
                if (known != null) known.amount++;
                else _totals.Add(Card(id, 1));
            }
        _chestType = chestType;
        _currentIndex = 0;
        SceneObject.SetActive(true);
        StartOnce();
        if (_cards.Count == 0)
        {
            OpenRewards();
            return;
        }
        ShowCard();
    }

    private static ResourceData Card(int id, int amount) => new() { type = ResourceType.EquipmentCard, subId = id, amount = amount };

    private void ShowCard()
    {
        var id = _cards[_currentIndex];
        cardItem.SceneObject.SetActive(false);
        nextButton.SceneObject.SetActive(false);
        if (vfxAnimator != null) vfxAnimator.SceneObject.SetActive(false);
        // Skip is there while more cards follow this one.
        skipButton.SceneObject.SetActive(_currentIndex < _cards.Count - 1);
        StopRoutine(_aura);
        _aura = null;
        auraImage.FillAmount = 0f;
        txtItemName.Text = Localized(string.Format(CultureInfo.InvariantCulture, "n_{0}", id));
        txtItemName.Color = NameColor(itemData.GetRarity(id * 10 + 1));
        chestAnim.Skeleton.SetSkin(GetSkin(_chestType));
        chestAnim.Skeleton.SetToSetupPose();
        _opening = chestAnim.AnimationState.SetAnimation(0, animName, false);
        _opening.Complete += OnOpeningComplete;
    }

    public Color NameColor(ItemRarity rarity)
    {
        var i = (int)rarity;
        return i >= 0 && i < rarityColors.Count && Color.TryParseHtml(rarityColors[i], out var c) ? c : Color.White;
    }

    public void HandleAnimationEvent(TrackEntry entry, AnimationEventData e)
    {
        if (!ReferenceEquals(entry, _opening) || e.Name != auraTriggerPoint) return;
        StopRoutine(_aura);
        _aura = StartRoutine(FillAura());
    }

    private IEnumerator FillAura()
    {
        for (var t = 0f; t < AuraFillDuration;)
        {
            t += Time.DeltaTime;
            auraImage.FillAmount = t / AuraFillDuration;
            yield return null;
        }
        auraImage.FillAmount = 1f;
        _aura = null;
    }

    private void OnOpeningComplete(TrackEntry entry)
    {
        if (!ReferenceEquals(entry, _opening)) return;
        Opened();
    }

    private void Opened()
    {
        _opening = null;
        cardItem.SceneObject.SetActive(true);
        cardItem.SetData(Card(_cards[_currentIndex], 1), System.Numerics.Vector2.Zero);
        nextButton.SceneObject.SetActive(true);
        if (vfxAnimator != null)
        {
            vfxAnimator.SceneObject.SetActive(true);
            vfxAnimator.Play(vfxAnimName);
        }
    }

    /// <summary>During the opening: straight to its end. Afterwards: the next card, or the rewards after the last.</summary>
    public void OnTap()
    {
        if (_cards.Count == 0) return;
        if (_opening != null)
        {
            JumpToEnd();
            return;
        }
        if (_currentIndex + 1 < _cards.Count)
        {
            _currentIndex++;
            ShowCard();
        }
        else OpenRewards();
    }

    // Moving the track's time past the end reports no completion, so the opened state is reached here. The aura's
    // cue may have been jumped over with it: the aura ends full either way.
    private void JumpToEnd()
    {
        var entry = _opening!;
        entry.TrackTime = entry.AnimationEnd;
        StopRoutine(_aura);
        _aura = null;
        auraImage.FillAmount = 1f;
        Opened();
    }

    public void OnClickSkip() => OpenRewards();

    private void OpenRewards()
    {
        skipButton.SceneObject.SetActive(false);
        nextButton.SceneObject.SetActive(false);
        if (!GloballyUsedUI.HasInstance)
        {
            LogUtility.LogError("No lobby UI for the gacha's reward popup; the reveal closes without it.");
            Hide();
            return;
        }
        // The popup keeps the list it is given; a later reveal refills ours.
        GloballyUsedUI.Instance.rewardPanel.SetRewards(new List<ResourceData>(_totals)).SetFlyingRewards(false).SetClaimCallback(Hide).ShowPopup();
    }

    public void Hide()
    {
        StopRoutine(_aura);
        _aura = null;
        _opening = null;
        SceneObject.SetActive(false);
    }

    private static string Localized(string key) =>
        GameManager.HasInstance ? GameManager.Instance.LocalizeManager.GetLocalizedString(key) : key;
}
