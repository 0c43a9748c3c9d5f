/*
 * Runs the screen around the rolls: wiring, redrawing, the pop-in and the pulsing hints. SetUp
 * runs once, attaches the buttons and records where the pieces rest, which the pop-in needs before
 * it can move them. OnShow redraws from the saved data and starts the motion; OnHide stops the
 * routines and puts the pieces back at their shifted, transparent start for the next showing. The
 * display methods read DBController afresh on each call and keep no copy, so a caller has to store
 * its changes before redrawing.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The item gacha screen: the three chests with their keys, pity counters, free ad rolls and gem prices, the eight
/// paying operations behind their buttons, and the fund banners. A roll credits its cards first and then hands
/// the results to the reveal, which only shows them.
/// </summary>
public partial class ClassicItemGachaPanel : Panel, IGachaAnimationState
{
    public const string ScreenName = "gacha";
    /// <summary>
    /// Goes into the reward and spending records, while ScreenName goes to the screen log. The
    /// texts match, but the two are used independently.
    /// </summary>
    public const string Source = "gacha";

    public ScrollRect scroll = null!;
    public Button closeButton = null!;
    public CanvasGroup titleCg = null!, silverChestCg = null!, goldChestCg = null!, prismaticChestCg = null!, scrollingBanner = null!;
    public Button rollSilverChestWithKeys = null!, rollSilverChestWithAdButton = null!;
    public SceneObject redDotSilverKey = null!;
    public Button rollGoldChestWithKeys = null!, rollGoldChestWithAdButton = null!;
    /// <summary>The free rolls left today, on each free-roll button.</summary>
    public TextResizer? silverAdRollsLeft, goldAdRollsLeft;
    public SceneObject redDotGoldKey = null!;
    public Button rollPrismaticChestWith1Key = null!, rollPrismaticChestWithKeys = null!;
    public SceneObject redDotAncientKey1 = null!, redDotAncientKey10 = null!;
    public Button rollPrismaticChestOnceWithGems = null!, rollPrismaticChestWithGems = null!;
    public Label silverChestPityDisplay = null!, goldChestPityDisplay = null!;
    public Label prismaticChestPityDisplay_1 = null!, prismaticChestPityDisplay_2 = null!;
    public TextResizer silverKeyAmount = null!, goldKeyAmount = null!, ancientKeyAmountRollOnce = null!, ancientKeyAmountRollMany = null!;
    public TextResizer gemsAmountRollPrismaticOnce = null!, gemsAmountRollPrismatic10Times = null!;
    /// <summary>
    /// Localization keys that Format looks up at each redraw. The gold chest and the first
    /// prismatic label share one text but show different counters.
    /// </summary>
    public string silverPityKey = "epic_pity", goldPityKey = "legend_pity", prismaticLegendaryPityKey = "legend_pity", prismaticMythicPityKey = "mythic_pity";
    /// <summary>
    /// HasEnabledFace compares a button's sprite with buttonEnabledGreen, so the sprite itself is
    /// the record of whether the gems suffice.
    /// </summary>
    public Sprite? buttonEnabledGreen, buttonDisabled;
    public float appearDuration = 0.5f;
    public float itemPosOffset = 50f;
    public ItemStatData itemData = null!;
    public ChestGachaChance chestGachaChance = null!;
    public LimitedChestRollPrice limitedChestRollPrice = new();
    public ClassicGachaSlidingAnimation classicGachaAnimation = null!;

    /// <summary>
    /// Tells a close by the button from any other hide. ClosePopup sets it before hiding, and it
    /// stays set until the next OnShow has finished.
    /// </summary>
    private bool _hidePopupByCloseButton;
    /// <summary>
    /// Stays null until ShowHeader finds the shared bar, which is why the refused rolls and OnHide
    /// test it first.
    /// </summary>
    private HeaderBar? _headerBar;
    /// <summary>
    /// The resting places read once at set-up; the pop-in ends on them and the reset measures its
    /// offsets from them.
    /// </summary>
    private Vector2 _limitChestPos, _silverChestPos, _goldChestPos, _fundSliderPos, _titlePos;
    private RectTransform _limitChestRect = null!, _silverChestRect = null!, _goldChestRect = null!, _fundSliderRect = null!, _titleRect = null!;
    /// <summary>
    /// A non-null handle means the routine is running. The routines clear their own handle at the
    /// end, and whoever stops one early must clear it instead.
    /// </summary>
    private Routine? _popupMotion, _setUp, _silverPulse, _goldPulse;
    /// <summary>
    /// OnEnable can run again after the panel has been disabled; without this flag the buttons
    /// would get their listeners twice and one press would roll twice.
    /// </summary>
    private bool _setUpStarted;
    private LocalizeManager? _localize;
    private ClassicGachaRolls? _rolls;

    public ScrollRect ScrollRect => scroll;
    public Button EpicChestRoll => rollSilverChestWithKeys;
    public Button CloseButton => closeButton;
    public SceneObject AnimationScene => classicGachaAnimation.SceneObject;
    public bool HasAnim => _popupMotion != null;
    public bool HidePopupByCloseButton => _hidePopupByCloseButton;
    public bool IsGachaAnimationShowing => classicGachaAnimation.SceneObject.ActiveInHierarchy;
    public bool IsSilverAdButtonPulsing => _silverPulse != null;
    public bool IsGoldAdButtonPulsing => _goldPulse != null;

    /// <summary>The rolls over the screen's tables, made when first needed.</summary>
    public ClassicGachaRolls Rolls => _rolls ??= new ClassicGachaRolls(itemData, chestGachaChance);

    /// <summary>Other tables for the rolls (a fixture's); the pools are rebuilt from them.</summary>
    public void SetTables(ItemStatData items, ChestGachaChance chance)
    {
        itemData = items;
        chestGachaChance = chance;
        // Rolls builds its object only while this is null, so without the reset it would keep
        // rolling on the earlier tables.
        _rolls = null;
    }

    /// <summary>The set-up routine says when the panel is ready.</summary>
    public override void CustomInit() { }

    protected override void OnEnable()
    {
        if (_setUpStarted) return;
        _setUpStarted = true;
        _setUp = StartRoutine(SetUp());
    }

    private IEnumerator SetUp()
    {
        // The key and gem handlers return whether the roll happened and are registered with a fail
        // sound as well; the ad handlers return nothing and have the click sound alone.
        rollSilverChestWithKeys.AddListener(RollSilverChestWithKeys, SoundName.Click, SoundName.ClickFail);
        rollSilverChestWithAdButton.AddListener(RollSilverChestWithAdOnce, SoundName.Click);
        rollGoldChestWithAdButton.AddListener(RollGoldChestWithAdOnce, SoundName.Click);
        rollGoldChestWithKeys.AddListener(RollGoldChestWithKeys, SoundName.Click, SoundName.ClickFail);
        rollPrismaticChestWith1Key.AddListener(RollLimitedChestOnceWithKey, SoundName.Click, SoundName.ClickFail);
        rollPrismaticChestWithKeys.AddListener(RollLimitedChestWith10Keys, SoundName.Click, SoundName.ClickFail);
        rollPrismaticChestOnceWithGems.AddListener(RollLimitedChestOnceWithGems, SoundName.Click, SoundName.ClickFail);
        rollPrismaticChestWithGems.AddListener(RollLimitedChest10TimesWithGems, SoundName.Click, SoundName.ClickFail);
        closeButton.AddListener(ClosePopup, SoundName.Click);
        // Has to run before the first pop-in, which uses the rects and resting places recorded
        // here.
        InitPopupItemsPosition();
        yield return null;
        // The price labels are written only here, while the roll and the button faces read
        // limitedChestRollPrice each time. A price changed later would therefore need these labels
        // written again.
        gemsAmountRollPrismaticOnce.text = limitedChestRollPrice.rollOnceGemPrice.ToString(CultureInfo.InvariantCulture);
        gemsAmountRollPrismatic10Times.text = limitedChestRollPrice.roll10TimesGemPrice.ToString(CultureInfo.InvariantCulture);
        if (GameManager.HasInstance)
        {
            // The manager is kept in a field so that OnDestroy removes the listener from the same
            // object, without needing GameManager to exist by then.
            _localize = GameManager.Instance.LocalizeManager;
            _localize.OnLanguageChanged.AddListener(OnLanguageChange);
        }
        _setUp = null;
        // Comes last, so the buttons, positions and prices are in place before the panel is
        // reported ready.
        DoneInit();
    }

    public override void OnShow()
    {
        base.OnShow();
        FirebaseTracking.LogScreenReach(ScreenName);
        DisplaySilverCrate();
        DisplayGoldCrate();
        DisplayPrimaticBanner();
        DoPopupMotion();
        if (GameManager.HasInstance) GameManager.Instance.OnClassicGachaOpened();
        // The key's presence alone decides whether the fund banner shows; the value stored under
        // it is not read.
        scrollingBanner.SceneObject.SetActive(DBController.Instance.Features.ContainsKey(Feature.GrowthFund));
        scroll.VerticalNormalizedPosition = 0f;
        // The lobby tab is switched off while this screen is open, and OnHide switches it back on.
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.BottomBar is { } bar) bar.EnableDrawTab(BottomBar.Tab.MainLobby, false);
        ShowHeader();
        _hidePopupByCloseButton = false;
    }

    public void ClosePopup()
    {
        FirebaseTracking.LogScreenReach("home_screen");
        // Set before Hide, so code that runs during the hide can already read how the panel was
        // closed.
        _hidePopupByCloseButton = true;
        Hide();
    }

    public override void OnHide()
    {
        base.OnHide();
        if (_headerBar != null)
        {
            // The bar is shared with other UI, so the four slots filled by ShowHeader are reset
            // before it is switched off.
            _headerBar.ResetResources();
            _headerBar.SceneObject.SetActive(false);
        }
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.BottomBar is { } bar) bar.EnableDrawTab(BottomBar.Tab.MainLobby, true);
        // Also moves the pieces back to their shifted start, even when the pop-in had finished;
        // without that the next showing would fade in but not slide.
        StopDoPopupMotion();
        StopAllNotify();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The field is null when set-up did not reach the subscription or found no GameManager,
        // and then there is nothing to remove.
        _localize?.OnLanguageChanged.RemoveListener(OnLanguageChange);
    }

    private void OnLanguageChange(ReferenceDictionary<string, string> _)
    {
        // The pity and free-roll texts are looked up while drawing, so redrawing the three chests
        // is enough to change their language.
        DisplaySilverCrate();
        DisplayGoldCrate();
        DisplayPrimaticBanner();
    }

    public void ShowHeader()
    {
        // Looked up on the first call that finds the UI and then reused; if it is still missing,
        // the screen opens without a header.
        if (_headerBar == null && GloballyUsedUI.HasInstance) _headerBar = GloballyUsedUI.Instance.HeaderBar;
        if (_headerBar == null) return;
        _headerBar.SceneObject.SetActive(true);
        // Slots are reset first, then filled by index: gems, ancient keys, gold keys, silver keys.
        _headerBar.ResetResources().SetResource(0, HeaderResourceType.GEM).SetResource(1, HeaderResourceType.ANCIENT_KEY)
            .SetResource(2, HeaderResourceType.GOLD_KEY).SetResource(3, HeaderResourceType.SILVER_KEY).ShowHeader();
    }

    // ---- displays ----

    public void DisplaySilverCrate()
    {
        var db = DBController.Instance;
        DisplayCrate(db.ClassicGachaResource.silverKey, db.ClassicGachaAdChance.silverCrateChance, db.ClassicGachaPity.epicSupplyPity,
            silverPityKey, silverChestPityDisplay, rollSilverChestWithAdButton, silverAdRollsLeft, silverKeyAmount, redDotSilverKey);
    }

    public void DisplayGoldCrate()
    {
        var db = DBController.Instance;
        DisplayCrate(db.ClassicGachaResource.goldKey, db.ClassicGachaAdChance.goldCrateChance, db.ClassicGachaPity.legendarySupplyPity,
            goldPityKey, goldChestPityDisplay, rollGoldChestWithAdButton, goldAdRollsLeft, goldKeyAmount, redDotGoldKey);
    }

    /// <summary>
    /// Shared by the silver and gold chests, and static so that it can touch only the labels and
    /// buttons it is given.
    /// </summary>
    private static void DisplayCrate(int keys, int adRolls, int pity, string pityKey, Label pityLabel, Button adButton, TextResizer? adLeft, TextResizer keyLabel, SceneObject dot)
    {
        pityLabel.Text = Format(pityKey, pity);
        // Hiding the button at 0 also silences the no-key hint, because Nudge skips an inactive
        // button.
        adButton.SceneObject.SetActive(adRolls > 0);
        if (adLeft != null) adLeft.text = AdRollsLeftText(adRolls);
        // The 10 must match the cap in RollWithKeys, or the label would promise another number
        // than the press takes. 13 keys read "13/10", 4 read "4/4" and 0 reads "0/1".
        keyLabel.text = KeyText(keys, 10);
        dot.SetActive(keys > 0);
    }

    /// <summary>"Chances today: 3": the free rolls the button has left today.</summary>
    public static string AdRollsLeftText(int adRolls)
    {
        var chance = GameManager.HasInstance ? GameManager.Instance.LocalizeManager.GetLocalizedString("chance_today") : "chance_today";
        return string.Format(CultureInfo.InvariantCulture, "{0}: {1}", chance, adRolls);
    }

    /// <summary>"owned/uses": what the next press takes, at least 1 and at most <paramref name="most"/>.</summary>
    public static string KeyText(int keys, int most) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", keys, Math.Max(1, Math.Min(keys, most)));

    /// <summary>
    /// The key and gem buttons form two pairs, and one button of each pair is visible. With 0
    /// ancient keys both gem buttons show; with 4, the single key button and the ten-roll gem
    /// button; with 12, both key buttons.
    /// </summary>
    public void DisplayPrimaticBanner()
    {
        var db = DBController.Instance;
        var a = db.ClassicGachaResource.ancientKey;
        var g = db.PlayerResource.gem;
        var pity = db.ClassicGachaPity;
        ancientKeyAmountRollOnce.text = string.Format(CultureInfo.InvariantCulture, "{0}/1", a);
        ancientKeyAmountRollMany.text = string.Format(CultureInfo.InvariantCulture, "{0}/10", a);
        prismaticChestPityDisplay_1.Text = Format(prismaticLegendaryPityKey, pity.legendaryLimitedPity);
        prismaticChestPityDisplay_2.Text = Format(prismaticMythicPityKey, pity.mythicLimitedPity);
        rollPrismaticChestWithKeys.SceneObject.SetActive(a >= 10);
        redDotAncientKey10.SetActive(a >= 10);
        rollPrismaticChestWithGems.SceneObject.SetActive(a < 10);
        rollPrismaticChestWith1Key.SceneObject.SetActive(a >= 1);
        redDotAncientKey1.SetActive(a >= 1);
        rollPrismaticChestOnceWithGems.SceneObject.SetActive(a < 1);
        // Only the look changes: the button can still be pressed when gems are short, and
        // RollLimitedWithGems does the real check and the header hint.
        SetFace(rollPrismaticChestWithGems, g >= limitedChestRollPrice.roll10TimesGemPrice);
        SetFace(rollPrismaticChestOnceWithGems, g >= limitedChestRollPrice.rollOnceGemPrice);
    }

    /// <summary>Whether the gem button shows the face of gems that suffice.</summary>
    public bool HasEnabledFace(Button gemButton) => gemButton.TargetGraphic is Image image && image.Sprite == buttonEnabledGreen;

    private void SetFace(Button button, bool enough)
    {
        // A button whose target graphic is not an Image is left as it is, and HasEnabledFace then
        // answers false for it.
        if (button.TargetGraphic is Image image) image.Sprite = enough ? buttonEnabledGreen : buttonDisabled;
    }

    private static string Format(string key, int value)
    {
        // Without a GameManager the key is its own format; it has no placeholder, so the label
        // shows just "epic_pity" without the number.
        var format = GameManager.HasInstance ? GameManager.Instance.LocalizeManager.GetLocalizedString(key) : key;
        try { return string.Format(CultureInfo.InvariantCulture, format, value); }
        catch (FormatException) { return format; }
    }

    // ---- pop-in ----

    public void InitPopupItemsPosition()
    {
        _limitChestRect = prismaticChestCg.SceneObject.RectTransform!;
        _silverChestRect = silverChestCg.SceneObject.RectTransform!;
        _goldChestRect = goldChestCg.SceneObject.RectTransform!;
        _fundSliderRect = scrollingBanner.SceneObject.RectTransform!;
        _titleRect = titleCg.SceneObject.RectTransform!;
        // The pieces must stand at their resting places when these are read, because the reset at
        // the end shifts them; reading them again after that would record the shifted places as
        // the rest.
        _limitChestPos = _limitChestRect.AnchoredPosition;
        _silverChestPos = _silverChestRect.AnchoredPosition;
        _goldChestPos = _goldChestRect.AnchoredPosition;
        _fundSliderPos = _fundSliderRect.AnchoredPosition;
        _titlePos = _titleRect.AnchoredPosition;
        ResetPopupItemsPosition();
    }

    /// <summary>
    /// Puts the pieces where the pop-in starts. With an offset of 50, the limited chest moves by
    /// +50 in y, silver by -50 in x, gold by +50 in x, and the fund banner and title by -50 in y.
    /// </summary>
    public void ResetPopupItemsPosition()
    {
        _limitChestRect.AnchoredPosition = _limitChestPos + new Vector2(0, itemPosOffset);
        _silverChestRect.AnchoredPosition = _silverChestPos - new Vector2(itemPosOffset, 0);
        _goldChestRect.AnchoredPosition = _goldChestPos + new Vector2(itemPosOffset, 0);
        _fundSliderRect.AnchoredPosition = _fundSliderPos - new Vector2(0, itemPosOffset);
        _titleRect.AnchoredPosition = _titlePos - new Vector2(0, itemPosOffset);
        SetPopInAlpha(0f);
    }

    private void SetPopInAlpha(float alpha)
    {
        titleCg.Alpha = silverChestCg.Alpha = goldChestCg.Alpha = prismaticChestCg.Alpha = scrollingBanner.Alpha = alpha;
    }

    public void DoPopupMotion()
    {
        // A call during a running pop-in is ignored, so two routines do not move the same pieces.
        if (_popupMotion != null) return;
        _popupMotion = StartRoutine(PopupMotion());
    }

    private IEnumerator PopupMotion()
    {
        // The slide starts from wherever the pieces are now, so it depends on an earlier reset to
        // have any distance to cover.
        var starts = (_limitChestRect.AnchoredPosition, _silverChestRect.AnchoredPosition, _goldChestRect.AnchoredPosition,
            _fundSliderRect.AnchoredPosition, _titleRect.AnchoredPosition);
        for (var elapsed = 0f; ;)
        {
            elapsed += Time.DeltaTime;
            // Clamping keeps a long last frame from overshooting. With a duration of 0.5, an
            // elapsed 0.25 gives t = 0.5, halfway in and half opaque, and 0.52 gives t = 1.
            var t = Math.Clamp(elapsed / appearDuration, 0f, 1f);
            _limitChestRect.AnchoredPosition = Vector2.Lerp(starts.Item1, _limitChestPos, t);
            _silverChestRect.AnchoredPosition = Vector2.Lerp(starts.Item2, _silverChestPos, t);
            _goldChestRect.AnchoredPosition = Vector2.Lerp(starts.Item3, _goldChestPos, t);
            _fundSliderRect.AnchoredPosition = Vector2.Lerp(starts.Item4, _fundSliderPos, t);
            _titleRect.AnchoredPosition = Vector2.Lerp(starts.Item5, _titlePos, t);
            SetPopInAlpha(t);
            // Tested after the pieces are placed, so the frame with t = 1 is applied and they end
            // exactly at rest and fully opaque.
            if (elapsed >= appearDuration) break;
            yield return null;
        }
        _popupMotion = null;
    }

    public void StopDoPopupMotion()
    {
        StopRoutine(_popupMotion);
        // A stopped routine does not reach its own last line, so the handle is cleared here;
        // otherwise HasAnim would stay true and DoPopupMotion would refuse to start again.
        _popupMotion = null;
        ResetPopupItemsPosition();
    }

    // ---- refused-roll nudges ----

    public void ScaleSilverChestAdButton() => Nudge(rollSilverChestWithAdButton, ref _silverPulse, silver: true);

    public void ScaleGoldChestAdButton() => Nudge(rollGoldChestWithAdButton, ref _goldPulse, silver: false);

    /// <summary>
    /// The ref parameter lets one body serve both handle fields. The routine gets the silver flag
    /// instead, because a C# iterator cannot take a ref parameter.
    /// </summary>
    private void Nudge(Button button, ref Routine? pulse, bool silver)
    {
        if (!button.SceneObject.ActiveInHierarchy) return;
        // A repeated refusal restarts the pulse. The scale returns to 1 because the stopped
        // routine may have left the button partly enlarged.
        StopRoutine(pulse);
        button.Transform.LocalScale = Vector3.One;
        pulse = StartRoutine(NotifyItem(button.Transform, silver));
    }

    /// <summary>Three pulses, each 1 → 1.1 → 1 over 0.3 s and 0.3 s.</summary>
    private IEnumerator NotifyItem(Transform target, bool silver)
    {
        for (var pulse = 0; pulse < 3; pulse++)
            for (var half = 0; half < 2; half++)
                for (var e = 0f; e < 0.3f;)
                {
                    e += Time.DeltaTime;
                    var k = Math.Clamp(e / 0.3f, 0f, 1f);
                    // The first half grows and the second shrinks: at e = 0.15, k is 0.5 and both
                    // give 1.05, once on the way up and once on the way down.
                    target.LocalScale = new Vector3(half == 0 ? 1f + 0.1f * k : 1.1f - 0.1f * k);
                    yield return null;
                }
        // Sets the exact size, since 1.1f - 0.1f may miss 1 by a rounding error.
        target.LocalScale = Vector3.One;
        // Clearing the matching handle is what makes IsSilverAdButtonPulsing or
        // IsGoldAdButtonPulsing turn false after the third pulse.
        if (silver) _silverPulse = null;
        else _goldPulse = null;
    }

    /// <summary>
    /// Does the clean-up that the stopped routines no longer reach: both handles become null and
    /// both buttons return to full size, so a hide in mid-pulse leaves no enlarged button for the
    /// next showing.
    /// </summary>
    public void StopAllNotify()
    {
        StopRoutine(_silverPulse);
        StopRoutine(_goldPulse);
        _silverPulse = _goldPulse = null;
        rollSilverChestWithAdButton.Transform.LocalScale = Vector3.One;
        rollGoldChestWithAdButton.Transform.LocalScale = Vector3.One;
    }
}
