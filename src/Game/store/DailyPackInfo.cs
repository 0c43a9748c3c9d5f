namespace _Velkar;

/// <summary>One price step of a daily-shop slot: what it sells, how often, and how it is paid.</summary>
public class DailyPackInfo
{
    public ResourceType type;
    public int amount;
    public int limit;
    public ShopPaymentType paymentType;
    public int price;
    public int cooldown;
    public int discountPercent;
}
