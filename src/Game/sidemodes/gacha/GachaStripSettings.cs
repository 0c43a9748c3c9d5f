namespace _Velkar;

/// <summary>
/// The reveal's editor numbers: the strip's cell sizes and motion, the claim-all view's cells and glows, and the
/// chest's look per chest type.
/// </summary>
public sealed class GachaStripSettings
{
    public float containerWidth = 1000f;
    public float itemSize = 150f;
    public float mainItemTargetSize = 200f;
    public float iconSizePercentage = 0.7f;
    public float spacing = 20f;
    public float eachStepDuration = 0.12f;
    public SpeedCurve speedFactorCurve = new();
    public float speedAmplifier = 1f;
    public int totalCycles = 3;
    public float delayBeforeVFX = 0.5f;
    public int claimCells = 10;
    /// <summary>Glow colour per rarity, indexed by its value (Rare 0 … Mythic 3), as "#RRGGBB".</summary>
    public string[] claimItemGlowColors = [];
    public string normalColor = "#FFFFFF";
    public string specialColor = "#FFFFFF";
    public string silverSkin = "silver";
    public string goldSkin = "gold";
    public string prismaticSkin = "prismatic";
}
