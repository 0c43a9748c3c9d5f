using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>Where the lobby's red dots sit: the shop and equipment tabs, and the missions, rookie and seven-days buttons.</summary>
internal static class LobbyDotViews
{
    public static void Attach(Transform canvas, BottomBar bar, LobbyPanel lobby)
    {
        // The dots' components live on an object that is never hidden: a button hidden at the lobby's start (a
        // feature not yet open) would otherwise never start its dot, and a started dot must keep listening.
        var host = new SceneObject("RedDots", ui: true, parent: canvas);
        var game = GameManager.HasInstance ? GameManager.Instance : null;
        foreach (var info in bar.tabInfo)
        {
            var dot = info.tab.redDotTransform;
            if (dot == null) continue;
            switch (info.type)
            {
                case BottomBar.Tab.Shop:
                    Add<ShopNotification>(host, dot.SceneObject).config = DailyShopConfig.Load() ?? new DailyShopConfig();
                    break;
                case BottomBar.Tab.Equipment:
                    Add<EquipmentNotification>(host, dot.SceneObject).config = EquipmentUpgradeCostConfig.Load() ?? new EquipmentUpgradeCostConfig();
                    break;
                case BottomBar.Tab.SkillTree:
                    Add<SkillTreeNotification>(host, dot.SceneObject).config = SkillTreeRowCost.Of(SkillTreeData.Load() ?? new SkillTreeData());
                    break;
            }
        }
        foreach (var button in lobby.leftButtons)
        {
            switch (button.feature)
            {
                case Feature.Meta:
                    var meta = Add<MetaNotification>(host, Dot(button.button.Transform));
                    if (game != null)
                    {
                        meta.dailyMissionConfig = game.dailyMissionConfig;
                        meta.weeklyMissionConfig = game.weeklyMissionConfig;
                        meta.achievementDataConfig = game.achievementConfig;
                    }
                    break;
                case Feature.Rookies:
                    Add<RookieNotification>(host, Dot(button.button.Transform));
                    break;
                case Feature.SevenDays:
                    var seven = Add<SevenDaysChallengeNotification>(host, Dot(button.button.Transform));
                    if (game != null) seven.config = game.sevenDaysConfig;
                    break;
            }
        }
    }

    /// <summary>The missions screen's own tab dots: login, daily, weekly, achievements, whatever the features.</summary>
    public static void AttachMetaTabs(Transform card, List<TabButtonAndPanel> tabs)
    {
        var dots = card.SceneObject.AddComponent<MetaSeparatedNotification>();
        if (tabs.Count < 4) return;
        dots.dailyLoginNoti = Dot(tabs[0].tabButton.Transform);
        dots.dailyMissionNoti = Dot(tabs[1].tabButton.Transform);
        dots.weeklyMissionNoti = Dot(tabs[2].tabButton.Transform);
        dots.achievementNoti = Dot(tabs[3].tabButton.Transform);
    }

    private static T Add<T>(SceneObject host, SceneObject dot) where T : DotNotification, new()
    {
        var component = host.AddComponent<T>();
        component.notification = dot;
        return component;
    }

    /// <summary>A red dot in the button's top right corner, bobbing while shown.</summary>
    public static SceneObject Dot(Transform button)
    {
        var holder = new SceneObject("RedDotHolder", ui: true, parent: button).RectTransform!;
        holder.AnchorMin = holder.AnchorMax = new(0.9f, 0.88f);
        holder.SizeDelta = new(30f, 30f);
        var dot = SceneScaffold.Image(holder, "RedDot", LobbyShellViews.RedDotColor, new(0.5f), new(0.5f));
        dot.RectTransform.SizeDelta = new(30f, 30f);
        dot.RaycastTarget = false;
        dot.AddComponent<DotAnimation>().dotRect = dot.RectTransform;
        holder.SceneObject.SetActive(false);
        return holder.SceneObject;
    }
}
