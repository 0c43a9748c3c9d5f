/*
 * Shows one hero at a time and lets the player browse, choose and manage the heroes of the level
 * table. Start launches a routine that wires the buttons, builds the cards and calls DoneInit
 * last; OnShow displays the chosen hero. Cards, arrows, the collection popup and selection lead to
 * DisplayHero, which draws the hero's details and moves _currentHeroId, the field that unlocking
 * and upgrading act on. Later changes to that hero are redrawn through RefreshHero, or through
 * ForceDisplayHero when the whole display must be rebuilt, since DisplayHero ignores the hero
 * already shown.
 */
using System.Collections;
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The hero screen: a card per hero of the level table, one hero shown in detail (numbers, stars, figure, skills,
/// collection bonus, background), the arrows, select, unlock by resources or a store purchase, and the upgrade
/// table with level-up, star-up and reset. It counts as ready only once its start-up routine has built the cards.
/// </summary>
public partial class HeroPanel : Panel
{
    public const string Screen = "hero_screen";
    public const float TransitionTime = 0.25f;
    public const int BaseHp = 100;

    public HeroLevelProgress heroConfig = new();
    public TraitDataConfig traitDataConfig = new();
    public HeroStarUpgradeData heroStarUpgradeData = new();
    public HeroCollectionBonusConfig collectionBonusConfig = new();
    public HeroSkillConfig heroSkillConfig = new();
    public Button close = null!;
    public Label heroName = null!;
    public Label level = null!;
    public Label hp = null!;
    public Label atk = null!;
    public Label armor = null!;
    public Label collectionBonus = null!;
    public HeroStar[] heroStars = [];
    public Image collectionAvatar = null!;
    public Image mainBg = null!;
    public Image subBg = null!;
    public Image transitionMainBg = null!;
    public Image transitionSubBg = null!;
    public SkeletonGraphic charAnim = null!;
    public HeroesAnimData heroAnimData = new();
    public List<HeroSkillDisplay> heroSkillDisplay = new();
    public HorizontalLayoutGroup? skillLayoutGroup;
    public HeroSkillDisplayer skillPopup = null!;
    public Button collectionBonusChecker = null!;
    public Button resetHero = null!;
    public Button selectLeft = null!;
    public Button selectRight = null!;
    public List<HeroBackground> heroBackgrounds = new();
    public SceneObject advertisingBanner = null!;
    public SceneObject purchaseHolder = null!;
    /// <summary>
    /// Position matters: button i stands for unlock condition i. Entry 0 is also the template for
    /// further buttons, so the list must not be empty when a hero has conditions.
    /// </summary>
    public List<PurchaseButton> purchaseButtons = new();
    public List<UpgradeResourceDisplay> upgradeRss = new();
    public List<HeroDisplayCard> heroCards = new();
    public HeroCollectionPopup heroCollectionPopup = null!;
    public Button upgradeButton = null!;
    public SceneObject traitAndStarDisplayer = null!;
    public Button levelTraitSelect = null!;
    public Button starTraitSelect = null!;
    public List<TraitAndSkillDisplayBar> traitBars = new();

    /// <summary>
    /// Keyed by hero id, while heroCards goes by position. StartUp fills it, and lookups use
    /// TryGetValue so that a hero without a card is tolerated.
    /// </summary>
    private readonly Dictionary<int, HeroDisplayCard> _indexedHeroCards = new();
    /// <summary>
    /// Hero ids in the order of the level table, which is the order the arrows walk.
    /// </summary>
    private readonly List<int> _order = new();
    /// <summary>
    /// The hero on display; -1 before the first one and while ForceDisplayHero clears it.
    /// </summary>
    private int _currentHeroId = -1;
    /// <summary>
    /// True while the upgrade table is open. It changes what the upgrade button, Close, the arrows
    /// and a reset do.
    /// </summary>
    private bool _checkingTraits;
    private bool _startedUp;
    private Tween _fade;
    private Action<int>? _displayHero;
    /// <summary>
    /// Kept so that OnDestroy removes the very delegate that was added; it stays null when start-up
    /// found no game manager.
    /// </summary>
    private Action<ReferenceDictionary<string, string>>? _languageListener;

    public int CurrentHeroId => _currentHeroId;
    public bool CheckingTraits => _checkingTraits;
    public IReadOnlyDictionary<int, HeroDisplayCard> IndexedHeroCards => _indexedHeroCards;

    // Ready only when the start-up routine has run to its end.
    public override void CustomInit() { }

    protected override void Start()
    {
        base.Start();
        if (!_startedUp) StartRoutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        // Set before the first wait, so that a repeated Start does not wire the buttons twice.
        _startedUp = true;
        yield return WaitForEndOfFrame.Instance;
        transitionMainBg.Color = transitionSubBg.Color = new Color(1f, 1f, 1f, 0f);
        mainBg.Color = subBg.Color = Color.White;
        for (var i = 0; i < purchaseButtons.Count; i++)
        {
            // Authored buttons are wrapped and wired to their index here, just as UnlockButton
            // does for the copies it makes later.
            purchaseButtons[i] = new PurchaseButton(purchaseButtons[i].button);
            WireUnlock(purchaseButtons[i].button, i);
        }
        resetHero.AddListener(ResetCurrentHeroLevel, SoundName.Click, SoundName.ClickFail);
        selectLeft.AddListener(SelectLeft, SoundName.Click, SoundName.ClickFail);
        selectRight.AddListener(SelectRight, SoundName.Click, SoundName.ClickFail);
        close.AddListener(Close, SoundName.Click);
        upgradeButton.AddListener(OnUpgrade, SoundName.Click, SoundName.ClickFail);
        levelTraitSelect.AddListener(OnLevelTraitClick, SoundName.Click);
        starTraitSelect.AddListener(OnStarTraitClick, SoundName.Click);
        collectionBonusChecker.AddListener(heroCollectionPopup.Show, SoundName.Click);

        _displayHero = DisplayHero;
        _order.Clear();
        var heroes = DBController.Instance.HeroData;
        var k = 0;
        foreach (var row in heroConfig.data.Values)
        {
            _order.Add(row.id);
            var card = Card(k++);
            card.SceneObject.SetActive(true);
            var owned = heroes.heroes.TryGetValue(row.id, out var hero);
            // The chosen id counts as equipped only when the hero is owned too; a hero not owned
            // gets a locked card at level 1.
            var state = row.id == heroes.chosenHero && owned ? HeroState.Equipped : owned ? HeroState.Unlocked : HeroState.Locked;
            card.SetCardData(row.id, state, owned ? hero.level : 1);
            card.SetNormal();
            card.SetClickCallback(_displayHero);
            card.SetOnSelect(SelectHero);
            _indexedHeroCards[row.id] = card;
        }
        // Authored cards beyond the number of heroes stay in the list but out of sight.
        for (var i = k; i < heroCards.Count; i++) heroCards[i].SceneObject.SetActive(false);
        heroCollectionPopup.SetUp(heroConfig, collectionBonusConfig, _displayHero);
        if (GameManager.HasInstance)
            GameManager.Instance.LocalizeManager.OnLanguageChanged.AddListener(_languageListener = OnLanguageChanged);
        // Comes last, when the cards, their index and the popup are all in place.
        DoneInit();
    }

    /// <summary>
    /// Taking the index as a parameter gives each handler its own copy. A lambda over the for
    /// variable in StartUp would share it, and every button would then use its final value.
    /// </summary>
    private void WireUnlock(Button button, int index) => button.AddListener(() => UnlockHero(index), SoundName.Click, SoundName.ClickFail);

    /// <summary>
    /// Copies card 0 when there are more heroes than cards, so at least one authored card is
    /// needed. StartUp asks in order, so the copy lands at index k.
    /// </summary>
    private HeroDisplayCard Card(int k)
    {
        if (k < heroCards.Count) return heroCards[k];
        var copy = SceneObject.Instantiate(heroCards[0], heroCards[0].Transform.Parent);
        heroCards.Add(copy);
        return copy;
    }

    public override void OnShow()
    {
        // Reopening the screen returns to the chosen hero even if another was browsed before. If
        // it is still the one on display, DisplayHero returns early and the drawn details stay.
        DisplayHero(DBController.Instance.HeroData.chosenHero);
        traitAndStarDisplayer.SetActive(false);
        // Each showing starts with the table closed, so the first press of the upgrade button
        // opens it instead of buying.
        _checkingTraits = false;
        upgradeButton.SceneObject.SetActive(true);
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.BottomBar is { } bar) bar.EnableDrawTab(BottomBar.Tab.Equipment, false);
        ShowHeroHeaderBar();
    }

    /// <summary>
    /// Undoes what OnShow did to the shared bars: the Equipment tab gets true again and the header
    /// its equipment set.
    /// </summary>
    public override void OnHide()
    {
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.BottomBar is { } bar) bar.EnableDrawTab(BottomBar.Tab.Equipment, true);
        ShowEquipmentHeaderBar();
    }

    /// <summary>
    /// The localize manager can outlive this panel, and a listener left on it would call into a
    /// destroyed screen.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_languageListener != null && GameManager.HasInstance) GameManager.Instance.LocalizeManager.OnLanguageChanged.RemoveListener(_languageListener);
    }

    public void ShowHeroHeaderBar()
    {
        if (!GloballyUsedUI.HasInstance || GloballyUsedUI.Instance.HeaderBar is not { } header) return;
        // The two header sets use different positions, 1 to 3 here and 0, 2 and 3 for equipment,
        // hence the reset before filling them.
        header.ResetResources().SetResource(1, HeaderResourceType.GEM).SetResource(2, HeaderResourceType.HERO_TOKEN)
            .SetResource(3, HeaderResourceType.MEDAL).ShowHeader();
    }

    public void ShowEquipmentHeaderBar()
    {
        if (!GloballyUsedUI.HasInstance || GloballyUsedUI.Instance.HeaderBar is not { } header) return;
        header.ResetResources().SetResource(0, HeaderResourceType.ENERGY).SetResource(2, HeaderResourceType.GEM)
            .SetResource(3, HeaderResourceType.MEDAL).ShowHeader();
    }

    /// <summary>
    /// Works in two steps: with the upgrade table open the first press closes only the table, and
    /// the next one hides the screen.
    /// </summary>
    public void Close()
    {
        if (_checkingTraits)
        {
            CloseUpgradeTable();
            return;
        }
        Hide();
    }

    private void OnLanguageChanged(ReferenceDictionary<string, string> _)
    {
        heroCollectionPopup.Hide();
        // The same hero has to be drawn again for its texts to change language, which a plain
        // DisplayHero would skip.
        ForceDisplayHero(_currentHeroId);
    }

    // ---- the displayed hero ----

    private static bool TryGetOwned(int id, out HeroLevel hero) => DBController.Instance.HeroData.heroes.TryGetValue(id, out hero);

    /// <summary>
    /// A hero not owned is shown as level 1 with 0 stars.
    /// </summary>
    private static (int level, int star) LevelOf(int id) => TryGetOwned(id, out var hero) ? (hero.level, hero.starLevel) : (1, 0);

    /// <summary>
    /// Clearing the current id defeats the early return in DisplayHero, so even the hero already
    /// shown is drawn afresh.
    /// </summary>
    public void ForceDisplayHero(int id)
    {
        _currentHeroId = -1;
        DisplayHero(id);
    }

    public void DisplayHero(int id)
    {
        // Hidden before the early return, so picking the hero already on display in the popup
        // still closes it.
        heroCollectionPopup.Hide();
        if (id == _currentHeroId) return;
        // ShowNumbers looks the hero up before it writes a label, so an id missing from the level
        // table leaves the display as it was.
        if (!ShowNumbers(id, out _)) return;
        ShowFigure(id);
        ShowSkills(id);
        collectionBonus.Text = heroConfig.data.TryGetValue(id, out var row) && collectionBonusConfig.data.TryGetValue(row.collectionBonus, out var bonus)
            ? HeroTexts.BonusDescription(bonus) : "";
        advertisingBanner.SetActive(false);
        var owned = TryGetOwned(id, out var hero);
        var chosen = DBController.Instance.HeroData.chosenHero == id;
        var locked = heroStarUpgradeData.data.TryGetValue(id, out var stars) && stars.isLocked;
        // Hidden for the chosen hero and for one its star data marks as locked; a hero without
        // star data does not count as locked.
        purchaseHolder.SetActive(!chosen && !locked);
        upgradeButton.SceneObject.SetActive(owned);
        CheckDisplayPurchaseButton(id, owned);
        TransitionBackground(id);
        resetHero.SceneObject.SetActive(owned && hero.level > 1);
        selectLeft.SceneObject.SetActive(CanSelectLeft(id));
        selectRight.SceneObject.SetActive(CanSelectRight(id));
        // The previous card is set back to normal before the id moves on, as it is found by the
        // old id. A hero without a card does not become the current one.
        if (_indexedHeroCards.TryGetValue(id, out var card))
        {
            if (_indexedHeroCards.TryGetValue(_currentHeroId, out var previous)) previous.SetNormal();
            _currentHeroId = id;
            card.SetHighlight();
        }
    }

    /// <summary>Name, level, hit points, attack, shield and stars of a hero; false when the level table lacks it.</summary>
    private bool ShowNumbers(int id, out HeroLevelData row)
    {
        var (l, s) = LevelOf(id);
        if (!heroConfig.data.TryGetValue(id, out row!)) return false;
        var stats = HeroStats.ImportStatFromMeta(DBController.Instance.HeroData, id, heroConfig);
        heroName.Text = HeroTexts.Name(row.id);
        level.Text = l.ToString(CultureInfo.InvariantCulture);
        // Without the hero data controller the amplification is 0, and the shown value is the
        // level's hit points plus the base.
        hp.Text = ShownHp(stats.hp, HeroDataController.HasInstance ? HeroDataController.Instance.GetHeroStatIgnoreSkills(id, AffectedStat.BaseHpAmp) : 0f)
            .ToString(CultureInfo.InvariantCulture);
        atk.Text = stats.atk.ToString(CultureInfo.InvariantCulture);
        armor.Text = stats.armor.ToString(CultureInfo.InvariantCulture);
        HeroStar.Show(heroStars, s, hideUnused: false);
        return true;
    }

    /// <summary>Every hero starts from 100 hit points; an amplification adds its share, halves to even, at least 1.</summary>
    public static int ShownHp(int levelHp, float amp)
    {
        // The share is taken from the sum with the base: 50 with an amplification of 0.25 gives
        // 150 + 37.5, rounded to 38, so 188. With 30 it is 130 + 32.5, rounded to 32, so 162. Zero
        // or less adds nothing.
        var total = levelHp + BaseHp;
        if (amp > 0f) total += Math.Max(1, (int)Math.Round(amp * total, MidpointRounding.ToEven));
        return total;
    }

    private void ShowFigure(int id)
    {
        var look = heroAnimData.Find(id);
        // A hero without an animation entry leaves the figure and the avatar untouched.
        if (look == null) return;
        charAnim.SkeletonData = look.asset;
        charAnim.InitialSkinName = look.skinName;
        charAnim.StartingAnimation = "";
        // Rebuilds the skeleton from the asset and skin set above, so those come first. The idle
        // animation follows, because it is set on the state this call creates.
        charAnim.Initialize(overwrite: true);
        charAnim.AnimationState.SetAnimation(0, look.idleAnim, true);
        charAnim.Color = look.skinColor;
        charAnim.SetVerticesDirty();
        // The size goes on the parent, so the figure's own scale is left alone.
        charAnim.Transform.Parent!.LocalScale = look.renderSize;
        collectionAvatar.Sprite = ResourcesController.LoadHeroSquareAvatar(id);
        collectionAvatar.Color = look.skinColor;
    }

    private void ShowSkills(int id)
    {
        if (!heroStarUpgradeData.data.TryGetValue(id, out var config)) return;
        var (_, s) = LevelOf(id);
        // The layout group is on only while the icons are being arranged; FreezeSkillRow turns it
        // off a frame later.
        if (skillLayoutGroup != null) skillLayoutGroup.Enabled = true;
        var k = 0;
        foreach (var star in config.starData)
        {
            // Skill 0 means the star brings no skill. It uses up no display, so the icons stay
            // side by side.
            if (star.skill == 0) continue;
            if (k >= heroSkillDisplay.Count) break;
            var display = heroSkillDisplay[k++];
            // The last argument is true while the hero has fewer stars than the skill needs: 2
            // stars against a skill of star 3 pass true.
            display.SetData(star.skill, star.starLevel, s < star.starLevel);
            display.SetCallback(DisplaySkillData);
        }
        for (var i = k; i < heroSkillDisplay.Count; i++) heroSkillDisplay[i].SceneObject.SetActive(false);
        if (skillLayoutGroup != null) StartRoutine(FreezeSkillRow());
    }

    /// <summary>
    /// Waits one frame so the group can place the icons before it is switched off.
    /// </summary>
    private IEnumerator FreezeSkillRow()
    {
        yield return null;
        if (skillLayoutGroup != null) skillLayoutGroup.Enabled = false;
    }

    public void DisplaySkillData(int id) => skillPopup.DisplaySkill(id);

    /// <summary>Numbers, stars and skills of the displayed hero after a change, and its reset button.</summary>
    public void RefreshHero(bool alsoRefreshUI)
    {
        // Works on the hero already shown, without the early return of DisplayHero, and leaves
        // figure, background and arrows alone.
        var id = _currentHeroId;
        if (!ShowNumbers(id, out _)) return;
        ShowSkills(id);
        var owned = TryGetOwned(id, out var hero);
        resetHero.SceneObject.SetActive(owned && hero.level > 1);
        // The buttons below depend on ownership, which a level or star change does not alter;
        // those callers pass false.
        if (!alsoRefreshUI) return;
        upgradeButton.SceneObject.SetActive(owned);
        CheckDisplayPurchaseButton(id, owned);
    }

    public void TransitionBackground(int id)
    {
        if (_fade.IsActive) _fade.Kill();
        // A fade cut short leaves both layers half transparent, so the main pair is made opaque
        // and the transition pair clear before the next one begins.
        mainBg.Color = subBg.Color = Color.White;
        transitionMainBg.Color = transitionSubBg.Color = new Color(1f, 1f, 1f, 0f);
        HeroBackground? entry = null;
        foreach (var b in heroBackgrounds)
            if (b.id == id) { entry = b; break; }
        // Without a background entry the main pair simply stays, opaque from the reset above.
        if (entry == null) return;
        transitionMainBg.Sprite = Resources.Load<Sprite>(entry.mainBg);
        transitionSubBg.Sprite = Resources.Load<Sprite>(entry.subBg);
        _fade = Tweens.Float(0f, 1f, TransitionTime, _fadeStep ??= FadeStep).SetEase(Ease.Linear).OnComplete(_swap ??= SwapBackgrounds);
    }

    /// <summary>
    /// Created on the first fade and reused, so later fades need no new delegates.
    /// </summary>
    private Action<float>? _fadeStep;
    private Action? _swap;

    /// <summary>
    /// The two layers mirror each other: at t = 0.25 the new background has alpha 0.25 and the old
    /// one 0.75.
    /// </summary>
    private void FadeStep(float t)
    {
        transitionMainBg.Color = transitionSubBg.Color = new Color(1f, 1f, 1f, t);
        mainBg.Color = subBg.Color = new Color(1f, 1f, 1f, 1f - t);
    }

    /// <summary>
    /// Swaps the references, not the sprites, so mainBg again names the opaque image and the next
    /// fade can start from it. After a swap mainBg need not be the image first assigned to it.
    /// </summary>
    private void SwapBackgrounds()
    {
        (mainBg, transitionMainBg) = (transitionMainBg, mainBg);
        (subBg, transitionSubBg) = (transitionSubBg, subBg);
    }

    // ---- arrows and select ----

    public bool CanSelectLeft(int id) => _order.IndexOf(id) > 0;

    public bool CanSelectRight(int id)
    {
        // An id outside the order gives -1 and so no arrow on either side.
        var i = _order.IndexOf(id);
        return i >= 0 && i < _order.Count - 1;
    }

    public bool SelectLeft() => Step(-1);

    public bool SelectRight() => Step(1);

    /// <summary>
    /// Moves along the order without wrapping: with 4 heroes, a step of 1 from index 3 is refused
    /// with false.
    /// </summary>
    private bool Step(int by)
    {
        var i = _order.IndexOf(_currentHeroId);
        if (i < 0 || i + by < 0 || i + by >= _order.Count) return false;
        var id = _order[i + by];
        DisplayHero(id);
        if (_checkingTraits)
        {
            // DisplayHero does not fill the table, so the open tab is refreshed for the new hero.
            // An interactable level button means the star tab is the open one.
            if (levelTraitSelect.Interactable) RefreshStarTrait();
            else RefreshLevelTraits();
            upgradeButton.SceneObject.SetActive(TryGetOwned(id, out _));
        }
        return true;
    }

    /// <summary>
    /// Chooses the hero of the card whose Select was pressed, which need not be the one on display: every owned
    /// card shows Select. The chosen hero is then brought on display, so the screen speaks of the hero chosen.
    /// </summary>
    public bool SelectHero(int id)
    {
        var db = DBController.Instance;
        var data = db.HeroData;
        // Refuses the hero already chosen and one not owned, before the display or the save is
        // touched.
        if (id == -1 || id == data.chosenHero || !data.heroes.ContainsKey(id)) return false;
        DisplayHero(id);
        // The old card is found through data.chosenHero, so this must run before that field is
        // overwritten.
        if (_indexedHeroCards.TryGetValue(data.chosenHero, out var old)) old.SetState(HeroState.Unlocked);
        data.chosenHero = id;
        db.HeroData = data;
        if (_indexedHeroCards.TryGetValue(id, out var card)) card.SetState(HeroState.Equipped);
        // DisplayHero ran while the old hero was still the chosen one and may have shown the
        // holder, so it is hidden again here.
        purchaseHolder.SetActive(false);
        advertisingBanner.SetActive(false);
        RefreshHeroStat();
        return true;
    }

    /// <summary>
    /// Callers store their change first, so without a controller the choice or upgrade is kept and
    /// only the live stats are not refreshed.
    /// </summary>
    private static void RefreshHeroStat()
    {
        if (HeroDataController.HasInstance) HeroDataController.Instance.RefreshHeroStat();
        else LogUtility.LogError("No hero data controller in the lobby; the hero's traits count from the next scene.");
    }
}
