using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The pooled reward icon's template: the frame on its own object, the icon as first child, the amount as second.</summary>
public static class MetaItemTemplate
{
    public static void Register() => PoolTable.Register(PoolInstanceType.MetaItem, static () => new Template("MetaItem", Build, ui: true));

    private static void Build(SceneObject root)
    {
        root.RectTransform!.SizeDelta = MetaItem.DefaultSize + new Vector2(30f, 30f);
        var frame = root.AddComponent<Image>();
        frame.RaycastTarget = false;
        SceneScaffold.Image(root.Transform, "Icon", Color.White, new(0.1f, 0.1f), new(0.9f, 0.9f)).RaycastTarget = false;
        // Below the frame, centred: over its corner the count would lie on the picture (a star's point, a gem).
        var amount = SceneScaffold.Label(root.Transform, "Amount", "", 36, Color.White, new(0f, 0f), new(1f, 0f), new(0f, -48f), new(0f, -4f));
        amount.RaycastTarget = false;
        root.AddComponent<MetaItem>().Reset();
    }
}
