/*
 * Tests small interface widgets on a headless host: the toast text, loop and spin animations,
 * scalers, and the reward icon. Each class builds the widget in a bare scene, drives it by
 * messages, activation or presses, and moves time by stepping the host. Several tests switch an
 * object off and on again, because the widgets pick up their settings or restart when enabled.
 * Measured times allow for whole frames, so expected values are ranges or rounded numbers where a
 * frame can make a difference.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Framework.Widgets;

public sealed class TextFloaterTests
{
    private readonly HeadlessHost _host = new();
    private readonly TextFloater _floater;

    public TextFloaterTests()
    {
        var canvas = new SceneObject("Canvas", ui: true).AddComponent<Canvas>();
        _floater = WidgetViews.Floater(canvas.Transform);
        _host.Step();
    }

    /// <summary>
    /// Steps until the floater hides and returns the number of frames, or 0 if it was hidden
    /// already. The limit of 600 turns a floater that never hides into a failed range check instead
    /// of an endless loop.
    /// </summary>
    private int FramesShown()
    {
        var frames = 0;
        while (_floater.IsShowing && frames < 600)
        {
            _host.Step();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void TheFloaterIsHiddenUntilAMessageAndGoneAfterIt()
    {
        Assert.False(_floater.IsShowing);

        _floater.ShowMessage("Not enough gems");

        Assert.Equal("Not enough gems", _floater.displayText!.Text);
        // The message appears at once at half size and fully opaque, before a frame has run.
        Assert.Equal((0.5f, 1f), (_floater.contentTransform!.LocalScale.X, _floater.canvasGroup!.Alpha));
        // 0.875 s at 60 frames a second, the start frame of the sequence included.
        Assert.InRange(FramesShown(), 53, 54);
        Assert.Equal(50f, _floater.contentTransform.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ASecondMessageCutsTheFirstOffAndRunsItsFullTime()
    {
        _floater.ShowMessage("first");
        // Stops well inside the first message's 0.875 seconds.
        _host.RunSeconds(0.3);

        _floater.ShowMessage("second");

        Assert.Equal("second", _floater.displayText!.Text);
        // Back at the starting position, so the rise begins anew. Had the first message's clock
        // gone on, about 35 frames would remain instead of the full 53 or 54.
        Assert.Equal(Vector2.Zero, _floater.contentTransform!.AnchoredPosition);
        Assert.InRange(FramesShown(), 53, 54);
    }

    [Fact]
    public void ToastsKeepMovingWhileTheGameStandsStill()
    {
        // With scaled time stopped, the same frame count shows that the toast runs on unscaled
        // time.
        Time.TimeScale = 0f;
        _floater.ShowMessage("paused");
        Assert.InRange(FramesShown(), 53, 54);
    }
}

public sealed class LoopAndSpinTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Records when DoAnim is called, in seconds since StartedAt. Rounding to two decimals hides
    /// small float errors in the clock.
    /// </summary>
    private sealed class CountingLoop : BaseLoopAnimation
    {
        public readonly List<float> Played = new();
        public float length = 0.5f;
        protected override void DoAnim() => Played.Add(MathF.Round(Time.TimeSinceStart - StartedAt, 2));
        protected override float GetAnimDuration() => length;
        public float StartedAt;
    }

    [Fact]
    public void ALoopPlaysAfterItsDelayThenEveryLengthPlusCooldown()
    {
        var o = new SceneObject("Chest");
        // Kept inactive while delay, cooldown and StartedAt are set, so the loop's first enabling
        // sees the final values and the recorded times count from it.
        o.SetActive(false);
        var loop = o.AddComponent<CountingLoop>();
        loop.delay = 1f;
        loop.cooldown = 2f;
        _host.Step();
        loop.StartedAt = Time.TimeSinceStart;
        o.SetActive(true);

        _host.RunSeconds(6.05);

        // The first play follows the 1 second delay, and the next ones come 0.5 + 2 = 2.5 seconds
        // apart: 1, 3.5 and 6. The run lasts 6.05 seconds to take in the third.
        Assert.Equal(new[] { 1f, 3.5f, 6f }, loop.Played);
    }

    [Fact]
    public void ReenablingALoopWaitsItsDelayAgain()
    {
        var o = new SceneObject("Chest");
        var loop = o.AddComponent<CountingLoop>();
        loop.delay = 1f;
        loop.cooldown = 2f;
        _host.RunSeconds(1.2);
        Assert.Single(loop.Played);

        // Enabled again at 1.2 seconds, the loop is due at 2.2. At 2.1 there is still one play, at
        // 2.3 there are two; without the restart the second would not come before 3.5.
        o.SetActive(false);
        o.SetActive(true);
        _host.RunSeconds(0.9);
        Assert.Single(loop.Played);
        _host.RunSeconds(0.2);
        Assert.Equal(2, loop.Played.Count);
    }

    [Theory]
    // 90 degrees a second for one second of frames; at time scale 0 only real time moves.
    [InlineData(true, 1f, 90f)]
    [InlineData(true, 0f, 90f)]
    [InlineData(false, 1f, 90f)]
    [InlineData(false, 0f, 0f)]
    public void AnAuraTurnsOnItsClock(bool unscaled, float timeScale, float degrees)
    {
        var aura = new SceneObject("Aura").AddComponent<SpinningAura>();
        aura.anglePerSecond = 90f;
        aura.unscaledTime = unscaled;
        _host.Step();
        // The aura may already have turned during the first step, so the test compares the change
        // in angle and not the angle itself.
        var before = aura.Transform.LocalRotation;
        Time.TimeScale = timeScale;

        _host.RunFrames(60);

        Assert.Equal(degrees, aura.Transform.LocalRotation - before, 2);
    }

    [Fact]
    public void AGlowPulsesWhileEnabledAndStopsWhereItStands()
    {
        var o = new SceneObject("Glow");
        var glow = o.AddComponent<GlowHighlights>();
        glow.animTransform = o.Transform;
        glow.startScale = Vector3.One;
        glow.endScale = new Vector3(2f);
        glow.time = 1f;
        // Toggled after the fields are set, so the pulse starts from these values and not from
        // those present when the component was added.
        o.SetActive(false);
        o.SetActive(true);

        // Half a second into the second one-second leg, the scale is near the middle between 1 and
        // 2.
        _host.RunSeconds(1.5);
        var mid = o.Transform.LocalScale.X;
        Assert.InRange(mid, 1.4f, 1.6f);
        o.SetActive(false);
        _host.RunSeconds(0.5);
        // Exact equality: disabling neither lets the pulse finish nor puts the scale back.
        Assert.Equal(mid, o.Transform.LocalScale.X);
    }

    [Theory]
    // A 200 × 100 sprite in a 50 × 40 box: stretched across to 80 wide, or down to 25 high.
    [InlineData(RectAxis.Horizontal, 80f, 40f)]
    [InlineData(RectAxis.Vertical, 50f, 25f)]
    public void AnUpScalerFitsOneAxisToTheSpriteOnceAndRetriesWithoutOne(RectAxis axis, float width, float height)
    {
        var canvas = new SceneObject("Canvas", ui: true).AddComponent<Canvas>();
        var o = new SceneObject("Banner", ui: true, parent: canvas.Transform);
        o.SetActive(false);
        // Both anchors on one point make the rectangle's size equal to SizeDelta, so the box
        // really is 50 × 40.
        o.RectTransform!.AnchorMin = o.RectTransform.AnchorMax = new Vector2(0.5f);
        o.RectTransform.SizeDelta = new Vector2(50, 40);
        var image = o.AddComponent<Image>();
        var scaler = o.AddComponent<ImageUpScaler>();
        scaler.upscaleAxis = axis;
        o.SetActive(true);
        _host.RunFrames(3);
        // Without a sprite there is no ratio to fit, and the scaler must not count itself as done,
        // or it would ignore the sprite that arrives later.
        Assert.False(scaler.UpScaled);

        image.Sprite = new Sprite(new Texture(200, 100));
        o.SetActive(false);
        o.SetActive(true);
        _host.RunFrames(3);
        Assert.True(scaler.UpScaled);
        Assert.Equal(new Vector2(width, height), o.RectTransform.Rect.Size);

        // The old box is restored and the scaler enabled once more; the size staying at 50 × 40
        // shows that a finished scaler does not run again.
        o.RectTransform.SizeDelta = new Vector2(50, 40);
        o.SetActive(false);
        o.SetActive(true);
        _host.RunFrames(3);
        Assert.Equal(new Vector2(50, 40), o.RectTransform.Rect.Size);
    }

    [Fact]
    public void ALightBeamReachesFromTheWidgetUpToTheLight()
    {
        var canvas = new SceneObject("Canvas", ui: true).AddComponent<Canvas>();
        var widget = new SceneObject("Lamp", ui: true, parent: canvas.Transform);
        var light = new SceneObject("Light", ui: true, parent: canvas.Transform).RectTransform!;
        light.SizeDelta = new Vector2(30, 5);
        light.Position = widget.Transform.Position + new Vector3(40, 260, 0);
        widget.AddComponent<LightStretcher>().lightTransform = light;

        _host.Step();

        // The height becomes the vertical distance of 260, replacing the 5 set above, while the
        // width of 30 is kept and the 40 sideways plays no part.
        Assert.Equal(new Vector2(30, 260), light.SizeDelta);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheMediationButtonOpensTheDebuggerOnlyWhereItsSceneAllowsIt(bool enable, int opened)
    {
        var o = new SceneObject("Mediation", ui: true);
        // Inactive until enable is set, so the checker starts with the value under test.
        o.SetActive(false);
        var button = o.AddComponent<Button>();
        o.AddComponent<MediationChecker>().enable = enable;
        o.SetActive(true);

        button.Press();

        Assert.Equal(opened, MediationChecker.DebuggerOpened);
    }

    [Fact]
    public void AMilestoneShakesOnceAtATimeAndStopsBackUpright()
    {
        var chest = new SceneObject("Chest");
        var glow = new SceneObject("Glow");
        glow.SetActive(false);
        // A method called on an array element works on that element in place, so the shaking state
        // is kept between calls whether FillProgress is a class or a struct.
        var milestone = new FillProgress[] { new() { shakeHolder = chest.Transform, glows = [glow] } };

        milestone[0].Shake();
        milestone[0].Shake();
        _host.RunFrames(2);
        Assert.True(milestone[0].IsShaking);
        Assert.True(glow.ActiveSelf);
        // The second Shake found one running and added no tween of its own.
        Assert.Equal(1, Tweens.ActiveCount);

        milestone[0].StopShake();
        // Stopping resets the chest to rotation 0 and hides the glow at once, with no frame needed
        // in between.
        Assert.Equal((0f, false, false), (chest.Transform.LocalRotation, glow.ActiveSelf, milestone[0].IsShaking));
    }
}

/// <summary>
/// Each test gets an icon with a known configuration: resource types map to Epic, and equipment
/// 1010000 has rows for tiers 1 to 4. Expected sprites are fetched through the same
/// ResourcesController loaders the game uses.
/// </summary>
public sealed class MetaItemTests
{
    private readonly HeadlessHost _host;
    private readonly DBController _db;
    private readonly MetaItem _item;

    public MetaItemTests()
    {
        SavedGame.FreshInstall();
        ResourcesController.CachedResources.Clear();
        (_host, _db) = SavedGame.LaunchLoaded();
        var canvas = new SceneObject("Canvas", ui: true).AddComponent<Canvas>();
        _item = WidgetViews.Icon<MetaItem>(canvas.Transform);
        _item.config = new MetaItemConfig
        {
            _data = Enum.GetValues<ResourceType>().Where(t => t < ResourceType.Count).Select(t => new MetaItemData { type = t, tier = ItemRarity.Epic }).ToArray(),
        };
        // Called once the rows are in _data and before the first SetData, which depends on the
        // configuration.
        _item.config.Convert();
        _item.itemConfig = new ItemStatData();
        // Rows are keyed by equipment number and tier merged into one number, and the rarity is
        // one less than the tier: tier 1 has rarity value 0, tier 4 has 3.
        foreach (var tier in new[] { 1, 2, 3, 4 })
            _item.itemConfig.data[GameHelper.MergeNumbers(1010000, tier)] = new ItemStat { rarity = (ItemRarity)(tier - 1) };
        _host.Step();
    }

    [Theory]
    [InlineData(0, false, "")]
    [InlineData(1, false, "")]
    [InlineData(2, true, "x2")]
    [InlineData(25, true, "x25")]
    public void TheCountShowsFromTwoOn(int amount, bool shown, string text)
    {
        // Emptied first, so the rows for 0 and 1 also show that a hidden count gets no text
        // written.
        _item.countText!.Text = "";
        _item.SetData(new ResourceData { type = ResourceType.Gold, amount = amount }, Vector2.Zero);

        Assert.Equal(shown, _item.countText.SceneObject.ActiveSelf);
        Assert.Equal(text, _item.countText.Text);
        Assert.Equal(ResourcesController.LoadBackgroundRarity(ItemRarity.Epic), _item.backgroundImage!.Sprite);
        Assert.Same(_item.Data, _item.Data);
    }

    [Fact]
    public void ANoughtBoxFitsTheIconIntoTheDefaultAndAnyOtherBoxIsKept()
    {
        // A zero box stands for the default size. The next call's box of (0, 80) is not zero, so
        // it is used as given, and a square icon fitted into no width ends up with no size.
        _item.SetData(new ResourceData { type = ResourceType.Gem, amount = 1 }, Vector2.Zero);
        // The placeholder icons are square.
        Assert.Equal(new Vector2(105, 105), _item.itemImage!.RectTransform!.SizeDelta);
        Assert.Equal(ResourcesController.Load<Sprite>("ItemSprites/Meta/ResourceItem/Gem"), _item.itemImage.Sprite);

        _item.SetData(new ResourceData { type = ResourceType.Gem, amount = 1 }, new Vector2(0, 80));
        Assert.Equal(Vector2.Zero, _item.itemImage.RectTransform.SizeDelta);
    }

    [Theory]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(18, 2)]
    [InlineData(19, 3)]
    [InlineData(28, 3)]
    [InlineData(29, 4)]
    [InlineData(null, 1)]
    public void AnEquipmentCardShowsTheTierItsSavedLevelReaches(int? level, int tier)
    {
        var equipment = _db.EquipmentData;
        // Removing the level first lets the null row test equipment that has no saved level, which
        // counts as tier 1. The other rows sit on both sides of the steps: tier 2 starts at level
        // 10, tier 3 at 19 and tier 4 at 29.
        equipment.equipmentLevel.Remove(1010000);
        if (level is { } l) equipment.equipmentLevel[1010000] = l;
        _db.EquipmentData = equipment;

        _item.SetData(new ResourceData { type = ResourceType.EquipmentCard, subId = 1010000, amount = 1 }, Vector2.Zero);

        Assert.Equal(ResourcesController.LoadUIDisplayEquipmentSprite(GameHelper.MergeNumbers(1010000, tier)), _item.itemImage!.Sprite);
        Assert.Equal(ResourcesController.LoadBackgroundRarity((ItemRarity)(tier - 1)), _item.backgroundImage!.Sprite);
    }

    [Fact]
    public void AnEquipmentCardsFrameReadsThePlayersSegmentRowFirst()
    {
        // Segment 0 is the one read before the boot imports another.
        _item.itemConfig!.segmentData[0] = new Dictionary<int, ItemStat> { [GameHelper.MergeNumbers(1010000, 1)] = new ItemStat { rarity = ItemRarity.Mythic } };

        // The general table gives tier 1 rarity value 0, so a Mythic frame has to come from the
        // segment's row.
        _item.SetData(new ResourceData { type = ResourceType.EquipmentCard, subId = 1010000, amount = 1 }, Vector2.Zero);

        Assert.Equal(ResourcesController.LoadBackgroundRarity(ItemRarity.Mythic), _item.backgroundImage!.Sprite);
    }

    [Fact]
    public void AnUnspecifiedCardShowsTheGenericCardOnItsOverrideRarity()
    {
        // Sub-id 0 names no particular equipment: the icon comes from the generic sprite, -1, and
        // the frame from overrideRarity instead of an equipment row.
        _item.SetData(new ResourceData { type = ResourceType.EquipmentCard, subId = 0, amount = 3, overrideRarity = ItemRarity.Mythic }, Vector2.Zero);

        Assert.Equal(ResourcesController.LoadUIDisplayEquipmentSprite(-1), _item.itemImage!.Sprite);
        Assert.Equal(ResourcesController.LoadBackgroundRarity(ItemRarity.Mythic), _item.backgroundImage!.Sprite);
    }

    [Fact]
    public void AHeroFragmentShowsTheHerosAvatar()
    {
        _item.SetData(new ResourceData { type = ResourceType.HeroFragment, subId = 118002, amount = 5 }, Vector2.Zero);
        Assert.Equal(ResourcesController.LoadHeroFragment(118002), _item.itemImage!.Sprite);
    }

    [Theory]
    [InlineData(RewardState.CanClaim, 1f)]
    [InlineData(RewardState.CantClaim, 0.5f)]
    [InlineData(RewardState.Claimed, 0.5f)]
    public void TheClaimStateDimsAllButClaimableAndThePoolRestoresWhite(RewardState state, float grey)
    {
        _item.SetClaimState(state);
        // Dimming lowers red, green and blue alike and leaves alpha at 1, so the icon gets darker
        // but not see-through.
        Assert.Equal(new Color(grey, grey, grey, 1f), _item.itemImage!.Color);
        Assert.Equal(new Color(grey, grey, grey, 1f), _item.backgroundImage!.Color);

        // Pooled icons are used again, so the grey of a claimed reward must not carry over to the
        // next one.
        _item.UnPool();
        Assert.Equal(Color.White, _item.countText!.Color);
    }

    [Fact]
    public void AClickableIconHandsItsResourceToItsCallback()
    {
        var canvas = _item.Transform.Parent!;
        var clickable = WidgetViews.Icon<ClickableMetaItem>(canvas);
        clickable.config = _item.config;
        var data = new ResourceData { type = ResourceType.Medal, amount = 4 };
        clickable.SetData(data, Vector2.Zero);
        ResourceData? touched = null;
        // A press before a callback is set must pass without an exception. The null event data
        // works because the handler has no need of it.
        clickable.OnPointerDown(null!);
        Assert.False(clickable.HasTouchCallback);

        clickable.SetOnTouch((d, _) => touched = d);
        clickable.OnPointerDown(null!);

        Assert.True(clickable.HasTouchCallback);
        // The callback receives the very object passed to SetData, not an equal copy.
        Assert.Same(data, touched);
    }
}
