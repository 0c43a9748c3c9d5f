using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The skill tree tab and its rules: a row per player level with three normal nodes bought one after another for
/// skill shards, and on every fifth level a key node bought for key shards. The bonuses are class-wide values the
/// battle, the bag, the run and the power number read; they are rebuilt from the saved counts only when the panel
/// starts, so the lobby starts this panel at every load, shown or not. The drawing half lives in the other part.
/// </summary>
public partial class SkillTreeController : Panel
{
    public const string ScreenName = "skill_tree";
    public const string MaxedMessage = "Maxed Skill!";
    public const string LevelMessage = "Level Not Reached";
    public const string ShardMessage = "Not Enough Shard!";
    public const string SuccessMessage = "Success!";
    public static readonly Vector2 NormalDotOffset = new(17, -31);
    public static readonly Vector2 KeyDotOffset = new(-6, -43);

    public static int AddedHp { get; internal set; }
    public static int AddedAtk { get; internal set; }
    /// <summary>Free shop rerolls at the start of a run: 2 with 10605, else 1 with 10601.</summary>
    public static int FreeStartReRoll { get; internal set; }
    /// <summary>Share of the hero's maximum hit points healed at each battle start's talent pick.</summary>
    public static float HealOnEachWave { get; internal set; }
    public static float AddedCritRate { get; internal set; }
    public static float WeaponDamageAmp { get; internal set; }
    /// <summary>Added to the hit-point amplification of the armour on the bag.</summary>
    public static float HpIncrease { get; internal set; }
    public static List<int> ActivatedSkill { get; } = new();

    static SkillTreeController() => World.AddClassReset(ResetValues);

    private static void ResetValues()
    {
        AddedHp = 0;
        AddedAtk = 0;
        FreeStartReRoll = 0;
        HealOnEachWave = 0f;
        AddedCritRate = 0f;
        WeaponDamageAmp = 0f;
        HpIncrease = 0f;
        ActivatedSkill.Clear();
    }

    public SkillTreeData skillTreeData = null!;
    public SkillTreeIAPChecker iapChecker = new();
    public Panel? iapOffer;

    private readonly List<LevelSkillData> _levelWithKeySkill = new();
    private bool _isFirstOpen = true;
    private bool _started;
    private HeaderBar? _headerBar;

    public IReadOnlyList<LevelSkillData> LevelWithKeySkill => _levelWithKeySkill;

    private static DBController DB => DBController.Instance;
    private static int N => DB.SkillTree;
    private static int K => DB.SkillKeyTree;
    private static int L => DB.PlayerLevel.level;
    private int M => skillTreeData.data.Count;

    // ---- lifecycle ----

    protected override void Start()
    {
        base.Start();
        skillTreeData ??= new SkillTreeData();
        Rebuild();
        _started = true;
        // Only the tab on show runs its show hook now: the header's shard counters open the offer once the tree was shown.
        if (!GloballyUsedUI.HasInstance || GloballyUsedUI.Instance.BottomBar is not { } bar || bar.CurrentTab == BottomBar.Tab.SkillTree) OnShow();
    }

    /// <summary>The values from the saved counts, then the screen wired and drawn to match.</summary>
    public void Rebuild()
    {
        ResetValues();
        for (var n = 1; n <= N; n++) AddStat(n);
        _levelWithKeySkill.Clear();
        foreach (var row in skillTreeData.data.Values)
            if (row.keySkillId != 0) _levelWithKeySkill.Add(row);
        _levelWithKeySkill.Sort(static (a, b) => a.level.CompareTo(b.level));
        for (var i = 0; i < Math.Min(K, _levelWithKeySkill.Count); i++) ActivatedSkill.Add(_levelWithKeySkill[i].keySkillId);
        WireButtons();
        ClearProgressLines();
        SetKeyEffect();
        DrawBoughtState();
    }

    public override void OnShow()
    {
        // The bar may show the page before its first frame; the start shows it once the nodes are wired.
        if (!_started) return;
        PlaceSeparator(Math.Min(L, MaxLevel));
        SetUnlockedLevel(L);
        ScrollToLevel(ScrollTarget());
        CheckNotification();
        InitHeaderBar();
    }

    public override void OnHide()
    {
        StopDoHeaderShardIconAnim();
        // The bar hides every page as it lays itself out: that first hide asks nothing.
        if (_isFirstOpen)
        {
            _isFirstOpen = false;
            return;
        }
        // The panel is inactive now, and the bar notes the new tab only after hiding the old page: the check waits
        // a frame on the shared UI.
        if (GloballyUsedUI.HasInstance) GameHelper.ExecuteMethodAfterFrame(GloballyUsedUI.Instance, 1, CheckIAPSkillTreeSecondCase);
    }

    // ---- values ----

    /// <summary>Adds node n's bonus: the attack of a second node, else the hit points of a first or third.</summary>
    public void AddStat(int level)
    {
        if (!skillTreeData.data.TryGetValue((level - 1) / 3 + 1, out var row)) return;
        switch ((level - 1) % 3)
        {
            case 1: AddedAtk += row.stat2; break;
            case 0: AddedHp += row.stat1; break;
            default: AddedHp += row.stat3; break;
        }
    }

    /// <summary>Every key effect set fully from the bought list, so one not in it goes back to 0.</summary>
    public void SetKeyEffect()
    {
        FreeStartReRoll = ActivatedSkill.Contains(10605) ? 2 : ActivatedSkill.Contains(10601) ? 1 : 0;
        HealOnEachWave = ActivatedSkill.Contains(10603) ? 0.1f : 0f;
        AddedCritRate = ActivatedSkill.Contains(10602) ? 0.05f : 0f;
        WeaponDamageAmp = ActivatedSkill.Contains(10604) ? 0.05f : 0f;
        HpIncrease = ActivatedSkill.Contains(10606) ? 0.05f : 0f;
    }

    // ---- tests of the two tracks ----

    public bool IsNotFullyUpgradedNormalSkillTree() => N < 3 * L && N < 3 * M;

    public bool HasEnoughShardToUpgradeNextNormalSkillTree() =>
        skillTreeData.data.TryGetValue(N / 3 + 1, out var row) && DB.SkillTreeCurrency.shard >= row.shardCost;

    public bool IsNotFullyUpgradedKeySkillTree() => K < L / 5 && K < M / 5;

    public bool HasEnoughShardToUpgradeNextKeySkillTree() =>
        skillTreeData.data.TryGetValue(5 * K + 5, out var row) && DB.SkillTreeCurrency.keyShard >= row.keyShardCost;

    public bool CanUpgradeNormalSkillTree() => IsNotFullyUpgradedNormalSkillTree() && HasEnoughShardToUpgradeNextNormalSkillTree();

    public bool CanUpgradeKeySkillTree() => IsNotFullyUpgradedKeySkillTree() && HasEnoughShardToUpgradeNextKeySkillTree();

    // ---- purchases ----

    public bool UnlockNextNormalTree(out string message)
    {
        var n = N;
        var r = n / 3 + 1;
        if (!skillTreeData.data.TryGetValue(r, out var row))
        {
            message = MaxedMessage;
            return false;
        }
        if (L < r)
        {
            message = LevelMessage;
            return false;
        }
        var currency = DB.SkillTreeCurrency;
        if (currency.shard < row.shardCost)
        {
            message = ShardMessage;
            if (!CanShowOfferFirstCase()) DoHeaderSkillShardHardNotify();
            return false;
        }
        message = SuccessMessage;
        var sourceId = (n + 1).ToString(CultureInfo.InvariantCulture);
        FirebaseTracking.LogSpendResource("currency", "Shard", row.shardCost, "skill_tree", sourceId, "unlock_skill_tree");
        currency.shard -= row.shardCost;
        // The shards, the node and its mission land together.
        DBController.Batch(() =>
        {
            DB.SkillTreeCurrency = currency;
            DB.SkillTree = n + 1;
            if (MissionTracker.HasInstance) MissionTracker.Instance.OnUnlockNormalSkillTree();
            else LogUtility.LogError("SkillTreeController: no mission tracker to report the node to.");
        });
        PlayNormalLineAnimation(n + 1);
        AddStat(n + 1);
        FirebaseTracking.LogSkillUpgrade(n + 1, false);
        CheckNotification();
        return true;
    }

    public bool UnlockNextKeyTree(out string message)
    {
        var k = K;
        if (k >= _levelWithKeySkill.Count)
        {
            message = MaxedMessage;
            return false;
        }
        var row = _levelWithKeySkill[k];
        if (L < row.level)
        {
            message = LevelMessage;
            return false;
        }
        var currency = DB.SkillTreeCurrency;
        if (currency.keyShard < row.keyShardCost)
        {
            message = ShardMessage;
            if (!CanShowOfferFirstCase()) DoHeaderKeyShardHardNotify();
            return false;
        }
        message = SuccessMessage;
        FirebaseTracking.LogSpendResource("currency", "Key", row.keyShardCost, "key_skill_tree", (k + 1).ToString(CultureInfo.InvariantCulture), "upgrade_key_skill_tree");
        currency.keyShard -= row.keyShardCost;
        DBController.Batch(() =>
        {
            DB.SkillTreeCurrency = currency;
            DB.SkillKeyTree = k + 1;
            if (MissionTracker.HasInstance) MissionTracker.Instance.OnUnlockKeySkillTree();
            else LogUtility.LogError("SkillTreeController: no mission tracker to report the key node to.");
        });
        ActivatedSkill.Add(row.keySkillId);
        SetKeyEffect();
        PlayKeyLineAnimation(k + 1);
        FirebaseTracking.LogSkillUpgrade(k + 1, true);
        CheckNotification();
        return true;
    }

    // ---- red dots ----

    public void CheckNotification()
    {
        PlaceDot(notiDotSkillTree, CanUpgradeNormalSkillTree(), N, skillTreeButtons, NormalDotOffset);
        PlaceDot(notiDotKeySkillTree, CanUpgradeKeySkillTree(), K, keySkillTreeButtons, KeyDotOffset);
    }

    private static void PlaceDot(RectTransform? dot, bool show, int index, List<SkillTreeButton> buttons, Vector2 offset)
    {
        if (dot == null) return;
        if (!show || index >= buttons.Count)
        {
            GameHelper.Hide(dot.SceneObject);
            return;
        }
        dot.SetParent(buttons[index].Transform, false);
        dot.AnchorMin = dot.AnchorMax = Vector2.One;
        dot.AnchoredPosition = offset;
        GameHelper.Show(dot.SceneObject);
    }

    // ---- the skill-shard offer ----

    public void ShowEnhanceSkillsOffer()
    {
        if (iapOffer == null && GloballyUsedUI.HasInstance) iapOffer = GloballyUsedUI.Instance.GetPanel<Panel>(PopupName.EnhanceSkillsOffer);
        if (iapOffer == null || iapOffer.IsVisible()) return;
        iapOffer.Show();
    }

    /// <summary>On a purchase short of shards: the offer once per launch past the first stage.</summary>
    public bool CanShowOfferFirstCase()
    {
        if (!iapChecker.TriggerCheckFirstCase()) return false;
        ShowEnhanceSkillsOffer();
        return true;
    }

    /// <summary>
    /// Leaving the tree for the main lobby while the next node is out of reach may push the offer. The checker is
    /// asked only on these paths, since every ask counts.
    /// </summary>
    public void CheckIAPSkillTreeSecondCase()
    {
        if (!GloballyUsedUI.HasInstance || GloballyUsedUI.Instance.BottomBar is not { } bar) return;
        if (!bar.IsNavigateFromSpecificTab(BottomBar.Tab.SkillTree, BottomBar.Tab.MainLobby)) return;
        if (IsNotFullyUpgradedNormalSkillTree() && !HasEnoughShardToUpgradeNextNormalSkillTree())
        {
            if (iapChecker.TriggerCheckSecondCase()) ShowEnhanceSkillsOffer();
        }
        else if (IsNotFullyUpgradedKeySkillTree() && !HasEnoughShardToUpgradeNextKeySkillTree())
        {
            if (iapChecker.TriggerCheckSecondCase()) ShowEnhanceSkillsOffer();
        }
    }

    // ---- header ----

    public void InitHeaderBar()
    {
        if (_headerBar == null && GloballyUsedUI.HasInstance) _headerBar = GloballyUsedUI.Instance.HeaderBar;
        if (_headerBar == null)
        {
            LogUtility.LogError("SkillTreeController: no header bar for the shard counters.");
            return;
        }
        _headerBar.SetCustomAction(HeaderResourceType.KEY_SHARD, ShowEnhanceSkillsOffer);
        _headerBar.SetCustomAction(HeaderResourceType.SKILL_SHARD, ShowEnhanceSkillsOffer);
    }

    public void StopDoHeaderShardIconAnim()
    {
        var header = Header;
        if (header == null) return;
        header.ForceStopNotifying(HeaderResourceType.KEY_SHARD);
        header.ForceStopNotifying(HeaderResourceType.SKILL_SHARD);
    }

    public void DoHeaderSkillShardHardNotify() => Header?.DoHardNotify(HeaderResourceType.SKILL_SHARD, true);

    public void DoHeaderKeyShardHardNotify() => Header?.DoHardNotify(HeaderResourceType.KEY_SHARD, true);

    // The flashes are optional: a tree shown without a lobby header (a bench) simply has none.
    private HeaderBar? Header => _headerBar ??= GloballyUsedUI.HasInstance ? GloballyUsedUI.Instance.HeaderBar : null;
}
