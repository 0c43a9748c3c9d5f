/*
 * Builds the side-mode tab's page in code. Build stacks one bar per entry and closes with a
 * footer; Bar assembles a single bar and stores its objects in the fields that SideModeUIBar works
 * with later. Lock line, progress and rewards stay blank here, because the bar's InitUI fills them
 * from its config. TabDot needs the panel that Build returns, so it can only run afterwards.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The side-mode tab's look: a bar per mode, top down, each a button over its two faces and a red dot.</summary>
internal static class SideModeViews
{
    public static readonly Color BarBack = new(0.2f, 0.24f, 0.38f);
    public static readonly Color Dot = new(0.9f, 0.2f, 0.2f);
    /// <summary>Reward icons a bar can show, right of its progress line.</summary>
    public const int RewardIcons = 4;

    public static SideModeSelectionPanel Build(Transform pages, IReadOnlyList<(string name, SideModeUIBarConfig config)> bars)
    {
        var panel = LobbyShellViews.Page<SideModeSelectionPanel>(pages, BottomBar.Tab.SideMode + "Panel");
        for (var i = 0; i < bars.Count; i++)
        {
            // Anchors are fractions of the page, measured upwards. Bars are 0.13 tall at a step of
            // 0.16, so bar 0 spans 0.65 to 0.78 and bar 1 spans 0.49 to 0.62. The footer follows
            // the same step: four bars put it at 0.09 to 0.15, a fifth would push it below the
            // page.
            var top = 0.78f - i * 0.16f;
            panel.sideModeBar.Add(Bar(panel.Transform, bars[i].name, bars[i].config, new(0.08f, top - 0.13f), new(0.92f, top)));
        }
        var footer = SceneScaffold.Label(panel.Transform, "ComingSoonFooter", "", 36, PopupViews.Body, new(0.08f, 0.78f - bars.Count * 0.16f - 0.05f), new(0.92f, 0.78f - bars.Count * 0.16f + 0.01f));
        PopupViews.Localized(footer, "sidemode_footer");
        panel.comingSoonCg = footer.AddComponent<CanvasGroup>();
        return panel;
    }

    /// <summary>The side-mode tab's own red dot follows the list's bars.</summary>
    public static void TabDot(BottomBar bar, SideModeSelectionPanel list)
    {
        // The enum value is the array index, so bottomTabs must keep the order of the Tab enum.
        var tab = bar.bottomTabs[(int)BottomBar.Tab.SideMode];
        if (tab.redDotTransform == null)
        {
            LogUtility.LogError("SideModeViews: the side-mode tab has no red dot; its dot is left out.");
            return;
        }
        var dot = tab.AddComponent<SideModeNotification>();
        dot.sideModeSelectionPanel = list;
        dot.notification = tab.redDotTransform.SceneObject;
    }

    private static SideModeUIBar Bar(Transform parent, string name, SideModeUIBarConfig config, Vector2 min, Vector2 max)
    {
        var back = SceneScaffold.Image(parent, name, BarBack, min, max);
        back.RaycastTarget = true;
        var button = back.AddComponent<Button>();
        button.TargetGraphic = back;
        var bar = back.AddComponent<SideModeUIBar>();
        bar._config = config;
        bar.actionButton = button;

        var title = SceneScaffold.Label(back.Transform, "Title", "", 48, PopupViews.Title, new(0.04f, 0.55f), new(0.96f, 0.95f));
        // The text key comes from the mode name: "tomb" gives "sidemode_tomb", an empty name gives
        // "sidemode_soon".
        PopupViews.Localized(title, "sidemode_" + (config.modeName.Length > 0 ? config.modeName : "soon"));
        // Both faces cover the same lower 55 % of the bar; ShowFace switches one on and the other
        // off.
        var locked = SceneScaffold.Image(back.Transform, "LockContent", Color.Clear, new(0, 0), new(1, 0.55f));
        bar.lockContent = locked.SceneObject;
        bar.lockText = SceneScaffold.Label(locked.Transform, "LockText", "", 38, PopupViews.Body, new(0.04f, 0), new(0.96f, 1));
        var unlocked = SceneScaffold.Image(back.Transform, "UnlockContent", Color.Clear, new(0, 0), new(1, 0.55f));
        bar.unlockContent = unlocked.SceneObject;
        bar.progressText = SceneScaffold.Label(unlocked.Transform, "ProgressText", "", 34, PopupViews.Body, new(0.02f, 0), new(0.62f, 1));
        bar.fadingGroup = back.AddComponent<CanvasGroup>();
        // The array's length caps what ShowPossibleRewards can fill: a fifth reward gets no icon.
        var icons = new MetaItem[RewardIcons];
        for (var i = 0; i < icons.Length; i++)
        {
            var cell = new SceneObject("RewardCell_" + i, ui: true, parent: unlocked.Transform).RectTransform!;
            // Cells start right of the progress text, which ends at 0.62; the last one (i = 3)
            // spans 0.895 to 0.975.
            var x = 0.64f + i * 0.085f;
            cell.AnchorMin = new(x, 0.1f);
            cell.AnchorMax = new(x + 0.08f, 0.9f);
            cell.SizeDelta = Vector2.Zero;
            icons[i] = WidgetViews.Icon<MetaItem>(cell, "MetaItem");
            icons[i].RectTransform!.SizeDelta = SideModeUIBar.DefaultSize;
            icons[i].SceneObject.SetActive(false);
        }
        bar.metaItems = icons;
        var dot = SceneScaffold.Image(back.Transform, "Notification", Dot, new(0.93f, 0.78f), new(0.98f, 0.98f));
        bar.notificationIcon = dot.SceneObject;
        // Starts dark; the bar lights it through ChangeNotificationIcon.
        dot.SceneObject.SetActive(false);
        return bar;
    }
}
