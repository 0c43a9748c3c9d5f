/*
 * Checks shipped offer data against what the offer code takes for granted. One test compares pack
 * ids and products, the other compares the clip lengths in the sound table with the lengths the
 * dwarf offer waits. Both collect their findings in a list and assert that it is empty, so one
 * failure names all the problems found.
 */
using _Velkar;

namespace Velkar.Game.Tests.Store.Offers;

/// <summary>The shipped offer packs the popups find by id or product.</summary>
public sealed class OfferContentTests
{
    [Fact]
    public void TheDwarfPacksAreThreeConsecutiveIdsAndTheTimedPacksCarryTheirOwnProducts()
    {
        var problems = new List<string>();
        var dwarfs = DwarfFavorPackConfig.Load()!;
        var ids = dwarfs.data.Keys.ToList();
        if (ids.Count != 3) problems.Add($"{DwarfFavorPackConfig.ResourcePath}.json: {ids.Count} packs, not 3");
        // Compared with the first id, so the file's order matters too: 10, 11, 12 passes, while
        // 10, 12, 11 is reported twice.
        for (var i = 1; i < ids.Count; i++)
            if (ids[i] != ids[0] + i) problems.Add($"{DwarfFavorPackConfig.ResourcePath}.json: pack {ids[i]} does not follow {ids[i - 1]}");

        var offers = PackOfferConfig.Load()!;
        foreach (var (id, sku) in new[] { (115068, PackOfferConfig.LetsRollSku), (115069, PackOfferConfig.TheTimeHasComeSku) })
        {
            // The product is compared only when the pack exists, so a missing pack gives one
            // message.
            if (!offers.data.TryGetValue(id, out var pack)) problems.Add($"{PackOfferConfig.ResourcePath}.json: pack {id} is missing");
            else if (pack.packBaseData.sku != sku) problems.Add($"{PackOfferConfig.ResourcePath}.json: pack {id} sells {pack.packBaseData.sku}, not {sku}");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void EachDwarfVoiceClipLastsAsLongAsTheOfferWaitsForIt()
    {
        // The offer times the hammer by these lengths, not by the clip: a clip of another length cuts or overlaps it.
        var sounds = SoundTable.Load();
        var problems = new List<string>();
        foreach (var (sound, length) in DwarfFavorOffer.DwarfVoices)
        {
            var clip = sounds.Find(sound)?.clip;
            if (clip == null) problems.Add($"{sound}: no clip");
            else if (Math.Abs(clip.Length - length) > 0.01f) problems.Add($"{sound}: the clip lasts {clip.Length:0.###} s, the offer waits {length} s");
        }
        // The hammer has no fixed length to compare, so having a clip is enough.
        if (sounds.Find(SoundName.Dwarf_Hammer)?.clip == null) problems.Add("Dwarf_Hammer: no clip");
        Assert.Empty(problems);
    }
}
