namespace _Velkar;

/// <summary>How the opening overlay shows a rarity: the caption's and glow's colour (hex) and the chest's skin.</summary>
public class RarityPropertyMap
{
    public ItemRarity rarity;
    public string color = "#FFFFFF";
    public string animSkin = "default";
}
