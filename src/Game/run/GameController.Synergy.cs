namespace _Velkar;

// The star synergies' arithmetic: what each equipped record gets from its own synergy and from the
// synergies it activates.
public partial class GameController
{
    /// <summary>
    /// Per record, a map of stat modifiers: its own Self synergy when its condition holds (None: no activator;
    /// All: every star cell activated by a distinct item; Any: always), each buff added and each drawback
    /// subtracted once or per activator; plus every buff of each Activator synergy it activates, once.
    /// </summary>
    public static Dictionary<ItemInBagData, Dictionary<AffectedStat, int>> GetModifiedStatsByStarSynergies(
        Dictionary<ItemInBagData, ItemStarSynergy> synergyData) =>
        GetModifiedStatsByStarSynergies(synergyData, new Dictionary<ItemInBagData, Dictionary<AffectedStat, int>>(), null);

    /// <summary>
    /// The same tables written into <paramref name="result"/>; each record's table is taken from the end of
    /// <paramref name="spare"/> (emptied tables) while it has any.
    /// </summary>
    public static Dictionary<ItemInBagData, Dictionary<AffectedStat, int>> GetModifiedStatsByStarSynergies(
        Dictionary<ItemInBagData, ItemStarSynergy> synergyData, Dictionary<ItemInBagData, Dictionary<AffectedStat, int>> result,
        List<Dictionary<AffectedStat, int>>? spare)
    {
        var controller = Instance;
        var synergies = controller?.starSynergyConfig;
        var stars = controller?.itemStarConfig;
        foreach (var (record, entry) in synergyData)
        {
            Dictionary<AffectedStat, int> m;
            if (spare is { Count: > 0 })
            {
                m = spare[^1];
                spare.RemoveAt(spare.Count - 1);
            }
            else m = new Dictionary<AffectedStat, int>();
            var n = entry.affectedItems.Count;
            if (synergies != null && synergies.data.TryGetValue(entry.id, out var own) && own.target == TargetEffect.Self)
            {
                var applies = own.condition.condition switch
                {
                    ActivationCondition.None => n == 0,
                    ActivationCondition.All => stars != null && stars.data.TryGetValue(record.id, out var cells)
                        && n == (cells.starPos?.Length ?? 0),
                    ActivationCondition.Any => true,
                    _ => false,
                };
                if (applies)
                {
                    // A None synergy holds only without activators, so its buffs count once whatever their type.
                    var none = own.condition.condition == ActivationCondition.None;
                    foreach (var buff in own.buffs) Add(m, buff.affectedStat, none ? buff.value : buff.value * Times(buff, n));
                    foreach (var drawback in own.drawbacks) Add(m, drawback.affectedStat, -drawback.value * Times(drawback, n));
                }
            }
            foreach (var other in synergyData.Values)
            {
                if (!other.affectedItems.Contains(record)) continue;
                if (synergies == null || !synergies.data.TryGetValue(other.id, out var given) || given.target != TargetEffect.Activator) continue;
                foreach (var buff in given.buffs) Add(m, buff.affectedStat, buff.value);
            }
            result[record] = m;
        }
        return result;
    }

    private static int Times(BuffSynergy b, int activators) => b.calculationType == CalculationType.Once ? 1 : activators;

    private static void Add(Dictionary<AffectedStat, int> m, AffectedStat stat, int value)
    {
        m.TryGetValue(stat, out var had);
        m[stat] = had + value;
    }
}
