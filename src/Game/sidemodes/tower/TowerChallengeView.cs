using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The tower screen's stand-in look: the placeholder popup with the floor shown, and the chest floor.</summary>
internal static class TowerChallengeView
{
    public static readonly Color Chest = new(0.86f, 0.62f, 0.22f);

    public static void Build(SceneObject root, PopupName name)
    {
        var panel = PopupViews.BuildPlaceholder<TowerChallengePanel>(root, name);
        var card = root.Transform.Find("Card")!;
        panel.floorText = SceneScaffold.Label(card, "Floor", "", 56, PopupViews.Title, new(0, 0.3f), new(1, 0.42f));

        var floor = SceneScaffold.Image(card, "RewardFloor", PopupViews.Card, new(0, 0.3f), new(1, 0.7f));
        var reward = floor.SceneObject.AddComponent<TowerRewardFloor>();
        reward.congratsText = SceneScaffold.Label(floor.Transform, "Congrats", "", 40, PopupViews.Title, new(0, 0.7f), new(1, 1));
        reward.btnChest = PopupViews.Button(floor.Transform, "ChestButton", Chest, new(0.35f, 0.05f), new(0.65f, 0.65f), "tower_chest");
        floor.SceneObject.SetActive(false);
        panel.rewardFloor = reward;

        panel.btnPlay = PopupViews.Button(card, "PlayButton", ShellUI.PlayColor, new(0.04f, 0.08f), new(0.28f, 0.3f), "btn_play");
        panel.btnNext = PopupViews.Button(card, "NextTowerButton", ShellUI.ActionColor, new(0.72f, 0.08f), new(0.96f, 0.3f), "btn_next_tower");
        panel.btnNext.SceneObject.SetActive(false);
        panel.buyTowerTicketPanel = BuyBox(root.Transform);
    }

    /// <summary>The purchase box over the screen: amount with minus and plus, its voucher line, cost, buy and close.</summary>
    private static BuyTowerTicketPanel BuyBox(Transform root)
    {
        var back = SceneScaffold.Image(root, "BuyTowerTicketPanel", PopupViews.Backdrop, Vector2.Zero, Vector2.One);
        back.RaycastTarget = true;
        var box = back.AddComponent<BuyTowerTicketPanel>();
        var card = SceneScaffold.Image(back.Transform, "Card", PopupViews.Card, new(0.15f, 0.38f), new(0.85f, 0.62f)).Transform;
        box.txtVoucher = SceneScaffold.Label(card, "Voucher", "", 44, PopupViews.Title, new(0.05f, 0.78f), new(0.95f, 0.95f));
        box.btnMinus = PopupViews.Button(card, "MinusButton", ShellUI.ActionColor, new(0.1f, 0.5f), new(0.3f, 0.72f), "btn_minus");
        box.textTicketNum = SceneScaffold.Label(card, "TicketNum", "", 56, PopupViews.Title, new(0.3f, 0.5f), new(0.7f, 0.72f));
        box.btnPlus = PopupViews.Button(card, "PlusButton", ShellUI.ActionColor, new(0.7f, 0.5f), new(0.9f, 0.72f), "btn_plus");
        box.btnBuy = PopupViews.Button(card, "BuyButton", ShellUI.PlayColor, new(0.1f, 0.08f), new(0.55f, 0.4f), "btn_buy");
        box.buyGroup = box.btnBuy.AddComponent<CanvasGroup>();
        box.gemCostText = SceneScaffold.Label(box.btnBuy.Transform, "GemCost", "", 36, Color.White, new(0, 0), new(1, 0.35f));
        box.btnClose = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.6f, 0.08f), new(0.9f, 0.4f), "btn_close");
        back.SceneObject.SetActive(false);
        return box;
    }
}
