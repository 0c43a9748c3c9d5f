/*
 * Lists how a shop item is paid for, under fixed numbers.
 */
namespace _Velkar;

public enum ShopPaymentType
{
    Denied = 0,
    Free = 1,
    Ad = 2,
    Gem = 3,
}
