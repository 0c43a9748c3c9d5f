using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// A resource icon on its rarity frame with its amount ("x25", hidden below 2). Equipment cards show the piece at
/// the tier its saved level reaches; hero fragments show the hero's avatar. Pooled: returning it restores the tint.
/// </summary>
public class MetaItem : Poolable
{
    public const string ItemPath = "ItemSprites/Meta/ResourceItem/";
    public static readonly Vector2 DefaultSize = new(105f, 105f);

    public MetaItemConfig? config;
    public ItemStatData? itemConfig;
    public Image? backgroundImage;
    public Image? itemImage;
    public Label? countText;

    public ResourceData? Data { get; private set; }

    protected override void Awake()
    {
        if (backgroundImage == null && itemImage == null && countText == null) Reset();
    }

    // Taken when first needed: a screen fills its icons while it is still hidden, before they ever woke.
    private MetaItemConfig? Config => config ??= MetaItemConfig.Load();

    protected ItemStatData? ItemConfig => itemConfig ??= GameManager.HasInstance ? GameManager.Instance.ItemData : null;

    /// <summary>The frame on the icon's own object, the icon on its first child, the amount on its second.</summary>
    public virtual void Reset()
    {
        backgroundImage = GetComponent<Image>();
        itemImage = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<Image>() : null;
        countText = Transform.ChildCount > 1 ? Transform.GetChild(1).SceneObject.GetComponent<Label>() : null;
    }

    public override void ResetToOriginal() => Tint(Color.White);

    public void SetClaimState(RewardState state)
    {
        var grey = state == RewardState.CanClaim ? 1f : 0.5f;
        Tint(new Color(grey, grey, grey, 1f));
    }

    private void Tint(Color color)
    {
        if (countText != null) countText.Color = color;
        if (itemImage != null) itemImage.Color = color;
        if (backgroundImage != null) backgroundImage.Color = color;
    }

    public void EnableRayCast(bool enable)
    {
        foreach (var graphic in GetComponentsInChildren<Graphic>()) graphic.RaycastTarget = enable;
    }

    public virtual void SetData(ResourceData data, Vector2 size)
    {
        // A hidden screen fills its icons before they ever woke.
        if (backgroundImage == null && itemImage == null && countText == null) Reset();
        Tint(Color.White);
        if (size.X == 0f && size.Y == 0f) size = DefaultSize;
        Data = data;
        if (data.type == ResourceType.HeroFragment && data.subId != 0) LoadHeroFragment(data, size);
        else if (data.type == ResourceType.EquipmentCard) LoadEquipmentCard(data, size);
        else
        {
            if (itemImage != null) GameHelper.ApplySpriteAdjustSize(itemImage, ResourcesController.Load<Sprite>(ItemSpritePath(data.type)), size);
            SetFrame(FrameTier(data.type));
        }
        if (countText == null) return;
        if (data.amount < 2) countText.SceneObject.SetActive(false);
        else
        {
            countText.Text = CountText(data.amount);
            countText.SceneObject.SetActive(true);
        }
    }

    public virtual void LoadEquipmentCard(ResourceData data, Vector2 size)
    {
        if (data.subId < 1)
        {
            SetFrame(data.overrideRarity);
            if (itemImage != null) GameHelper.ApplySpriteAdjustSize(itemImage, ResourcesController.LoadUIDisplayEquipmentSprite(-1), size);
            return;
        }
        var levels = DBController.HasInstance ? DBController.Instance.EquipmentData?.equipmentLevel : null;
        var level = levels != null && levels.TryGetValue(data.subId, out var saved) ? saved : 1;
        var merged = GameHelper.MergeNumbers(data.subId, DisplayTier(level));
        if (itemImage != null) GameHelper.ApplySpriteAdjustSize(itemImage, ResourcesController.LoadUIDisplayEquipmentSprite(merged), size);
        if (ItemConfig is { } items && items.TryGetValue(merged, out var row)) SetFrame(row.rarity);
    }

    public virtual void LoadHeroFragment(ResourceData data, Vector2 size)
    {
        if (itemImage != null) GameHelper.ApplySpriteAdjustSize(itemImage, ResourcesController.LoadHeroFragment(data.subId), size);
        SetFrame(FrameTier(ResourceType.HeroFragment));
    }

    // Paths and small "xN" texts made once: an icon refilled from a pool then builds no string per show.
    private static readonly Dictionary<ResourceType, string> ItemSpritePaths = new();
    private static readonly string?[] SmallCountTexts = new string?[1000];

    private static string ItemSpritePath(ResourceType type)
    {
        if (!ItemSpritePaths.TryGetValue(type, out var path)) ItemSpritePaths[type] = path = ItemPath + type;
        return path;
    }

    private static string CountText(int amount) =>
        (uint)amount < (uint)SmallCountTexts.Length
            ? SmallCountTexts[amount] ??= FormatCount(amount)
            : FormatCount(amount);

    private static string FormatCount(int amount) => string.Format(CultureInfo.InvariantCulture, "x{0}", amount);

    /// <summary>The tier an equipment piece of a saved level is shown at: 1 up to 9, 2 to 18, 3 to 28, then 4.</summary>
    public static int DisplayTier(int level) => level <= 9 ? 1 : level <= 18 ? 2 : level <= 28 ? 3 : 4;

    // A type without a row has no frame to show: it is logged and the icon goes without. The content
    // test keeps every type in the shipped table.
    private ItemRarity? FrameTier(ResourceType type)
    {
        if (Config is { } table && table.data.TryGetValue(type, out var row)) return row.tier;
        LogUtility.LogError($"The resource icon table has no row for {type}.");
        return null;
    }

    protected void SetFrame(ItemRarity? rarity)
    {
        if (backgroundImage != null && rarity is { } r) backgroundImage.Sprite = ResourcesController.LoadBackgroundRarity(r);
    }
}
