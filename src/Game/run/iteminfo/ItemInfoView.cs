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
        var card = SceneScaffold.Image(root.Transform, "Card", PopupViews.Card, new(0.08f, 0.25f), new(0.92f, 0.8f)).Transform;
        var info = root.AddComponent<ItemInfo>();
        info.canvasGroup = group;
        info.aura = SceneScaffold.Image(card, "Aura", new Color(1f, 1f, 1f, 0.35f), new(0.05f, 0.62f), new(0.35f, 0.95f));
        info.itemImage = SceneScaffold.Image(info.aura.Transform, "Item", Color.White, new(0.1f, 0.1f), new(0.9f, 0.9f));
        info.itemName = SceneScaffold.Label(card, "Name", "", 52, PopupViews.Title, new(0.4f, 0.85f), new(0.95f, 0.95f));
        info.attribute = RowLabel(card, "Attribute", 0, 0);
        info.category = RowLabel(card, "Category", 0, 1);
        info.target = RowLabel(card, "Target", 0, 2);
        info.coolDown = RowLabel(card, "Cooldown", 0, 3);
        info.atk = RowLabel(card, "Attack", 1, 0);
        // A point anchor before the attack's text: the panel sizes the icon to fit its box, which a stretched
        // anchor would add to its own span.
        info.attackIcon = SceneScaffold.Image(info.atk.Transform.Parent!, "AttackIcon", Color.White, new(0.08f, 0.5f), new(0.08f, 0.5f));
        info.attackIconMaxSize = new Vector2(48f, 48f);
        info.attackIcon.RectTransform.SizeDelta = info.attackIconMaxSize;
        info.physicalAttack = BattleArt.PhysicalAttack;
        info.magicalAttack = BattleArt.MagicalAttack;
        info.projectiles = RowLabel(card, "Projectiles", 1, 1);
        info.hp = RowLabel(card, "Hp", 1, 2);
        info.stackHp = RowLabel(card, "Regen", 1, 3);
        info.stackArmor = RowLabel(card, "ShieldGen", 1, 4);
        info.healingBonus = RowLabel(card, "HealingBonus", 1, 5);
        info.mana = RowLabel(card, "Mana", 0, 4);
        info.money = RowLabel(card, "Money", 0, 5);
        var synergy = SceneScaffold.Image(card, "Synergy", RowColor, new(0.05f, 0.18f), new(0.95f, 0.3f));
        info.synergyHolder = synergy.SceneObject;
        info.starSynergyDescription = SceneScaffold.Label(synergy.Transform, "Description", "", 34, PopupViews.Body, new(0.02f, 0f), new(0.98f, 1f));
        info.starSynergyDescription.RichText = true;
        var star = SceneScaffold.Image(synergy.Transform, "Star", Color.White, new(0.5f, 0.5f), new(0.5f, 0.5f));
        star.Sprite = ResourcesController.Load<Sprite>("UI/Icons/Star");
        star.RaycastTarget = false;
        info.starIcon = star.RectTransform;
        info.backButton = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.3f, 0.03f), new(0.7f, 0.14f), "btn_close");
        root.SetActive(false);
        group.Alpha = 0f;
        return info;
    }

    // Two columns of rows under the picture; each text stands in its own row object.
    private static Label RowLabel(Transform card, string name, int column, int row)
    {
        var x = column == 0 ? 0.05f : 0.52f;
        var top = 0.58f - row * 0.065f;
        var holder = SceneScaffold.Image(card, name + "Row", RowColor, new(x, top - 0.055f), new(x + 0.43f, top));
        var label = SceneScaffold.Label(holder.Transform, name, "", 34, PopupViews.Body, new(0.18f, 0f), new(0.98f, 1f));
        label.Alignment = TextAnchor.MiddleLeft;
        return label;
    }
}
