/*
 * Builds the scene trees of the lobby's level-up card, reward popup and flying-reward layer in
 * code, then stores the made parts in the fields of the component that drives each one. Anchors
 * are fractions of the parent, with y rising from its bottom edge. Where both anchors are the same
 * point, SizeDelta is the whole size in canvas units. Siblings made later draw over earlier ones,
 * so the order of creation is also the layering.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>How the lobby's own popups look: the level-up card and the reward card, each over a dimmed screen.</summary>
internal static class LobbyPopupViews
{
    public static readonly Color LevelBadge = new(0.98f, 0.74f, 0.2f);

    /// <summary>
    /// The caller supplies the root, and Frame adds the panel to it and returns the card the parts
    /// hang from. Title and rewards heading get their text from localization keys, while levelText
    /// is made empty and only handed to the panel.
    /// </summary>
    public static void BuildLevelUp(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<LevelUpPanel>(root, name, new(0.08f, 0.3f), new(0.92f, 0.7f), out var card);
        panel.isPopup = true;
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 72, PopupViews.Title, new(0, 0.8f), new(1, 0.96f)), "level_up_title");
        var badge = SceneScaffold.Image(card, "Badge", LevelBadge, new(0.4f, 0.56f), new(0.6f, 0.78f));
        panel.levelText = SceneScaffold.Label(badge.Transform, "Level", "", 84, new Color(0.2f, 0.12f, 0.05f), Vector2.Zero, Vector2.One);
        PopupViews.Localized(SceneScaffold.Label(card, "Rewards", "", 40, PopupViews.Body, new(0, 0.47f), new(1, 0.55f)), "level_up_rewards");
        var row = Row(card, new(0.05f, 0.25f), new(0.95f, 0.46f));
        // The row starts with a single icon in rewardItems.
        panel.rewardItems.Add(WidgetViews.Icon<MetaItem>(row.Transform));
        panel.closeButton = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.3f, 0.05f), new(0.7f, 0.2f), "btn_close");
        // Relies on Row having added the layout group; without it the null-forgiving lookup would
        // hand null to RewardRowLayout.
        row.AddComponent<RewardRowLayout>().row = row.GetComponent<LightWeightHorizontalLayoutGroup>()!;
    }

    public static readonly Color RewardTab = new(0.2f, 0.24f, 0.4f);
    public static readonly Color ClaimButton = new(0.3f, 0.65f, 0.35f);
    public static readonly Color Star = new(1f, 0.86f, 0.3f);

    /// <summary>
    /// The shared reward popup: a light behind a tab with stars along its top, ten cells about the tab's centre
    /// and the claim button under it. Built once for the lobby, outside the popup cache.
    /// </summary>
    public static ReceiveRewardDisplay BuildRewards(Transform parent) =>
        BuildRewards(new SceneObject(nameof(ReceiveRewardDisplay), ui: true, parent: parent), PopupName.ReceiveReward);

    /// <summary>
    /// The root must have been created as a UI object, since its RectTransform is used unchecked.
    /// It comes back inactive.
    /// </summary>
    public static ReceiveRewardDisplay BuildRewards(SceneObject root, PopupName name)
    {
        root.RectTransform!.Stretch();
        var group = root.AddComponent<CanvasGroup>();
        // Alpha 0 with raycasts unblocked is the resting state. Together with the inactive root,
        // three things have to change before the popup is both seen and touchable.
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var backdrop = SceneScaffold.Image(root.Transform, "Backdrop", PopupViews.Backdrop, Vector2.Zero, Vector2.One);
        backdrop.RaycastTarget = true;

        // Centred on 0.52, the middle of the tab's 0.36 to 0.68 span, and made before the tab so
        // that the glow shows from behind it.
        var light = SceneScaffold.Image(root.Transform, "Light", Color.White, new(0.5f, 0.52f), new(0.5f, 0.52f));
        light.RectTransform.SizeDelta = new Vector2(1300f, 1300f);
        light.Sprite = ResourcesController.Load<Sprite>("ItemSprites/TierAura/Legendary");
        light.RaycastTarget = false;

        var tab = SceneScaffold.Image(root.Transform, "RewardTab", RewardTab, new(0.03f, 0.36f), new(0.97f, 0.68f));
        tab.Sprite = ResourcesController.Load<Sprite>("UI/Panels/Blue");
        tab.Type = ImageType.Sliced;
        PopupViews.Localized(SceneScaffold.Label(tab.Transform, "Title", "", 72, PopupViews.Title, new(0, 0.84f), new(1, 0.98f)), "popup_title_ReceiveReward");

        var panel = root.AddComponent<ReceiveRewardDisplay>();
        panel.canvasGroup = group;
        panel.popupName = name;
        panel.isPopup = true;
        panel.lightImage = light;
        panel.rewardTabTransform = tab.Transform;

        var stars = new SceneObject("Stars", ui: true, parent: tab.Transform);
        // Pins the holder to the middle of the tab's top edge, so the stars follow that edge when
        // the tab's height changes.
        stars.RectTransform!.AnchorMin = stars.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        // Offsets mirror about the centre: the large outer pair sits 20 below the holder and the
        // small inner pair 10 above, which makes a shallow arch.
        foreach (var (x, y, size) in new[] { (-380f, -20f, 60f), (-250f, 10f, 44f), (250f, 10f, 44f), (380f, -20f, 60f) })
        {
            var star = SceneScaffold.Image(stars.Transform, "Star", Star, new(0.5f), new(0.5f));
            star.RectTransform.SizeDelta = new Vector2(size, size);
            star.RectTransform.AnchoredPosition = new Vector2(x, y);
            star.RectTransform.LocalRotation = 45f;
            star.RaycastTarget = false;
            panel.starsRect.Add(star.RectTransform);
        }

        // The cells' rows sit about this point: at most two rows of 170 a row pitch apart, above the button.
        var cells = new SceneObject("Items", ui: true, parent: tab.Transform);
        var crt = cells.RectTransform!;
        crt.AnchorMin = crt.AnchorMax = new Vector2(0.5f, 0.5f);
        crt.AnchoredPosition = new Vector2(0f, 10f);
        // The whole set is made up front and switched off, so an index in rewardItems matches the
        // number in the object's name.
        for (var i = 0; i < ReceiveRewardDisplay.MaxRewardItems; i++)
        {
            var item = WidgetViews.Icon<MetaItem>(cells.Transform, "Reward" + i);
            item.SceneObject.SetActive(false);
            panel.rewardItems.Add(item);
        }
        // A child of the root, not of the tab, so its anchors are fractions of the screen: its top
        // at 0.34 leaves a gap of 0.02 under the tab's bottom at 0.36.
        panel.fakeClaimButtons = PopupViews.Button(root.Transform, "ClaimButton", ClaimButton, new(0.3f, 0.28f), new(0.7f, 0.34f), "btn_claim");
        // Comes last, once the panel's fields are filled.
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The flying-reward layer over the whole screen: the hidden icon template, and the warehouse icon parked past
    /// the right edge until warehouse resources fly.
    /// </summary>
    public static InstantReward BuildInstantReward(Transform parent)
    {
        var root = new SceneObject(nameof(InstantReward), ui: true, parent: parent);
        root.RectTransform!.Stretch();
        var layer = root.AddComponent<InstantReward>();
        var icon = new SceneObject("Icon", ui: true, parent: root.Transform);
        icon.RectTransform!.AnchorMin = icon.RectTransform.AnchorMax = new Vector2(0.5f);
        icon.AddComponent<Image>().RaycastTarget = false;
        layer.baseInstance = icon.RectTransform;
        layer.resourceMaxSize = new Vector2(90f, 90f);

        // Both anchors lie on the right edge at 80% of the height, so a positive x is off the
        // screen and a negative x is on it.
        var warehouse = SceneScaffold.Image(root.Transform, "Warehouse", Color.White, new(1f, 0.8f), new(1f, 0.8f));
        warehouse.RectTransform.SizeDelta = new Vector2(130f, 130f);
        warehouse.Sprite = ResourcesController.Load<Sprite>("ItemSprites/Meta/Categories/Warehouse");
        warehouse.RaycastTarget = false;
        layer.warehouseIcon = warehouse.RectTransform;
        // With a centred pivot the 130-wide icon reaches 65 to each side: at -90 it stands 25
        // inside the edge, at 100 its left side is 35 beyond it.
        layer.xAppear = -90f;
        layer.xDisappear = 100f;
        // Reads xDisappear back from the layer, so it must follow that assignment.
        warehouse.RectTransform.AnchoredPosition = new Vector2(layer.xDisappear, 0f);
        return layer;
    }

    /// <summary>
    /// A zero SizeDelta makes the row fill exactly the area between its anchors. BuildLevelUp
    /// depends on the layout group added here.
    /// </summary>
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
