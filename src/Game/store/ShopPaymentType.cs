namespace _Velkar;

/// <summary>How one price step of a daily-shop slot is paid.</summary>
public enum ShopPaymentType
{
    Denied = 0,
    Free = 1,
    Ad = 2,
    Gem = 3,
}
