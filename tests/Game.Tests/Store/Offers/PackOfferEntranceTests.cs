/*
 * Plays the entrance animations of the dwarf and enhance-skills popups on a headless host and
 * samples them at chosen moments. Show, Icons and Glows hide the differences between the two
 * popups, so one theory can hold both to their timetables. The remaining tests cover a popup
 * reopened after an early close, and the dwarf's act of swelling, speaking, settling and striking,
 * both played out and cut short. Host time runs forward from the moment a popup is shown, so the
 * order and length of the runs are part of what is checked.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Store.Offers;

/// <summary>The entrance the single-pack offers share, and the dwarf's own act, on the real lobby's popups.</summary>
public sealed class PackOfferEntranceTests : IDisposable
{
    private readonly StoreLobby _lobby = new();
    private HeadlessHost Host => _lobby.Host;

    public void Dispose() => _lobby.Dispose();

    /// <summary>
    /// Finds the first epic piece: of the keys ending in 1, the last digit is dropped, so 421 gives
    /// equipment 42.
    /// </summary>
    private static int EpicEquipment()
    {
        var items = ItemStatData.Load()!;
        return items.data.Keys.Where(k => k % 10 == 1 && items.GetRarity(k) == ItemRarity.Epic).Select(k => k / 10).First();
    }

    /// <summary>
    /// Runs no host time, so the caller sees the popup as it stands before its first frame. The
    /// dwarf popup is brought up by SetOfferData, which needs a piece and the level-up controller,
    /// and the other by a plain Show.
    /// </summary>
    private SinglePackOffer Show(bool dwarf)
    {
        if (dwarf)
        {
            var offer = StoreLobby.UI.GetPanel<DwarfFavorOffer>(PopupName.DwarfsOffer)!;
            // includeInactive finds the controller even while its object is switched off.
            offer.SetOfferData(EpicEquipment(), SceneObject.FindFirst<ItemLevelUpController>(includeInactive: true)!);
            return offer;
        }
        var enhance = StoreLobby.UI.GetPanel<EnhanceSkillsOffer>(PopupName.EnhanceSkillsOffer)!;
        enhance.Show();
        return enhance;
    }

    /// <summary>
    /// Anything but the dwarf popup is cast to EnhanceSkillsOffer, so a third kind of offer would
    /// throw here and in Glows until it gets its own branch.
    /// </summary>
    private static IReadOnlyList<MetaItem> Icons(SinglePackOffer offer) => offer is DwarfFavorOffer d ? d.items : ((EnhanceSkillsOffer)offer).packContent;

    private static IReadOnlyList<SceneObject> Glows(SinglePackOffer offer) => offer is DwarfFavorOffer d ? d.glowItems : ((EnhanceSkillsOffer)offer).glowTransforms;

    // Popup → when its last shown icon's glow lights (the bottom block's 0.2 s fade, the wait between icons,
    // then 0.25 s), and when its sale badge starts to show.
    [Theory]
    [InlineData(false, 0.2 + 2 * 0.05 + 0.25, 0.7)] // enhance skills: three rewards
    [InlineData(true, 0.2 + 1 * 0.1 + 0.25, 0.0)]  // dwarf: two rewards
    public void TheIconsPopInTurnWithTheirGlowsAndTheSaleBadgeFollowsItsDelay(bool dwarf, double lastGlow, double sale)
    {
        // Both rows put the last glow at 0.55 s: 0.2 + 0.10 + 0.25 for three icons 50 ms apart,
        // and 0.2 + 0.1 + 0.25 for two icons 100 ms apart.
        var offer = Show(dwarf);
        // Slots without a reward are inactive and left out, so icons.Length - 1 is also the index
        // of the last glow that should light.
        var icons = Icons(offer).Where(i => i.SceneObject.ActiveSelf).ToArray();
        var glows = Glows(offer);
        Assert.All(icons, i => Assert.Equal(0f, i.Transform.LocalScale.X));
        Assert.All(glows, g => Assert.False(g.ActiveSelf));
        Assert.Equal(0f, offer.topCanvasGroup.Alpha);
        Assert.Equal(0f, offer.purchaseButton.Transform.LocalScale.X);

        var at = 0.0;
        // Takes a time since the show and runs the difference: from 0.49 to 0.61 it runs 0.12 s.
        // Times must therefore come in rising order.
        void RunTo(double t)
        {
            Host.RunSeconds(t - at);
            at = t;
        }
        // Each moment is probed 0.06 s to either side. The list is sorted before it is run because
        // the badge may come first: the dwarf's checks fall at 0.06, 0.49 and 0.61 s, those of
        // enhance skills at 0.49, 0.61, 0.64 and 0.76 s.
        var checks = new List<(double at, Action check)>
        {
            (lastGlow - 0.06, () => Assert.False(glows[icons.Length - 1].ActiveSelf, "the last glow lit early")),
            (lastGlow + 0.06, () => Assert.True(glows[icons.Length - 1].ActiveSelf, "the last glow is not lit")),
            (sale + 0.06, () => Assert.True(offer.saleIconCanvasGroup.Alpha > 0f, "the sale badge has not started")),
        };
        // A badge that starts at once has no moment before it; the probe would fall at -0.06 s.
        if (sale > 0) checks.Add((sale - 0.06, () => Assert.Equal(0f, offer.saleIconCanvasGroup.Alpha)));
        foreach (var (time, check) in checks.OrderBy(c => c.at))
        {
            RunTo(time);
            check();
        }

        Host.RunSeconds(1);
        Assert.All(icons, i => Assert.Equal(1f, i.Transform.LocalScale.X, 2));
        Assert.Equal((1f, 1f, 1f), (offer.topCanvasGroup.Alpha, offer.bottomCanvasGroup.Alpha, offer.saleIconCanvasGroup.Alpha));
        Assert.Equal(1f, offer.closeButton.Transform.LocalScale.X, 2);
        Assert.Contains(SoundName.Transition_Out, _lobby.Sounds);
    }

    [Fact]
    public void ASecondShowStartsTheBlocksFromWhereTheyWereLaidOut()
    {
        var offer = StoreLobby.UI.GetPanel<EnhanceSkillsOffer>(PopupName.EnhanceSkillsOffer)!;
        // The resting place is read before the first show, because the entrance moves the block.
        // If the second show took the half-way position of the closed one as its home, the block
        // would end up displaced.
        var top = ((RectTransform)offer.topCanvasGroup.Transform).AnchoredPosition;
        offer.Show();
        Host.RunSeconds(0.1);
        offer.Hide();
        Host.RunSeconds(0.5);
        offer.Show();
        Host.RunSeconds(1.5);

        Assert.Equal(top, ((RectTransform)offer.topCanvasGroup.Transform).AnchoredPosition);
    }

    [Fact]
    public void TheDwarfSwellsSpeaksSettlesThenStrikesAndTheIconsPulse()
    {
        var offer = (DwarfFavorOffer)Show(dwarf: true);
        var dwarf = offer.dwarfCharacterRect;
        // The title block's 0.3 s, then 0.3 s of swelling.
        Host.RunSeconds(0.7);
        Assert.Equal(DwarfFavorOffer.DwarfScale, dwarf.LocalScale.X, 2);
        // The popup stores the index of the line it speaks, which lets the test follow whichever
        // was picked. The default of -1 is no valid index, so a line that was never stored fails
        // here.
        var voice = DwarfFavorOffer.DwarfVoices[Preferences.Current.GetInt(DwarfFavorOffer.LastSoundPlayed, -1)];
        Assert.Contains(voice.sound, _lobby.Sounds);
        Assert.True(SoundAndVibrateController.Instance.IsSoundPlaying(voice.sound));
        Assert.DoesNotContain(SoundName.Dwarf_Hammer, _lobby.Sounds);

        // The voice's length, 0.3 s back to size and 0.1 s: the hammer, with the icons swelling.
        Host.RunSeconds(voice.length + 0.3);
        Assert.Equal(1f, dwarf.LocalScale.X, 2);
        Host.RunUntil(() => _lobby.Sounds.Contains(SoundName.Dwarf_Hammer), 30);
        Host.RunSeconds(0.2);
        Assert.All(offer.items.Where(i => i.SceneObject.ActiveSelf), i => Assert.True(i.Transform.LocalScale.X > 1.03f));
        Host.RunSeconds(2);
        Assert.All(offer.items.Where(i => i.SceneObject.ActiveSelf), i => Assert.Equal(1f, i.Transform.LocalScale.X, 2));
    }

    [Fact]
    public void ClosingTheDwarfOfferCutsHisVoice()
    {
        var offer = (DwarfFavorOffer)Show(dwarf: true);
        // The title block and the swelling take 0.6 s, so by 0.8 s the voice has begun and there
        // is something to cut.
        Host.RunSeconds(0.8);
        var voice = DwarfFavorOffer.DwarfVoices[Preferences.Current.GetInt(DwarfFavorOffer.LastSoundPlayed, -1)].sound;
        Assert.True(SoundAndVibrateController.Instance.IsSoundPlaying(voice));

        offer.Hide();
        Host.RunSeconds(0.5);

        Assert.False(SoundAndVibrateController.Instance.IsSoundPlaying(voice));
        Assert.DoesNotContain(SoundName.Dwarf_Hammer, _lobby.Sounds);
    }
}
