/*
 * One slot's saved progress; as a struct, an edited copy must be stored back.
 */
namespace _Velkar;

public struct DailyItemAvailability
{
    public int currentPaymentIndex;
    public int purchaseTimes;
    public SimpleDateTime availableTime;
}
