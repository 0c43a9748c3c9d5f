using Velkar.Engine;

namespace _Velkar;

// The two draws, the pool they draw from and the weight changes after a pick. The working weight tables are
// copies of the initial tables made once per battle scene; their order is the tables' order, and every walk
// below follows it. The lists are kept and refilled, so a draw allocates only its result's copy.
public partial class TalentSelection
{
    // A pick that lands on nothing (weights that are not positive, or a roll on the very top of the sum) is
    // tried again this many times before the group, or the draw, gives up.
    private const int MaxMisses = 8;

    private Dictionary<TalentTag, int>? _tagInitialWeight;
    private Dictionary<ItemRarity, int>? _rarityInitialWeight;
    private Dictionary<TalentTag, int>? _blessingInitialWeight;
    private Dictionary<(TalentTag, TalentSubTag), int>? _subtagInitialWeight;

    private readonly Dictionary<int, List<int>> _itemUnlockedPerks = new();
    private readonly List<int> _equippedItems = new();

    private readonly Dictionary<TalentTag, List<TalentData>> _pool = new();
    private readonly Stack<List<TalentData>> _spareLists = new();
    private readonly List<TalentTag> _groups = new();
    private readonly List<float> _groupWeights = new();
    private readonly List<ItemRarity> _rarities = new();
    private readonly List<(TalentTag, TalentSubTag)> _subGroups = new();
    private readonly List<float> _weights = new();
    private readonly List<TalentData> _matches = new();
    private readonly List<TalentData> _offers = new();

    public IReadOnlyDictionary<TalentTag, int>? TagWeights => _tagInitialWeight;
    public IReadOnlyDictionary<ItemRarity, int>? RarityWeights => _rarityInitialWeight;
    public IReadOnlyDictionary<TalentTag, int>? BlessingWeights => _blessingInitialWeight;
    public IReadOnlyDictionary<(TalentTag, TalentSubTag), int>? SubTagWeights => _subtagInitialWeight;
    public IReadOnlyDictionary<int, List<int>> ItemUnlockedPerks => _itemUnlockedPerks;

    /// <summary>Copies each initial table still absent; a table already copied keeps its changes.</summary>
    public void InitTalentWeights()
    {
        var initial = talentInitialConfig;
        _tagInitialWeight ??= initial != null ? new Dictionary<TalentTag, int>(initial.tagInitials) : new();
        _rarityInitialWeight ??= initial != null ? new Dictionary<ItemRarity, int>(initial.rarityInitials) : new();
        _blessingInitialWeight ??= initial != null ? new Dictionary<TalentTag, int>(initial.blessingInitials) : new();
        _subtagInitialWeight ??= initial != null ? new Dictionary<(TalentTag, TalentSubTag), int>(initial.subTagInitial) : new();
    }

    /// <summary>Three offers of the normal draw (fewer only when the tables cannot fill three): group, then rarity, then talent.</summary>
    public List<TalentData> GetTalentOptionsPhase2()
    {
        InitTalentWeights();
        GetUnrestrictedAvailableTalents(_tagInitialWeight!);
        FillGroups(_tagInitialWeight!);
        _offers.Clear();
        for (var pass = 0; pass < SpawnCount; pass++)
        {
            if (pass == 2 && _offers[0].tag == TalentTag.Equipment && _offers[1].tag == TalentTag.Equipment) DropGroup(TalentTag.Equipment);
            if (!DrawNormal()) break;
        }
        return new List<TalentData>(_offers);
    }

    /// <summary>Three offers of the blessing draw: group, then sub-group (talents of sub-group All fit each), then talent.</summary>
    public List<TalentData> GetBlessingTalentOptions()
    {
        InitTalentWeights();
        GetUnrestrictedAvailableTalents(_blessingInitialWeight!);
        FillGroups(_blessingInitialWeight!);
        _offers.Clear();
        for (var pass = 0; pass < SpawnCount; pass++)
        {
            LogUtility.Log(string.Format("Iteration: {0}", pass));
            if (!DrawBlessing()) break;
        }
        return new List<TalentData>(_offers);
    }

    /// <summary>
    /// The talents that may be offered, by group, for groups of weight 1 or more in the given table: not of
    /// an ignored sub-group, not locked, not taken unless repeatable, and of perks only those the equipped
    /// items unlocked, the lowest tier per item.
    /// </summary>
    public Dictionary<TalentTag, List<TalentData>> GetUnrestrictedAvailableTalents(Dictionary<TalentTag, int> groupWeights)
    {
        GetUnlockedPerks();
        foreach (var list in _pool.Values)
        {
            list.Clear();
            _spareLists.Push(list);
        }
        _pool.Clear();
        if (talentData == null) return _pool;
        foreach (var talent in talentData.data.Values)
        {
            if (IsSubTagIgnored(talent.subTag)) continue;
            if (!groupWeights.TryGetValue(talent.tag, out var w) || w < 1) continue;
            if (!_pool.TryGetValue(talent.tag, out var list))
            {
                list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<TalentData>();
                _pool[talent.tag] = list;
            }
            if (talent.locked) continue;
            if (_takenIds.Contains(talent.id) && !talent.repeatable) continue;
            if (talent.tag != TalentTag.Equipment)
            {
                list.Add(talent);
                continue;
            }
            if (!_itemUnlockedPerks.TryGetValue(talent.equipmentId, out var perks) || !perks.Contains(talent.id)) continue;
            var same = IndexOfItem(list, talent.equipmentId);
            if (same >= 0)
            {
                if (list[same].tier < talent.tier) continue;
                list.RemoveAt(same);
            }
            list.Add(talent);
        }
        return _pool;
    }

    /// <summary>Once per scene: the perks each equipped item's saved level has unlocked, levels 1 up to it.</summary>
    public void GetUnlockedPerks()
    {
        if (_itemUnlockedPerks.Count > 0) return;
        GetEquippedItems();
        var levels = DBController.HasInstance ? DBController.Instance.EquipmentData.equipmentLevel : null;
        foreach (var id in _equippedItems)
        {
            var perks = new List<int>();
            var top = levels != null && levels.TryGetValue(id, out var l) ? l : 0;
            for (var level = 1; level <= top; level++)
            {
                var perk = itemStatsConfig?.GetItemBonusStatAtLevel(id, level).perkId ?? 0;
                if (perk != 0) perks.Add(perk);
            }
            _itemUnlockedPerks[id] = perks;
        }
    }

    public void GetEquippedItems()
    {
        if (_equippedItems.Count > 0 || !DBController.HasInstance) return;
        foreach (var id in DBController.Instance.EquipmentData.equippedItems.Values) _equippedItems.Add(id);
    }

    /// <summary>Integer changes without bounds. The normal draw's group weights never change.</summary>
    public void ModifyWeight(TalentData chosenTalent, bool blessing)
    {
        InitTalentWeights();
        if (!blessing)
        {
            if (talentModifierConfig == null || !talentModifierConfig.data.TryGetValue(chosenTalent.tier, out var modifiers)) return;
            foreach (var m in modifiers)
                if (_rarityInitialWeight!.ContainsKey(m.tierType)) _rarityInitialWeight[m.tierType] += m.weightChange;
            return;
        }
        if (blessingModifierConfig == null || !blessingModifierConfig.data.TryGetValue((chosenTalent.tag, chosenTalent.subTag), out var changes))
        {
            LogUtility.Log(string.Format("blessing: not found fitted modifier: {0}/{1}", chosenTalent.tag, chosenTalent.subTag));
            return;
        }
        foreach (var change in changes)
        {
            if (change.subTag != TalentSubTag.None)
            {
                var key = (change.tag, change.subTag);
                if (_subtagInitialWeight!.ContainsKey(key)) _subtagInitialWeight[key] += change.weight;
                else LogUtility.Log(string.Format("blessing: not found tag/subtag combination:{0}/{1}", change.tag, change.subTag));
            }
            else if (_blessingInitialWeight!.ContainsKey(change.tag)) _blessingInitialWeight[change.tag] += change.weight;
            else LogUtility.Log(string.Format("blessing: not found main tag: {0}", change.tag));
        }
    }

    // ---- one pass of each draw ----

    private bool DrawNormal()
    {
        var misses = 0;
        while (_groups.Count > 0)
        {
            var i = GameHelper.RandomAndGetChanceId(_groupWeights);
            if (i < 0)
            {
                if (++misses > MaxMisses) break;
                continue;
            }
            var tag = _groups[i];
            if (!_pool.TryGetValue(tag, out var list))
            {
                LogUtility.LogError("WTF");
                RemoveGroupAt(i);
                continue;
            }
            if (list.Count == 0)
            {
                LogUtility.LogError(string.Format("Tag {0} has no more talent in the pool", tag));
                RemoveGroupAt(i);
                continue;
            }
            _rarities.Clear();
            _weights.Clear();
            foreach (var (rarity, weight) in _rarityInitialWeight!)
            {
                if (!HasTier(list, rarity)) continue;
                _rarities.Add(rarity);
                _weights.Add(weight);
            }
            var r = PickWithRetries(_weights);
            if (r < 0)
            {
                LogUtility.LogError(string.Format("No rarity of tag {0} has a positive weight; the tag leaves this draw", tag));
                RemoveGroupAt(i);
                continue;
            }
            _matches.Clear();
            foreach (var t in list)
                if (t.tier == _rarities[r]) _matches.Add(t);
            Offer(GameHelper.GetRandom(_matches));
            return true;
        }
        LogUtility.LogError(string.Format("The talent draw found no group to offer from after {0} offers", _offers.Count));
        return false;
    }

    private bool DrawBlessing()
    {
        var misses = 0;
        while (_groups.Count > 0)
        {
            var i = GameHelper.RandomAndGetChanceId(_groupWeights);
            if (i < 0)
            {
                if (++misses > MaxMisses) break;
                continue;
            }
            var tag = _groups[i];
            if (!_pool.TryGetValue(tag, out var list))
            {
                LogUtility.LogError(string.Format("WTF,{0}, {1}", tag, _pool.Count));
                RemoveGroupAt(i);
                continue;
            }
            if (list.Count == 0)
            {
                RemoveGroupAt(i);
                continue;
            }
            LogUtility.Log(string.Format("Choose Tag: {0}", tag));
            var fitsAll = HasSubTag(list, TalentSubTag.All);
            _subGroups.Clear();
            _weights.Clear();
            foreach (var (key, weight) in _subtagInitialWeight!)
            {
                if (key.Item1 != tag || !(fitsAll || HasSubTag(list, key.Item2))) continue;
                _subGroups.Add(key);
                _weights.Add(weight);
            }
            LogSubGroups();
            var s = PickWithRetries(_weights);
            _matches.Clear();
            if (s >= 0)
            {
                var sub = _subGroups[s].Item2;
                LogUtility.Log(string.Format("Choose Sub Tag: {0}", sub));
                foreach (var t in list)
                    if (t.subTag == sub || t.subTag == TalentSubTag.All) _matches.Add(t);
            }
            if (_matches.Count == 0)
            {
                LogUtility.LogError(string.Format("No sub-group of blessing {0} could be drawn; the group leaves this draw", tag));
                RemoveGroupAt(i);
                continue;
            }
            Offer(GameHelper.GetRandom(_matches));
            return true;
        }
        LogUtility.LogError(string.Format("The blessing draw found no group to offer from after {0} offers", _offers.Count));
        return false;
    }

    // Ids are unique in the table the pool is built from, so the id finds the record; comparing whole records
    // field by field in every list was most of a draw's time.
    private void Offer(TalentData talent)
    {
        _offers.Add(talent);
        foreach (var list in _pool.Values)
            for (var i = list.Count - 1; i >= 0; i--)
                if (list[i].id == talent.id) list.RemoveAt(i);
    }

    private static int PickWithRetries(List<float> weights)
    {
        if (weights.Count == 0) return -1;
        for (var attempt = 0; attempt <= MaxMisses; attempt++)
        {
            var i = GameHelper.RandomAndGetChanceId(weights);
            if (i >= 0) return i;
        }
        return -1;
    }

    private void FillGroups(Dictionary<TalentTag, int> weights)
    {
        _groups.Clear();
        _groupWeights.Clear();
        foreach (var (tag, weight) in weights)
        {
            if (weight < 1) continue;
            _groups.Add(tag);
            _groupWeights.Add(weight);
        }
    }

    private void DropGroup(TalentTag tag)
    {
        var i = _groups.IndexOf(tag);
        if (i >= 0) RemoveGroupAt(i);
    }

    private void RemoveGroupAt(int i)
    {
        _groups.RemoveAt(i);
        _groupWeights.RemoveAt(i);
    }

    // A plain walk: a lambda here would capture the loop's talent and allocate for every row of the table.
    private static int IndexOfItem(List<TalentData> list, int equipmentId)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i].equipmentId == equipmentId) return i;
        return -1;
    }

    // The candidates' text is built only when info lines are written at all.
    [System.Diagnostics.Conditional("VELKAR_VERBOSE_LOG")]
    private void LogSubGroups() => GameHelper.LogList(_subGroups, ",");

    private static bool HasTier(List<TalentData> list, ItemRarity tier)
    {
        foreach (var t in list)
            if (t.tier == tier) return true;
        return false;
    }

    private static bool HasSubTag(List<TalentData> list, TalentSubTag subTag)
    {
        foreach (var t in list)
            if (t.subTag == subTag) return true;
        return false;
    }
}
