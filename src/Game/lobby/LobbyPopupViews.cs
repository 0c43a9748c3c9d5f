using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>How the lobby's own popups look: the level-up card and the reward card, each over a dimmed screen.</summary>
internal static class LobbyPopupViews
{
    public static readonly Color LevelBadge = new(0.98f, 0.74f, 0.2f);

    public static void BuildLevelUp(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<LevelUpPanel>(root, name, new(0.08f, 0.3f), new(0.92f, 0.7f), out var card);
        panel.isPopup = true;
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 72, PopupViews.Title, new(0, 0.8f), new(1, 0.96f)), "level_up_title");
        var badge = SceneScaffold.Image(card, "Badge", LevelBadge, new(0.4f, 0.56f), new(0.6f, 0.78f));
        panel.levelText = SceneScaffold.Label(badge.Transform, "Level", "", 84, new Color(0.2f, 0.12f, 0.05f), Vector2.Zero, Vector2.One);
        PopupViews.Localized(SceneScaffold.Label(card, "Rewards", "", 40, PopupViews.Body, new(0, 0.47f), new(1, 0.55f)), "level_up_rewards");
        var row = Row(card, new(0.05f, 0.25f), new(0.95f, 0.46f));
        panel.rewardItems.Add(WidgetViews.Icon<MetaItem>(row.Transform));
        panel.closeButton = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.3f, 0.05f), new(0.7f, 0.2f), "btn_close");
        row.AddComponent<RewardRowLayout>().row = row.GetComponent<LightWeightHorizontalLayoutGroup>()!;
    }

    public static void BuildRewards(SceneObject root, PopupName name)
    {
        var panel = PopupViews.BuildPlaceholder<ReceiveRewardDisplay>(root, name);
        var card = root.Transform.Find("Card")!;
        var row = Row(card, new(0.05f, 0.3f), new(0.95f, 0.66f));
        for (var i = 0; i < ReceiveRewardDisplay.MaxShown; i++)
        {
            var item = WidgetViews.Icon<MetaItem>(row.Transform, "Reward" + i);
            item.SceneObject.SetActive(false);
            panel.items.Add(item);
        }
        row.AddComponent<RewardRowLayout>().row = row.GetComponent<LightWeightHorizontalLayoutGroup>()!;
        // The message line gives way to the icons.
        card.Find("Message")?.SceneObject.SetActive(false);
    }

    private static SceneObject Row(Transform card, Vector2 min, Vector2 max)
    {
        var row = new SceneObject("Items", ui: true, parent: card);
        var rt = row.RectTransform!;
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.SizeDelta = Vector2.Zero;
        row.AddComponent<LightWeightHorizontalLayoutGroup>().spacing = 16f;
        return row;
    }
}
