using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The item info panel's placeholder layout: a card with the picture on its aura, a column of stat rows, the synergy block and a close button.</summary>
public static class ItemInfoView
{
    private static readonly Color RowColor = new(0.22f, 0.25f, 0.38f);

    // The card's layout in pixels from its top edge; its height follows the rows the item shows.
    public const float CardWidth = 950f, RowsTop = 320f, RowHeight = 70f, RowPitch = 78f;

    /// <summary>The left edges of the two columns of stat rows.</summary>
    public static readonly float[] ColumnX = [40f, 490f];

    /// <summary>The largest the picture is drawn: inside its aura, whatever the item's size on the board.</summary>
    public static readonly Vector2 PictureBox = new(208f, 208f);

    public static ItemInfo Build(Transform parent)
    {
        var root = new SceneObject("ItemInfo", ui: true, parent: parent);
        root.RectTransform!.Stretch();
        var group = root.AddComponent<CanvasGroup>();
        SceneScaffold.Image(root.Transform, "Backdrop", PopupViews.Backdrop, Vector2.Zero, Vector2.One);
        var cardImage = SceneScaffold.Image(root.Transform, "Card", PopupViews.Card, new(0.5f, 0.5f), new(0.5f, 0.5f));
        cardImage.RectTransform.SizeDelta = new Vector2(CardWidth, 1100f);
        var card = cardImage.Transform;
        var info = root.AddComponent<ItemInfo>();
        info.canvasGroup = group;
        info.card = cardImage.RectTransform;
        info.aura = SceneScaffold.Image(card, "Aura", new Color(1f, 1f, 1f, 0.35f), Vector2.Zero, Vector2.Zero);
        FromTop(info.aura.RectTransform, 40f, 30f, new Vector2(260f, 260f));
        // A point anchor: the panel sizes the picture to fit its box, which a stretched anchor would add to its own span.
        info.itemImage = SceneScaffold.Image(info.aura.Transform, "Item", Color.White, new(0.5f, 0.5f), new(0.5f, 0.5f));
        info.itemImage.RectTransform.SizeDelta = PictureBox;
        info.itemName = SceneScaffold.Label(card, "Name", "", 52, PopupViews.Title, Vector2.Zero, Vector2.Zero);
        FromTop(info.itemName.RectTransform!, 340f, 60f, new Vector2(570f, 180f));
        info.attribute = RowLabel(info, card, "Attribute", 0, 0, "info_attribute");
        info.category = RowLabel(info, card, "Category", 0, 1, "info_category");
        info.target = RowLabel(info, card, "Target", 0, 2, "info_target");
        info.coolDown = RowLabel(info, card, "Cooldown", 0, 3, "info_cooldown");
        info.mana = RowLabel(info, card, "Mana", 0, 4, "info_mana");
        info.money = RowLabel(info, card, "Money", 0, 5, "info_money");
        info.atk = RowLabel(info, card, "Attack", 1, 0, "info_attack");
        // A point anchor before the attack's text: the panel sizes the icon to fit its box, which a stretched
        // anchor would add to its own span.
        info.attackIcon = SceneScaffold.Image(info.atk.Transform.Parent!, "AttackIcon", Color.White, new(0.56f, 0.5f), new(0.56f, 0.5f));
        info.attackIconMaxSize = new Vector2(48f, 48f);
        info.attackIcon.RectTransform.SizeDelta = info.attackIconMaxSize;
        info.physicalAttack = BattleArt.PhysicalAttack;
        info.magicalAttack = BattleArt.MagicalAttack;
        info.projectiles = RowLabel(info, card, "Projectiles", 1, 1, "info_projectiles");
        info.hp = RowLabel(info, card, "Hp", 1, 2, "info_hp");
        info.stackHp = RowLabel(info, card, "Regen", 1, 3, "info_regen");
        info.stackArmor = RowLabel(info, card, "ShieldGen", 1, 4, "info_shield_gen");
        info.healingBonus = RowLabel(info, card, "HealingBonus", 1, 5, "info_healing_bonus");
        // Below the last row shown, never over it: the panel places it when it fits itself to the rows.
        var synergy = SceneScaffold.Image(card, "Synergy", RowColor, Vector2.Zero, Vector2.Zero);
        FromTop(synergy.RectTransform, 35f, 0f, new Vector2(880f, 150f));
        info.synergyHolder = synergy.SceneObject;
        info.starSynergyDescription = SceneScaffold.Label(synergy.Transform, "Description", "", 34, PopupViews.Body, new(0.02f, 0f), new(0.98f, 1f));
        info.starSynergyDescription.RichText = true;
        var star = SceneScaffold.Image(synergy.Transform, "Star", Color.White, new(0.5f, 0.5f), new(0.5f, 0.5f));
        star.Sprite = ResourcesController.Load<Sprite>("UI/Icons/Star");
        star.RaycastTarget = false;
        info.starIcon = star.RectTransform;
        info.backButton = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, Vector2.Zero, Vector2.Zero, "btn_close");
        FromTop((RectTransform)info.backButton.Transform, 275f, 0f, new Vector2(400f, 110f));
        root.SetActive(false);
        group.Alpha = 0f;
        info.FitToRows();
        return info;
    }

    // A box hung from the card's top-left corner, x right and y down in pixels.
    private static void FromTop(RectTransform r, float x, float y, Vector2 size)
    {
        r.AnchorMin = r.AnchorMax = new Vector2(0f, 1f);
        r.Pivot = new Vector2(0f, 1f);
        r.SizeDelta = size;
        r.AnchoredPosition = new Vector2(x, -y);
    }

    // Two columns of rows under the picture, made in reading order (the panel packs the shown ones in that order);
    // each text stands in its own row object after its caption.
    private static Label RowLabel(ItemInfo info, Transform card, string name, int column, int row, string caption)
    {
        var holder = SceneScaffold.Image(card, name + "Row", RowColor, Vector2.Zero, Vector2.Zero);
        FromTop(holder.RectTransform, ColumnX[column], RowsTop + row * RowPitch, new Vector2(420f, RowHeight));
        info.rowHolders.Add(holder.RectTransform);
        var title = SceneScaffold.Label(holder.Transform, name + "Caption", "", 28, CaptionColor, new(0.04f, 0f), new(0.52f, 1f));
        title.Alignment = TextAnchor.MiddleLeft;
        title.AutoSize = true;
        title.FontSizeMax = 28f;
        title.FontSizeMin = 18f;
        PopupViews.Localized(title, caption);
        var label = SceneScaffold.Label(holder.Transform, name, "", 34, PopupViews.Body, new(0.62f, 0f), new(0.98f, 1f));
        label.Alignment = TextAnchor.MiddleLeft;
        label.AutoSize = true;
        label.FontSizeMax = 34f;
        label.FontSizeMin = 20f;
        return label;
    }

    private static readonly Color CaptionColor = new(1f, 0.85f, 0.45f);
}
