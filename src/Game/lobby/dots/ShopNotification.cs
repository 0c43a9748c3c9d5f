/*
 * Lights the shop tab's dot while a daily slot can be had for free. Start subscribes to the daily
 * shop's change event and checks once with the stored slots.
 */
namespace _Velkar;

/// <summary>The shop's dot: a daily-shop slot whose current price step is free.</summary>
public class ShopNotification : DotNotification
{
    public DailyShopConfig config = new();

    private Action<Dictionary<int, DailyItemAvailability>>? _onUpdate;

    protected override void Start()
    {
        var db = DBController.Instance;
        db.OnDailyShopUpdate += _onUpdate ??= CheckNoti;
        CheckNoti(db.DailyShopTimer);
    }

    protected override void OnDestroy()
    {
        if (_onUpdate != null && DBController.HasInstance) DBController.Instance.OnDailyShopUpdate -= _onUpdate;
    }

    public void CheckNoti(Dictionary<int, DailyItemAvailability> data)
    {
        foreach (var (slot, availability) in data)
        {
            if (!config.data.TryGetValue(slot, out var steps)) continue;
            var index = availability.currentPaymentIndex;
            // The index picks the slot's current step: with two steps, 0 and 1 are tested, while 2
            // is past the last and offers nothing. Slots missing from the table are passed over.
            if (index >= 0 && index < steps.Length && steps[index].paymentType == ShopPaymentType.Free)
            {
                EnableNoti(true);
                return;
            }
        }
        EnableNoti(false);
    }
}
