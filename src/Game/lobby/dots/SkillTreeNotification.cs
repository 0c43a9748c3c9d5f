using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The skill tree's dot: a normal node the level allows and the shards pay for, else a key node likewise. The check
/// runs a frame after each event, on the dot's own object (so only while it is active).
/// </summary>
public class SkillTreeNotification : DotNotification
{
    /// <summary>The rows of the skill-tree table by row number (from 1).</summary>
    public Dictionary<int, SkillTreeRowCost> config = new();

    private Action<PlayerLevel>? _onLevel;
    private Action<SkillTreeCurrency>? _onCurrency;

    protected override void Start()
    {
        var db = DBController.Instance;
        db.OnExpUpdated += _onLevel ??= OnLevelChanged;
        db.OnSkillTreeCurrencyChanged += _onCurrency ??= OnCurrencyChanged;
        OnCurrencyChanged(db.SkillTreeCurrency);
    }

    protected override void OnDestroy()
    {
        if (!DBController.HasInstance) return;
        var db = DBController.Instance;
        db.OnExpUpdated -= _onLevel;
        db.OnSkillTreeCurrencyChanged -= _onCurrency;
    }

    private void OnLevelChanged(PlayerLevel level)
    {
        if (SceneObject.ActiveInHierarchy) StartRoutine(Deferred(level, null));
    }

    private void OnCurrencyChanged(SkillTreeCurrency currency)
    {
        if (SceneObject.ActiveInHierarchy) StartRoutine(Deferred(null, currency));
    }

    private IEnumerator Deferred(PlayerLevel? level, SkillTreeCurrency? currency)
    {
        yield return null;
        var db = DBController.Instance;
        CheckNoti(level ?? db.PlayerLevel, currency ?? db.SkillTreeCurrency);
    }

    public void CheckNoti(PlayerLevel playerLevel, SkillTreeCurrency currency)
    {
        if (!HasFeature(Feature.SkillTree))
        {
            EnableNoti(false);
            return;
        }
        var db = DBController.Instance;
        var normal = db.SkillTree;
        var key = db.SkillKeyTree;
        var n = config.Count;
        var level = playerLevel.level;
        if (normal < level * 3 && normal < n * 3)
        {
            var row = (int)MathF.Ceiling((normal + 1) / 3f);
            if (config.TryGetValue(row, out var cost) && currency.shard >= cost.shardCost)
            {
                LogUtility.Log("Can Upgrade Skill Tree");
                EnableNoti(true);
                return;
            }
        }
        if (key < level / 5 && key < n / 5)
        {
            var row = key * 5 + 5;
            if (config.TryGetValue(row, out var cost) && currency.keyShard >= cost.keyShardCost)
            {
                LogUtility.Log("Can Upgrade Key Skill Tree");
                EnableNoti(true);
                return;
            }
        }
        EnableNoti(false);
    }
}
