using System.Globalization;

namespace _Velkar;

/// <summary>
/// Authoring faults of the shop's and the passes' tables, one line each naming file and row: fund assets whose rows
/// differ or go down, fund packs the pack rule cannot find, a daily slot without stage, a first top-up that is not
/// three tiers, medal packs not numbered 1 to N, a chapter listed twice.
/// </summary>
public static class StoreContentCheck
{
    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    public static List<string> Check(GrowthFundConfigData gemFund, GrowthFundConfigData keyFund, DailyShopConfig daily,
        FirstTopUpConfig topUp, MedalShopConfig medals, ChapterPackConfig chapters)
    {
        var errors = new List<string>();
        var funds = new[] { ("GemFundConfigData.json", gemFund), ("KeyFundConfigData.json", keyFund) };
        foreach (var (file, fund) in funds)
            for (var r = 1; r < fund._rewards.Length; r++)
                if (fund._rewards[r].level <= fund._rewards[r - 1].level)
                    errors.Add(F("{0} row {1}: level {2} does not rise above {3}", file, r + 1, fund._rewards[r].level, fund._rewards[r - 1].level));
        if (gemFund._rewards.Length != keyFund._rewards.Length)
            errors.Add(F("GemFundConfigData.json and KeyFundConfigData.json: {0} and {1} milestone rows, not the same", gemFund._rewards.Length, keyFund._rewards.Length));
        else
            for (var r = 0; r < gemFund._rewards.Length; r++)
                if (gemFund._rewards[r].level != keyFund._rewards[r].level)
                    errors.Add(F("KeyFundConfigData.json row {0}: level {1} where the gem fund has {2}", r + 1, keyFund._rewards[r].level, gemFund._rewards[r].level));
        // Fund f's mid and high packs are entries 2f and 2f + 1 of the gem fund's packs, bought from the fund's own.
        for (var f = 0; f < funds.Length; f++)
            for (var t = 0; t < GrowthFundPanel.PackPerFund; t++)
            {
                var index = f * GrowthFundPanel.PackPerFund + t;
                if (index >= gemFund.packs.Length)
                {
                    errors.Add(F("GemFundConfigData.json: no pack entry {0} for the {1} tier of {2}", index, t == 0 ? "mid" : "high", (FundType)f));
                    continue;
                }
                var id = gemFund.packs[index].packId;
                if (!funds[f].Item2.TryGetPack(id, out _)) errors.Add(F("{0}: pack {1} of its {2} tier is not among its packs", funds[f].Item1, id, t == 0 ? "mid" : "high"));
            }
        var slots = new HashSet<int>();
        foreach (var slot in daily._data)
            if (!slots.Add(slot.slot)) errors.Add(F("DailyShopConfig.json: slot {0} is listed twice", slot.slot));
        for (var s = 1; s <= DailyShopConfig.SlotCount; s++)
            if (daily._data.FirstOrDefault(d => d.slot == s) is not { packs.Length: > 0 })
                errors.Add(F("DailyShopConfig.json: slot {0} has no stage", s));
        if (topUp._data.Length != FirstTopUpConfig.TierCount)
            errors.Add(F("FirstTopUpConfig.json: {0} tiers, not three", topUp._data.Length));
        for (var i = 0; i < medals._data.Length; i++)
            if (medals._data[i].packId != i + 1)
                errors.Add(F("MedalShopConfig.json row {0}: pack id {1} where {0} belongs", i + 1, medals._data[i].packId));
        var seen = new HashSet<int>();
        for (var i = 0; i < chapters._data.Length; i++)
            if (!seen.Add(chapters._data[i].chapter))
                errors.Add(F("ChapterPackConfig.json row {0}: chapter {1} is listed twice", i + 1, chapters._data[i].chapter));
        return errors;
    }
}
