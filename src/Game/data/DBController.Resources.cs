/*
 * Moves resources in and out of the player's saved records, choosing the record by ResourceType.
 * ReceiveResources logs each reward and passes it to Credit inside one batch, while SpendResources
 * first merges its entries so that each record is assigned once. Both read a record, change it
 * through AddToWallet, AddGachaKey or AddFloored, and assign it back through its property, which
 * saves it and raises its event. The helpers hold balances between 0 and the top of their type.
 * Spending does not report whether the player could afford it, so check with GetResourceAmount
 * beforehand.
 */
using System.Globalization;

namespace _Velkar;

/// <summary>Granting, spending and reading resources by kind, and the per-item use counter.</summary>
public partial class DBController
{
    /// <summary>
    /// Counting stops here, so a higher stored count is neither raised nor cut back.
    /// </summary>
    public const int MAX_ITEM_USED_TIMES = 100;

    /// <summary>
    /// The kinds kept in the PlayerResource wallet. A new one also needs a case in AddToWallet,
    /// Credit and GetResourceAmount; without the first, SpendResources would save the wallet
    /// unchanged.
    /// </summary>
    public static readonly ResourceType[] PlayerResourceTypes =
    {
        ResourceType.Gold, ResourceType.Gem, ResourceType.Energy, ResourceType.Medal, ResourceType.ReviveCoin,
        ResourceType.StarUpStone, ResourceType.ItemRefreshTicket, ResourceType.TalentRefreshTicket,
    };

    /// <summary>
    /// SpendResources uses this only to see whether the record is touched and then subtracts both
    /// kinds by name, so a further kind needs its own line there.
    /// </summary>
    public static readonly ResourceType[] SkillTreeCurrencyTypes = { ResourceType.Key, ResourceType.Shard };

    /// <summary>
    /// SpendResources loops over these and relies on AddGachaKey having a case for each.
    /// </summary>
    public static readonly ResourceType[] GachaCurrencyTypes = { ResourceType.SilverKey, ResourceType.GoldKey, ResourceType.AncientKey };

    public static readonly ResourceType[] HeroResourceTypes = { ResourceType.HeroToken, ResourceType.HeroFragment };

    /// <summary>
    /// Each of these is an int key of its own, so SpendResources handles them one by one and not
    /// through this list.
    /// </summary>
    public static readonly ResourceType[] SideModeResourceType = { ResourceType.Shovel, ResourceType.TowerTicket };

    /// <summary>
    /// Credits every entry in order and reports each to analytics; the whole list reaches the save as one commit
    /// (inside the caller's batch when there is one).
    /// </summary>
    public void ReceiveResources(string source, string sourceId, string reason, ResourceData[] rewards)
    {
        // Holds back the commit until Complete, so a reward list is not saved half granted.
        using var batch = Batch();
        foreach (var reward in rewards)
        {
            // Fragments are logged under their hero's id, so subId 7 gives ("HeroFragment", "7").
            // Kinds without their own line use the enum name, as in ("currency", "Gold"), which
            // leaves out an equipment card's id.
            var (category, id) = reward.type switch
            {
                ResourceType.HeroFragment => ("HeroFragment", reward.subId.ToString(CultureInfo.InvariantCulture)),
                ResourceType.HeroToken => ("hero", "HeroToken"),
                _ => ("currency", reward.type.ToString()),
            };
            // Logs the amount asked for, before crediting, so a grant cut short by a cap is still
            // reported in full.
            FirebaseTracking.LogEarnResource(category, id, reward.amount, source, sourceId, reason);
            Credit(reward);
        }
        // Reached only when every reward was credited; an exception before this disposes the batch
        // without completing it.
        batch.Complete();
    }

    private void Credit(ResourceData reward)
    {
        var amount = reward.amount;
        switch (reward.type)
        {
            case ResourceType.Gold:
            case ResourceType.Gem:
            case ResourceType.Energy:
            case ResourceType.Medal:
            case ResourceType.ReviveCoin:
            case ResourceType.StarUpStone:
            case ResourceType.ItemRefreshTicket:
            case ResourceType.TalentRefreshTicket:
                // This is a copy, so the balance changes only when it is assigned back below.
                var wallet = PlayerResource;
                AddToWallet(wallet, reward.type, amount);
                PlayerResource = wallet;
                if (reward.type == ResourceType.Gold)
                {
                    EarnedGold += amount;
                    // Raised after both the wallet and the total are set, so listeners that
                    // compare a cost with the balance see the new one.
                    OnCardGachaCostUpdate?.Invoke();
                }
                else if (reward.type == ResourceType.Gem)
                {
                    EarnedGem += amount;
                    OnCardGachaCostUpdate?.Invoke();
                }
                break;
            case ResourceType.Exp:
                var level = PlayerLevel;
                level.currentExp += amount;
                PlayerLevel = level;
                break;
            case ResourceType.EquipmentCard:
                var equipment = EquipmentData;
                // The first card of a piece also unlocks it at level 1. This comes before the card
                // count, so listeners to the count already find the level.
                if (!equipment.equipmentLevel.ContainsKey(reward.subId))
                {
                    equipment.equipmentLevel[reward.subId] = 1;
                    EquipmentData = equipment;
                }
                var cards = EquipmentCards;
                // A piece without an entry starts from 0, so a first grant of 5 stores 5.
                cards[reward.subId] = AddFloored(cards.GetValueOrDefault(reward.subId), amount, reward.type);
                EquipmentCards = cards;
                // Told after the cards are stored, and skipped when no tracker exists, for example
                // if a grant happens before one is created.
                if (MissionTracker.HasInstance) MissionTracker.Instance.OnReceiveEquipmentCards(amount, reward.subId);
                break;
            case ResourceType.Key:
                var keys = SkillTreeCurrency;
                // The Key kind lives in keyShard and the Shard kind in shard; the two are easy to
                // swap.
                keys.keyShard = AddFloored(keys.keyShard, amount, reward.type);
                SkillTreeCurrency = keys;
                EarnedKey += amount;
                break;
            case ResourceType.Shard:
                var shards = SkillTreeCurrency;
                shards.shard = AddFloored(shards.shard, amount, reward.type);
                SkillTreeCurrency = shards;
                EarnedShard += amount;
                break;
            case ResourceType.SilverKey:
            case ResourceType.GoldKey:
            case ResourceType.AncientKey:
                var gacha = ClassicGachaResource;
                AddGachaKey(ref gacha, reward.type, amount);
                ClassicGachaResource = gacha;
                break;
            case ResourceType.HeroToken:
                var tokens = HeroResource;
                tokens.versatileToken = AddFloored(tokens.versatileToken, amount, reward.type);
                HeroResource = tokens;
                break;
            case ResourceType.HeroFragment:
                var heroes = HeroResource;
                heroes.fragments[reward.subId] = AddFloored(heroes.fragments.GetValueOrDefault(reward.subId), amount, reward.type);
                HeroResource = heroes;
                break;
            case ResourceType.TowerTicket:
                TowerTicket = AddFloored(TowerTicket, amount, reward.type);
                break;
            case ResourceType.Shovel:
                // AddFloored handles the bottom and the setter applies MaxShovel, so a grant at
                // the cap leaves the count where it is.
                Shovel = AddFloored(Shovel, amount, reward.type);
                break;
        }
    }

    /// <summary>The player's amount of a kind; <paramref name="id"/> picks the equipment piece or hero of the per-id kinds.</summary>
    public ResourceData GetResourceAmount(ResourceType type, int id = 0)
    {
        var result = new ResourceData { type = type };
        // Reads the held wallet without the copy the property makes, so nothing here may change
        // it.
        var wallet = Get(PlayerResourceKey);
        result.amount = type switch
        {
            ResourceType.Gold => Saturate(wallet.gold),
            ResourceType.Gem => Saturate(wallet.gem),
            ResourceType.Energy => Saturate(wallet.energy),
            ResourceType.Medal => Saturate(wallet.equipmentMedal),
            ResourceType.ReviveCoin => Saturate(wallet.reviveCoin),
            ResourceType.StarUpStone => Saturate(wallet.starUpStone),
            ResourceType.ItemRefreshTicket => Saturate(wallet.itemRefreshTickets),
            ResourceType.TalentRefreshTicket => Saturate(wallet.talentRefreshTickets),
            ResourceType.Exp => PlayerLevel.currentExp,
            ResourceType.EquipmentCard => EquipmentCards.GetValueOrDefault(id),
            ResourceType.Key => SkillTreeCurrency.keyShard,
            ResourceType.Shard => SkillTreeCurrency.shard,
            ResourceType.SilverKey => ClassicGachaResource.silverKey,
            ResourceType.GoldKey => ClassicGachaResource.goldKey,
            ResourceType.AncientKey => ClassicGachaResource.ancientKey,
            ResourceType.HeroToken => HeroResource.versatileToken,
            ResourceType.HeroFragment => HeroResource.fragments.GetValueOrDefault(id),
            ResourceType.TowerTicket => TowerTicket,
            ResourceType.Shovel => Shovel,
            _ => 0,
        };
        if (type == ResourceType.EquipmentCard) result.subId = id;
        return result;
    }

    /// <summary>
    /// Takes every entry, grouped by kind, each record assigned once. Callers check the balance first; a count
    /// that would still go below zero is left at 0 (the wallet's would wrap, the others would go negative).
    /// </summary>
    public void SpendResources(ResourceData[] sinks)
    {
        // One list per kind. Gold 100, Gold 50, two cards of piece 3 and one of piece 5 become a
        // single Gold entry of 150 and two card entries.
        var groups = new Dictionary<ResourceType, List<ResourceData>>();
        foreach (var sink in sinks)
        {
            if (!groups.TryGetValue(sink.type, out var list)) groups[sink.type] = list = new List<ResourceData>();
            // These kinds keep a separate balance per id, so only entries with the same subId may
            // be merged.
            var perId = sink.type is ResourceType.EquipmentCard or ResourceType.HeroFragment;
            var entry = perId ? list.Find(e => e.subId == sink.subId) : list.Count > 0 ? list[0] : null;
            // The clone keeps later additions from changing the caller's own entries.
            if (entry == null) list.Add(sink.Clone());
            else entry.amount += sink.amount;
        }

        // Gives 0 for a kind that is not being spent, so subtracting it leaves that balance as it
        // was.
        int Amount(ResourceType type) => groups.TryGetValue(type, out var l) && l.Count > 0 ? l[0].amount : 0;
        bool Has(ResourceType[] group) => group.Any(t => groups.TryGetValue(t, out var l) && l.Count > 0);

        // From here each record is touched only when one of its kinds is spent. No batch is
        // opened, so a caller that wants a single commit must open one around the call.
        if (Has(PlayerResourceTypes))
        {
            var wallet = PlayerResource;
            // Widened to long before the sign is turned, so the negation cannot overflow.
            foreach (var type in PlayerResourceTypes)
                if (groups.ContainsKey(type)) AddToWallet(wallet, type, -(long)Amount(type));
            PlayerResource = wallet;
        }

        if (groups.ContainsKey(ResourceType.Exp))
        {
            var level = PlayerLevel;
            level.currentExp -= Amount(ResourceType.Exp);
            PlayerLevel = level;
        }

        if (Has(SkillTreeCurrencyTypes))
        {
            var currency = SkillTreeCurrency;
            currency.keyShard = AddFloored(currency.keyShard, -Amount(ResourceType.Key), ResourceType.Key);
            currency.shard = AddFloored(currency.shard, -Amount(ResourceType.Shard), ResourceType.Shard);
            SkillTreeCurrency = currency;
        }

        if (Has(GachaCurrencyTypes))
        {
            var gacha = ClassicGachaResource;
            foreach (var type in GachaCurrencyTypes)
                if (groups.ContainsKey(type)) AddGachaKey(ref gacha, type, -Amount(type));
            ClassicGachaResource = gacha;
        }

        if (groups.TryGetValue(ResourceType.EquipmentCard, out var cardSinks) && cardSinks.Count > 0)
        {
            // An id without an entry is skipped, so spending does not leave zero counts for pieces
            // the player lacks.
            var cards = EquipmentCards;
            foreach (var sink in cardSinks)
                if (cards.TryGetValue(sink.subId, out var count)) cards[sink.subId] = AddFloored(count, -sink.amount, ResourceType.EquipmentCard);
            EquipmentCards = cards;
        }

        if (Has(HeroResourceTypes))
        {
            var heroes = HeroResource;
            // Stays false when the only sinks are fragments of heroes without an entry, which
            // avoids an event and a save for nothing.
            var changed = false;
            if (groups.ContainsKey(ResourceType.HeroToken))
            {
                heroes.versatileToken = AddFloored(heroes.versatileToken, -Amount(ResourceType.HeroToken), ResourceType.HeroToken);
                changed = true;
            }
            if (groups.TryGetValue(ResourceType.HeroFragment, out var fragmentSinks))
                foreach (var sink in fragmentSinks)
                {
                    if (!heroes.fragments.TryGetValue(sink.subId, out var count)) continue;
                    heroes.fragments[sink.subId] = AddFloored(count, -sink.amount, ResourceType.HeroFragment);
                    changed = true;
                }
            if (changed) HeroResource = heroes;
        }

        if (groups.ContainsKey(ResourceType.Shovel)) Shovel = AddFloored(Shovel, -Amount(ResourceType.Shovel), ResourceType.Shovel);
        if (groups.ContainsKey(ResourceType.TowerTicket)) TowerTicket = AddFloored(TowerTicket, -Amount(ResourceType.TowerTicket), ResourceType.TowerTicket);
    }

    /// <summary>Counts one more use of an item, up to <see cref="MAX_ITEM_USED_TIMES"/>; a capped counter writes nothing.</summary>
    public void CheckUsedItemsTime(int itemId)
    {
        // The dictionary is changed in place and then saved directly. If the getter returned a
        // copy, the new count would reach the save but not the value in memory.
        var counts = ItemsUsedTimes;
        // A first use stores 1 and a count of 99 becomes 100; at 100 the method returns before the
        // save.
        if (!counts.TryGetValue(itemId, out var used)) counts[itemId] = 1;
        else if (used >= MAX_ITEM_USED_TIMES) return;
        else counts[itemId] = used + 1;
        Save(DBKey.ItemsUsedTimes, counts);
    }

    /// <summary>
    /// An item that was never used gives 0.
    /// </summary>
    public int GetItemUsedTimes(int itemId) => ItemsUsedTimes.GetValueOrDefault(itemId);

    /// <summary>
    /// Changes the given wallet in place, so the caller must assign it to PlayerResource
    /// afterwards. The casts to uint lose nothing because AddClamped is given uint.MaxValue as its
    /// top.
    /// </summary>
    private static void AddToWallet(PlayerResource wallet, ResourceType type, long amount)
    {
        switch (type)
        {
            case ResourceType.Gold: wallet.gold = AddClamped(wallet.gold, amount, ulong.MaxValue, type); break;
            case ResourceType.Gem: wallet.gem = AddClamped(wallet.gem, amount, ulong.MaxValue, type); break;
            case ResourceType.Energy: wallet.energy = (uint)AddClamped(wallet.energy, amount, uint.MaxValue, type); break;
            case ResourceType.Medal: wallet.equipmentMedal = (uint)AddClamped(wallet.equipmentMedal, amount, uint.MaxValue, type); break;
            case ResourceType.ReviveCoin: wallet.reviveCoin = (uint)AddClamped(wallet.reviveCoin, amount, uint.MaxValue, type); break;
            case ResourceType.StarUpStone: wallet.starUpStone = (uint)AddClamped(wallet.starUpStone, amount, uint.MaxValue, type); break;
            case ResourceType.ItemRefreshTicket: wallet.itemRefreshTickets = (uint)AddClamped(wallet.itemRefreshTickets, amount, uint.MaxValue, type); break;
            case ResourceType.TalentRefreshTicket: wallet.talentRefreshTickets = (uint)AddClamped(wallet.talentRefreshTickets, amount, uint.MaxValue, type); break;
        }
    }

    /// <summary>
    /// The wallet's counts are unsigned: taking more than is there would wrap to an enormous balance, so the
    /// count stops at 0 and the caller's missing balance check is logged instead.
    /// </summary>
    private static ulong AddClamped(ulong balance, long amount, ulong max, ResourceType type)
    {
        // Compares the room left instead of the sum, which could wrap. With a top of 4294967295
        // and a balance of 4294967290, adding 10 exceeds the room of 5 and gives the top. The
        // balance must not be above max already.
        if (amount >= 0) return max - balance < (ulong)amount ? max : balance + (ulong)amount;
        // Gets the size of a negative amount without negating long.MinValue, which has no positive
        // counterpart: -5 becomes 4, then 5.
        var taken = (ulong)(-(amount + 1)) + 1;
        if (taken <= balance) return balance - taken;
        LogUtility.LogError($"Took {taken} {type} from a balance of {balance}; the balance is left at 0.");
        return 0;
    }

    /// <summary>
    /// The other balances are signed counts: like the wallet, a spend or negative grant past the balance leaves
    /// 0 and logs the caller's missing check, and a grant past the top stops there.
    /// </summary>
    private static int AddFloored(int balance, int amount, ResourceType type)
    {
        // Added as long so the sum cannot wrap: 2147483647 plus 1 is seen as 2147483648 and held
        // at int.MaxValue. A balance of 3 with -5 gives -2, which is logged and returned as 0.
        long result = (long)balance + amount;
        if (result >= 0) return result > int.MaxValue ? int.MaxValue : (int)result;
        LogUtility.LogError($"Took {-(long)amount} {type} from a balance of {balance}; the balance is left at 0.");
        return 0;
    }

    /// <summary>
    /// Wallet counts can be larger than ResourceData's int amount: 3000000000 gold reads as
    /// 2147483647, so this figure must not be written back as the balance.
    /// </summary>
    private static int Saturate(ulong count) => count > int.MaxValue ? int.MaxValue : (int)count;

    /// <summary>
    /// Passed by ref so the change reaches the caller's variable even if the record is a struct;
    /// the caller still has to assign it to ClassicGachaResource.
    /// </summary>
    private static void AddGachaKey(ref ClassicGachaResource gacha, ResourceType type, int amount)
    {
        switch (type)
        {
            case ResourceType.SilverKey: gacha.silverKey = AddFloored(gacha.silverKey, amount, type); break;
            case ResourceType.GoldKey: gacha.goldKey = AddFloored(gacha.goldKey, amount, type); break;
            case ResourceType.AncientKey: gacha.ancientKey = AddFloored(gacha.ancientKey, amount, type); break;
        }
    }
}
