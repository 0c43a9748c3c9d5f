/*
 * Gives the key fund its own asset type and load path.
 */
namespace _Velkar;

public class KeyFundConfigData : GrowthFundConfigData
{
    public const string ResourcePath = "Configs/KeyFundConfigData";
}
