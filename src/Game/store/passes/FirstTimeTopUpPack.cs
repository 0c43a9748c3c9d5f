namespace _Velkar;

/// <summary>One tier of the first top-up: its store pack and what each of the three days gives.</summary>
public class FirstTimeTopUpPack
{
    public int packId;
    public string sku = "";
    public string name = "";
    public float usdPrice;
    public ResourceData[] day1Rewards = [];
    public ResourceData[] day2Rewards = [];
    public ResourceData[] day3Rewards = [];

    public IAPPack Pack => new() { packId = packId, sku = sku, name = name, usdPrice = usdPrice };

    /// <summary>Day 1 to 3.</summary>
    public ResourceData[] RewardsOfDay(int day) => day switch { 1 => day1Rewards, 2 => day2Rewards, 3 => day3Rewards, _ => [] };
}
