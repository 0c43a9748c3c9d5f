namespace _Velkar;

/// <summary>
/// Where a meta page's go button takes the player, by the mission's event code. Each page has its own table (the
/// pages came to know more event kinds over time, and an event a page's table lacks goes nowhere from it); the
/// ways there are one.
/// </summary>
public static class MetaGoMap
{
    public enum Goal
    {
        Shop,
        Equipment,
        SkillTree,
        ItemGacha,
        // The panel road hides the lobby's panels first and holds back while leaving for battle; the popup road shows it as is.
        OutOfEnergyPanel,
        OutOfEnergyPopup,
        Patrol,
    }

    /// <summary>The daily and weekly missions, by the last decimal digit of the id.</summary>
    public static readonly IReadOnlyDictionary<int, Goal> Missions = Table(
        (Goal.Shop, [3, 7]), (Goal.Equipment, [4]), (Goal.ItemGacha, [5]), (Goal.OutOfEnergyPanel, [6]), (Goal.Patrol, [9]));

    /// <summary>The achievements, by the id modulo 100.</summary>
    public static readonly IReadOnlyDictionary<int, Goal> Achievements = Table(
        (Goal.Shop, [3, 7, 14]), (Goal.Equipment, [4]), (Goal.SkillTree, [11]), (Goal.ItemGacha, [5, 13]),
        (Goal.OutOfEnergyPanel, [6]), (Goal.Patrol, [9]));

    /// <summary>The seven days' missions, by the id modulo 100.</summary>
    public static readonly IReadOnlyDictionary<int, Goal> SevenDays = Table(
        (Goal.Shop, [3, 7, 14, 19]), (Goal.Equipment, [4, 18]), (Goal.SkillTree, [11, 20]), (Goal.ItemGacha, [5, 13, 17]),
        (Goal.OutOfEnergyPopup, [6]), (Goal.Patrol, [9]));

    /// <summary>
    /// Hides the page's owner (the meta screen, or the page when it is a popup of its own), then goes where the table
    /// sends the code; a code it lacks goes nowhere more, leaving the lobby behind the page in view.
    /// </summary>
    public static void Go(Panel? owner, IReadOnlyDictionary<int, Goal> table, int code)
    {
        if (owner != null) owner.Hide();
        if (!table.TryGetValue(code, out var goal)) return;
        var ui = GloballyUsedUI.Instance;
        switch (goal)
        {
            case Goal.Shop:
                ui.BottomBar?.OnTabClicked(BottomBar.Tab.Shop);
                break;
            case Goal.Equipment:
                ui.BottomBar?.OnTabClicked(BottomBar.Tab.Equipment);
                break;
            case Goal.SkillTree:
                ui.BottomBar?.OnTabClicked(BottomBar.Tab.SkillTree);
                break;
            case Goal.ItemGacha:
                ui.ShowItemGacha();
                break;
            case Goal.OutOfEnergyPanel:
                ui.ShowOutOfEnergyPanel();
                break;
            case Goal.OutOfEnergyPopup:
                ui.OutOfEnergyPopup?.Show();
                break;
            case Goal.Patrol:
                if (DBController.Instance.Features.ContainsKey(Feature.Expedition)) ui.PatrolPopup?.Show();
                else if (ui.TextFloater is { } floater) floater.ShowMessage(MissionPanel.FeatureNotUnlocked);
                break;
        }
    }

    private static Dictionary<int, Goal> Table(params (Goal goal, int[] codes)[] rows)
    {
        var table = new Dictionary<int, Goal>();
        foreach (var (goal, codes) in rows)
            foreach (var code in codes) table.Add(code, goal);
        return table;
    }
}
