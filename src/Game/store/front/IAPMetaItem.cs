using System.Numerics;

namespace _Velkar;

/// <summary>The reward icon of pack contents: an equipment card always shows its tier-4 picture, whatever the player's level of it.</summary>
public class IAPMetaItem : MetaItem
{
    public const int PackTier = 4;

    public override void LoadEquipmentCard(ResourceData data, Vector2 size)
    {
        if (data.subId < 1)
        {
            base.LoadEquipmentCard(data, size);
            return;
        }
        var fullId = GameHelper.MergeNumbers(data.subId, PackTier);
        if (itemImage != null) GameHelper.ApplySpriteAdjustSize(itemImage, ResourcesController.LoadUIDisplayEquipmentSprite(fullId), size);
        // Without a row the background stays as it was.
        if (ItemConfig is { } items && items.TryGetValue(fullId, out var row)) SetFrame(row.rarity);
    }
}
