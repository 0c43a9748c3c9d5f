using Velkar.Engine;

namespace _Velkar;

/// <summary>The daily shop's item icon, greyed when its slot is sold out.</summary>
public class ShopMetaItem : MetaItem
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public void DisableAppearance() => TintBoth(Grey);

    public void EnableAppearance() => TintBoth(Color.White);

    private void TintBoth(Color color)
    {
        if (backgroundImage != null) backgroundImage.Color = color;
        if (itemImage != null) itemImage.Color = color;
    }
}
