namespace _Velkar;

/// <summary>One payment stage of a daily-shop slot.</summary>
public class DailyPackInfo
{
    public ResourceType type;
    public int amount;
    /// <summary>Purchases before the slot moves on; 0 or 1 both mean one.</summary>
    public int limit;
    public ShopPaymentType paymentType;
    public int price;
    /// <summary>Minutes; 0 or less is none.</summary>
    public int cooldown;
    public int discountPercent;
}
