/*
 * Checks the gacha reveal on a headless host, from the strip's arithmetic to the finished view.
 * The constructor builds the reveal under a 1080 by 1920 canvas and starts it once;
 * DoReceiveAnimation then feeds it rolls and RunUntil steps the host until a condition such as
 * Settled holds. One roll ends at the next button, while a batch ends in the claim-all view. Cases
 * that need a shorter strip call SevenCells before the reveal starts. The item table is static and
 * shared by the cases, so a case that edits neighbour rows gives the reveal its own config.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Gacha;

/// <summary>
/// The reveal strip and sequence on the headless host: the reveal as the gacha screen builds it, with the shipped
/// strip numbers unless a case sets its own, fed the results a grant would hand it.
/// </summary>
public sealed class GachaRevealTests : IDisposable
{
    private readonly LocalizedGame _game;
    private readonly HeadlessHost _host;
    private readonly ClassicGachaSlidingAnimation _reveal;
    private static readonly ItemStatData Items = ItemStatData.Load()!;

    public GachaRevealTests()
    {
        // Only this card gets a name, which is why the case that reads the item's name rolls
        // 1013003.
        _game = new LocalizedGame().Table("en", ("n_1013003", "Frost Orb"));
        _game.Ready();
        _host = _game.Host;
        var canvas = new SceneObject("Canvas", ui: true).AddComponent<Canvas>();
        canvas.RectTransform!.SizeDelta = new(1080, 1920);
        _reveal = ClassicGachaRevealView.Build(canvas.Transform, Items);
        _reveal.StartOnce();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Cycles through four ids with amounts counting from 1, so neighbours in a batch differ: index
    /// 5 gives 1012003 with amount 6.
    /// </summary>
    private static (int id, int amount)[] Rolls(int n) =>
        Enumerable.Range(0, n).Select(i => (new[] { 1010000, 1012003, 1013001, 1013003 }[i % 4], i + 1)).ToArray();

    /// <summary>
    /// The limit is turned into frames with the current step, so a case that changes FixedStep must
    /// do so first: 60 seconds is 240 frames at a step of 0.25.
    /// </summary>
    private void RunUntil(Func<bool> done, double seconds = 60) => _host.RunUntil(done, (int)(seconds / _host.FixedStep));

    /// <summary>
    /// And binds tighter than or here: either the next button is up and the strip has stopped, or
    /// the claim-all view is up and its own animation is over. The first half ends a single roll,
    /// the second a batch or a skip.
    /// </summary>
    private bool Settled => _reveal.nextButton.SceneObject.ActiveSelf && !_reveal.IsSliding || _reveal.IsClaimAllShowing && !_reveal.IsClaimAllAnimating;

    /// <summary>
    /// A strip of n cells spans 200 + 170 × (n − 1), so 540 for three, 880 for five and 1220 for
    /// seven. The expected count is two more than the first odd strip wider than the container: 879
    /// is passed by five cells and gets seven, while 880 is only matched by five, is passed by
    /// seven and gets nine. Five is the least given here, even for a width of 100.
    /// </summary>
    [Theory]
    // container width, centre, cell, spacing → cells
    [InlineData(1000f, 200f, 150f, 20f, 9)]
    [InlineData(880f, 200f, 150f, 20f, 9)]
    [InlineData(879f, 200f, 150f, 20f, 7)]
    [InlineData(539f, 200f, 150f, 20f, 5)]
    [InlineData(100f, 200f, 150f, 20f, 5)]
    public void TheStripTakesTheSmallestOddCountThatOverflowsTheContainer(float width, float main, float cell, float spacing, int count) =>
        Assert.Equal(count, ClassicGachaSlidingAnimation.CheckForScreenMaxAvailableItem(width, main, cell, spacing));

    [Fact]
    public void TheShippedStripIsBuiltOnceWithNineCellsSortedLeftToRight()
    {
        Assert.Equal(9, _reveal.TotalAvailableItems);
        Assert.Equal(9, _reveal.items.Count);
        // Index 4 is nine halved, so the main cell has four neighbours on either side.
        Assert.Same(_reveal.MainRewardItem, _reveal.items[4]);
        Assert.Equal("Main Reward", _reveal.items[4].SceneObject.Name);
        var xs = _reveal.items.Select(c => c.RectTransform.AnchoredPosition.X).ToArray();
        Assert.Equal(xs.OrderBy(x => x), xs);
        // spacing + main/2 + cell/2 = 195, then 170 a cell.
        Assert.Equal([-705f, -535f, -365f, -195f, 0f, 195f, 365f, 535f, 705f], xs);
    }

    private static NeighborSlotData Row(int id) => new() { slot_id = id };

    /// <summary>
    /// Surplus rows come off both ends, with an odd one taken from the end: nine rows lose the
    /// first and the last, eight lose only the last. Missing rows are made up by repeating the end
    /// rows, so five rows become 1, 1, 2, 3, 4, 5, 5.
    /// </summary>
    public static TheoryData<int, int[]> Fittings => new()
    {
        // rows authored → the slot ids kept for 7 cells
        { 9, [2, 3, 4, 5, 6, 7, 8] },
        { 8, [1, 2, 3, 4, 5, 6, 7] },
        { 5, [1, 1, 2, 3, 4, 5, 5] },
        { 7, [1, 2, 3, 4, 5, 6, 7] },
    };

    [Theory]
    [MemberData(nameof(Fittings))]
    public void TheRowsAreFittedToTheCellsFromBothEnds(int rows, int[] kept)
    {
        // The fitting works against the current cell count, so the strip has to be respawned
        // before the rows are checked.
        SevenCells();
        // A table of its own: the loaded one is shared with every other reader.
        _reveal.neighborConfig = new SlidingGachaNeighborConfig();
        _reveal.neighborConfig.data[ChestType.HerosSupply] = Enumerable.Range(1, rows).Select(Row).ToList();
        _reveal.PrecheckNeighborConfigVersusTotalItem(ChestType.HerosSupply);
        Assert.Equal(kept, _reveal.FittedNeighborRows.Select(r => r.slot_id));
    }

    /// <summary>
    /// A width of 800 lies between the three-cell span of 540 and the five-cell span of 880, which
    /// gives seven cells. The cells are spawned again because the resize comes after the build, and
    /// the assert stops a case from running on with the wrong strip.
    /// </summary>
    private void SevenCells()
    {
        _reveal.container.SizeDelta = new(800, 240);
        _reveal.SpawnGachaItems();
        Assert.Equal(7, _reveal.TotalAvailableItems);
    }

    /// <summary>
    /// Three cycles of seven cells make 21 entries. The rolled card is at index 17, leaving three
    /// after it, as many as stand on one side of the centre in a strip of seven.
    /// </summary>
    [Fact]
    public void ThreeCyclesOfSevenCellsGiveTheRolledCardAtWrapSeventeen()
    {
        SevenCells();
        _reveal.totalCycles = 3;
        // The card and the fitted rows are set before the sequence is calculated, since the
        // sequence has to carry the card at its resting index.
        _reveal.SetSelectedWeaponID((1013003, 2));
        _reveal.PrecheckNeighborConfigVersusTotalItem(ChestType.AdventurerSupply);
        _reveal.PreCalculateSequenceAppearItems();
        Assert.Equal(21, _reveal.SequenceAppearItems.Count);
        Assert.Equal(17, _reveal.MainItemIndexInSequence);
        Assert.Equal(1013003, _reveal.SequenceAppearItems[17]);
    }

    /// <summary>
    /// A constant curve of 1 has an integral of 1, so nothing scales the plain product 21 × 0.12 =
    /// 2.52.
    /// </summary>
    [Fact]
    public void AConstantCurveAtPointTwelveSecondsAStepSlidesTwentyOneCellsIn2Point52Seconds()
    {
        var integral = ClassicGachaSlidingAnimation.CalculateCurveIntegral(SpeedCurve.Constant(1f));
        Assert.Equal(1f, integral, 4);
        Assert.Equal(2.52f, ClassicGachaSlidingAnimation.CalculateTotalSlideDuration(21, 0.12f, integral, 1f), 4);
    }

    /// <summary>
    /// The weights are read as running sums: rare takes 0 to 19, epic 20 to 49, legendary 50 to 89
    /// and mythic 90 to 94. Numbers from 95 up fall past the last sum and come back as rare.
    /// </summary>
    [Theory]
    // number → rarity with weights {20, 30, 40, 5}, summing to 95
    [InlineData(0, ItemRarity.Rare)]
    [InlineData(19, ItemRarity.Rare)]
    [InlineData(20, ItemRarity.Epic)]
    [InlineData(50, ItemRarity.Legendary)]
    [InlineData(90, ItemRarity.Mythic)]
    [InlineData(95, ItemRarity.Rare)]
    [InlineData(97, ItemRarity.Rare)]
    [InlineData(99, ItemRarity.Rare)]
    public void AFillerNumberPastTheWeightsSumIsRare(int number, ItemRarity rarity) =>
        Assert.Equal(rarity, new NeighborSlotProbability { rare = 20, epic = 30, legendary = 40, mythic = 5 }.GetRarity(number));

    [Theory]
    // frame step in seconds, cells
    [InlineData(1.0 / 60, 9)]
    [InlineData(0.1, 9)]
    [InlineData(0.1, 7)]
    [InlineData(0.25, 7)]
    public void TheRolledCardComesToRestInTheCentreAtAnyFrameRate(double step, int cells)
    {
        if (cells == 7) SevenCells();
        // Set before the reveal starts, so the whole slide runs at this step and RunUntil works
        // out its frame limit from it.
        _host.FixedStep = step;
        _reveal.DoReceiveAnimation(ChestType.LimitedSecret, [(1013003, 3)]);
        RunUntil(() => Settled);
        // With coarse steps much of the slide passes in one frame; equal counts show that no shift
        // was dropped or added on the way.
        Assert.Equal(_reveal.TotalShifts, _reveal.CurrentShiftCount);
        // Integer division gives the centre index: 4 of nine cells, 3 of seven.
        var middle = _reveal.items[cells / 2];
        Assert.Same(_reveal.MainRewardItem, middle);
        Assert.Equal((1013003, 3), (middle.ShownCard, middle.ShownAmount));
        // The position is compared exactly, so the strip must snap to the centre and not merely
        // stop near it.
        Assert.Equal(0f, middle.RectTransform.AnchoredPosition.X);
        Assert.Equal("Frost Orb", _reveal.txtItemName.Text);
    }

    [Fact]
    public void OneRollOpensOnceShowsNextAfterTheHighlightAndIgnoresNextMidSlide()
    {
        _reveal.DoReceiveAnimation(ChestType.AdventurerSupply, [(1010000, 1)]);
        Assert.False(_reveal.skipAllButton.SceneObject.ActiveSelf);
        _host.RunSeconds(1.05);
        Assert.True(_reveal.skipAllButton.SceneObject.ActiveSelf);
        Assert.True(_reveal.IsSliding);
        // Calls the handler directly instead of pressing the button, so it is the handler itself
        // that must ignore a click during the slide.
        _reveal.OnNextClick();
        Assert.True(_reveal.SceneObject.ActiveSelf);
        RunUntil(() => Settled);
        Assert.Equal(1, _reveal.Openings);
        Assert.True(_reveal.nextButton.SceneObject.ActiveSelf);
        Assert.False(_reveal.skipAllButton.SceneObject.ActiveSelf);
        Assert.False(_reveal.IsClaimAllShowing);
        // After a single roll, next closes the reveal at once, with no claim-all view in between.
        _reveal.nextButton.Press();
        Assert.False(_reveal.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TenRollsOpenTenChestsAndListTenCellsInTheClaimAllView()
    {
        var rolls = Rolls(10);
        _reveal.DoReceiveAnimation(ChestType.HerosSupply, rolls);
        // Ten openings run one after another, so the limit is double the default.
        RunUntil(() => Settled, 120);
        Assert.Equal(10, _reveal.Openings);
        Assert.True(_reveal.IsClaimAllShowing);
        // Take limits the comparison to the batch, and comparing ids in sequence pins the roll
        // order as well.
        Assert.Equal(rolls.Select(r => r.id), _reveal.claimItems.Take(10).Select(c => c.ShownCard));
        Assert.All(_reveal.claimItems.Take(10), c => Assert.True(c.SceneObject.ActiveSelf));
        Assert.True(_reveal.continueButton.SceneObject.ActiveSelf);
    }

    [Theory]
    // skip pressed mid-slide of roll 3, or in the pause after it
    [InlineData(false)]
    [InlineData(true)]
    public void SkipOnRollThreeOfTenListsAllTenAndNoChestOpensBehindTheView(bool inPause)
    {
        _reveal.DoReceiveAnimation(ChestType.AdventurerSupply, Rolls(10));
        RunUntil(() => _reveal.Openings == 3 && _reveal.IsSliding);
        // The third slide has ended but the fourth chest has not opened, so the skip lands in the
        // gap where the next opening is pending.
        if (inPause) RunUntil(() => !_reveal.IsSliding);
        _reveal.skipAllButton.Press();
        Assert.True(_reveal.IsClaimAllShowing);
        // Time for a pending fourth opening to show itself, had the skip not cancelled it.
        _host.RunSeconds(3);
        Assert.Equal(3, _reveal.Openings);
        Assert.False(_reveal.IsSliding);
        // The list holds the whole batch, although only three of its rolls were revealed.
        Assert.Equal(10, _reveal.claimItems.Count(c => c.SceneObject.ActiveSelf));
        Assert.False(_reveal.rewardContainer.ActiveSelf);
    }

    public static TheoryData<int, float[]> ClaimLayouts => new()
    {
        // rolls in the batch → the centres (x, y) of its cells in roll order: rows of five, 190 apart, 240 between
        // rows, each row centred and the rows centred together
        { 2, [-95, 0, 95, 0] },
        { 3, [-190, 0, 0, 0, 190, 0] },
        { 5, [-380, 0, -190, 0, 0, 0, 190, 0, 380, 0] },
        { 6, [-380, 120, -190, 120, 0, 120, 190, 120, 380, 120, 0, -120] },
        { 7, [-380, 120, -190, 120, 0, 120, 190, 120, 380, 120, -95, -120, 95, -120] },
        { 10, [-380, 120, -190, 120, 0, 120, 190, 120, 380, 120, -380, -120, -190, -120, 0, -120, 190, -120, 380, -120] },
    };

    [Theory]
    [MemberData(nameof(ClaimLayouts))]
    public void TheClaimAllViewCentresEachBatchInRowsOfFive(int rolls, float[] centres)
    {
        _reveal.DoReceiveAnimation(ChestType.AdventurerSupply, Rolls(rolls));
        // The skip button is hidden when a reveal begins, so the case waits for it before
        // pressing.
        RunUntil(() => _reveal.skipAllButton.SceneObject.ActiveSelf);
        _reveal.skipAllButton.Press();
        RunUntil(() => Settled);
        var shown = _reveal.claimItems.Where(c => c.SceneObject.ActiveSelf).ToList();
        // The shown cells must be the first ones of the list, in order, with none left active past
        // the batch.
        Assert.Equal(_reveal.claimItems.Take(rolls), shown);
        // Flattened to x, y, x, y to match the table: a batch of two reads -95, 0, 95, 0.
        var at = shown.SelectMany(c => new[] { c.RectTransform.AnchoredPosition.X, c.RectTransform.AnchoredPosition.Y }).ToArray();
        Assert.Equal(centres, at);
        // Each glow sits behind its own cell.
        for (var i = 0; i < rolls; i++)
            Assert.Equal(shown[i].RectTransform.AnchoredPosition, _reveal.claimItemGlows[i].RectTransform!.AnchoredPosition);
    }

    /// <summary>
    /// The row is due after 0.7 seconds without a pulse and after 1.3 with one, compared to one
    /// decimal place.
    /// </summary>
    [Theory]
    // rolls → whether the Mythic cell pulses, seconds from the view's start to its button row
    [InlineData(false, 0.3 + 2 * 0.1 + 0.2)]
    [InlineData(true, 0.3 + 2 * 0.1 + 0.2 + 0.6)]
    public void OnlyLegendaryAndMythicClaimCellsPulseAndTheButtonRowWaitsForThem(bool mythic, double rowAfter)
    {
        (int, int)[] rolls = mythic ? [(1013003, 1), (1010000, 2)] : [(1010001, 1), (1010000, 2)];
        _reveal.DoReceiveAnimation(ChestType.LimitedSecret, rolls);
        RunUntil(() => _reveal.Openings == 1 && _reveal.IsSliding);
        // Shown by hand, so the press does not depend on whether the reveal has brought the button
        // up this early.
        _reveal.skipAllButton.SceneObject.SetActive(true);
        _reveal.skipAllButton.Press();
        var largest = new float[2];
        var frames = 0;
        // The cap of 600 frames is ten seconds; a row that never appears then fails the time check
        // instead of hanging the run.
        while (!_reveal.continueButton.SceneObject.ActiveSelf && frames < 600)
        {
            _host.Step();
            frames++;
            // Scale is sampled only once a cell is opaque, so its size while fading in does not
            // count as a pulse.
            for (var i = 0; i < 2; i++)
                if (_reveal.claimItems[i].CanvasGroup.Alpha >= 0.99f) largest[i] = Math.Max(largest[i], _reveal.claimItems[i].Transform.LocalScale.X);
        }
        Assert.Equal(rowAfter, frames / 60.0, 1);
        // Out-back overshoots its 1.2 a little on the way.
        if (mythic) Assert.InRange(largest[0], 1.19f, 1.25f);
        else Assert.Equal(1f, largest[0], 2);
        Assert.Equal(1f, largest[1], 2);
    }

    [Fact]
    public void TheStripsCellsAreMadeOnceAndRecycledFromRevealToReveal()
    {
        var cells = _reveal.items.ToHashSet();
        var children = _reveal.container.ChildCount;
        for (var round = 0; round < 2; round++)
        {
            _reveal.DoReceiveAnimation(ChestType.LimitedSecret, [(1013003, 1)]);
            RunUntil(() => Settled);
            _reveal.Close();
        }
        // Compared as sets, because sliding may reorder the cells while their instances must stay
        // the same. The child count also catches objects added outside the list.
        Assert.True(cells.SetEquals(_reveal.items));
        Assert.Equal(children, _reveal.container.ChildCount);
    }

    [Fact]
    public void ASecondSlideStartIsRefusedWithItsWarning()
    {
        _reveal.DoReceiveAnimation(ChestType.AdventurerSupply, [(1010000, 1)]);
        RunUntil(() => _reveal.IsSliding);
        var shifts = _reveal.TotalShifts;
        // Started by hand during a running slide: the refusal must leave the shift total as it
        // was, as well as set the warning.
        _reveal.StartSlidingAnimation();
        Assert.Equal(ClassicGachaSlidingAnimation.ProcessRunning, _reveal.LastWarning);
        Assert.Equal("Process is running, please wait for it to finish.", _reveal.LastWarning);
        Assert.Equal(shifts, _reveal.TotalShifts);
    }

    /// <summary>
    /// Holds through the steady part of the slide; it turns false when the highlight fades cells,
    /// which ends the measuring loop.
    /// </summary>
    private bool AllOpaque()
    {
        foreach (var cell in _reveal.items)
            if (cell.CanvasGroup.Alpha < 0.99f) return false;
        return true;
    }

    [Fact]
    public void ASlidesWrapsAllocateNothing()
    {
        _reveal.DoReceiveAnimation(ChestType.AdventurerSupply, [(1013003, 4)]);
        RunUntil(() => _reveal.IsSliding);
        // Past the cells' fade-in, to the highlight's start that follows the snap-back.
        _host.RunFrames(40);
        var wraps = new List<long>();
        var still = new List<long>();
        while (AllOpaque() && still.Count + wraps.Count < 600)
        {
            var shifts = _reveal.CurrentShiftCount;
            // Only the host's step lies between the two readings, so growth of the lists and the
            // assert's strings stay out of the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            _host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            (_reveal.CurrentShiftCount != shifts ? wraps : still).Add(bytes);
        }
        // Without enough frames of both kinds the comparisons below would prove little.
        Assert.True(wraps.Count > 10 && still.Count > 10, $"{wraps.Count} wrap frames, {still.Count} others");
        // Sorting lets the asserts index by rank: the second largest wrap frame, which forgives
        // one outlier, is held against the median still frame.
        wraps.Sort();
        still.Sort();
        // A frame with the reveal up costs a few bytes outside the strip; a wrap adds nothing to it.
        Assert.True(wraps[^2] <= still[still.Count / 2], $"wrap frames allocated up to {wraps[^1]} bytes, a still frame {still[still.Count / 2]}");
        Assert.True(still[still.Count / 2] <= 64, $"a still frame of the slide allocated {still[still.Count / 2]} bytes");
    }
}
