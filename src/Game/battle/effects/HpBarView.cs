using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// A fighter's hp bar in the world: a dark back, a fill that follows the shown hp and a blue edge while a shield
/// stands, with the hp number over the bar and the shield badge (icon and number) under its left end.
/// </summary>
public class HpBarView : Component
{
    public Entity? entity;
    public SpriteRenderer? fill;
    public SpriteRenderer? shieldEdge;
    public float width = 1f;
    public float height = 0.12f;
    /// <summary>The canvas the bar's numbers stand on.</summary>
    public SceneObject? numbers;

    protected override void LateUpdate()
    {
        if (entity == null || fill == null) return;
        var f = Math.Clamp(entity.ShownHpFill, 0f, 1f);
        fill.Transform.LocalScale = new Vector3(width * f, height, 1f);
        if (shieldEdge != null) shieldEdge.SceneObject.SetActive(entity.Shield > 0);
    }

    /// <summary>Builds a bar under the parent, centred at the given local height, for the entity.</summary>
    public static HpBarView Build(Transform parent, Entity entity, float y, float width, Color fillColor, int sortingOrder)
    {
        var o = new SceneObject("HpBarView", parent: parent);
        o.Transform.LocalPosition = new Vector3(0f, y, 0f);
        var view = o.AddComponent<HpBarView>();
        view.entity = entity;
        view.width = width;
        var back = new SceneObject("Back", parent: o.Transform).AddComponent<SpriteRenderer>();
        back.Sprite = BattleArt.White;
        back.Color = new Velkar.Engine.Color(0.08f, 0.06f, 0.06f, 0.85f);
        back.SortingOrder = sortingOrder;
        back.Transform.LocalScale = new Vector3(width + 0.06f, view.height + 0.06f, 1f);
        var edge = new SceneObject("Shield", parent: o.Transform).AddComponent<SpriteRenderer>();
        edge.Sprite = BattleArt.White;
        edge.Color = new Velkar.Engine.Color(0.45f, 0.75f, 1f, 1f);
        edge.SortingOrder = sortingOrder;
        edge.Transform.LocalScale = new Vector3(width + 0.1f, view.height + 0.1f, 1f);
        edge.Transform.LocalPosition = new Vector3(0f, 0f, 0.001f);
        edge.SceneObject.SetActive(false);
        var f = new SceneObject("Fill", parent: o.Transform).AddComponent<SpriteRenderer>();
        f.Sprite = BattleArt.BarFill;
        f.Color = fillColor;
        f.SortingOrder = sortingOrder + 1;
        f.Transform.LocalPosition = new Vector3(-width / 2f, 0f, 0f);
        f.Transform.LocalScale = new Vector3(width, view.height, 1f);
        view.fill = f;
        view.shieldEdge = edge;

        // The numbers stand on a world canvas of their own, 100 canvas units to the world unit.
        var numbers = new SceneObject("Numbers", ui: true, parent: o.Transform);
        var canvas = numbers.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingOrder = sortingOrder + 2;
        var rt = numbers.RectTransform!;
        rt.SizeDelta = new Vector2(width * 100f, view.height * 100f);
        rt.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        rt.LocalPosition = Vector3.Zero;
        view.numbers = numbers;
        entity.hpText = Number(Holder(numbers.Transform, "HpText", new Vector2(0f, 26f)), "Hp", 30f, Color.White);

        var shield = new SceneObject("Shield", ui: true, parent: numbers.Transform);
        var srt = shield.RectTransform!;
        // Under the bar's left end, a row of its own: over the bar it sat on the centred hp number of a narrow
        // enemy's bar. Inside the bar's span, so a hero at the screen's edge still shows it.
        srt.AnchorMin = srt.AnchorMax = new Vector2(0f, 0.5f);
        srt.SizeDelta = new Vector2(40f, 40f);
        srt.AnchoredPosition = new Vector2(20f, -30f);
        var icon = shield.AddComponent<Image>();
        icon.Sprite = BattleArt.ShieldIcon;
        icon.RaycastTarget = false;
        // The number stands right under the badge: the badge is its parent, which the fighter shows and hides.
        entity.shieldText = Number(shield, "Amount", 24f, Color.White);
        shield.SetActive(false);
        return view;
    }

    /// <summary>The hero's mana: a blue orb with its number at the bar's right end.</summary>
    public static Label AddManaLabel(HpBarView view)
    {
        var orb = new SceneObject("Mana", ui: true, parent: view.numbers!.Transform);
        var rt = orb.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(1f, 0.5f);
        rt.SizeDelta = new Vector2(44f, 44f);
        rt.AnchoredPosition = new Vector2(28f, 0f);
        var image = orb.AddComponent<Image>();
        image.Sprite = BattleArt.ManaOrb;
        image.RaycastTarget = false;
        return Number(orb, "Amount", 28f, Color.White);
    }

    private static SceneObject Holder(Transform parent, string name, Vector2 offset)
    {
        var holder = new SceneObject(name, ui: true, parent: parent);
        var rt = holder.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = offset;
        return holder;
    }

    /// <summary>A centred number with a dark outline (so it reads over the sky and the hills alike), right under the holder.</summary>
    private static Label Number(SceneObject holder, string name, float size, Color color)
    {
        var label = Text(holder.Transform, name, size, Vector2.Zero, color);
        label.OutlineColor = BattleEffectTemplates.OutlineColor;
        label.OutlineWidth = 2.5f;
        return label;
    }

    private static Label Text(Transform parent, string name, float size, Vector2 offset, Color color)
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        var rt = o.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = offset;
        var label = o.AddComponent<Label>();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        label.RaycastTarget = false;
        return label;
    }
}
