using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The item info panel's placeholder layout: a card with the picture on its aura, a column of stat rows, the synergy block and a close button.</summary>
public static class ItemInfoView
{
    private static readonly Color RowColor = new(0.22f, 0.25f, 0.38f);

    public static ItemInfo Build(Transform parent)
    {
        var root = new SceneObject("ItemInfo", ui: true, parent: parent);
        root.RectTransform!.Stretch();
        var group = root.AddComponent<CanvasGroup>();
        SceneScaffold.Image(root.Transform, "Backdrop", PopupViews.Backdrop, Vector2.Zero, Vector2.One);
        // Tall enough for the picture, six rows of stats in two columns, the synergy block and the close button.
        var card = SceneScaffold.Image(root.Transform, "Card", PopupViews.Card, new(0.06f, 0.14f), new(0.94f, 0.86f)).Transform;
        var info = root.AddComponent<ItemInfo>();
        info.canvasGroup = group;
        info.aura = SceneScaffold.Image(card, "Aura", new Color(1f, 1f, 1f, 0.35f), new(0.05f, 0.74f), new(0.33f, 0.97f));
        info.itemImage = SceneScaffold.Image(info.aura.Transform, "Item", Color.White, new(0.1f, 0.1f), new(0.9f, 0.9f));
        info.itemName = SceneScaffold.Label(card, "Name", "", 52, PopupViews.Title, new(0.38f, 0.8f), new(0.95f, 0.95f));
        info.attribute = RowLabel(card, "Attribute", 0, 0, "info_attribute");
        info.category = RowLabel(card, "Category", 0, 1, "info_category");
        info.target = RowLabel(card, "Target", 0, 2, "info_target");
        info.coolDown = RowLabel(card, "Cooldown", 0, 3, "info_cooldown");
        info.atk = RowLabel(card, "Attack", 1, 0, "info_attack");
        // A point anchor before the attack's text: the panel sizes the icon to fit its box, which a stretched
        // anchor would add to its own span.
        info.attackIcon = SceneScaffold.Image(info.atk.Transform.Parent!, "AttackIcon", Color.White, new(0.56f, 0.5f), new(0.56f, 0.5f));
        info.attackIconMaxSize = new Vector2(48f, 48f);
        info.attackIcon.RectTransform.SizeDelta = info.attackIconMaxSize;
        info.physicalAttack = BattleArt.PhysicalAttack;
        info.magicalAttack = BattleArt.MagicalAttack;
        info.projectiles = RowLabel(card, "Projectiles", 1, 1, "info_projectiles");
        info.hp = RowLabel(card, "Hp", 1, 2, "info_hp");
        info.stackHp = RowLabel(card, "Regen", 1, 3, "info_regen");
        info.stackArmor = RowLabel(card, "ShieldGen", 1, 4, "info_shield_gen");
        info.healingBonus = RowLabel(card, "HealingBonus", 1, 5, "info_healing_bonus");
        info.mana = RowLabel(card, "Mana", 0, 4, "info_mana");
        info.money = RowLabel(card, "Money", 0, 5, "info_money");
        // Below the last row of stats, never over it.
        var synergy = SceneScaffold.Image(card, "Synergy", RowColor, new(0.05f, 0.15f), new(0.95f, 0.31f));
        info.synergyHolder = synergy.SceneObject;
        info.starSynergyDescription = SceneScaffold.Label(synergy.Transform, "Description", "", 34, PopupViews.Body, new(0.02f, 0f), new(0.98f, 1f));
        info.starSynergyDescription.RichText = true;
        var star = SceneScaffold.Image(synergy.Transform, "Star", Color.White, new(0.5f, 0.5f), new(0.5f, 0.5f));
        star.Sprite = ResourcesController.Load<Sprite>("UI/Icons/Star");
        star.RaycastTarget = false;
        info.starIcon = star.RectTransform;
        info.backButton = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.3f, 0.025f), new(0.7f, 0.115f), "btn_close");
        root.SetActive(false);
        group.Alpha = 0f;
        return info;
    }

    // Two columns of rows under the picture; each text stands in its own row object after its caption.
    private static Label RowLabel(Transform card, string name, int column, int row, string caption)
    {
        var x = column == 0 ? 0.05f : 0.52f;
        var top = 0.72f - row * 0.067f;
        var holder = SceneScaffold.Image(card, name + "Row", RowColor, new(x, top - 0.058f), new(x + 0.43f, top));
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
