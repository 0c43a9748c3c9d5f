namespace _Velkar;

/// <summary>How a daily or weekly pack is had: not at all, for a rewarded ad, or in the store.</summary>
public enum PackPaymentType
{
    Locked = 0,
    Ad = 1,
    Purchase = 2,
}
