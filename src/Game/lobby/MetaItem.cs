/*
 * Shows one ResourceData as a picture, a rarity frame and a number. Register gives the pools a
 * template whose Build makes the parts, and SetData then fills them on each use.
 */
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>A pooled reward icon: the resource's picture on a rarity frame and its amount.</summary>
public class MetaItem : Poolable
{
    public Image? frame;
    public Image? icon;
    public Label? amount;

    public ResourceData? Data { get; private set; }

    /// <summary>
    /// Missing parts are skipped, so an instance without a frame or label still keeps its Data.
    /// </summary>
    public void SetData(ResourceData resource)
    {
        Data = resource;
        // Equipment cards pick their picture by subId; other resources go by type alone.
        if (icon != null) icon.Sprite = resource.type == ResourceType.EquipmentCard
            ? ResourcesController.LoadEquipmentSprite(GameHelper.MergeNumbers(resource.subId, 1))
            : ResourcesController.LoadResourceIcon(resource.type);
        if (frame != null) frame.Sprite = ResourcesController.LoadBackgroundRarity(resource.overrideRarity);
        if (amount != null) amount.Text = resource.amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Clears only the data: the old sprites and text stay until the next SetData.
    /// </summary>
    public override void ResetToOriginal() => Data = null;

    /// <summary>Registers the icon's template with the pools.</summary>
    public static void Register() => PoolTable.Register(PoolInstanceType.MetaItem, static () => new Template("MetaItem", Build, ui: true));

    /// <summary>
    /// Must assign all three parts, since SetData silently passes over a null one.
    /// </summary>
    private static void Build(SceneObject root)
    {
        var rt = root.RectTransform!;
        rt.SizeDelta = new Vector2(180f, 180f);
        var item = root.AddComponent<MetaItem>();
        item.frame = root.AddComponent<Image>();
        item.frame.RaycastTarget = false;
        item.icon = SceneScaffold.Image(root.Transform, "Icon", Color.White, new(0.15f, 0.25f), new(0.85f, 0.95f));
        item.icon.RaycastTarget = false;
        item.amount = SceneScaffold.Label(root.Transform, "Amount", "", 40, Color.White, new(0f, 0f), new(1f, 0.3f));
    }
}
