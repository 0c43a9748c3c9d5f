using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The object templates of every item and bag piece, built from the shape: a picture box and one cell image
/// per covered cell at 100 units a cell, a touch area, the rotation, render and star holders, the carousel
/// positions that centre the turned picture on its outside slot, and a hold point at the box's middle.
/// Weapons and armour carry an ad bubble, bag pieces an ad badge.
/// </summary>
public static class ItemTemplates
{
    public const float Cell = Item.BaseItemSlotSize;
    public static readonly Color CellColor = new(0.45f, 0.5f, 0.62f, 0.4f);
    public static readonly Color BubbleColor = new(0.55f, 0.85f, 1f, 0.45f);
    public static readonly Color StarColor = new(1f, 0.85f, 0.25f, 1f);

    /// <summary>The view kind of an item id, or none for an id that is no item: what the pool and the pictures go by.</summary>
    public static ItemType KindOf(int itemId)
    {
        if (Enum.IsDefined(typeof(ItemShapes), itemId)) return ItemType.Bag;
        if (itemId == MoneyBag.ID) return ItemType.Money;
        if (!Enum.IsDefined((PoolInstanceType)itemId)) return ItemType.None;
        // The third digit gives the family; the mysterious potion (102) fires like a weapon.
        return (itemId / 10000 % 10) switch
        {
            1 or 2 => ItemType.Weapon,
            3 => ItemType.Armor,
            _ => ItemType.None,
        };
    }

    /// <summary>Every pooled kind that is an item or a bag piece.</summary>
    public static IEnumerable<PoolInstanceType> Kinds()
    {
        foreach (var kind in Enum.GetValues<PoolInstanceType>())
            if (KindOf((int)kind) != ItemType.None) yield return kind;
    }

    /// <summary>Registers the templates with the pool table and tells the placeholder pictures each item's kind.</summary>
    public static void Register()
    {
        foreach (var kind in Kinds())
        {
            var id = (int)kind;
            PoolTable.Register(kind, () => Build(id));
        }
        ItemArt.Classify = ArtKindOf;
        ItemArt.ShapeOf = ArtShapeOf;
    }

    /// <summary>The cells of an item id's shape, for its picture's frame.</summary>
    public static IReadOnlyList<(int X, int Y)>? ArtShapeOf(long id)
    {
        if (id is < 1_000_000 or >= 10_000_000 || ShapeOf((int)id) is not { } shape) return null;
        return Item.LoadShapeCells(shape).Select(c => (c.x, c.y)).ToList();
    }

    /// <summary>The picture kind of an item or full id (tier in the last digit).</summary>
    public static ItemArtKind? ArtKindOf(long id)
    {
        var itemId = id >= 10_000_000 ? (int)(id / 10) : (int)id;
        return KindOf(itemId) switch
        {
            ItemType.Weapon => ItemArtKind.Weapon,
            ItemType.Armor => ItemArtKind.Armor,
            ItemType.Money => ItemArtKind.Money,
            ItemType.Bag => ItemArtKind.Bag,
            _ => null,
        };
    }

    /// <summary>The shape the template of an item id is drawn for: a piece's own, else its tier-1 row's.</summary>
    public static ItemShapes? ShapeOf(int itemId)
    {
        if (KindOf(itemId) == ItemType.Bag) return (ItemShapes)itemId;
        var table = GameController.Instance?.itemStatData ?? ItemStatData.Load();
        var id = itemId == MoneyBag.ID ? MoneyBag.ID : itemId;
        return table != null && table.data.TryGetValue(GameHelper.MergeNumbers(id, 1), out var row) ? row.shape : null;
    }

    public static Template Build(int itemId)
    {
        var kind = KindOf(itemId);
        var name = Enum.IsDefined((PoolInstanceType)itemId) ? ((PoolInstanceType)itemId).ToString() : itemId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new Template(name, root => Dress(root, itemId, kind), ui: true);
    }

    private static void Dress(SceneObject root, int itemId, ItemType kind)
    {
        var shape = ShapeOf(itemId);
        var cells = shape is { } s ? Item.LoadShapeCells(s) : new List<SlotIndex> { default };
        int w = 1, h = 1;
        foreach (var c in cells)
        {
            w = Math.Max(w, c.x + 1);
            h = Math.Max(h, c.y + 1);
        }
        var r = root.RectTransform!;
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.SizeDelta = new Vector2(w * Cell, h * Cell);
        var group = root.AddComponent<CanvasGroup>();

        Item item = kind switch
        {
            ItemType.Weapon => root.AddComponent<Weapon>(),
            ItemType.Armor => root.AddComponent<Armor>(),
            ItemType.Money => root.AddComponent<MoneyBag>(),
            _ => root.AddComponent<BagExpander>(),
        };
        item.id = itemId;
        item.rect = r;
        item.canvasGroup = group;

        var rotate = Rect("RotateHolder", root.Transform, new Vector2(0.5f, 0.5f));
        rotate.AnchorMin = rotate.AnchorMax = Vector2.Zero;
        rotate.SizeDelta = new Vector2(Cell, Cell);
        rotate.AnchoredPosition = new Vector2(Cell / 2f, Cell / 2f);
        item.rotateHolder = rotate;

        // Centred in the item, as the pool reset leaves it; the first turn pins it by its corner.
        var render = Rect("RenderHolder", root.Transform, new Vector2(0.5f, 0.5f));
        render.AnchorMin = render.AnchorMax = new Vector2(0.5f, 0.5f);
        render.SizeDelta = r.SizeDelta;
        item.renderHolder = render;

        var cellRoot = Rect("Cells", render, Vector2.Zero);
        cellRoot.AnchorMin = cellRoot.AnchorMax = Vector2.Zero;
        var picture = new SceneObject("Picture", ui: true, parent: render);
        var pr = picture.RectTransform!;
        pr.AnchorMin = pr.AnchorMax = Vector2.Zero;
        pr.Pivot = new Vector2(0.5f, 0.5f);
        pr.SizeDelta = new Vector2(w * Cell, h * Cell);
        pr.AnchoredPosition = new Vector2(w * Cell / 2f, h * Cell / 2f);
        var renderer = picture.AddComponent<ItemRenderer>();
        renderer.itemImage = picture.AddComponent<Image>();
        renderer.itemImage.RaycastTarget = false;
        renderer.itemImage.PreserveAspect = true;
        var fill = new SceneObject("Fill", ui: true, parent: picture.Transform);
        fill.RectTransform!.Stretch();
        var fillImage = fill.AddComponent<Image>();
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Vertical;
        fillImage.FillOrigin = FillOrigin.Bottom;
        fillImage.FillAmount = 1f;
        fillImage.RaycastTarget = false;
        renderer.fillImage = fillImage;
        foreach (var c in cells)
        {
            var cell = new SceneObject($"Cell ({c.x},{c.y})", ui: true, parent: cellRoot);
            var cr = cell.RectTransform!;
            cr.AnchorMin = cr.AnchorMax = Vector2.Zero;
            cr.Pivot = new Vector2(0.5f, 0.5f);
            cr.SizeDelta = new Vector2(Cell - 4f, Cell - 4f);
            cr.AnchoredPosition = new Vector2(Cell / 2f + c.x * Cell, Cell / 2f + c.y * Cell);
            var image = cell.AddComponent<Image>();
            image.Color = kind == ItemType.Bag ? Color.White : CellColor;
            image.RaycastTarget = false;
            renderer.slotImages.Add(image);
        }
        // The cells are drawn first, under the picture.
        cellRoot.SetAsFirstSibling();
        item.itemRenderer = renderer;

        var stars = new SceneObject("Stars", ui: true, parent: root.Transform);
        var holder = stars.AddComponent<StarHolder>();
        holder.starPrefab = StarTemplate();
        item.starHolder = holder;

        var touch = new SceneObject("TouchArea", ui: true, parent: root.Transform);
        touch.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        item.touchArea = touch.AddComponent<ItemTouchArea>();
        item.touchArea.rect = touch.RectTransform;

        if (kind is ItemType.Weapon or ItemType.Armor)
        {
            var bubble = root.AddComponent<BubbleAdsItem>();
            var b = new SceneObject("Bubble", ui: true, parent: root.Transform);
            var image = b.AddComponent<Image>();
            image.Color = BubbleColor;
            image.RaycastTarget = false;
            bubble.bubbleAdsRect = b.RectTransform;
            bubble.ModifyBubbleRectSize();
            b.SetActive(false);
        }
        if (item is BagExpander piece)
        {
            piece.shape = (ItemShapes)itemId;
            var badge = new SceneObject("AdBadge", ui: true, parent: root.Transform);
            var br = badge.RectTransform!;
            br.AnchorMin = br.AnchorMax = Vector2.Zero;
            br.SizeDelta = new Vector2(48f, 48f);
            br.AnchoredPosition = new Vector2(Cell * 0.8f, Cell * 0.8f);
            var image = badge.AddComponent<Image>();
            image.Sprite = PanelArt.Button("green");
            image.RaycastTarget = false;
            piece.adObject = badge;
            badge.SetActive(false);
        }

        // Carousel offsets centre the picture, turned 0 to 3 times about its first cell, on the slot's point.
        item.carouselPosition = new Vector2(-w / 2f, -h / 2f);
        item.carouselPosition1 = new Vector2(-h / 2f, w / 2f - 1f);
        item.carouselPosition2 = new Vector2(w / 2f - 1f, h / 2f - 1f);
        item.carouselPosition3 = new Vector2(h / 2f - 1f, -w / 2f);
        item.rotateHoldPoint = new Vector2((w - 1) / 2f, (h - 1) / 2f);
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 pivot)
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        var r = o.RectTransform!;
        r.Pivot = pivot;
        return r;
    }

    private static Template? _star;
    private static World? _starWorld;

    /// <summary>One star marker; templates belong to the world they are built in.</summary>
    private static Template StarTemplate()
    {
        if (_star != null && ReferenceEquals(_starWorld, World.Current)) return _star;
        _starWorld = World.Current;
        return _star = new Template("Star", o =>
        {
            o.RectTransform!.SizeDelta = new Vector2(44f, 44f);
            var star = o.AddComponent<SynergyStar>();
            var picture = new SceneObject("Picture", ui: true, parent: o.Transform);
            picture.RectTransform!.Stretch();
            star.starImage = picture.AddComponent<Image>();
            star.starImage.Color = StarColor;
            star.starImage.RaycastTarget = false;
            var vfx = new SceneObject("Vfx", ui: true, parent: o.Transform);
            vfx.RectTransform!.Stretch();
            vfx.AddComponent<Image>().Color = StarColor.WithAlpha(0.35f);
            star.vfx = vfx;
        }, ui: true);
    }
}
