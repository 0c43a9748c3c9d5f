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

    static IAPFulfilment() => World.AddClassReset(Effects.Clear);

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
