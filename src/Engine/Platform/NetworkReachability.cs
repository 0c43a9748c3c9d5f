namespace Velkar.Engine;

/// <summary>What the device reports of its network; only <see cref="NotReachable"/> counts as offline.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}
