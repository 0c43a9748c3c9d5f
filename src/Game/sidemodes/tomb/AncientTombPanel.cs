using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The ancient tomb screen: the saved floor as 5 × 6 bricks, a shovel per dug brick, dig rewards lying on the grid
/// until touched, the chest under its bricks (opened once all are dug) and the door to the next floor behind a
/// circle wipe. It lies under the lobby header, which carries shovels, gems and medals.
/// </summary>
public class AncientTombPanel : SideModeBasePanel
{
    public const int WIDTH = AncientTombHelper.WIDTH;
    public const int HEIGHT = AncientTombHelper.HEIGHT;
    public const int SHOVEL_ANIM_POOL_SIZE = 3;
    public const string Source = "ancient_tomb_panel";
    public const float StrikeTime = 0.35f;
    public const float StrikeEnd = 0.85f;
    public static readonly Vector2 ShovelOffset = new(0f, 60f);

    public AncientTombConfigHandler? _configHandler;
    public AncientTombData _data = new();
    public AncientTombChest tombChest = null!;
    public Button doorButton = null!;
    public Label? txtFloor;
    public List<AncientTombClickableMetaItem> metaItemPool = new();
    public AncientTombTombOpenPanel tombOpenPanel = null!;
    public Label? txtShovelCount;
    public Button btnClose = null!;
    public Button btnAutoMine = null!;
    public Button? btnAddShovel;
    public Button? btnMinusShovel;
    public Button? btnResetChance;
    public RectTransform[] _grids = [];
    public TombBrick brickTemplate = null!;
    public Transform brickContainer = null!;
    public Vector2 _spacing = new(170f, 170f);
    public List<SkeletonGraphic> shovelAnim = new();
    public List<SkeletonGraphic> breakBoxAnim = new();
    public AncientTombBuyShovelPanel buyShovelPanel = null!;
    public Label? timerText;
    public SceneObject? timerObject;
    public Image? eyeGlowVFX;
    public float _eyeGlowDuration = 0.5f;
    public float _targetAlpha = 0.3f;

    private readonly TombBrick[] _bricks = new TombBrick[AncientTombHelper.BRICK_COUNT];
    private bool _spawned;
    private TombBrick? _currentBrick;
    private HeaderBar? _headerBar;
    private bool _hasClaimReward;
    private Routine? _eyeGlow;
    private Action<int>? _onShovel;
    private Action<string>? _onTimer;
    private Action? _onClaimed;

    public IReadOnlyList<TombBrick> Bricks => _bricks;
    public TombBrick? CurrentBrick => _currentBrick;
    private static DBController DB => DBController.Instance;

    private AncientTombConfigHandler Handler =>
        _configHandler ??= new AncientTombConfigHandler(AncientTombConfig.Load() ?? new AncientTombConfig());

    protected override void Awake()
    {
        base.Awake();
        foreach (var b in new[] { btnAddShovel, btnMinusShovel, btnResetChance })
            if (b != null) b.SceneObject.SetActive(false);
        btnClose.AddListener(Hide, "close", Source, SoundName.ClickBack);
        btnAutoMine.AddListener(OnClickAutoMine, "auto_mine", Source, SoundName.Click);
        // The door starts hidden in the look: this wakes after the first layout, which may already have shown it.
        doorButton.onClick.AddListener(OnClickDoorButton);
        _onShovel = OnShovelUpdated;
        _onTimer = CountDownShovelText;
        _onClaimed = () => _hasClaimReward = true;
    }

    /// <summary>First show: the grid and pools once, then the saved floor (the first floor when none is saved).</summary>
    public override void CustomInit()
    {
        SpawnBricks();
        InitPool(shovelAnim, "ShovelAnim_{0}");
        InitPool(breakBoxAnim, "BreakBox_{0}");
        InitRewardIcons();
        LoadPreviousData();
        base.CustomInit();
    }

    private void SpawnBricks()
    {
        if (_spawned) return;
        _spawned = true;
        doorButton.RectTransform!.SizeDelta = _spacing;
        tombChest.SetTombRectSize(_spacing);
        brickTemplate.SceneObject.SetActive(false);
        for (var x = 0; x < WIDTH; x++)
            for (var y = 0; y < HEIGHT; y++)
            {
                var id = x * HEIGHT + y;
                var o = SceneObject.Instantiate(brickTemplate.SceneObject, brickContainer);
                o.Name = string.Format(CultureInfo.InvariantCulture, "Brick_({0}:{1})", x, y);
                var brick = o.GetComponent<TombBrick>()!;
                brick.InitBrick(x, y, id);
                brick.SetData(this);
                brick.SetMinedStatus(false);
                brick.EnableRenderer(true);
                brick.SetPosition(_grids[id].AnchoredPosition);
                o.SetActive(true);
                _bricks[id] = brick;
            }
    }

    private static void InitPool(List<SkeletonGraphic> pool, string format)
    {
        if (pool.Count == 0) return;
        var template = pool[0];
        for (var i = 0; i < SHOVEL_ANIM_POOL_SIZE; i++)
        {
            var copy = SceneObject.Instantiate(template.SceneObject, template.Transform.Parent);
            copy.Name = string.Format(CultureInfo.InvariantCulture, format, i);
            copy.SetActive(false);
            pool.Add(copy.GetComponent<SkeletonGraphic>()!);
        }
    }

    // An icon for every brick up front: a floor holds at most one reward per brick, so no dig grows the pool.
    private void InitRewardIcons()
    {
        if (metaItemPool.Count == 0) return;
        var template = metaItemPool[0];
        while (metaItemPool.Count < AncientTombHelper.BRICK_COUNT)
        {
            var copy = SceneObject.Instantiate(template.SceneObject, template.Transform.Parent);
            copy.SetActive(false);
            metaItemPool.Add(copy.GetComponent<AncientTombClickableMetaItem>()!);
        }
    }

    private void LoadPreviousData()
    {
        if (!_data.HasData())
        {
            _data.ModifyData(GetNewRandomTombData(0));
            DB.Shovel = AncientTombHelper.MAX_SHOVEL;
        }
        LoadAncientTombPanelUIFromData();
    }

    /// <summary>A floor's record with its floor-start event; the caller stores it.</summary>
    public AncientTombDB GetNewRandomTombData(int floorIndex)
    {
        var record = NewTombRecord(floorIndex);
        // The event adds 1 itself: it is given the index.
        FirebaseTracking.TrackAncientTombFloorStart(floorIndex);
        return record;
    }

    /// <summary>A floor's record: chest size and place, the door under one of its bricks, the day's counts kept.</summary>
    public AncientTombDB NewTombRecord(int floorIndex)
    {
        // Room for a reward per brick from the start: a dig then never grows the list.
        var record = new AncientTombDB { floorIndex = floorIndex, brickStatus = 0, rewardItems = new(AncientTombHelper.BRICK_COUNT) };
        var size = Handler.GetRandomTombSize();
        var main = AncientTombHelper.GetTombRandomMainSlotIndex(size);
        record.tombItem = new TombItem { tombSize = size, mainSlotIndex = main };
        var bricks = AncientTombHelper.GetSubSlotIndex(size, main);
        record.doorIndex = bricks[EngineRandom.Range(0, bricks.Count)];
        record.upgradeMarkers = new UpgradeMarkerType[AncientTombHelper.MAX_UPGRADE];
        var saved = DB.AncientTombDB;
        record.watchAdCount = saved.watchAdCount;
        record.buyByGemCount = saved.buyByGemCount;
        return record;
    }

    public void LoadAncientTombPanelUIFromData()
    {
        var data = _data.data;
        if (txtFloor != null) txtFloor.Text = FloorText(data.floorIndex);
        for (var i = 0; i < _bricks.Length; i++)
        {
            var mined = _data.IsBrickMined(i);
            // A strike still running belongs to the floor shown before: its hit must not hide a brick of this one.
            _bricks[i].StopStrike();
            _bricks[i].SetMinedStatus(mined);
            _bricks[i].EnableRenderer(!mined);
        }
        foreach (var item in metaItemPool) item.SceneObject.SetActive(false);
        foreach (var item in data.rewardItems) SpawnClickableResourceItem(item);

        var tomb = data.tombItem;
        tombChest.SetPanel(this);
        tombChest.SetTombSize(tomb.tombSize);
        tombChest.SetTombPosition(_grids[tomb.mainSlotIndex].AnchoredPosition);
        tombChest.SetOccupiedSlot(AncientTombHelper.GetSubSlotIndex(tomb.tombSize, tomb.mainSlotIndex));
        tombChest.ActiveTombRenderer(!tomb.hasOpenTomb && AncientTombHelper.HasAnyTombChestSlotMine(tombChest.GetOccupiedSlots(), _data.GetBrickStatus()));
        doorButton.RectTransform!.AnchoredPosition = _grids[data.doorIndex].AnchoredPosition;
        doorButton.SceneObject.SetActive(tomb.hasOpenTomb);
        HandlePreviousOpenTombChest();
    }

    public static string FloorText(int floorIndex) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}", RunText.Get("floor"), floorIndex + 1);

    private void HandlePreviousOpenTombChest()
    {
        var tomb = _data.GetTombItem();
        if (!tomb.hasOpenTomb || tomb.hasClaimedReward)
        {
            tombOpenPanel.HidePanel();
            return;
        }
        tombOpenPanel.SetPanel(this);
        tombOpenPanel.SetTombSize(tomb.tombSize);
        tombOpenPanel.InitRarityMapping();
        tombOpenPanel.SetPreviousTombOpenPanel(_data.GetUpgradeMarkers());
        tombOpenPanel.ShowPanel();
    }

    private Action<AncientTombClickableMetaItem, ResourceData?, int>? _onRewardTouch;

    private void SpawnClickableResourceItem(RewardItem item)
    {
        AncientTombClickableMetaItem? icon = null;
        foreach (var entry in metaItemPool)
            if (!entry.SceneObject.ActiveSelf) { icon = entry; break; }
        if (icon == null)
        {
            var template = metaItemPool[0];
            icon = SceneObject.Instantiate(template.SceneObject, template.Transform.Parent).GetComponent<AncientTombClickableMetaItem>()!;
            metaItemPool.Add(icon);
        }
        icon.SetReward(item);
        icon.rectTransform.AnchoredPosition = _grids[item.slotIndex].AnchoredPosition;
        icon.SetSlotIndex(item.slotIndex);
        icon.SetOnTouch(_onRewardTouch ??= OnClickRewardItem);
        icon.SceneObject.SetActive(true);
    }

    // ---- show and hide ----

    public override void OnShow()
    {
        base.OnShow();
        DB.OnShovelChanged += _onShovel;
        OnShovelUpdated(DB.Shovel);
        ShowHeaderBard();
        _eyeGlow ??= StartRoutine(EyeGlow());
        ShovelRestoreHelper.OnTimerUpdated += _onTimer;
        if (ShovelRestoreHelper.HasInstance) CountDownShovelText(ShovelRestoreHelper.Instance.GetFormattedTimeRemaining());
        // A hide cuts a chest try short (a header shortcut closes the screen mid-shake): the overlay starts again from
        // the markers saved so far, so it takes taps again.
        HandlePreviousOpenTombChest();
    }

    public override void OnHide()
    {
        HideHeaderBar();
        base.OnHide();
        if (DBController.HasInstance) DB.OnShovelChanged -= _onShovel;
        ShovelRestoreHelper.OnTimerUpdated -= _onTimer;
        StopRoutine(_eyeGlow);
        _eyeGlow = null;
        if (_headerBar != null) _headerBar.ForceStopNotifying(HeaderResourceType.SHOVEL);
        CheckSideModeSelectionPanelBeforeQuit();
    }

    protected override void OnDestroy()
    {
        if (DBController.HasInstance) DB.OnShovelChanged -= _onShovel;
        ShovelRestoreHelper.OnTimerUpdated -= _onTimer;
        base.OnDestroy();
    }

    private void ShowHeaderBard()
    {
        _headerBar ??= GloballyUsedUI.Instance.HeaderBar;
        if (_headerBar == null)
        {
            LogUtility.LogError("AncientTombPanel: no lobby header to carry the shovels.");
            return;
        }
        _headerBar.ResetResources().SetResource(1, HeaderResourceType.SHOVEL).SetResource(2, HeaderResourceType.GEM)
            .SetResource(3, HeaderResourceType.MEDAL).ShowHeader();
        _headerBar.SetCustomAction(HeaderResourceType.SHOVEL, ShowBuyShovelPanel);
    }

    private void HideHeaderBar()
    {
        if (_headerBar != null) _headerBar.ResetResources().ShowHeader();
    }

    public void ShowBuyShovelPanel()
    {
        if (buyShovelPanel.IsShowing) return;
        buyShovelPanel.SetAncientTombData(_data);
        buyShovelPanel.ShowPanel();
    }

    private readonly CountOverCapText _shovelText = new();

    private void OnShovelUpdated(int count)
    {
        if (txtShovelCount != null) txtShovelCount.Text = _shovelText.Get(count, AncientTombHelper.MAX_SHOVEL);
        if (timerObject != null) timerObject.SetActive(count < AncientTombHelper.MAX_SHOVEL);
    }

    private void CountDownShovelText(string text)
    {
        if (timerText != null) timerText.Text = text;
    }

    public void OnClickAutoMine()
    {
        if (GloballyUsedUI.Instance.TextFloater is { } floater) floater.ShowMessage(RunText.Get("feature_in_development"));
    }

    private IEnumerator EyeGlow()
    {
        if (eyeGlowVFX == null) yield break;
        // Down to the target and back up to full, each leg from the opacity reached; the legs are picked by a
        // flag, not a list of targets, so a steady screen allocates nothing per pulse.
        for (var up = false; ; up = !up)
        {
            var to = up ? 1f : _targetAlpha;
            var from = eyeGlowVFX.Color.A;
            for (var t = 0f; t < _eyeGlowDuration;)
            {
                t += Time.DeltaTime;
                var c = eyeGlowVFX.Color;
                eyeGlowVFX.Color = new Color(c.R, c.G, c.B, from + (to - from) * Math.Clamp(t / _eyeGlowDuration, 0f, 1f));
                yield return null;
            }
        }
    }

    // ---- digging ----

    public string OutOfShovelsString => RunText.Get("not_enough") + RunText.Get("rss_" + (int)ResourceType.Shovel);

    public void OnBrickClick(TombBrick? brick)
    {
        if (brick == null) return;
        var id = brick.GetBrickId();
        if (id is < 0 or >= AncientTombHelper.BRICK_COUNT || _data.IsBrickMined(id)) return;
        if (DB.Shovel < 1)
        {
            PlaySound(SoundName.Click);
            if (GloballyUsedUI.Instance.TextFloater is { } floater) floater.ShowMessage(OutOfShovelsString);
            if (_data.HasAnyShovelBuyCountLeft() && _headerBar != null) _headerBar.DoHardNotify(HeaderResourceType.SHOVEL, true);
            return;
        }
        // The shovel, the shovel cycle's start, the brick's bit and its reward reach the file in one commit: one
        // disk write a tap instead of one per setter, and never a shovel taken without its brick dug.
        using (var batch = DBController.Batch())
        {
            DB.Shovel -= 1;
            _currentBrick = brick;
            brick.SetMinedStatus(true);
            // Chest bricks draw nothing. The bit and what the brick yields are stored together: one record write.
            var item = IsCurrentBrickIndexHasTomb() ? null : DigUp(id, Handler.GetRandomTombRewardItem());
            _data.DigBrick(id, item);
            CheckForShowTombChest();
            StartStrike(brick);
            if (item is { } lying) SpawnClickableResourceItem(lying);
            batch.Complete();
        }
    }

    private RewardItem? DigUp(int brick, (ResourceType type, int quantity) reward)
    {
        if (reward.type == ResourceType.Count) return null;
        var amount = reward.type == ResourceType.Shovel
            ? reward.quantity
            : AncientTombConfigHandler.Scale(Handler.GetMultiplierByFloor(_data.GetFloorIndex()), reward.quantity);
        return new RewardItem { resourceType = reward.type, quantity = amount, slotIndex = brick };
    }

    private bool IsCurrentBrickIndexHasTomb() =>
        _currentBrick != null && tombChest.GetOccupiedSlots().Contains(_currentBrick.GetBrickId());

    private void CheckForShowTombChest()
    {
        if (_data.GetTombItem().hasOpenTomb || tombChest.HasAlreadyActiveRenderer()) return;
        // Read from the saved bits: the status array would be a new one at every tap.
        foreach (var brick in tombChest.GetOccupiedSlots())
            if (brick is >= 0 and < AncientTombHelper.BRICK_COUNT && _data.IsBrickMined(brick))
            {
                tombChest.ActiveTombRenderer(true);
                return;
            }
    }

    private void StartStrike(TombBrick brick)
    {
        var shovel = Take(shovelAnim, "ShovelAnim_{0}");
        if (shovel != null) Restart(shovel, brick.GetAnchorPosition() - ShovelOffset, "Pickle");
        brick.StartStrike(shovel);
    }

    /// <summary>The strike's hit: its sound, and the break animation it shows, given back to the brick.</summary>
    public SkeletonGraphic? OnStrikeHit(TombBrick brick)
    {
        PlaySound(SoundName.PickaxeHit);
        var breakBox = Take(breakBoxAnim, "BreakBox_{0}");
        if (breakBox != null) Restart(breakBox, brick.GetAnchorPosition() - ShovelOffset, "Break_Box");
        return breakBox;
    }

    private static SkeletonGraphic? Take(List<SkeletonGraphic> pool, string format)
    {
        if (pool.Count == 0) return null;
        foreach (var anim in pool)
            if (!anim.SceneObject.ActiveSelf) return anim;
        var template = pool[0];
        var copy = SceneObject.Instantiate(template.SceneObject, template.Transform.Parent);
        copy.Name = string.Format(CultureInfo.InvariantCulture, format, pool.Count);
        var made = copy.GetComponent<SkeletonGraphic>()!;
        pool.Add(made);
        return made;
    }

    private static void Restart(SkeletonGraphic anim, Vector2 at, string animation)
    {
        anim.RectTransform!.AnchoredPosition = at;
        anim.SceneObject.SetActive(true);
        if (anim.SkeletonData != null) anim.AnimationState.SetAnimation(0, animation, false);
    }

    private string SourceId => string.Format(CultureInfo.InvariantCulture, "floor_{0}", _data.GetFloorIndex() + 1);

    public void OnClickRewardItem(AncientTombClickableMetaItem item, ResourceData? data, int brick)
    {
        if (data == null || !item.SceneObject.ActiveSelf) return;
        var reward = data.Clone();
        // Granted and taken off the grid in one commit: a kill between them must not leave it to be collected again.
        using (var batch = DBController.Batch())
        {
            DB.ReceiveResources(Source, SourceId, Source, [reward]);
            _data.RemoveRewardItem(brick);
            batch.Complete();
        }
        GloballyUsedUI.Instance.ShowRewardPanels([reward]);
        item.SceneObject.SetActive(false);
    }

    // ---- chest ----

    public bool IsAbleToOpenTombChest() =>
        !_data.GetTombItem().hasOpenTomb && AncientTombHelper.HasTombFullyRevealed(tombChest.GetOccupiedSlots(), _data.GetBrickStatus());

    public void ClickTombChestAction()
    {
        if (!IsAbleToOpenTombChest()) return;
        var tomb = _data.GetTombItem();
        tomb.hasOpenTomb = true;
        _data.SetTombItem(tomb);
        PlaySound(SoundName.Click);
        tombChest.ActiveTombRenderer(false);
        HandleOpenTombChest();
        doorButton.SceneObject.SetActive(true);
    }

    private void HandleOpenTombChest()
    {
        tombOpenPanel.SetPanel(this);
        tombOpenPanel.SetTombSize(_data.GetTombItem().tombSize);
        tombOpenPanel.InitRarityMapping();
        tombOpenPanel.ResetTombOpenPanel();
        tombOpenPanel.ShowPanel();
    }

    public ItemRarity TryUpgradeTombRarity(ItemRarity rarity) =>
        AncientTombHelper.TryUpgradeNextTombRarity(rarity, Handler.GetUpgradeProbabilities(), false);

    public void SetUpgradeMarkerDB(int index, UpgradeMarkerType type) => _data.SetUpgradeMarker(index, type);

    /// <summary>The chest pays at a rarity: each reward scaled by floor and size, those under 1 dropped; marked paid first.</summary>
    public List<ResourceData> ShowRewardByTombRarity(ItemRarity rarity)
    {
        var tomb = _data.GetTombItem();
        var floorFactor = Handler.GetMultiplierByFloor(_data.GetFloorIndex());
        var sizeFactor = Handler.GetTombSizeMultiplier(tomb.tombSize);
        var list = new List<ResourceData>();
        foreach (var reward in Handler.GetTombRewards(rarity))
        {
            var amount = AncientTombConfigHandler.ScaleChest(floorFactor, sizeFactor, reward.quantity);
            if (amount >= 1) list.Add(new ResourceData { type = reward.type, amount = amount });
        }
        // Marked paid and granted in one commit: neither paid twice nor marked paid without the rewards.
        using (var batch = DBController.Batch())
        {
            tomb.hasClaimedReward = true;
            _data.SetTombItem(tomb);
            DB.ReceiveResources(Source, SourceId, Source, list.ToArray());
            batch.Complete();
        }
        GloballyUsedUI.Instance.ShowRewardPanels(list);
        return list;
    }

    // ---- door ----

    public void OnClickDoorButton()
    {
        doorButton.SceneObject.SetActive(false);
        PlaySound(SoundName.Click);
        _hasClaimReward = false;
        // The rewards left on the grid and the next floor (which clears them) land in one commit: a kill between
        // them would otherwise hand the same rewards out again at the next door.
        using (var batch = DBController.Batch())
        {
            ClaimAllRewardItem();
            _data.ModifyData(GetNewRandomTombData(_data.GetFloorIndex() + 1));
            batch.Complete();
        }
        foreach (var item in metaItemPool) item.SceneObject.SetActive(false);
        StartRoutineUnheld(TransitionAsync());
    }

    private void ClaimAllRewardItem()
    {
        var items = _data.GetRewardItems();
        if (items.Count == 0)
        {
            _hasClaimReward = true;
            return;
        }
        var summed = new List<ResourceData>();
        foreach (var item in items)
        {
            var into = summed.Find(r => r.type == item.resourceType);
            if (into == null) summed.Add(new ResourceData { type = item.resourceType, amount = item.quantity });
            else into.amount += item.quantity;
        }
        DB.ReceiveResources(Source, SourceId, Source, summed.ToArray());
        GloballyUsedUI.Instance.RewardPanel.SetRewards(summed).SetClaimCallback(_onClaimed).ShowPopup();
    }

    private IEnumerator TransitionAsync()
    {
        while (!_hasClaimReward) yield return null;
        GloballyUsedUI.Instance.CircleTransition.DoTransitionWithCallback(LoadAncientTombPanelUIFromData);
    }

    private static void PlaySound(SoundName name)
    {
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(name);
    }
}
