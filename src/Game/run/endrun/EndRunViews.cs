/*
 * Builds the object trees of the win panel, the lose panel and the revive offer, and hands back
 * each one's component with its fields filled. Win and Lose share one path: Frame makes the root,
 * backdrop, card, text lines and reward row and adds the panel component, the method adds its own
 * buttons to the card, and Done leaves the panel hidden. Revive builds its tree without these two
 * helpers. Anchors are fractions of the parent, so the layout scales with it. Click handlers and
 * run-specific text are left to the panel classes, which need these fields set first.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>Placeholder layouts of the end-of-run panels and the revive offer: a card with a header, a reward row and its buttons.</summary>
public static class EndRunViews
{
    public static readonly Color WinCard = new(0.18f, 0.3f, 0.22f);
    public static readonly Color LoseCard = new(0.32f, 0.16f, 0.16f);
    public static readonly Color AdColor = new(0.85f, 0.55f, 0.15f);

    public static WinPanel Win(Transform parent)
    {
        var panel = Frame<WinPanel>(parent, "WinPanel", WinCard, out var card);
        // Four buttons fill two slots: LobbyButton and NextFloorButton have the same anchors on
        // the right, BackButton and X2RewardButton the same on the left. A chapter shows lobby and
        // x2, a tower floor back and next floor, so WinPanel has to switch the other pair off or
        // they would overlap.
        panel.lobbyButton = PopupViews.Button(card, "LobbyButton", ShellUI.PlayColor, new(0.55f, 0.06f), new(0.92f, 0.2f), "btn_lobby");
        panel.backButton = PopupViews.Button(card, "BackButton", ShellUI.ActionColor, new(0.08f, 0.06f), new(0.45f, 0.2f), "btn_back");
        panel.nextFloorButton = PopupViews.Button(card, "NextFloorButton", ShellUI.PlayColor, new(0.55f, 0.06f), new(0.92f, 0.2f), "btn_next_floor");
        panel.x2RewardButton = PopupViews.Button(card, "X2RewardButton", AdColor, new(0.08f, 0.06f), new(0.45f, 0.2f), "btn_x2_reward");
        return Done(panel);
    }

    public static LosePanel Lose(Transform parent)
    {
        var panel = Frame<LosePanel>(parent, "LosePanel", LoseCard, out var card);
        // The group is the reward row itself, already stored in rewardContainer by Frame, so
        // switching the group switches the row with everything in it.
        panel.rewardGroup = panel.rewardContainer!.SceneObject;
        panel.lobbyButton = PopupViews.Button(card, "LobbyButton", ShellUI.PlayColor, new(0.55f, 0.06f), new(0.92f, 0.2f), "btn_lobby");
        panel.x2RewardButton = PopupViews.Button(card, "X2RewardButton", AdColor, new(0.08f, 0.06f), new(0.45f, 0.2f), "btn_x2_reward");
        panel.backButton = PopupViews.Button(card, "BackButton", ShellUI.ActionColor, new(0.08f, 0.06f), new(0.45f, 0.2f), "btn_back");
        panel.tryAgainButton = PopupViews.Button(card, "TryAgainButton", ShellUI.PlayColor, new(0.55f, 0.06f), new(0.92f, 0.2f), "btn_try_again");
        // Only a failed tower floor shows this second row. It spans 0.24 to 0.36 of the card's
        // height, between the bottom buttons, which end at 0.2, and the reward row, which starts
        // at 0.36.
        panel.skillTreeButton = PopupViews.Button(card, "SkillTreeButton", ShellUI.ActionColor, new(0.08f, 0.24f), new(0.45f, 0.36f), "btn_skill_tree");
        panel.equipmentButton = PopupViews.Button(card, "EquipmentButton", ShellUI.ActionColor, new(0.55f, 0.24f), new(0.92f, 0.36f), "btn_equipment");
        // In the band the reward row takes in a chapter: a tower floor's lose panel lists no rewards.
        var hint = SceneScaffold.Label(card, "Hint", "", 44, PopupViews.Body, new(0.08f, 0.5f), new(0.92f, 0.78f));
        PopupViews.Localized(hint, "tower_lose_hint");
        panel.hintText = hint.SceneObject;
        return Done(panel);
    }

    public static ReviveUI Revive(Transform parent)
    {
        var root = new SceneObject("ReviveUI", ui: true, parent: parent);
        root.RectTransform!.Stretch();
        // Switched off before ReviveUI is added: Bind runs only once and skips buttons that are
        // null, so an Awake or OnEnable ahead of the assignments below would leave both buttons
        // without a listener.
        root.SetActive(false);
        SceneScaffold.Image(root.Transform, "Backdrop", PopupViews.Backdrop, Vector2.Zero, Vector2.One);
        var card = SceneScaffold.Image(root.Transform, "Card", PopupViews.Card, new(0.12f, 0.3f), new(0.88f, 0.7f)).Transform;
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 72, PopupViews.Title, new(0, 0.8f), new(1, 0.97f)), "revive_title");
        // A square ring that turns behind the countdown; the digits stand apart from it, so they never turn or squash.
        var aura = SceneScaffold.Image(card, "SpinAura", Color.White, new(0.5f, 0.59f), new(0.5f, 0.59f));
        aura.Sprite = ResourcesController.Load<Sprite>("UI/Icons/Ring");
        // Both anchors are one point, so SizeDelta is the whole size: 300 by 300 whatever the
        // card's proportions.
        aura.RectTransform.SizeDelta = new Vector2(300f, 300f);
        aura.RaycastTarget = false;
        var ui = root.AddComponent<ReviveUI>();
        ui.spinAura = aura.Transform;
        ui.countdown = SceneScaffold.Label(card, "Countdown", "10", 120, Color.White, new(0.5f, 0.59f), new(0.5f, 0.59f));
        ui.countdown.RectTransform!.SizeDelta = new Vector2(260f, 180f);
        ui.countdown.HorizontalOverflow = HorizontalWrapMode.Overflow;
        ui.reviveButton = PopupViews.Button(card, "ReviveButton", ShellUI.PlayColor, new(0.2f, 0.2f), new(0.8f, 0.36f), "revive");
        // Only the LocalizedText is removed. The Label on the button stays and becomes priceText,
        // where ReviveUI.OnEnable writes the coin count or the ad wording.
        var label = ui.reviveButton.SceneObject.GetComponentInChildren<LocalizedText>(true)!;
        // The price line is written by the offer itself.
        EngineObject.Destroy(label);
        ui.priceText = ui.reviveButton.SceneObject.GetComponentInChildren<Label>(true)!;
        // Moves the text's left edge to a quarter of the button's width, clear of the icons, which
        // end at 0.2.
        ui.priceText.RectTransform!.AnchorMin = new Vector2(0.25f, 0f);
        // Both icons take the same box; ReviveUI.OnEnable shows one and hides the other.
        ui.coinIcon = SceneScaffold.Image(ui.reviveButton.Transform, "CoinIcon", Color.White, new(0.04f, 0.1f), new(0.2f, 0.9f)).SceneObject;
        ui.adIcon = SceneScaffold.Image(ui.reviveButton.Transform, "AdIcon", Color.White, new(0.04f, 0.1f), new(0.2f, 0.9f)).SceneObject;
        ui.coinIcon.GetComponent<Image>()!.PreserveAspect = true;
        ui.coinIcon.GetComponent<Image>()!.Sprite = ResourcesController.LoadResourceIcon(ResourceType.ReviveCoin);
        ui.adIcon.GetComponent<Image>()!.Sprite = ResourcesController.Load<Sprite>("UI/Icons/Ad");
        ui.declineButton = PopupViews.Button(card, "DeclineButton", PopupViews.CloseButton, new(0.3f, 0.04f), new(0.7f, 0.16f), "btn_decline");
        return ui;
    }

    /// <summary>
    /// Builds what the two end panels share. The type parameter picks the component, and card goes
    /// out so that the caller can hang its buttons on it. The root is still active on return, so
    /// the caller has to finish with Done.
    /// </summary>
    private static T Frame<T>(Transform parent, string name, Color cardColor, out Transform card) where T : EndGamePanel, new()
    {
        var root = new SceneObject(name, ui: true, parent: parent);
        root.RectTransform!.Stretch();
        var group = root.AddComponent<CanvasGroup>();
        SceneScaffold.Image(root.Transform, "Backdrop", PopupViews.Backdrop, Vector2.Zero, Vector2.One);
        card = SceneScaffold.Image(root.Transform, "Card", cardColor, new(0.08f, 0.28f), new(0.92f, 0.72f)).Transform;
        var panel = root.AddComponent<T>();
        panel.canvasGroup = group;
        panel.ModeMajorIdentifier = SceneScaffold.Label(card, "Header", "", 80, PopupViews.Title, new(0, 0.82f), new(1, 0.97f));
        panel.resultText = SceneScaffold.Label(card, "Result", "", 44, PopupViews.Body, new(0.05f, 0.64f), new(0.95f, 0.8f));
        // Off by default: the chapter methods of the panels fill this line and switch it on, while
        // tower results leave it hidden.
        panel.resultText.SceneObject.SetActive(false);
        var rewards = new SceneObject("Rewards", ui: true, parent: card);
        var rr = rewards.RectTransform!;
        // Under the header and the lose panel's result line, above the buttons.
        rr.AnchorMin = new Vector2(0.05f, 0.36f);
        rr.AnchorMax = new Vector2(0.95f, 0.64f);
        // With the anchors apart, SizeDelta is added to the anchored area, so zero makes the row
        // fill its band exactly.
        rr.SizeDelta = Vector2.Zero;
        var row = rewards.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Spacing = 24f;
        // The layout only places the cards and leaves their sizes alone: three cards 200 wide
        // would take 3 * 200 + 2 * 24 = 648, centred in the row.
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        panel.rewardContainer = rewards.Transform;
        panel.cardRollConfig = RewardCardRollConfig.Load();
        return panel;
    }

    /// <summary>
    /// The last step of Win and Lose, once the fields are set: transparent and inactive until one
    /// of the panel's Show methods opens it.
    /// </summary>
    private static T Done<T>(T panel) where T : EndGamePanel
    {
        panel.canvasGroup.Alpha = 0f;
        panel.SceneObject.SetActive(false);
        return panel;
    }
}
