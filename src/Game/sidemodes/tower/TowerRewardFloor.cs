using System.Collections;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The chest floor shown once every floor of a tower is beaten: one tap moves the player on to the next tower and
/// grants <see cref="RandomCount"/> hero fragments drawn by weight, no capped hero passing 29 through it.
/// </summary>
public class TowerRewardFloor : Component
{
    public const int RandomCount = 60;
    public const string AnimationName = "animation";
    public const int TriggerTime = 1000;
    public const int CapReachedAt = 29;
    /// <summary>How far the chest picture swells while it opens.</summary>
    public const float ChestSwell = 1.2f;

    public readonly string reason = "Tower Chest Reward";

    public Button? btnChest;
    public SkeletonGraphic? chestAnim;
    public Label? congratsText;

    private TowerChallengePanel? _towerChallengePanel;
    private HeroFragmentChestConfig? _chestConfig;
    private bool _claimed;
    private readonly WaitForSeconds _trigger = new(TriggerTime / 1000f);

    public bool Claimed => _claimed;
    public RectTransform Rect => RectTransform!;

    // Bound when it wakes: the screen is a copy of a template, and copies start without listeners.
    protected override void Awake()
    {
        if (btnChest == null) LogUtility.LogError("TowerRewardFloor: no chest button; the chest cannot be opened.");
        else btnChest.AddListener(OnChestClick, "chest", "tower_chest", SoundName.Click);
    }

    public void InitTowerUIPreview(TowerChallengePanel towerChallengePanel, HeroFragmentChestConfig chestConfig)
    {
        _towerChallengePanel = towerChallengePanel;
        _chestConfig = chestConfig;
        var towerKey = (DBController.HasInstance ? DBController.Instance.Tower : 1) + TowerChallengePanel.TowerKeyBase;
        if (congratsText != null) congratsText.Text = string.Format(RunText.Get("defeat_tower"), RunText.Get(string.Format("n_{0}", towerKey)));
    }

    public void OnChestClick()
    {
        if (_claimed) return;
        _claimed = true;
        if (_towerChallengePanel != null) _towerChallengePanel.ForceHideAllBox();
        StartRoutineUnheld(ChestOpenAsync());
    }

    public void ResetChest()
    {
        _claimed = false;
        ResetChestAnimation();
    }

    /// <summary>No starting animation and the setup pose; the stand-in burst is hidden until the next opening.</summary>
    private void ResetChestAnimation()
    {
        if (btnChest != null) btnChest.Transform.LocalScale = Vector3.One;
        if (chestAnim == null) return;
        chestAnim.StartingAnimation = "";
        chestAnim.Initialize(true);
        chestAnim.SceneObject.SetActive(false);
    }

    private IEnumerator ChestOpenAsync()
    {
        if (_towerChallengePanel == null || _chestConfig == null)
        {
            LogUtility.LogError("TowerRewardFloor: opened before the screen laid it out; nothing granted.");
            yield break;
        }
        // The advance, the next tower's fresh start and every fragment land as one commit in the tap's frame.
        var rewards = new List<ResourceData>();
        DBController.Batch(() =>
        {
            _towerChallengePanel.SetNextTowerData();
            foreach (var (id, count) in PreModifyReward(RandomHeroFragment()))
                rewards.Add(new ResourceData { type = ResourceType.HeroFragment, subId = id, amount = count });
            DBController.Instance.ReceiveResources("tower_mode", "tower_chest", reason, rewards.ToArray());
        });

        yield return ChestOpenAnimationAsync();
        _towerChallengePanel.ActiveButtonBack(true);
        _towerChallengePanel.ActiveButtonNext(true);
        var popup = GloballyUsedUI.Instance.RewardPanel;
        popup.SetFlyingRewards(false);
        GloballyUsedUI.Instance.ShowRewardPanels(rewards);
    }

    /// <summary>
    /// The opening plays from its start, once, and the popup waits <see cref="TriggerTime"/> ms of game time for it;
    /// the chest picture swells as the burst opens (the stand-in for the lid flying off).
    /// </summary>
    private IEnumerator ChestOpenAnimationAsync()
    {
        if (chestAnim == null) yield break;
        chestAnim.SceneObject.SetActive(true);
        chestAnim.StartingAnimation = AnimationName;
        chestAnim.StartingLoop = false;
        chestAnim.Initialize(true);
        if (btnChest != null)
            btnChest.Transform.TweenScale(ChestSwell, TriggerTime / 2000f).SetEase(Ease.OutBack)
                .SetLoops(2, LoopType.Yoyo);
        yield return _trigger;
    }

    /// <summary>Sixty draws by weight over the pool, a map of hero id to count in the order first drawn.</summary>
    public Dictionary<int, int> RandomHeroFragment()
    {
        var pool = GetAvailableFragments();
        var total = CalculateTotalWeight(pool);
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < RandomCount; i++) AddFragmentToRewards(counts, SelectRandomFragment(pool, total));
        return counts;
    }

    /// <summary>Moves whatever would lift a capped hero past 29 owned to heroes 118001 and 118004, half a chance each.</summary>
    public Dictionary<int, int> PreModifyReward(Dictionary<int, int> counts)
    {
        var excess = 0;
        var marked = new List<(int id, int owned)>();
        foreach (var (id, c) in counts)
        {
            if (!IsExcludedFragment(id)) continue;
            var owned = Owned(id);
            if (c + owned < CapReachedAt + 1) continue;
            excess += c + owned - CapReachedAt;
            marked.Add((id, owned));
        }
        foreach (var (id, owned) in marked) counts[id] = Math.Max(0, CapReachedAt - owned);
        for (var i = 0; i < excess; i++) AddFragmentToRewards(counts, EngineRandom.Range(0, 2) == 0 ? 118001 : 118004);
        return counts;
    }

    /// <summary>Heroes 118002, 118003 and 118005 are capped; 118004 lies between them but is not.</summary>
    public static bool IsExcludedFragment(int id) => id is >= 118002 and <= 118005 && id != 118004;

    private List<HeroFragmentReward> GetAvailableFragments()
    {
        var pool = new List<HeroFragmentReward>();
        foreach (var entry in _chestConfig!._data)
            if (!(IsExcludedFragment(entry.id) && HasFragmentReached29(entry.id))) pool.Add(entry);
        return pool;
    }

    private static bool HasFragmentReached29(int id) => Owned(id) > 28;

    private static int Owned(int id) => DBController.Instance.GetResourceAmount(ResourceType.HeroFragment, id).amount;

    private static int CalculateTotalWeight(List<HeroFragmentReward> pool)
    {
        var total = 0;
        foreach (var entry in pool) total += entry.probability;
        return total;
    }

    private static int SelectRandomFragment(List<HeroFragmentReward> pool, int total)
    {
        if (total > 0)
        {
            var r = EngineRandom.Range(0, total);
            var sum = 0;
            foreach (var entry in pool)
            {
                sum += entry.probability;
                if (sum > r) return entry.id;
            }
        }
        return pool.Count > 0 ? pool[0].id : 0;
    }

    private static void AddFragmentToRewards(Dictionary<int, int> counts, int id) =>
        counts[id] = counts.TryGetValue(id, out var c) ? c + 1 : 1;
}
