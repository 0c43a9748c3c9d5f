using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// What each kind of pack does to the saved data when it is bought. A screen's purchase callback applies the same
/// effect through <see cref="Apply"/>, and a purchase that arrives without its screen (delivered at a later start,
/// or while another pack is being bought) is granted by it alone; the rewards it returns are shown in the lobby.
/// </summary>
public static class IAPFulfilment
{
    /// <summary>The effect of one pack: the pack and the grant context its screen saved ("" when none); returns the rewards to show.</summary>
    public delegate IReadOnlyList<ResourceData> Effect(IAPPack pack, string context);

    private static readonly Dictionary<int, Effect> Effects = new();
    // The unlocks sold once (a fund tier, the battle plan, no ads, a hero), with whether the player owns one already.
    private static readonly Dictionary<int, Func<IAPPack, string, bool>> OneTime = new();

    static IAPFulfilment() => World.AddClassReset(() =>
    {
        Effects.Clear();
        OneTime.Clear();
    });

    /// <summary>Marks the packs as unlocks sold once; <paramref name="owned"/> tells whether the player has the one a pack (and its context) unlocks.</summary>
    public static void RegisterOneTime(IEnumerable<int> packIds, Func<IAPPack, string, bool> owned)
    {
        ArgumentNullException.ThrowIfNull(owned);
        foreach (var id in packIds) OneTime[id] = owned;
    }

    public static bool IsOneTime(int packId) => OneTime.ContainsKey(packId);

    /// <summary>True for an unlock sold once that the player owns already: delivering it again would give nothing.</summary>
    public static bool IsOwned(IAPPack pack, string context) => OneTime.TryGetValue(pack.packId, out var owned) && owned(pack, context);

    /// <summary>Registers the effect of the packs; a later registration of a pack id replaces the earlier one.</summary>
    public static void Register(IEnumerable<int> packIds, Effect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        foreach (var id in packIds) Effects[id] = effect;
    }

    public static bool IsRegistered(int packId) => Effects.ContainsKey(packId);

    /// <summary>Applies the pack's effect; a pack without one grants nothing and says so in the error log.</summary>
    public static IReadOnlyList<ResourceData> Apply(IAPPack pack, string context)
    {
        if (Effects.TryGetValue(pack.packId, out var effect)) return effect(pack, context);
        LogUtility.LogError($"No fulfilment is registered for pack {pack.packId} ({pack.sku}); nothing was granted.");
        return [];
    }
}
