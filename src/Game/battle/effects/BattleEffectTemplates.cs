using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The pooled battle effects: floating numbers, the hit burst, the merge burst of the board and the heal
/// and shield badge. <see cref="Register"/> puts them in the pool table.
/// </summary>
public static class BattleEffectTemplates
{
    public const string HitSkeleton = "Skeletons/Effects/Hit";
    public const string MergeSkeleton = "Skeletons/Effects/Merge";
    public const int NumberSortingOrder = 20;
    public const int HitSortingOrder = 5;

    /// <summary>The ring under every battle number and badge amount, so each reads on sky, hills and grass alike.</summary>
    public static readonly Color OutlineColor = new(0.05f, 0.03f, 0.03f, 1f);

    public static void Register()
    {
        PoolTable.Register(PoolInstanceType.HpText, HpText);
        PoolTable.Register(PoolInstanceType.HitVfx, HitVfx);
        PoolTable.Register(PoolInstanceType.MergeVfx, MergeVfx);
        PoolTable.Register(PoolInstanceType.HealOrShieldVfx, HealOrShieldVfx);
    }

    /// <summary>
    /// A number on a world canvas of its own (1 world unit = 100 canvas units), its text a little above the
    /// spot it was placed at so it starts over the fighter's body rather than at its feet.
    /// </summary>
    public static Template HpText() => new("HpText", o =>
    {
        var display = o.AddComponent<HpChangeDisplay>();
        var canvasObject = new SceneObject("Text", ui: true, parent: o.Transform);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingOrder = NumberSortingOrder;
        var rt = canvasObject.RectTransform!;
        rt.SizeDelta = new Vector2(320f, 90f);
        rt.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        rt.LocalPosition = new Vector3(0f, 0.85f, 0f);
        var label = Text(canvasObject.Transform, "Label", 72f, Vector2.Zero);
        label.OutlineWidth = 5f;
        display.text = label;
    });

    /// <summary>The burst where a hit lands: a world skeleton playing "burst" once.</summary>
    public static Template HitVfx() => new("HitVfx", o =>
    {
        var skeleton = o.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonData = SkeletonData.LoadOrReport(HitSkeleton);
        skeleton.SortingOrder = HitSortingOrder;
        var vfx = o.AddComponent<OneTimeVFX>();
        vfx.anim.spriteAnim = skeleton;
        vfx.anim.spriteAnimName = "burst";
    });

    /// <summary>The burst of two items merging on the board: a canvas skeleton playing "merge" once.</summary>
    public static Template MergeVfx() => new("MergeVfx", o =>
    {
        o.RectTransform!.SizeDelta = new Vector2(220f, 220f);
        var graphic = o.AddComponent<SkeletonGraphic>();
        graphic.SkeletonData = SkeletonData.LoadOrReport(MergeSkeleton);
        graphic.RaycastTarget = false;
        var vfx = o.AddComponent<OneTimeVFX>();
        vfx.anim.isUI = true;
        vfx.anim.uiAnim = graphic;
        vfx.anim.uiAnimName = "merge";
    }, ui: true);

    /// <summary>A badge: the heal or shield icon on the left, "+N" beside it.</summary>
    public static Template HealOrShieldVfx() => new("HealOrShield", o =>
    {
        var rt = o.RectTransform!;
        rt.SizeDelta = new Vector2(150f, 64f);
        var badge = o.AddComponent<HealOrShieldVFX>();
        badge.rectTransform = rt;
        badge.healIcon = Icon(o.Transform, "HealIcon", BattleArt.HealIcon);
        badge.shieldIcon = Icon(o.Transform, "ShieldIcon", BattleArt.ShieldIcon);
        // The amount stands to the right of the icon.
        var label = Text(o.Transform, "Text", 46f, new Vector2(36f, 0f));
        label.Alignment = TextAnchor.MiddleLeft;
        label.OutlineWidth = 3.5f;
        badge.displayText = label;
    }, ui: true);

    private static Label Text(Transform parent, string name, float size, Vector2 offset)
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        var rt = o.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = offset;
        var label = o.AddComponent<Label>();
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        label.RaycastTarget = false;
        label.OutlineColor = OutlineColor;
        return label;
    }

    private static SceneObject Icon(Transform parent, string name, Sprite sprite)
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        var rt = o.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 0.5f);
        rt.SizeDelta = new Vector2(56f, 56f);
        rt.AnchoredPosition = new Vector2(28f, 0f);
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return o;
    }
}
