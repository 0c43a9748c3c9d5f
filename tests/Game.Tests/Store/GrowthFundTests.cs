/*
 * Checks the growth fund popup, its chooser, its notification dot and its level bar against
 * DB.GrowFund, which keeps for each fund the current tier and the tiers claimed per milestone
 * level. Purchases raise currentTier, claims add to claimedRewards, and a cell's RewardState
 * follows from both together with the player's level. Tests act through the popup or call
 * StorePurchases directly, then read the record and the cells back. The lobby starts at level 4,
 * so milestones 2 and 4 are reached and 6 is not.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Store;

/// <summary>The growth fund popup opened in the real lobby, on the shipped funds (milestones 2, 4, 6, … 30).</summary>
public sealed class GrowthFundTests : IDisposable
{
    private readonly StoreLobby _lobby = new(playerLevel: 4);
    private static DBController DB => DBController.Instance;

    public void Dispose() => _lobby.Dispose();

    private GrowthFundPanel Open() => _lobby.Open<GrowthFundPanel>(PopupName.GrowthFund);

    /// <summary>
    /// The cells lie in one flat list, row after row. A row is a milestone's position, not its
    /// level: row 0 is level 2, row 2 is level 6. With three tiers to a row, row 2 and tier 1 give
    /// index 2 × 3 + 1 = 7.
    /// </summary>
    private static GrowthFundItem Cell(GrowthFundPanel panel, int row, int tier) => panel.items[row * GrowthFundPanel.MaxTierCount + tier];

    private static int Tier(FundType fund) => DB.GrowFund.userData[(int)fund].currentTier;

    [Fact]
    public void TheHighTierBoughtFromNothingOpensMidAndHighOfEveryReachedMilestoneAndMidThenOnlyRefreshes()
    {
        var panel = Open();
        // Level 2 is already reached, so here CantClaim comes from the tier not being owned. After
        // the purchase, row 2 has the same state because of its level.
        Assert.Equal(RewardState.CantClaim, Cell(panel, 0, 2).CurrentState);

        panel.buyHighTier.Press();

        Assert.Equal(2, Tier(FundType.GemFund));
        Assert.Equal(0, Tier(FundType.KeyFund));
        // Levels 2 and 4 are reached, 6 is not.
        foreach (var row in new[] { 0, 1 })
            foreach (var tier in new[] { 1, 2 }) Assert.Equal(RewardState.CanClaim, Cell(panel, row, tier).CurrentState);
        Assert.Equal(RewardState.CantClaim, Cell(panel, 2, 1).CurrentState);
        Assert.Equal(("Purchased", "Purchased"), (panel.midTierPrice.Text, panel.highTierPrice.Text));
        Assert.False(panel.buyMidTier.Interactable || panel.buyHighTier.Interactable);

        var before = DB.GrowFund.userData[0].currentTier;
        // Called directly because the button is off by now. The higher tier already covers the
        // middle one, so no purchase may start.
        panel.PurchaseMidTier();
        Assert.False(IAPManager.Instance.IsProcessingPurchase);
        Assert.Equal(before, Tier(FundType.GemFund));
    }

    [Theory]
    // Row 1 is level 4 (the player's level): claimable; row 2 is level 6: not.
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void AMilestoneAtThePlayerLevelIsClaimableAndOneAboveIsNot(int row, bool claimable)
    {
        var panel = Open();
        var gems = StoreLobby.Gems;
        // Tier 0 is free, which leaves the level as the only thing that decides.
        Assert.Equal(claimable, panel.OnItemClicked(row, 0));
        Assert.Equal(claimable, StoreLobby.Gems > gems);
    }

    [Fact]
    public void ALockedTierRefusesWithTheFailSoundAndASecondClaimGrantsNothing()
    {
        var panel = Open();
        _lobby.Sounds.Clear();
        Cell(panel, 0, 1).btn.Press();
        Assert.Equal([SoundName.ClickFail], _lobby.Sounds);
        Assert.Empty(DB.GrowFund.userData[0].claimedRewards);

        var gems = StoreLobby.Gems;
        Cell(panel, 0, 0).btn.Press();
        var once = StoreLobby.Gems;
        Cell(panel, 0, 0).btn.Press();
        // The free tier of level 2 pays 20 gems, once.
        Assert.Equal((gems + 20, gems + 20), (once, StoreLobby.Gems));
        // The reward popup plays its own sounds between the taps.
        Assert.Equal([SoundName.ClickFail, SoundName.Click, SoundName.ClickFail], _lobby.Sounds.Where(s => s is SoundName.Click or SoundName.ClickFail));
        Assert.Equal(RewardState.Claimed, Cell(panel, 0, 0).CurrentState);
    }

    [Fact]
    public void AClaimIsReportedAsTheFundsRewardOfItsLevelAndTierAndClaimsAreKeptInOrder()
    {
        var panel = Open();
        panel.buyHighTier.Press();
        Assert.True(panel.OnItemClicked(0, 2));
        Assert.True(panel.OnItemClicked(0, 0));
        // The key 2 is the milestone's level, not a row. The list holds tiers in the order they
        // were claimed, so the high tier comes before the free one.
        Assert.Equal([2, 0], DB.GrowFund.userData[0].claimedRewards[2]);
        var earned = StoreLobby.Earned(GrowthFundPanel.Source);
        Assert.Equal(["level_2_2", "level_2_0"], earned.Select(e => StoreLobby.Parameter(e, "source_id")));
        Assert.All(earned, e => Assert.Equal(GrowthFundPanel.Reason, StoreLobby.Parameter(e, "reason")));
    }

    [Fact]
    public void SwitchingFundsShowsEachFundsOwnTierAndClaims()
    {
        var panel = Open();
        panel.buyMidTier.Press();
        Assert.True(panel.OnItemClicked(0, 1));

        panel.OnClickFundButton(FundType.KeyFund);
        Assert.Equal(FundType.KeyFund, panel.CurrentFundType);
        // The middle tier was bought for the gem fund only, so the same cell is locked here and
        // the key fund's own button can still buy.
        Assert.Equal(RewardState.CantClaim, Cell(panel, 0, 1).CurrentState);
        Assert.Equal(RewardState.CanClaim, Cell(panel, 0, 0).CurrentState);
        Assert.Equal(ResourceType.SilverKey, Cell(panel, 0, 0).Reward.type);
        Assert.True(panel.buyMidTier.Interactable);

        panel.OnClickFundButton(FundType.GemFund);
        Assert.Equal(RewardState.Claimed, Cell(panel, 0, 1).CurrentState);
        Assert.Equal("Purchased", panel.midTierPrice.Text);
    }

    [Theory]
    // 1000 wide: 1000 / 1170; 1170 and wider: left alone.
    [InlineData(1000f, 1000f / 1170f)]
    [InlineData(1170f, 1f)]
    [InlineData(1400f, 1f)]
    public void TheFlexibleContentsScaleToTheScreenBelowElevenSeventy(float width, float scale)
    {
        var panel = Open();
        var screen = new SceneObject("Screen", ui: true).RectTransform!;
        screen.SizeDelta = new Vector2(width, 1920f);
        var content = new SceneObject("Content", ui: true, parent: screen).RectTransform!;
        // The popup's references are replaced with test objects to give the screen an exact width.
        // At 1000 the X scale is about 0.8547, while Y stays at 1.
        panel.maxScreenRef = screen;
        panel.flexibleWidthContent = [content];
        panel.AdjustFlexibleContents();
        Assert.Equal(scale, content.LocalScale.X, 4);
        Assert.Equal(1f, content.LocalScale.Y);
    }

    [Fact]
    public void AMidTierDeliveredAfterTheHighTierNeverLowersIt()
    {
        var gemFund = StoreTables.Funds[(int)FundType.GemFund].packs;
        // As the asserts show, entries 3 and 2 of this list raise the key fund's tier and leave
        // the gem fund at 0. The high tier is unlocked first, so the middle one arriving later
        // must not pull the tier back from 2 to 1.
        StorePurchases.UnlockFundTier(gemFund[3].packId);
        StorePurchases.UnlockFundTier(gemFund[2].packId);
        Assert.Equal(2, Tier(FundType.KeyFund));
        Assert.Equal(0, Tier(FundType.GemFund));
    }

    /// <summary>
    /// A dot needs the feature, a reached milestone and an owned tier not yet claimed there. In the
    /// fourth row level 2 is reached and tier 1 owned, but the mask 0b001 holds only tier 0, so the
    /// dot is on; 0b011 adds tier 1 and turns it off.
    /// </summary>
    public static TheoryData<bool, int, int, int, bool> Dots => new()
    {
        // feature, player level, gem tier, claimed tiers at level 2 (bit mask), dot
        { false, 4, 0, 0, false },
        { true, 1, 2, 0, false },
        { true, 2, 0, 0b001, false },
        { true, 2, 1, 0b001, true },
        { true, 2, 1, 0b011, false },
        { true, 4, 0, 0b001, true },
    };

    [Theory]
    [MemberData(nameof(Dots))]
    public void TheFundDotIsOnWhileAReachedMilestoneLacksAnOwnedTier(bool feature, int level, int tier, int claimedAtTwo, bool on)
    {
        var features = DB.Features;
        if (!feature) features.Remove(Feature.GrowthFund);
        DB.Features = features;
        DB.PlayerLevel = new PlayerLevel(level, 0);
        var record = DB.GrowFund;
        record.userData[0].currentTier = tier;
        // Bit t stands for tier t, so 0b011 becomes [0, 1]. An empty mask writes no entry, leaving
        // the level absent from the record.
        var claimed = Enumerable.Range(0, 3).Where(t => (claimedAtTwo & (1 << t)) != 0).ToList();
        if (claimed.Count > 0) record.userData[0].claimedRewards[2] = claimed;
        // The key fund's free tier of level 2 is taken, so only the gem fund decides.
        record.userData[1].claimedRewards[2] = [0];
        if (level >= 4) record.userData[1].claimedRewards[4] = [0];
        // In the level 4 case the gem fund's level 2 is fully claimed for tier 0, so the unclaimed
        // free tier of level 4 is what must light the dot.
        if (level >= 4 && on) record.userData[0].claimedRewards.Remove(4);
        DB.GrowFund = record;
        Assert.Equal(on, GrowthFundNotification.IsOn(record, StoreTables.Funds[0], DB));
    }

    [Theory]
    // Badges at levels 2, 4, 6, 8, 10, 13, 16, 20, 25, 30 sit at 0.05, 0.15, … 0.95 along the bar.
    // Level 5: between 4 (0.15) and 6 (0.25), halfway: 0.2. Level 14: 0.55 + 0.1 × (14 − 13) / (16 − 13).
    // Below the first badge the bar stays empty; the first badge keeps its built look (lit) whatever the level.
    // Past the last badge the same formula runs on (0.85 + 0.1 × 15 / 5) and the fill stops full.
    [InlineData(1, 0f, 1)]
    [InlineData(2, 0.05f, 1)]
    [InlineData(5, 0.2f, 2)]
    [InlineData(14, 0.58333f, 6)]
    [InlineData(30, 0.95f, 10)]
    [InlineData(40, 1f, 10)]
    public void TheLevelBarFillsToThePlayerLevelAndLightsTheBadgesReached(int level, float fill, int lit)
    {
        // Set before the popup opens, so the bar is first drawn for this level.
        DB.PlayerLevel = new PlayerLevel(level, 0);
        var panel = Open();
        Assert.Equal(fill, panel.progress.fill.FillAmount, 4);
        // Level 14 has reached the badges at 2, 4, 6, 8, 10 and 13, so lit is 6 and positions 0 to
        // 5 are on.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < lit), panel.progress.progressData.Select(d => d.badge.IsOn));
        // The badges the bar switches are the popup's own, shown ones.
        var shown = panel.SceneObject.GetComponentsInChildren<LevelBadge>(includeInactive: true);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < lit), shown.Take(10).Select(b => b.IsOn));
    }

    [Fact]
    public void TwoQuickTapsOnTheChooserOpenTheFundOnceOnTheFirstFund()
    {
        var chooser = _lobby.Open<GrowthFundSelectionPanel>(PopupName.FundSelection);
        var fund = StoreLobby.UI.GrowthFundPanel!;
        FirebaseAnalytics.Clear();
        chooser.fundButtons[(int)FundType.KeyFund].Press();
        // No frame runs between the two presses, so the second arrives while the first pick is
        // still being handled and must neither change the fund nor open the popup again.
        chooser.fundButtons[(int)FundType.GemFund].Press();
        _lobby.Host.RunSeconds(0.8);
        Assert.True(fund.IsVisible());
        Assert.Equal(FundType.KeyFund, fund.CurrentFundType);
        Assert.False(chooser.SceneObject.ActiveSelf);
        var opened = Tracking.Events("client_popup").Count(e => StoreLobby.Parameter(e, "popup_name") == "GrowthFund" && StoreLobby.Parameter(e, "action") == "Show");
        Assert.Equal(1, opened);
    }

}
