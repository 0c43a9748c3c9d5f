/*
 * Checks the small pieces under a battle's screen in isolation: touch events, the aura's spin, the
 * storage button's place and the hero on the surrender view. The tests build bare scene objects on
 * a headless host, or on a loaded save where the widget reads player data, then step the host and
 * look at the result. Touch events and the time scale are static, so a test must subscribe or set
 * the scale before it feeds touches or runs time. Widgets that read their fields on activation are
 * wired while their object is inactive.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Run;

public class BattleWidgetTests
{
    /// <summary>
    /// The three handlers write to one list, so its order is the order in which the events were
    /// raised. Call it before the touches are fed, since earlier events are not recorded.
    /// </summary>
    private static List<string> Listen()
    {
        var seen = new List<string>();
        InputManager.OnTouchDown += t => seen.Add("down " + string.Join(",", t.Select(e => e.fingerId)));
        InputManager.OnTouchEnd += t => seen.Add("end " + string.Join(",", t.Select(e => e.fingerId)));
        InputManager.OnTouchDrag += t => seen.Add("drag " + string.Join(",", t.Select(e => e.fingerId)));
        return seen;
    }

    [Fact]
    public void ATouchThatBeginsAndOneThatEndsInOneFrameRaiseDownBeforeEnd()
    {
        _ = new HeadlessHost();
        var input = new SceneObject("Input").AddComponent<InputManager>();
        var seen = Listen();

        // The ended touch stands first in the array on purpose: a log of "down 0" before "end 1"
        // can then come only from the order InputManager keeps, not from the input's. The
        // stationary finger 2 must raise nothing.
        input.FrameTouches(new[]
        {
            new Touch(1, new Vector2(10, 10), Vector2.Zero, TouchPhase.Ended),
            new Touch(0, new Vector2(20, 20), Vector2.Zero, TouchPhase.Began),
            new Touch(2, new Vector2(30, 30), Vector2.Zero, TouchPhase.Stationary),
        });

        Assert.Equal(new[] { "down 0", "end 1" }, seen);
    }

    [Theory]
    // time scale → where the drag of a moving touch comes from
    [InlineData(0f, "frame")]
    [InlineData(0.005f, "frame")]
    [InlineData(1f, "fixed")]
    [InlineData(2f, "fixed")]
    public void DragsComeFromTheFrameStepOnlyWhileGameTimeStandsStill(float scale, string from)
    {
        _ = new HeadlessHost();
        var input = new SceneObject("Input").AddComponent<InputManager>();
        var seen = Listen();
        Time.TimeScale = scale;
        var moving = new[] { new Touch(0, new Vector2(5, 5), new Vector2(1, 0), TouchPhase.Moved) };

        input.FrameTouches(moving);
        // Counted between the two steps, so a drag raised by the frame step can be told from one
        // raised by the fixed step. At scale 0.005 the count must already be 1, at scale 1 still
        // 0.
        var fromFrame = seen.Count;
        input.FixedStepTouches(moving);

        Assert.Equal(from == "frame" ? 1 : 0, fromFrame);
        Assert.Equal(new[] { "drag 0" }, seen.Take(1));
    }

    [Theory]
    // time scale, seconds → degrees turned about the vertical axis (100 per second of game time)
    [InlineData(0f, 1.0, 0f)]
    [InlineData(1f, 0.9, 90f)]
    [InlineData(2f, 0.45, 90f)]
    public void RotateSpinsWithGameTimeAndStandsAtTimeScaleZero(float scale, double seconds, float degrees)
    {
        var host = new HeadlessHost();
        var spinner = new SceneObject("Aura").AddComponent<Rotate>();
        // One step runs before the scale is set and the angle read, so a turn made while starting
        // up is not counted.
        host.Step();
        Time.TimeScale = scale;
        var before = spinner.angle.Y;

        host.RunSeconds(seconds);

        // Real seconds times scale give game time: 0.45 s at scale 2 is 0.9 s, and at 100 degrees
        // per second that is 90. The half degree of tolerance takes up the rounding to whole
        // frames.
        Assert.Equal(degrees, spinner.angle.Y - before, 0.5f);
        if (degrees == 0f) Assert.Equal(1f, spinner.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheStorageAreaLeavesTheButtonRowShownOnlyWhenTheStorageIsUnlocked(bool unlocked)
    {
        SavedGame.FreshInstall();
        var (host, db) = SavedGame.LaunchLoaded();
        if (unlocked)
        {
            var features = db.Features;
            features[Feature.Storage] = FeatureState.Open;
            db.Features = features;
        }
        var screen = new SceneObject("Hud", ui: true);
        var holder = new SceneObject("ButtonHolder", ui: true, parent: screen.Transform);
        // A sibling after the holder makes the index check below mean something: without it, a
        // storage button merely appended at the end would also land at holder + 1.
        new SceneObject("After", ui: true, parent: screen.Transform);
        var row = new SceneObject("ButtonRow", ui: true, parent: holder.Transform);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        var storage = new SceneObject("Storage", ui: true, parent: row.Transform);
        var adjuster = row.AddComponent<ButtonGroupLayAdjuster>();
        adjuster.storageArea = storage;
        adjuster.layoutGroup = layout;

        host.RunUntil(() => adjuster.Done, 10);

        Assert.Equal(unlocked, storage.ActiveSelf);
        Assert.False(layout.Enabled);
        // Moving out of the row and landing right after the holder happens whether or not the
        // storage is unlocked; only its visibility follows the feature.
        Assert.Same(screen.Transform, storage.Transform.Parent);
        Assert.Equal(holder.Transform.GetSiblingIndex() + 1, storage.Transform.GetSiblingIndex());
    }

    [Fact]
    public void TheSurrenderHeroKeepsItsDefaultLookWhenTheChosenHeroHasNoEntry()
    {
        SavedGame.FreshInstall();
        var (host, db) = SavedGame.LaunchLoaded();
        var heroes = db.HeroData;
        heroes.chosenHero = 999999;
        db.HeroData = heroes;
        var o = new SceneObject("SurrenderHero", ui: true);
        var graphic = o.AddComponent<SkeletonGraphic>();
        graphic.StartingAnimation = "idle";
        // Inactive while the changer is added and wired, so activating it below is the first time
        // it runs, with its graphic and config in place.
        o.SetActive(false);
        var changer = o.AddComponent<SurrenderUIHeroChanger>();
        changer.anim = graphic;
        changer.config = HeroesAnimData.Load();

        o.SetActive(true);
        host.Step();

        // With hero 999999 absent from the config, the changer must leave both the animation name
        // and the empty skeleton untouched.
        Assert.Equal("idle", graphic.StartingAnimation);
        Assert.Null(graphic.SkeletonData);
    }

    [Fact]
    public void TheSurrenderHeroRunsAsTheChosenHero()
    {
        SavedGame.FreshInstall();
        var (host, db) = SavedGame.LaunchLoaded();
        var config = HeroesAnimData.Load()!;
        var chosen = config.data[0];
        var heroes = db.HeroData;
        heroes.chosenHero = chosen.id;
        db.HeroData = heroes;
        var o = new SceneObject("SurrenderHero", ui: true);
        o.SetActive(false);
        var graphic = o.AddComponent<SkeletonGraphic>();
        var changer = o.AddComponent<SurrenderUIHeroChanger>();
        changer.anim = graphic;
        changer.config = config;

        o.SetActive(true);
        host.Step();

        Assert.Same(chosen.asset, graphic.SkeletonData);
        Assert.Equal(chosen.runAnim, graphic.CurrentAnimationName);
        Assert.Equal(chosen.renderSize, graphic.Transform.LocalScale);
    }
}
