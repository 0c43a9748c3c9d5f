/*
 * Gives the gem fund its own asset type and load path.
 */
namespace _Velkar;

public class GemFundConfigData : GrowthFundConfigData
{
    public const string ResourcePath = "Configs/GemFundConfigData";
}
