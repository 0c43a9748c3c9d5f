using System.Globalization;

namespace _Velkar;

/// <summary>
/// Editor checks of the lobby's own content, one line per fault naming the file and the row: chests on waves
/// their chapter lacks or a last chest not on the last wave, chapter enemies the preview has no figure for,
/// daily-shop slots missing from 1 to 6, and no change notes for the version that ships.
/// </summary>
public static class LobbyContentCheck
{
    public const string ChestFile = "ChapterChestConfig.json";
    public const string AssetFile = "EnemyAssetSO.json";
    public const string ShopFile = "DailyShopConfig.json";
    public const string NotesFile = "ChangeLog.txt";

    public static List<string> Check(ChapterChestConfig chests, ChapterDataConfig chapters, EnemyAssetSO assets, DailyShopConfig shop, string changeLog, string version)
    {
        var errors = new List<string>();
        foreach (var row in chests._data)
        {
            if (!chapters.GetChapterData(row.chapter + 10000, out var chapter))
            {
                errors.Add(F("{0}: chapter {1} has chests but no chapter row {2}", ChestFile, row.chapter, row.chapter + 10000));
                continue;
            }
            var waves = chapter.waves.Length;
            var list = row.chests ?? [];
            for (var i = 0; i < list.Length; i++)
                if (list[i].wave < 1 || list[i].wave > waves)
                    errors.Add(F("{0}: chapter {1} chest {2} opens on wave {3}, outside the chapter's {4} waves", ChestFile, row.chapter, i + 1, list[i].wave, waves));
            if (list.Length > 0 && list[^1].wave != waves)
                errors.Add(F("{0}: chapter {1} last chest opens on wave {2}, not on the last wave {3}", ChestFile, row.chapter, list[^1].wave, waves));
        }

        var known = new HashSet<int>(assets.enemyAssets.Select(a => a.id));
        foreach (var chapter in chapters._data)
            foreach (var enemy in ChapterPreview.Enemies(chapter))
                if (!known.Contains(enemy))
                    errors.Add(F("{0}: no entry for enemy {1} of chapter {2}", AssetFile, enemy, chapter.id));

        for (var slot = 1; slot <= DailyResetController.DailyShopSlots; slot++)
            if (!shop.data.TryGetValue(slot, out var steps) || steps.Length == 0)
                errors.Add(F("{0}: slot {1} has no price steps", ShopFile, slot));

        if (!UpdateChangelogPopup.Split(changeLog).ContainsKey(version))
            errors.Add(F("{0}: no \"Version {1}\" section for the version that ships", NotesFile, version));
        return errors;
    }

    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
