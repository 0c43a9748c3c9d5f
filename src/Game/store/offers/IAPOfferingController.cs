using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The lobby's timed-offer check, asked when the feature announcements are over. The offers and their rules come
/// with the store's offers; until then the check only counts itself, so the announcement chain can be followed.
/// </summary>
public class IAPOfferingController : Component
{
    public int checkCount;

    public void CheckOffer()
    {
        checkCount++;
        LogUtility.Log("Check offer");
    }
}
