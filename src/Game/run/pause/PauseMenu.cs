/*
 * OnShow stores the running time scale, sets it to 0 and fills both lists; OnHide puts the scale
 * back before calling onPopupClosed. The lists grow through Entry and are trimmed by HideFrom, so
 * each needs one entry before its first fill, which PauseViews.Menu supplies. A tap on a talent
 * goes through the action made in PerkCallback to OnPerkClicked, which fills the TalentDescription
 * bubble. Surrender is a separate way out: it ends the run and loads the lobby without calling
 * Hide.
 */
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The battle's pause screen: game time stands still while it is open. It lists the three items that dealt the
/// most damage so far and the talents picked so far (a tap shows a talent's text), and offers settings, the way
/// back and a confirmed surrender that ends the run without rewards.
/// </summary>
public class PauseMenu : Panel
{
    public const int TopDamageRows = 3;
    public const string ScreenName = "ingame_pause";

    /// <summary>
    /// PauseViews.Menu leaves this and itemData null, so lookups fall back to the tables held by
    /// the talent selection and the GameController.
    /// </summary>
    public TalentDataConfig? talentData;
    public ItemStatData? itemData;
    public TalentSpriteData? spriteData;
    public SettingPanel? settings;
    public TalentDescription? talentDescription;
    /// <summary>
    /// DisplayTalents and DisplayItemsInBag fill this same grid, so the one that ran last decides
    /// what it shows.
    /// </summary>
    public List<ItemDisplay> itemsInBag = new();
    public List<ItemDamageDisplayer> itemDamageDisplayers = new();
    public Button? homeButton;
    public Button? backButton;
    public Button? settingButton;
    public SceneObject? surrenderPopUp;
    public Button? surrenderButton;
    public Button? cancelButton;
    public float _currentTimeScale = 1f;
    public Action? onPopupClosed;

    private bool _bound;
    private readonly List<(int id, int damage)> _damage = new();
    private readonly List<(int id, int tier)> _weapons = new();
    private readonly List<TalentData> _talents = new();
    private readonly List<Item> _bag = new();
    // One callback per grid entry, made once: reopening the menu allocates nothing.
    private readonly List<Action> _perkCallbacks = new();
    private readonly List<int> _perkIds = new();
    /// <summary>
    /// Comparing b with a puts the largest damage first, and CompareTo cannot overflow as a
    /// subtraction could; equal damages may land in either order.
    /// </summary>
    private static readonly Comparison<(int id, int damage)> ByDamage = static (a, b) => b.damage.CompareTo(a.damage);

    protected override void Awake()
    {
        base.Awake();
        if (_bound) return;
        _bound = true;
        backButton?.AddListener(Hide, "close", ScreenName, SoundName.ClickBack);
        homeButton?.AddListener(OnHomeClick, "home", ScreenName, SoundName.Click);
        settingButton?.AddListener(OnSettingClick, "settings", ScreenName, SoundName.Click);
        surrenderButton?.AddListener(OnSurrenderClick, "surrender", ScreenName, SoundName.Click);
        cancelButton?.AddListener(OnCancelClick, "cancel", ScreenName, SoundName.Click);
    }

    public override void OnShow()
    {
        // Read before the scale is zeroed; in the other order OnHide would restore 0 and the
        // battle would stay frozen.
        _currentTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        DisplayItemsDamage();
        DisplayTalents();
    }

    public override void OnHide()
    {
        Time.TimeScale = _currentTimeScale;
        onPopupClosed?.Invoke();
    }

    public void OnHomeClick() => surrenderPopUp?.SetActive(true);

    public void OnCancelClick() => surrenderPopUp?.SetActive(false);

    public void OnSettingClick() => settings?.Show();

    public void DisplayItemsDamage()
    {
        var controller = GameController.Instance;
        _damage.Clear();
        controller?.battleSystem?.GetItemDamage(_damage);
        if (_damage.Count == 0)
        {
            HideFrom(itemDamageDisplayers, 0);
            return;
        }
        _weapons.Clear();
        controller?.inventory?.GetWeaponsTier(_weapons);
        _damage.Sort(ByDamage);
        var kept = Math.Min(TopDamageRows, _damage.Count);
        var table = itemData ?? controller?.itemStatData;
        for (var i = 0; i < kept; i++)
        {
            var (id, damage) = _damage[i];
            var tier = 0;
            // If an id occurs on several weapons the highest tier wins: tiers 1, 3 and 2 give 3.
            // An item that dealt damage but is not among the weapons stays at 0 and is then shown
            // as tier 1.
            foreach (var (weapon, weaponTier) in _weapons)
                if (weapon == id && weaponTier > tier) tier = weaponTier;
            if (tier == 0) tier = 1;
            if (table == null || !table.TryGetValue(GameHelper.MergeNumbers(id, tier), out var row)) continue;
            var display = Entry(itemDamageDisplayers, i);
            display.SceneObject.SetActive(true);
            display.SetItemDamage(id, tier, row.rarity, damage);
        }
        HideFrom(itemDamageDisplayers, kept);
    }

    public void DisplayTalents()
    {
        _talents.Clear();
        GameController.Instance?.talentSystem?.selection?.GetPickedTalents(_talents);
        if (_talents.Count == 0)
        {
            HideFrom(itemsInBag, 0, clearCallbacks: true);
            return;
        }
        for (var i = 0; i < _talents.Count; i++)
        {
            var talent = _talents[i];
            var entry = Entry(itemsInBag, i);
            entry.SceneObject.SetActive(true);
            // Without an equipment id the talent uses its own sprite; otherwise the item's icon is
            // taken at the talent's rarity value plus one, so a rarity whose value is 2 loads tier
            // 3.
            if (talent.equipmentId < 1) entry.SetItem(spriteData?.GetSprite(talent.id), talent.tier);
            else entry.SetItem(talent.equipmentId, (int)talent.tier + 1, talent.tier);
            entry.SetCallback(PerkCallback(i, talent.id));
        }
        HideFrom(itemsInBag, _talents.Count, clearCallbacks: true);
    }

    /// <summary>Fills the icon grid with the bag's items but pouches; the show step does not call it.</summary>
    public void DisplayItemsInBag()
    {
        var controller = GameController.Instance;
        _bag.Clear();
        controller?.inventory?.GetItemsInBag(_bag);
        var table = itemData ?? controller?.itemStatData;
        var i = 0;
        foreach (var item in _bag)
        {
            if (item.Type() == ItemType.Money) continue;
            if (table == null || !table.TryGetValue(GameHelper.MergeNumbers(item.id, item.Tier), out var row)) continue;
            // The index moves on only for an item that is shown, so skipped ones leave no gap: a
            // sword, a pouch and a ring fill entries 0 and 1.
            var entry = Entry(itemsInBag, i++);
            entry.SceneObject.SetActive(true);
            entry.SetItem(item.id, item.Tier, row.rarity);
        }
        HideFrom(itemsInBag, i);
    }

    /// <summary>
    /// Makes callbacks up to the wanted entry on demand: asking for entry 2 when none exist adds 0,
    /// 1 and 2. Each closure captures its own index and reads _perkIds when tapped, so a later fill
    /// changes the talent by overwriting the id alone.
    /// </summary>
    private Action PerkCallback(int entry, int talentId)
    {
        while (_perkCallbacks.Count <= entry)
        {
            var index = _perkCallbacks.Count;
            _perkIds.Add(0);
            _perkCallbacks.Add(() => OnPerkClicked(itemsInBag[index].Transform, _perkIds[index]));
        }
        _perkIds[entry] = talentId;
        return _perkCallbacks[entry];
    }

    public void OnPerkClicked(Transform item, int id)
    {
        var table = talentData ?? GameController.Instance?.talentSystem?.selection?.talentData;
        if (table == null || !table.data.TryGetValue(id, out var talent) || talentDescription == null) return;
        var text = RunText.Get(string.Format(CultureInfo.InvariantCulture, "des_{0}", id));
        text = GameHelper.ReplaceToken(text, 'X', talent.statX);
        text = GameHelper.ReplaceToken(text, 'Y', talent.statY);
        // Z goes in before ResolvePlurals runs, so the plural step sees the text with all three
        // numbers in place.
        text = GameHelper.ResolvePlurals(GameHelper.ReplaceToken(text, 'Z', talent.statZ));
        talentDescription.ShowDescription(item.Position, text);
    }

    public void OnSurrenderClick()
    {
        // Hide is not called on this path, so the frozen clock is released here, to normal speed
        // and not to the saved scale.
        Time.TimeScale = 1f;
        var controller = GameController.Instance;
        if (controller != null)
        {
            controller.failReason = "surrender";
            var chapter = controller.GameMode?.ModeName == "Chapter Mode";
            controller.TrackLevelEnd(BattleResult.Surrender, ReferenceEquals(controller.GameState, CommonGameState.Battle), chapter);
            controller.UnsaveGameplayProgress();
        }
        if (GameManager.HasInstance)
        {
            var game = GameManager.Instance;
            if (game.CurGameMode == GameModeType.Chapter) FirebaseTracking.IncreaseLoseStreak();
            game.hasJustLostChapterMode = true;
            game.jusBackFromChapterMode = true;
        }
        SceneLoader.LoadScene(SceneName.Lobby, LoadSceneMode.Single, 0f, true, false);
    }

    // A missing entry is a copy of the first, under the same parent; surplus entries are hidden, never destroyed.
    private static T Entry<T>(List<T> list, int i) where T : Component
    {
        // Adds copies until index i exists: a list of one asked for entry 2 gains two. An empty
        // list would throw at list[0].
        while (list.Count <= i)
        {
            var copy = SceneObject.Instantiate(list[0].SceneObject, list[0].Transform.Parent);
            list.Add(copy.GetComponent<T>()!);
        }
        return list[i];
    }

    /// <summary>
    /// When from equals the count, nothing is hidden. Clearing callbacks affects ItemDisplay
    /// entries alone and drops the tap action left by an earlier fill.
    /// </summary>
    private static void HideFrom<T>(List<T> list, int from, bool clearCallbacks = false) where T : Component
    {
        for (var i = from; i < list.Count; i++)
        {
            list[i].SceneObject.SetActive(false);
            if (clearCallbacks && list[i] is ItemDisplay display) display.SetCallback(null);
        }
    }
}
