/*
 * Validates the tomb's configuration and its chest skeleton, gathering problems as text instead of
 * stopping at the first, so an empty list means a pass. It reads the authored rows, not the lookup
 * copies, so Convert need not have run.
 */
namespace _Velkar;

/// <summary>The checks the tomb's tables must pass before they ship; each line says what is wrong and where.</summary>
public static class AncientTombContentCheck
{
    public static readonly ItemRarity[] Rarities = [ItemRarity.Rare, ItemRarity.Epic, ItemRarity.Legendary, ItemRarity.Mythic];

    public static List<string> Check(AncientTombConfig config, Velkar.Engine.SkeletonData? chest)
    {
        var problems = new List<string>();
        var upgrades = config._tombUpgradeProbabilities;
        if (upgrades.Length != AncientTombHelper.MAX_UPGRADE)
            problems.Add($"AncientTombConfig has {upgrades.Length} upgrade rows, not {AncientTombHelper.MAX_UPGRADE}");
        // Rows are reported by their zero-based index.
        for (var i = 0; i < upgrades.Length; i++)
            if (upgrades[i].probability is < 0 or > 100) problems.Add($"AncientTombConfig upgrade row {i} is {upgrades[i].probability} %, outside 0–100");
        // DigRewardFor compares a draw of 0 to 99 with a running sum, so anything above 100 is out
        // of reach: with rows of 60 and 50, the second wins only on 60 to 99, 40 % instead of 50.
        // A sum below 100 is allowed; the rest digs up nothing.
        var dig = config._digRewards.Sum(r => r.probability);
        if (dig > 100) problems.Add($"AncientTombConfig dig rewards add up to {dig} %, above 100");
        var bands = config._floorRewardMultipliers;
        for (var i = 0; i < bands.Length; i++)
        {
            if (bands[i].fromFloor > bands[i].toFloor) problems.Add($"AncientTombConfig floor band {i} runs from {bands[i].fromFloor} down to {bands[i].toFloor}");
            // Both ends are inclusive, so 1–10 and 10–20 overlap at floor 10. Starting j below i
            // reports each pair once.
            for (var j = 0; j < i; j++)
                if (bands[i].fromFloor <= bands[j].toFloor && bands[j].fromFloor <= bands[i].toFloor)
                    problems.Add($"AncientTombConfig floor bands {j} and {i} overlap");
        }
        foreach (var rarity in Rarities)
        {
            if (!config._tombRewards.Any(r => r.rarity == rarity && r.rewards.Length > 0)) problems.Add($"AncientTombConfig has no chest rewards for {rarity}");
            if (!config.rarityInfos.Any(r => r.rarity == rarity)) problems.Add($"AncientTombConfig has no rarityInfos entry for {rarity}");
        }
        if (config.forceNewData) problems.Add("AncientTombConfig ships with forceNewData set: every visit would start the tomb over");
        if (chest == null) problems.Add("the tomb chest's skeleton is missing");
        else
        {
            // The event is looked up only in the opening animation; the same name in another one
            // doesn't count.
            var win = chest.FindAnimation(AncientTombTombOpenPanel.Anim_Open);
            if (win == null || !win.Events.Any(e => e.Name == AncientTombTombOpenPanel.TriggerName))
                problems.Add($"the tomb chest's \"{AncientTombTombOpenPanel.Anim_Open}\" has no \"{AncientTombTombOpenPanel.TriggerName}\" event: an opened chest would never pay");
            foreach (var info in config.rarityInfos)
                if (!chest.HasSkin(info.animSkin)) problems.Add($"the tomb chest has no skin \"{info.animSkin}\" for {info.rarity}");
        }
        return problems;
    }
}
