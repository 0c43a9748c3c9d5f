using System.Globalization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The shipped tables no battle can be set up without. A scene about to fight asks <see cref="Problem"/>
/// first; with one of them unusable the battle ends before it starts, back where the player came from.
/// </summary>
public static class BattleTables
{
    public const string WithoutIt = "no battle can be set up: a battle ends at once and goes back";

    /// <summary>The text table key of the window's error; {0} is the file's name.</summary>
    public const string ErrorKey = "battle_unavailable";

    public static readonly string[] Paths =
    [
        "Configs/HeroLevelProgress", "Configs/ChapterDataConfig", "Configs/EnemyStatData", "Configs/EnemyTemplateConfig",
    ];

    /// <summary>The file of the first unusable table (each reported once as it is found), or null when all load.</summary>
    public static string? Problem()
    {
        var usable = HeroLevelProgress.Load() != null;
        usable &= ChapterDataConfig.Load() != null;
        usable &= EnemyStatData.Load() != null;
        usable &= EnemyTemplateConfig.Load() != null;
        if (usable) return null;
        var path = Array.Find(Paths, p => ContentTable.ProblemWith(p) != null) ?? Paths[0];
        return Path.GetFileName(Resources.Loader.JsonFileFor(path));
    }

    /// <summary>The error the window shows, in the current language.</summary>
    public static string ErrorText(string file)
    {
        var format = GameManager.HasInstance && GameManager.Instance.LocalizeManager is { Ready: true } m
            ? m.GetLocalizedString(ErrorKey)
            : "The battle cannot start: {0} is damaged or missing.";
        return string.Format(CultureInfo.InvariantCulture, format, file);
    }
}
