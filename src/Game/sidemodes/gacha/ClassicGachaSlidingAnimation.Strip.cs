/*
 * Lays out, fills and moves the reveal's row of cells, while SlideSequence decides when each step
 * runs. SpawnGachaItems fixes the cell count and the home positions; for each roll the neighbour
 * rows are then fitted, the cells filled and the card of each coming wrap listed in advance.
 * InitializeAnimationState sets the timing, SlideFrame moves, scales and wraps the cells, and the
 * snap-back methods bring them home. These steps share items, kept in left-to-right order, so a
 * cell's index tells its place and size. The prize ends in the middle only if its cell starts
 * there, which ResetItems sees to.
 */
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

// The strip: cells built once, dealt per roll, slid right to left onto the prize, snapped back home.
public partial class ClassicGachaSlidingAnimation
{
    public const string ProcessRunning = "Process is running, please wait for it to finish.";
    /// <summary>
    /// Counts intervals, not points: the curve is read at 0, 0.01 and so on up to 1, so an array
    /// for the running sum needs one place more.
    /// </summary>
    public const int CurveSamples = 100;

    public RectTransform container = null!;
    public GachaMetaItem cellTemplate = null!;
    public float itemSize = 150f;
    public float mainItemTargetSize = 200f;
    public float iconSizePercentage = 0.7f;
    public float spacing = 20f;
    public float eachStepDuration = 0.12f;
    public SpeedCurve? speedFactorCurve;
    public float speedAmplifier = 1f;
    public int totalCycles = 3;
    public ItemStatData itemSO = null!;
    public ItemLevelUpStat itemStatSO = null!;
    public SlidingGachaNeighborConfig neighborConfig = null!;
    /// <summary>
    /// Kept from left to right. A wrap takes the first cell and puts it last, so the list turns
    /// while the cell objects stay the same; the centre is index _totalAvailableItems / 2.
    /// </summary>
    public List<GachaMetaItem> items = new();

    private int _totalAvailableItems;
    private GachaMetaItem? _mainRewardItem;
    /// <summary>
    /// Home x by slot, not by cell: slot i keeps its value whichever cell stands at index i after
    /// the wraps.
    /// </summary>
    private readonly List<float> _storedPositions = new();
    private readonly List<int> _rareWeaponIDs = new(), _epicWeaponIDs = new(), _legendaryWeaponIDs = new(), _mythicWeaponIds = new();
    private readonly List<NeighborSlotData> _neighborChestData = new();
    private readonly List<int> _initialAppearItems = new();
    private readonly List<int> _sequenceAppearItems = new();
    /// <summary>
    /// The wrap, counted from 0, that deals the prize; HandleItemWrapping compares it with
    /// _currentShiftCount.
    /// </summary>
    private int _mainItemIndexInSequence;
    private (int id, int amount) _selectedWeaponID;
    private readonly ResourceData itemInfo = new();
    // The running integral of the speed curve at CurveSamples + 1 points, so the strip's travel is exact (below).
    private readonly float[] _curveIntegral = new float[CurveSamples + 1];
    /// <summary>
    /// _slideSpeed is the speed where the curve reads 1. _travelled is the distance already
    /// applied, so a frame moves the cells only by the difference to its new target.
    /// </summary>
    private float totalDuration, _slideSpeed, _leftTransitionPoint, _slideElapsed, _travelled;
    private int _totalShifts, _currentShiftCount;
    /// <summary>
    /// Set from the start of the slide until the highlight has ended or the sequence is stopped, so
    /// IsSliding covers the snap-back too.
    /// </summary>
    private Routine? _slideRoutine;

    public float MainItemIconSize => mainItemTargetSize * iconSizePercentage;
    public float NormalItemIconSize => itemSize * iconSizePercentage;
    public int TotalAvailableItems => _totalAvailableItems;
    public GachaMetaItem? MainRewardItem => _mainRewardItem;
    public float TotalDuration => totalDuration;
    public int TotalShifts => _totalShifts;
    public int CurrentShiftCount => _currentShiftCount;
    public int MainItemIndexInSequence => _mainItemIndexInSequence;
    public IReadOnlyList<int> SequenceAppearItems => _sequenceAppearItems;
    public IReadOnlyList<NeighborSlotData> FittedNeighborRows => _neighborChestData;
    public bool IsSliding => _slideRoutine != null;

    // ---- set-up, once ----

    public void SetupWeaponIDs()
    {
        // Emptied first so that a second call does not list a card twice. Cards for which PoolOf
        // gives null are left out.
        _rareWeaponIDs.Clear();
        _epicWeaponIDs.Clear();
        _legendaryWeaponIDs.Clear();
        _mythicWeaponIds.Clear();
        foreach (var id in itemStatSO.data.Keys)
            PoolOf(GetRarity(id))?.Add(id);
    }

    private List<int>? PoolOf(ItemRarity rarity) => rarity switch
    {
        ItemRarity.Rare => _rareWeaponIDs,
        ItemRarity.Epic => _epicWeaponIDs,
        ItemRarity.Legendary => _legendaryWeaponIDs,
        ItemRarity.Mythic => _mythicWeaponIds,
        _ => null,
    };

    /// <summary>
    /// Reads the row whose key is the card id with a 1 appended, so card 12 looks up 121. The
    /// player's level plays no part here, unlike in LookUp.
    /// </summary>
    public ItemRarity GetRarity(int cardId) => itemSO.GetRarity(cardId * 10 + 1);

    /// <summary>A filler card of the rarity, for show only; 0 for a rarity outside the four.</summary>
    public int GetRandomWeaponIDByRarity(ItemRarity rarity) => PoolOf(rarity) is { } pool ? GameHelper.GetRandom(pool) : 0;

    /// <summary>The smallest odd count from 5 whose covered width exceeds the container's.</summary>
    public static int CheckForScreenMaxAvailableItem(float width, float mainItemTargetSize, float itemSize, float spacing)
    {
        // The cover starts with the middle cell alone while the count starts at 3, so the result
        // has one pair more than the cover includes. With the default sizes and a width of 1000
        // the cover goes 540, 880, 1220 and the count ends at 9. A cover equal to the width still
        // adds a pair. itemSize + spacing must be above zero for the loop to end.
        var count = 3;
        var covered = mainItemTargetSize;
        do
        {
            covered += 2 * (itemSize + spacing);
            count += 2;
        } while (covered <= width);
        return count;
    }

    public void SpawnGachaItems()
    {
        foreach (var cell in items) Destroy(cell.SceneObject);
        items.Clear();
        _storedPositions.Clear();
        _totalAvailableItems = CheckForScreenMaxAvailableItem(container.Rect.Width, mainItemTargetSize, itemSize, spacing);
        // Later code knows the prize cell by this reference, since its index changes during the
        // slide.
        _mainRewardItem = MakeCell(0f, mainItemTargetSize);
        items.Add(_mainRewardItem);
        for (var i = 0; i < (_totalAvailableItems - 1) / 2; i++)
        {
            // Distance of pair i from the centre: 195, 365, 535 and so on with the default sizes.
            // The first gap is wider because half of the large cell lies in it; cells placed by a
            // wrap are an even 170 apart, and the snap-back makes up the difference.
            var d = spacing + mainItemTargetSize / 2 + itemSize / 2 + i * (itemSize + spacing);
            items.Add(MakeCell(d, itemSize));
            items.Add(MakeCell(-d, itemSize));
        }
        // The cells were added from the centre outwards, right before left. The wraps, the scaling
        // and the stored positions all need them in order of x.
        items.Sort(static (a, b) => a.RectTransform.AnchoredPosition.X.CompareTo(b.RectTransform.AnchoredPosition.X));
        for (var i = 0; i < items.Count; i++)
        {
            items[i].SceneObject.Name = i == _totalAvailableItems / 2 ? "Main Reward" : "Fake Reward " + i;
            items[i].Transform.SetSiblingIndex(i);
            _storedPositions.Add(items[i].RectTransform.AnchoredPosition.X);
        }
        // The prize's highlight and light glow behind the cards: drawn over them they hid the prize's picture.
        foreach (var highlight in mainItemHighlight) highlight.Transform.SetAsFirstSibling();
        highlightParticle?.Transform.SetAsFirstSibling();
    }

    private GachaMetaItem MakeCell(float x, float side)
    {
        var cell = SceneObject.Instantiate(cellTemplate, container);
        cell.SceneObject.SetActive(true);
        cell.Reset();
        var rect = cell.RectTransform;
        // With both anchors at the container's centre, positions are signed distances from it, so
        // the left half of the strip has negative x.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(x, 0f);
        rect.SizeDelta = new Vector2(side, side);
        return cell;
    }

    // ---- per roll ----

    public void SetSelectedWeaponID((int id, int amount) selected) => _selectedWeaponID = selected;

    /// <summary>The chest's rows fitted to the cell count: cut from the end and front in turn, or padded with copies of the ends.</summary>
    public void PrecheckNeighborConfigVersusTotalItem(ChestType chest)
    {
        // The rows are copied into this list, so cutting and padding leave the chest's config as
        // it is. Without rows the list stays empty, and the dealing methods then use card 0 for
        // the fillers.
        _neighborChestData.Clear();
        if (neighborConfig.GetNeighborDataByChest(chest) is { } rows) _neighborChestData.AddRange(rows);
        if (_neighborChestData.Count == 0) return;
        var n = _totalAvailableItems;
        while (_neighborChestData.Count > n)
        {
            // Eleven rows for nine cells lose the last and the first; ten lose only the last.
            _neighborChestData.RemoveAt(_neighborChestData.Count - 1);
            if (_neighborChestData.Count > n) _neighborChestData.RemoveAt(0);
        }
        while (_neighborChestData.Count < n)
        {
            // Six rows for nine cells become two copies of the first, the six, and one copy of the
            // last. Testing the count between the two additions stops the list at exactly n.
            _neighborChestData.Insert(0, _neighborChestData[0]);
            if (_neighborChestData.Count < n) _neighborChestData.Add(_neighborChestData[^1]);
        }
    }

    private int Filler(NeighborSlotProbability weights) => GetRandomWeaponIDByRarity(weights.GetRarity(EngineRandom.Range(0, 100)));

    public void SetAndShowAppearItems()
    {
        // Rows and cells match by index, so the rows must be fitted before this. The middle cell
        // gets a filler here as well; the prize only arrives with its wrap.
        _initialAppearItems.Clear();
        foreach (var row in _neighborChestData) _initialAppearItems.Add(Filler(row.preNeighborSlots));
        var middle = _totalAvailableItems / 2;
        for (var i = 0; i < items.Count; i++)
            Fill(items[i], i < _initialAppearItems.Count ? _initialAppearItems[i] : 0, 1, i == middle ? MainItemIconSize : NormalItemIconSize);
    }

    public void PreCalculateSequenceAppearItems()
    {
        _sequenceAppearItems.Clear();
        var n = _totalAvailableItems;
        var rows = _neighborChestData;
        // One entry per wrap. With 9 cells and 3 cycles, 18 passing fillers come first, then the 9
        // cards that are in the strip when it stops.
        var running = n * totalCycles - n;
        for (var i = 0; i < running; i++) _sequenceAppearItems.Add(rows.Count > 0 ? Filler(rows[i % n].preNeighborSlots) : 0);
        for (var i = 0; i < n; i++)
            _sequenceAppearItems.Add(i == n / 2 ? _selectedWeaponID.id : rows.Count > 0 ? Filler(rows[i].finalNeighborSlots) : 0);
        // In that example the prize is entry 18 + 4 = 22. Wrap 22 reuses the cell that began at
        // index 22 mod 9 = 4, the middle one, so the prize falls to _mainRewardItem itself. This
        // holds because the running part is a whole number of strips.
        _mainItemIndexInSequence = running + n / 2;
    }

    private void Fill(GachaMetaItem cell, int card, int amount, float iconSide)
    {
        // Cards known to LookUpCards are shown from stored sprites. Any other goes through the one
        // shared itemInfo, which the next such card overwrites.
        if (_cardLooks.TryGetValue(card, out var look))
        {
            cell.ShowCard(card, amount, iconSide, look.picture, look.frame);
            return;
        }
        itemInfo.type = ResourceType.EquipmentCard;
        itemInfo.subId = card;
        itemInfo.amount = amount;
        cell.SetData(itemInfo, new Vector2(iconSide, iconSide));
    }

    private readonly Dictionary<int, (Sprite? picture, Sprite? frame)> _cardLooks = new();

    /// <summary>
    /// Every card the strip may show, looked up once per reveal at the tier the player's level shows it at, so the
    /// slide's wraps only swap sprites.
    /// </summary>
    public void LookUpCards(IReadOnlyList<(int id, int amount)> prizes)
    {
        // Cleared per reveal because a card's level, and with it the picture, may have changed
        // since the last one. The pools must be filled before this runs.
        _cardLooks.Clear();
        var levels = DBController.HasInstance ? DBController.Instance.EquipmentData.equipmentLevel : null;
        foreach (var pool in new[] { _rareWeaponIDs, _epicWeaponIDs, _legendaryWeaponIDs, _mythicWeaponIds })
            foreach (var id in pool) LookUp(id, levels);
        // Prizes are added as well, since a prize may belong to none of the pools.
        foreach (var (id, _) in prizes) LookUp(id, levels);
    }

    private void LookUp(int id, Dictionary<int, int>? levels)
    {
        // A prize is often in a pool too, and the same card can be won twice in a batch.
        if (_cardLooks.ContainsKey(id)) return;
        var level = levels != null && levels.TryGetValue(id, out var saved) ? saved : 1;
        var full = GameHelper.MergeNumbers(id, MetaItem.DisplayTier(level));
        // Without a row for this key the frame is null, but the entry is still stored, so Fill
        // takes the short path.
        var frame = itemSO.TryGetValue(full, out var row) ? ResourcesController.LoadBackgroundRarity(row.rarity) : null;
        _cardLooks[id] = (ResourcesController.LoadUIDisplayEquipmentSprite(full), frame);
    }

    // ---- the slide ----

    public static float CalculateCurveIntegral(SpeedCurve? curve, float[]? running = null)
    {
        // Trapezoid rule: each interval adds the mean of its two end speeds times 0.01. No curve
        // counts as speed 1 and gives about 1; a straight fall from 1 to 0 gives about 0.5. If
        // running is passed, it receives the sum so far at each point.
        var sum = 0f;
        var h = 1f / CurveSamples;
        var previous = Evaluate(curve, 0f);
        if (running != null) running[0] = 0f;
        for (var i = 1; i <= CurveSamples; i++)
        {
            var next = Evaluate(curve, i * h);
            sum += (previous + next) * 0.5f * h;
            if (running != null) running[i] = sum;
            previous = next;
        }
        return sum;
    }

    private static float Evaluate(SpeedCurve? curve, float t) => curve?.Evaluate(t) ?? 1f;

    /// <summary>The slide's length in seconds: every shift at <see cref="eachStepDuration"/>, stretched by the curve's mean speed.</summary>
    public static float CalculateTotalSlideDuration(int shifts, float eachStepDuration, float integral, float speedAmplifier)
    {
        // Comes to shifts × eachStepDuration / (integral × speedAmplifier): 27 shifts at 0.12 s
        // take 3.24 s at a mean speed of 1 and 6.48 s at 0.5. An integral of zero or less is left
        // out of the division.
        var step = 1f;
        var baseSpeed = step / eachStepDuration;
        return step * shifts / baseSpeed / (integral > 0f ? integral * speedAmplifier : speedAmplifier);
    }

    public void InitializeAnimationState()
    {
        var step = itemSize + spacing;
        _totalShifts = _totalAvailableItems * totalCycles;
        var integral = CalculateCurveIntegral(speedFactorCurve, _curveIntegral);
        totalDuration = CalculateTotalSlideDuration(_totalShifts, eachStepDuration, integral, speedAmplifier);
        // The duration was divided by the integral and the amplifier, and the travel is multiplied
        // by both, so they cancel: 9 cells, 3 cycles and the default sizes give 27 × 170 = 4590
        // units whatever the curve.
        _slideSpeed = step / eachStepDuration * speedAmplifier;
        _currentShiftCount = 0;
        _slideElapsed = 0f;
        _travelled = 0f;
        // Read from the first cell, so the strip must be at its home positions when this runs.
        _leftTransitionPoint = items[0].RectTransform.AnchoredPosition.X;
        if (vfxAnimator != null) vfxAnimator.SceneObject.SetActive(true);
    }

    /// <summary>
    /// One frame of the slide. The strip is placed where the curve's integral puts it at this time rather than
    /// moved by speed × frame time: summed per frame, long frames would fall short of the last shift and leave a
    /// neighbour in the centre, while the integral lands exactly one step per shift at the end.
    /// </summary>
    public void SlideFrame(float deltaTime)
    {
        _slideElapsed += deltaTime;
        var u = totalDuration > 0f ? _slideElapsed / totalDuration : 1f;
        float target;
        // With no positive integral there is no total to scale, so the distance is summed frame by
        // frame from the curve's present speed.
        if (_curveIntegral[CurveSamples] > 0f)
            target = _slideSpeed * totalDuration * IntegralAt(Math.Clamp(u, 0f, 1f));
        else
            target = _travelled + _slideSpeed * deltaTime * Evaluate(speedFactorCurve, u);
        // The move comes before the wrap test, which looks at the new positions.
        MoveAllItems(target - _travelled);
        _travelled = target;
        UpdateItemScaling(deltaTime);
        HandleItemWrapping();
    }

    private float IntegralAt(float u)
    {
        var x = u * CurveSamples;
        // The cap keeps i + 1 inside the array: u = 1 gives x = 100, i = 99 and so the last entry.
        // u = 0.255 gives x = 25.5, halfway between entries 25 and 26. The caller clamps u to 0 to
        // 1.
        var i = Math.Min((int)x, CurveSamples - 1);
        return _curveIntegral[i] + (_curveIntegral[i + 1] - _curveIntegral[i]) * (x - i);
    }

    public float SlideElapsed => _slideElapsed;

    public void MoveAllItems(float distance)
    {
        foreach (var cell in items)
        {
            var rect = cell.RectTransform;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X - distance, 0f);
        }
    }

    /// <summary>Every cell that has passed the left edge goes to the right end, in order, however many passed this frame.</summary>
    public void HandleItemWrapping()
    {
        // A cell wraps once its centre is over half a cell left of where the first cell began: for
        // a start at -705, below -780.
        while (items.Count > 1 && items[0].RectTransform.AnchoredPosition.X + itemSize / 2 < _leftTransitionPoint)
        {
            var cell = items[0];
            // Placed relative to the last cell, not at a fixed x, so the spacing stays even
            // however far this cell overshot the edge.
            cell.RectTransform.AnchoredPosition = new Vector2(items[^1].RectTransform.AnchoredPosition.X + itemSize + spacing, 0f);
            // Wraps beyond the end of the sequence keep the cell's card but still count.
            if (_currentShiftCount == _mainItemIndexInSequence) SetMainRewardItem();
            else if (_currentShiftCount < _sequenceAppearItems.Count) Fill(cell, _sequenceAppearItems[_currentShiftCount], 1, NormalItemIconSize);
            _currentShiftCount++;
            Play(SoundName.GachaItem);
            items.RemoveAt(0);
            items.Add(cell);
        }
    }

    /// <summary>The prize's "x{n}" written before the slide; the wrap that deals the prize only shows or hides it.</summary>
    public void PrepareCountText()
    {
        if (_mainRewardItem?.countText is { } label)
            label.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "x{0}", _selectedWeaponID.amount);
    }

    public void SetMainRewardItem()
    {
        if (_mainRewardItem == null) return;

        // The cell enters at the right end as an ordinary one, hence the normal icon size;
        // UpdateItemScaling enlarges it near the centre. The count stays hidden until the
        // highlight.
        Fill(_mainRewardItem, _selectedWeaponID.id, _selectedWeaponID.amount, NormalItemIconSize);
        _mainRewardItem.ActiveCountText(false);
    }

    private static float Smoothstep(float e) => 3 * e * e - 2 * e * e * e;

    public void UpdateItemScaling(float deltaTime)
    {
        var middle = _totalAvailableItems / 2;
        // The share of the remaining size difference closed in this frame: about 0.17 at 60 frames
        // a second, and all of it from 0.1 s upwards.
        var fraction = Math.Clamp(deltaTime * 10f, 0f, 1f);
        for (var i = 0; i < items.Count; i++)
        {
            var d = Math.Abs(i - middle);
            // Size follows the index distance from the middle. With the default sizes, distance 0
            // gives e = 1 and a side of 200, distance 1 gives 0.5 and 175, and 2 or more gives 0
            // and 150.
            var e = d <= 2 ? Math.Clamp(1f - 0.5f * d, 0f, 1f) : 0f;
            var h = Smoothstep(e);
            var side = itemSize + (mainItemTargetSize - itemSize) * h;
            var icon = NormalItemIconSize + (MainItemIconSize - NormalItemIconSize) * h;
            Approach(items[i], side, icon, fraction);
        }
    }

    private static void Approach(GachaMetaItem cell, float side, float iconSide, float fraction)
    {
        var rect = cell.RectTransform;
        rect.SizeDelta = Vector2.Lerp(rect.SizeDelta, new Vector2(side, side), fraction);
        if (cell.IconItemRectTransform is not { } icon) return;
        var current = icon.SizeDelta;
        // Keeping the proportions needs both sides above zero; an icon without a size becomes a
        // square at once.
        if (current.X > 0f && current.Y > 0f) icon.SizeDelta = Vector2.Lerp(current, Fit(current, iconSide), fraction);
        else icon.SizeDelta = new Vector2(iconSide, iconSide);
    }

    /// <summary>The aspect of <paramref name="current"/> kept inside a square of the side.</summary>
    private static Vector2 Fit(Vector2 current, float side)
    {
        // In a square of 140, an icon of 200 × 100 becomes 140 × 70 and one of 100 × 200 becomes
        // 70 × 140. Both callers check first that neither side is zero.
        var r = current.X / current.Y;
        return r >= 1f ? new Vector2(side, side / r) : new Vector2(side * r, side);
    }

    // ---- snap-back ----

    public float GetMainAnimationEndingVelocity() =>
        speedFactorCurve is { HasKeys: true } curve ? (curve.Evaluate(0.98f) + curve.Evaluate(1f)) / 2f : 1f;

    public float CalculateContextualSnapDuration()
    {
        var v = GetMainAnimationEndingVelocity();
        // The cell farthest from home sets the time. With 9 cells, the default sizes and no curve,
        // the prize stops 25 units right of the centre and the cells left of it are 50 off; at
        // about 1417 units a second that is 0.035 s, raised to the floor of 0.1 s.
        var distance = 0f;
        for (var i = 0; i < items.Count && i < _storedPositions.Count; i++)
            distance = Math.Max(distance, Math.Abs(items[i].RectTransform.AnchoredPosition.X - _storedPositions[i]));
        // The curve's ending speed is doubled and kept between 0.1 and 1, so 0.2 gives 0.4 of the
        // slide speed and a curve that ends at rest still gives a tenth.
        var speed = Math.Max(Math.Clamp(2 * v, 0f, 1f), 0.1f) * _slideSpeed;
        return Math.Clamp(speed > 0f ? distance / speed : 0.1f, 0.1f, 1f);
    }

    /// <summary>
    /// After a slide that ends nearly at rest, the square root starts fast: t = 0.25 gives 0.5.
    /// Otherwise smoothstep starts gently, with 0.16 at the same t. The root can pass 1 on the last
    /// frame; InterpolateToTargetPositions clamps it.
    /// </summary>
    public float CalculateSnapBackCurve(float t) =>
        speedFactorCurve is { HasKeys: true } curve && curve.Evaluate(1f) < 0.1f
            ? MathF.Sqrt(Math.Max(0f, t))
            : Smoothstep(Math.Clamp(t, 0f, 1f));

    private readonly List<float> _snapStart = new();

    public void BeginSnapBack()
    {
        // InterpolateToTargetPositions reads this list by cell index, so it must be taken first
        // and the order of items must not change in between.
        _snapStart.Clear();
        foreach (var cell in items) _snapStart.Add(cell.RectTransform.AnchoredPosition.X);
    }

    public void InterpolateToTargetPositions(float p)
    {
        var k = Math.Clamp(p, 0f, 1f);
        for (var i = 0; i < items.Count && i < _storedPositions.Count; i++)
            items[i].RectTransform.AnchoredPosition = new Vector2(_snapStart[i] + k * (_storedPositions[i] - _snapStart[i]), 0f);
    }

    public void UpdateItemScalingDuringSnapback(float p, float deltaTime)
    {
        var middle = _totalAvailableItems / 2;
        var fraction = Math.Clamp(p * 5f * deltaTime, 0f, 1f);
        for (var i = 0; i < items.Count; i++)
            Approach(items[i], i == middle ? mainItemTargetSize : itemSize, i == middle ? MainItemIconSize : NormalItemIconSize, fraction);
    }

    public void SnapbackFinalStage()
    {
        // The snap-back frames only approach the cell sizes, so they are set exactly here. The
        // count text is hidden as well, so the highlight that shows it has to come later.
        SnapToExactPositions();
        ResetItemsSizeAndPosition();
        Play(SoundName.DoneGacha);
    }

    public void SnapToExactPositions()
    {
        for (var i = 0; i < items.Count && i < _storedPositions.Count; i++)
            items[i].RectTransform.AnchoredPosition = new Vector2(_storedPositions[i], 0f);
    }

    // ---- resets ----

    public void ResetItems()
    {
        // The prize cell must be back at the middle index first, because sizes and positions are
        // then given out by index.
        CheckMainItemIndexBeforeResetting();
        ResetItemsSizeAndPosition();
        AlphaZeroAllItems();
    }

    public void CheckMainItemIndexBeforeResetting() => ForceMainItemToMiddle();

    public void ForceMainItemToMiddle()
    {
        if (_mainRewardItem == null) return;
        var middle = _totalAvailableItems / 2;
        var at = items.IndexOf(_mainRewardItem);
        // A strip stopped in mid-slide needs the swap; a full slide of whole cycles ends with the
        // prize cell in the middle already. Only the list changes here, and the cells move on
        // screen when ResetItemsSizeAndPosition runs.
        if (at < 0 || at == middle) return;
        (items[at], items[middle]) = (items[middle], items[at]);
    }

    public void ResetItemsSizeAndPosition()
    {
        if (_storedPositions.Count != items.Count) return;
        var middle = _totalAvailableItems / 2;
        for (var i = 0; i < items.Count; i++)
        {
            var rect = items[i].RectTransform;
            rect.AnchoredPosition = new Vector2(_storedPositions[i], 0f);
            // Sets the cell only; its icon keeps the size it had.
            var side = i == middle ? mainItemTargetSize : itemSize;
            rect.SizeDelta = new Vector2(side, side);
            items[i].ActiveCountText(false);
        }
    }

    public void AlphaZeroAllItems()
    {
        foreach (var cell in items) cell.CanvasGroup.Alpha = 0f;
    }

    public void SetMainRewardItemIconHighlightSize()
    {
        // Serves the skip, where no slide frames follow to enlarge the icon from the normal size
        // that SetMainRewardItem gave it.
        if (_mainRewardItem?.IconItemRectTransform is not { } icon) return;
        var current = icon.SizeDelta;
        if (current.X > 0f && current.Y > 0f) icon.SizeDelta = Fit(current, MainItemIconSize);
    }

    public void ResetSlidingAnimationComponents()
    {
        ResetDecorators();
        ResetItems();
    }
}
