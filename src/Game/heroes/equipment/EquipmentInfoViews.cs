using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>How the item popup looks: name and kind on top, the picture with its level and shape, the stats, then the two cost boxes and the buttons.</summary>
internal static class EquipmentInfoViews
{
    public static void Build(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<EquipmentInfo>(root, name, new(0.06f, 0.2f), new(0.94f, 0.8f), out var card);
        panel.isPopup = true;
        panel.itemName = SceneScaffold.Label(card, "ItemName", "", 60, PopupViews.Title, new(0.05f, 0.88f), new(0.95f, 0.97f));
        panel.category = SceneScaffold.Label(card, "Category", "", 40, PopupViews.Body, new(0.05f, 0.82f), new(0.95f, 0.88f));

        panel.itemHolderImage = SceneScaffold.Image(card, "ItemHolder", Color.White, new(0.06f, 0.5f), new(0.5f, 0.8f));
        panel.itemHolderImage.RaycastTarget = false;
        panel.equipmentImage = SceneScaffold.Image(panel.itemHolderImage.Transform, "Equipment", Color.White, new(0.5f, 0.5f), new(0.5f, 0.5f));
        panel.equipmentImage.RaycastTarget = false;
        panel.imageMaxSize = new(300f, 300f);
        var levelBack = SceneScaffold.Image(panel.itemHolderImage.Transform, "LevelBack", new Color(0f, 0f, 0f, 0.6f), new(0.3f, 0f), new(0.7f, 0.14f));
        levelBack.RaycastTarget = false;
        panel.level = SceneScaffold.Label(levelBack.Transform, "Level", "", 40, Color.White, Vector2.Zero, Vector2.One);

        // The cells the item covers on the board, three by three.
        var grid = new SceneObject("Shape", ui: true, parent: card).RectTransform!;
        grid.AnchorMin = grid.AnchorMax = new(0.75f, 0.65f);
        grid.SizeDelta = new(3 * 62f, 3 * 62f);
        for (var i = 0; i < 9; i++)
        {
            var c = SceneScaffold.Image(grid, "Cell_" + i, EquipmentTabViews.CellColor, new(0f, 1f), new(0f, 1f));
            c.RaycastTarget = false;
            c.RectTransform!.Pivot = new(0f, 1f);
            c.RectTransform.SizeDelta = new(58f, 58f);
            c.RectTransform.AnchoredPosition = new((i % 3) * 62f, -(i / 3) * 62f);
            panel.slots.Add(c.SceneObject);
        }

        panel.damageRange = StatRow(card, "DamageRange", "stat_2", 0.42f);
        panel.givenHp = StatRow(card, "GivenHp", "stat_0", 0.42f);
        panel.coolDown = StatRow(card, "CoolDown", "stat_7", 0.35f);

        var cards = SceneScaffold.Image(card, "CardProgress", new Color(0.1f, 0.1f, 0.14f, 0.9f), new(0.08f, 0.2f), new(0.48f, 0.27f));
        cards.RaycastTarget = false;
        panel.cardProgressParent = cards.Transform;
        panel.cardFill = SceneScaffold.Image(cards.Transform, "Fill", new Color(0.35f, 0.75f, 0.35f), Vector2.Zero, Vector2.One);
        panel.cardFill.RaycastTarget = false;
        panel.cardFill.Type = ImageType.Filled;
        panel.cardFill.FillMethod = FillMethod.Horizontal;
        panel.cardProgress = SceneScaffold.Label(cards.Transform, "Text", "", 36, Color.White, Vector2.Zero, Vector2.One);
        panel.cardProgress.RichText = true;
        var medals = SceneScaffold.Image(card, "MedalProgress", new Color(0.1f, 0.1f, 0.14f, 0.9f), new(0.52f, 0.2f), new(0.92f, 0.27f));
        medals.RaycastTarget = false;
        panel.medalProgressParent = medals.SceneObject;
        var medalIcon = SceneScaffold.Image(medals.Transform, "Icon", Color.White, new(0f, 0f), new(0.25f, 1f));
        medalIcon.RaycastTarget = false;
        medalIcon.PreserveAspect = true;
        medalIcon.Sprite = ResourcesController.LoadResourceIcon(ResourceType.Medal);
        panel.medalProgress = SceneScaffold.Label(medals.Transform, "Text", "", 36, Color.White, new(0.25f, 0f), Vector2.One);
        panel.medalProgress.RichText = true;

        panel.backButton = PopupViews.Button(card, "BackButton", ShellUI.ActionColor, new(0.08f, 0.04f), new(0.44f, 0.14f), "btn_back");
        panel.upgradeButton = PopupViews.Button(card, "UpgradeButton", ShellUI.PlayColor, new(0.56f, 0.04f), new(0.92f, 0.14f), "btn_upgrade");
        panel.equipButton = PopupViews.Button(card, "EquipButton", ShellUI.ActionColor, new(0.3f, 0.155f), new(0.7f, 0.235f), "btn_deploy");
    }

    // A stat's name and value side by side; the row is shown or hidden as a whole.
    private static Label StatRow(Transform card, string name, string key, float y)
    {
        var row = new SceneObject(name + "Row", ui: true, parent: card).RectTransform!;
        row.AnchorMin = new(0.08f, y);
        row.AnchorMax = new(0.92f, y + 0.06f);
        row.SizeDelta = Vector2.Zero;
        var title = SceneScaffold.Label(row, "Name", "", 38, PopupViews.Body, Vector2.Zero, new(0.6f, 1f));
        title.Alignment = TextAnchor.MiddleLeft;
        PopupViews.Localized(title, key);
        var value = SceneScaffold.Label(row, "Value", "", 38, Color.White, new(0.6f, 0f), Vector2.One);
        value.Alignment = TextAnchor.MiddleRight;
        return value;
    }
}
