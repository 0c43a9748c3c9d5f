/*
 * Runs a popup that sells cards for one particular equipment. SetOfferData is the way in: it finds
 * the equipment's rarity, picks the pack for it, fills the labels, colours and reward icons, and
 * only then shows the popup. Once the top is shown, DwarfAnimation plays the voice, the hammer and
 * the icon pulses until OnHide stops them. OnPurchase hands the pack to IAPManager, whose answer
 * comes back through OnPurchaseProcess; success leads to Grant, the reward panels, a refresh of
 * the level-up screen and closing.
 */
using System.Collections;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// After a level-up that leaves an Epic-or-better equipment short of cards, sells a pack of cards for that very
/// equipment at its rarity's price.
/// </summary>
public class DwarfFavorOffer : SinglePackOffer
{
    public const string Location = "dwarf_favor_offer";
    public const string LastSoundPlayed = "LastSoundPlayed";

    /// <summary>
    /// Lengths are in seconds and set how long the dwarf stays enlarged. The save keeps an index
    /// into this array, so reordering it changes which voice counts as the last one played.
    /// </summary>
    public static readonly (SoundName sound, float length)[] DwarfVoices =
    [
        (SoundName.Dwarf_1, 1.9f), (SoundName.Dwarf_2, 2.5f), (SoundName.Dwarf_3, 1.6f),
    ];

    public DwarfFavorPackConfig? packConfig;
    public ItemStatData? itemStatData;
    public List<MetaItem> items = new();
    public List<SceneObject> glowItems = new();
    public RectTransform dwarfCharacterRect = null!;
    public Image rarityBannerImg = null!;
    public Label rarityBannerText = null!;
    public Image glowImage = null!;
    /// <summary>Banner colour per rarity − 1 (drawn art stands in for the banner sprites).</summary>
    public Color[] rarityBannerSprites = [new(0.62f, 0.3f, 0.85f), new(0.95f, 0.7f, 0.2f), new(0.9f, 0.25f, 0.3f)];
    /// <summary>Glow colour per rarity (index 0, Rare, is never offered).</summary>
    public Color[] glowColors = [new(0.3f, 0.5f, 0.9f, 0.5f), new(0.7f, 0.35f, 0.95f, 0.5f), new(1f, 0.8f, 0.3f, 0.5f), new(1f, 0.35f, 0.35f, 0.5f)];

    private IAPOfferPack _currentPack;
    private ItemRarity _packRarity;
    private int _equipmentCardId;
    private ResourceData[] _packRewards = [];
    private ItemLevelUpController? _itemController;
    /// <summary>
    /// The voice started last, kept so OnHide can cut it off; None until one has been picked.
    /// </summary>
    private SoundName _currentSound = SoundName.None;

    public int ItemId => _equipmentCardId;
    public ItemLevelUpController? ItemController => _itemController;
    public IAPOfferPack CurrentPack => _currentPack;
    public IReadOnlyList<ResourceData> PackRewards => _packRewards;

    private int PackId => _currentPack.packBaseData.packId;

    protected override void OnWire()
    {
        // A config assigned beforehand is kept; loading happens only when the field is null.
        packConfig ??= DwarfFavorPackConfig.Load();
        itemStatData ??= ItemStatData.Load();
        closeButton.AddListener(Hide, SoundName.Click);
        purchaseButton.AddListener(OnPurchase, SoundName.Click);
    }

    protected override IReadOnlyList<MetaItem> RewardIcons => items;
    protected override IReadOnlyList<SceneObject> Glows => glowItems;
    protected override float ItemStagger => 0.1f;
    protected override float SaleDelay => 0f;

    public void SetOfferData(int itemId, ItemLevelUpController itemController)
    {
        // Wiring comes first because the rarity and pack lookups below need the configs that
        // OnWire loads.
        Wire();
        _itemController = itemController;
        // The stat key is the id times ten plus one, so item 12 is looked up as 121. Without stat
        // data the rarity falls back to Rare, which the next check refuses.
        _packRarity = itemStatData?.GetRarity(itemId * 10 + 1) ?? ItemRarity.Rare;
        if (_packRarity < ItemRarity.Epic)
        {
            LogUtility.LogError("Dwarf Favor Pack is only available for Epic and above rarity items.");
            return;
        }
        // Rarity counts from Rare at 0, so Epic adds nothing to the first pack's id: if that id
        // were 40, Epic would be 40, Legendary 41 and Mythic 42.
        var packId = (packConfig?.PackIdentifier ?? 0) + (int)_packRarity - 1;
        if (packConfig == null || !packConfig.data.TryGetValue(packId, out var pack))
        {
            LogUtility.LogError("Can't not find pack with id: " + packId);
            return;
        }
        // Pack and equipment id are stored before SetupUIByPack because it reads both, and Show
        // comes last so the popup appears already filled.
        _currentPack = pack;
        _equipmentCardId = itemId;
        SetupUIByPack();
        Show();
    }

    private void SetupUIByPack()
    {
        // Banners have no Rare entry but glows do, so Epic (1) takes banner 0 and glow 1.
        rarityBannerImg.Color = rarityBannerSprites[(int)_packRarity - 1];
        rarityBannerText.Text = Localize("rarity_" + (int)_packRarity);
        txtXValue.Text = string.Format("x{0}\n{1}", _currentPack.xValue, Localize("value"));
        glowImage.Color = glowColors[(int)_packRarity];
        // The shared entries change too, so whatever the table says the cards granted are this equipment's.
        _packRewards = _currentPack.rewards.ToArray();
        // This has to precede ShowRewards so that the icons are given this equipment's card id.
        foreach (var reward in _packRewards)
            if (reward.type == ResourceType.EquipmentCard) reward.subId = _equipmentCardId;
        ShowRewards(_packRewards);
        // Glow objects without an Image are passed over.
        foreach (var glow in glowItems)
            if (glow.GetComponent<Image>() is { } image) image.Color = glowImage.Color;
        packPriceText.Text = GetPackPrice(_currentPack.packBaseData.sku);
    }

    public override void OnShow()
    {
        PlayEntrance();
        FirebaseTracking.LogIAPShow(Location, PackName(PackId));
    }

    public override void PreHideUI()
    {
        base.PreHideUI();
        // Closing can interrupt the swell, and ScaleDwarf starts from the current scale, so the
        // size is put back for the next showing.
        dwarfCharacterRect.LocalScale = Vector3.One;
    }

    public override void OnHide()
    {
        // Stopping the routines keeps a pending hammer strike or pulse from playing after the
        // popup has closed.
        StopAllRoutines();
        if (!SoundAndVibrateController.HasInstance) return;
        if (_currentSound != SoundName.None) SoundAndVibrateController.Instance.StopSFX(_currentSound);
        SoundAndVibrateController.Instance.StopSFX(SoundName.Dwarf_Hammer);
    }

    protected override void OnTopShown() => StartRoutine(DwarfAnimation());

    public const float DwarfScale = 1.2f;
    public const float DwarfScaleTime = 0.3f;
    public const float PulseScale = 1.1f;
    public const float PulseTime = 0.25f;

    /// <summary>The dwarf swells, speaks, settles, then strikes his hammer, and every reward icon pulses twice.</summary>
    private IEnumerator DwarfAnimation()
    {
        yield return ScaleDwarf(DwarfScale);
        // The argument is evaluated first, so the voice starts and the wait then lasts its length.
        // With the 2.5 s voice the hammer falls after about 0.3 + 2.5 + 0.3 + 0.1 = 3.2 s.
        yield return new WaitForSeconds(RandomDwarfSound());
        yield return ScaleDwarf(1f);
        yield return new WaitForSeconds(0.1f);
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.Dwarf_Hammer);
        yield return PulseIcons();
        // PulseIcons returns when the shrink begins, so 0.25 s of this wait is the shrink and
        // about 0.3 s is rest.
        yield return new WaitForSeconds(0.55f);
        yield return PulseIcons();
    }

    private IEnumerator ScaleDwarf(float to)
    {
        var from = dwarfCharacterRect.LocalScale;
        var end = new Vector3(to, to, from.Z);
        for (var t = 0f; t < DwarfScaleTime; t += Time.DeltaTime)
        {
            dwarfCharacterRect.LocalScale = Vector3.Lerp(from, end, Math.Clamp(t / DwarfScaleTime, 0f, 1f));
            yield return null;
        }
        // The loop ends without drawing the final step, so the exact target is set here.
        dwarfCharacterRect.LocalScale = end;
    }

    private IEnumerator PulseIcons()
    {
        foreach (var icon in items)
            if (icon.SceneObject.ActiveSelf) icon.Transform.TweenScale(PulseScale, PulseTime);
        yield return new WaitForSeconds(PulseTime);
        foreach (var icon in items)
            if (icon.SceneObject.ActiveSelf) icon.Transform.TweenScale(1f, PulseTime);
    }

    /// <summary>A voice other than the last one played, remembered across app runs; returns its length.</summary>
    public float RandomDwarfSound()
    {
        var last = SaveStore.GetInt(LastSoundPlayed, -1);
        // With a valid last index the pick starts one past it and adds at most length − 2, so it
        // can't come back round: after 1 of 3 the results are (2 + 0) % 3 = 2 or (2 + 1) % 3 = 0.
        // A missing or out-of-range index allows any voice.
        var pick = last < 0 || last >= DwarfVoices.Length
            ? EngineRandom.Range(0, DwarfVoices.Length)
            : (last + 1 + EngineRandom.Range(0, DwarfVoices.Length - 1)) % DwarfVoices.Length;
        SaveStore.SetInt(LastSoundPlayed, pick);
        var (sound, length) = DwarfVoices[pick];
        _currentSound = sound;
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(sound);
        return length;
    }

    public void OnPurchase()
    {
        var name = PackName(PackId);
        FirebaseTracking.LogButtonClick($"buy_{PackId}", name);
        FirebaseTracking.LogIAPClick(DBController.Instance.MaxStage, name, name);
        // A purchase landing after a restart still grants this equipment's cards.
        IAPManager.SaveGrantContext(_currentPack.packBaseData.sku, _equipmentCardId.ToString());
        // Called after the grant context is saved, so the equipment id is on record before the
        // store can answer.
        IAPManager.Instance.BuyProduct(PackId, OnPurchaseProcess);
    }

    public void OnPurchaseProcess(bool success, string message)
    {
        // A failed purchase grants nothing and leaves the popup open.
        if (!success)
        {
            LogUtility.LogError(message);
            return;
        }
        ReceiveReward();
    }

    /// <summary>Credits the pack's rewards for the equipment the popup showed.</summary>
    public static IReadOnlyList<ResourceData> Grant(IAPPack pack, IEnumerable<ResourceData> rewards, int equipmentId)
    {
        // Cloning keeps the card id change out of the caller's entries. The equipment id is a
        // parameter, so no open popup is needed.
        var granted = rewards.Select(r => r.Clone()).ToArray();
        foreach (var reward in granted)
            if (reward.type == ResourceType.EquipmentCard) reward.subId = equipmentId;
        DBController.Instance.ReceiveResources(PackName(pack.packId), pack.packId.ToString(), $"buy_dwarf_{pack.packId}", granted);
        return granted;
    }

    private void ReceiveReward()
    {
        var shown = Grant(_currentPack.packBaseData, _packRewards, _equipmentCardId);
        if (GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.ShowRewardPanels(shown.ToList());
        // Refreshed after the grant, so the level-up screen can take the new cards into account.
        if (_itemController != null) _itemController.Refresh(true);
        Hide();
    }

    /// <summary>
    /// Falls back to the key itself when no localization is available.
    /// </summary>
    private static string Localize(string key) =>
        GameManager.HasInstance && GameManager.Instance.LocalizeManager != null ? GameManager.Instance.LocalizeManager.GetLocalizedString(key) : key;
}
