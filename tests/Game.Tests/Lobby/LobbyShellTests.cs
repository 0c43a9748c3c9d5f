/*
 * Checks the lobby's bottom bar and header against a booted game: which tab is open, which
 * counters fill the header slots, what a refused click answers and how the bar is laid out. The
 * constructor boots a fresh save, starts recording sounds and waits until tabs take clicks, so
 * each test begins on the main lobby. Tests act through PressTab, through the bar's own methods or
 * through raw pointer input, then advance the host by frames or seconds to let animations pass.
 * Unlock changes the stored feature state alone; a tab's locked look follows when the lobby starts
 * again.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using Velkar.Platform;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Lobby;

/// <summary>
/// The lobby's tab bar and header as a returning player meets them (highest stage 2, only the skill tree
/// unlocked), reached through the boot by the scripted player.
/// </summary>
public sealed class LobbyShellTests : IDisposable
{
    private readonly Player _player;
    /// <summary>
    /// Sounds in the order they were played, so the last entry is the answer to the latest click.
    /// </summary>
    private readonly List<SoundName> _sounds = new();

    public LobbyShellTests()
    {
        SavedGame.FreshInstall();
        _player = Player.Launch();
        // Subscribing after the launch keeps sounds played during it out of the list.
        SoundAndVibrateController.Instance.SoundPlayed += _sounds.Add;
        _player.RunUntil(Bar.CanClickTab);
    }

    /// <summary>
    /// Handlers on the static dispatcher outlive the instance and would still react during the next
    /// test.
    /// </summary>
    public void Dispose() => EventDispatcher.ClearAllEvents();

    /// <summary>
    /// The bar, header and database are looked up on each use, not stored, so a test that restarts
    /// the lobby reads the current instances.
    /// </summary>
    private static BottomBar Bar => GloballyUsedUI.Instance.BottomBar!;
    private static HeaderBar Header => GloballyUsedUI.Instance.HeaderBar!;
    private static DBController DB => DBController.Instance;
    /// <summary>
    /// The enum value doubles as the index, so bottomTabs has to keep the order of BottomBar.Tab.
    /// </summary>
    private static BottomTab TabButton(BottomBar.Tab tab) => Bar.bottomTabs[(int)tab];

    /// <summary>
    /// The path names the object from its canvas down; a wrong path or a missing component surfaces
    /// as a null failure in the test.
    /// </summary>
    private static T Find<T>(string path) where T : class => SceneObject.Find(path)!.GetComponent<T>()!;

    /// <summary>
    /// Presses the real button, named after the enum value as in Tab_Shop, so the click's sound and
    /// tracking run too. Tests that need to know whether a click was accepted call
    /// Bar.OnTabClicked, which returns it.
    /// </summary>
    private static Button PressTab(BottomBar.Tab tab)
    {
        var button = Find<Button>("LobbyCanvas/BottomBar/Tab_" + tab);
        button.Press();
        return button;
    }

    /// <summary>
    /// Throws when the event lacks the parameter or its value is not a string, so a malformed event
    /// fails the test.
    /// </summary>
    private static string Parameter((string name, (string name, object value)[] parameters) e, string name) =>
        (string)e.parameters.First(p => p.name == name).value;

    /// <summary>
    /// Writes the changed map back through DB and touches no tab: clicks obey the new state at
    /// once, while IsLocked keeps its old value until LobbyStarts.Again.
    /// </summary>
    private static void Unlock(Feature feature)
    {
        var features = DB.Features;
        features[feature] = FeatureState.Open;
        DB.Features = features;
    }

    /// <summary>The icon placed in each slot, in slot order; null for an empty slot.</summary>
    private static HeaderResourceType?[] Slots() =>
        Header.resourceSlots.Select(s => s.ChildCount > 0 ? s.GetChild(0).SceneObject.GetComponent<HeaderIcon>()!.type : (HeaderResourceType?)null).ToArray();

    [Fact]
    public void TheLobbyOpensOnTheMainLobbyWithItsCountersInTheHeader()
    {
        Assert.Equal((BottomBar.Tab.MainLobby, BottomBar.Tab.None), (Bar.CurrentTab, Bar.PreviousTab));
        // The last event is taken, since the boot may have reported other screens before this one.
        var reach = Tracking.Events("screen_reach").Last();
        Assert.Equal("home_screen", Parameter(reach, "screen_name"));
        Assert.Equal(new HeaderResourceType?[] { HeaderResourceType.ENERGY, HeaderResourceType.GOLD, HeaderResourceType.GEM, null }, Slots());
        Assert.True(Header.SceneObject.ActiveSelf);
        var gold = Find<Label>("LobbyCanvas/HeaderBar/Slot_1/GOLD/Amount");
        Assert.Equal(DB.PlayerResource.gold.ToString(), gold.Text);
        Assert.True(Bar.PanelOf(BottomBar.Tab.MainLobby)!.IsVisible());
        Assert.All(new[] { BottomBar.Tab.Shop, BottomBar.Tab.Equipment, BottomBar.Tab.SkillTree, BottomBar.Tab.SideMode },
            t => Assert.False(Bar.PanelOf(t)!.SceneObject.ActiveSelf));
        // Only the select animation ran: the main lobby's icon raised and grown, the others at rest.
        Assert.Equal(BottomTab.scaleSelected, TabButton(BottomBar.Tab.MainLobby).iconTransform.Transform.LocalScale.X, 3);
        Assert.True(TabButton(BottomBar.Tab.MainLobby).selectionImage.SceneObject.ActiveSelf);
        Assert.Equal(1f, TabButton(BottomBar.Tab.SkillTree).iconTransform.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(BottomBar.Tab.SideMode)]
    [InlineData(BottomBar.Tab.Shop)]
    [InlineData(BottomBar.Tab.Equipment)]
    public void ALockedTabRefusesWithTheToastAndTheFailSound(BottomBar.Tab tab)
    {
        // Guards the premise: if a new save ever opened one of these tabs, the refusal below would
        // be tested on the wrong case.
        Assert.True(TabButton(tab).IsLocked);
        PressTab(tab);

        var floater = GloballyUsedUI.Instance.TextFloater!;
        Assert.True(floater.IsShowing);
        Assert.Equal(BottomBar.LockedMessage, floater.displayText!.Text);
        Assert.Equal(SoundName.ClickFail, _sounds.Last());
        Assert.Equal(BottomBar.Tab.MainLobby, Bar.CurrentTab);
        Assert.True(Bar.PanelOf(BottomBar.Tab.MainLobby)!.IsVisible());
    }

    [Fact]
    public void ALockedTabsRefusalStaysUpLongEnoughToRead()
    {
        PressTab(BottomBar.Tab.Shop);
        var floater = GloballyUsedUI.Instance.TextFloater!;
        // 0.125 s in, 1.25 s held, 0.25 s out.
        _player.Host.RunSeconds(1.45);
        Assert.True(floater.IsShowing, "the toast left before it could be read");
        // The first check, at 1.45 s, falls in the fade-out, which begins at 1.375 s. Another 0.4
        // s makes 1.85 s, past the total of 1.625 s.
        _player.Host.RunSeconds(0.4);
        Assert.False(floater.IsShowing);
    }

    [Fact]
    public void ALockedTabShowsNoRedDotThoughItsDotIsLitAndShowsItOnceOpen()
    {
        var dot = TabButton(BottomBar.Tab.Shop).redDotTransform!.SceneObject;
        // A new save's daily shop has a free slot: the shop's dot is lit, and a locked shop hides it.
        Assert.True(dot.ActiveSelf);
        Assert.True(TabButton(BottomBar.Tab.Shop).IsLocked);
        // ActiveSelf reads the dot's own flag, while ActiveInHierarchy also needs its parents
        // active. The lock therefore hides the dot through a parent and leaves its lit state
        // alone.
        Assert.False(dot.ActiveInHierarchy);

        Unlock(Feature.Shop);
        // Unlocking does not refresh the bar, so the lobby has to start again before the tab looks
        // open and its dot can show.
        LobbyStarts.Again(_player);
        Assert.False(TabButton(BottomBar.Tab.Shop).IsLocked);
        Assert.True(TabButton(BottomBar.Tab.Shop).redDotTransform!.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    // Still in the lobby lessons (step 2), and past them.
    [InlineData("Pages/MainLobbyPanel/LeftMeta/GemButton", 2)]
    [InlineData("Pages/MainLobbyPanel/LeftMeta/MedalButton", 2)]
    [InlineData("Pages/MainLobbyPanel/LeftMeta/GemButton", LobbyTutorial.AfterHeroLesson)]
    [InlineData("Pages/MainLobbyPanel/LeftMeta/MedalButton", LobbyTutorial.AfterHeroLesson)]
    public void AStoreShortcutIntoALockedShopAnswersWithTheLockedTabsToastAndStaysPut(string shortcut, int lesson)
    {
        // The tap below goes through screen coordinates, so an announcement lying over the button
        // would receive it instead.
        _player.CloseAnnouncements();
        DB.LobbyTutorial = lesson;
        Assert.True(TabButton(BottomBar.Tab.Shop).IsLocked);
        var floater = GloballyUsedUI.Instance.TextFloater!;
        Assert.False(floater.IsShowing);
        // A tap on the middle of the button: its pivot sits on its lower edge.
        var at = RectTransformUtility.ScreenRect(Find<Button>("LobbyCanvas/" + shortcut).SceneObject.RectTransform!, null).Center;
        // Pointer input is queued: the host steps until nothing is pending, and one further frame
        // lets the button's answer take effect. Unlike Press, this also proves that the button can
        // be hit where it is drawn.
        _player.Host.Input.PointerDown(at);
        _player.Host.Input.PointerUp();
        while (_player.Host.Input.Pending > 0) _player.Host.Step();
        _player.Host.Step();
        Assert.True(floater.IsShowing);
        Assert.Equal(BottomBar.LockedMessage, floater.displayText!.Text);
        // Gives a wrongly started tab switch time to show itself before the current tab is read.
        _player.Host.RunSeconds(0.5);
        Assert.Equal(BottomBar.Tab.MainLobby, Bar.CurrentTab);
        Assert.True(Bar.PanelOf(BottomBar.Tab.MainLobby)!.IsVisible());
    }

    [Fact]
    public void NoTabAtAllIsRefusedLikeALockedOne()
    {
        // A false return means the click was refused; None is no real tab, yet it takes the same
        // path as a locked one, toast included.
        Assert.False(Bar.OnTabClicked(BottomBar.Tab.None));
        Assert.Equal(BottomBar.LockedMessage, GloballyUsedUI.Instance.TextFloater!.displayText!.Text);
    }

    [Fact]
    public void TheCurrentTabRefusesAndReportsOnlyItsClick()
    {
        // Remembering the count isolates the events this click adds. Exactly one may follow, so a
        // second screen_reach for the page already open would fail the test.
        var before = Tracking.All.Length;
        PressTab(BottomBar.Tab.MainLobby);

        var e = Assert.Single(Tracking.All.Skip(before));
        Assert.Equal(("button_click", "tab_MainLobby", "home"), (e.name, Parameter(e, "button_name"), Parameter(e, "button_screen")));
        Assert.Equal(SoundName.ClickFail, _sounds.Last());
        Assert.False(Bar.IsChangingTab);
    }

    [Fact]
    public void ASwitchShowsTheNewPageAndCountersAndRefusesClicksUntilItsButtonsHaveAnimated()
    {
        PressTab(BottomBar.Tab.SkillTree);

        // Read without a frame in between: the current tab, the previous tab and the page change
        // within the click, and only the buttons' animation takes time.
        Assert.Equal((BottomBar.Tab.SkillTree, BottomBar.Tab.MainLobby, true), (Bar.CurrentTab, Bar.PreviousTab, Bar.IsChangingTab));
        Assert.Equal(SoundName.Click, _sounds.Last());
        Assert.Equal("skill_tree_screen", Parameter(Tracking.Events("screen_reach").Last(), "screen_name"));
        Assert.Equal(new HeaderResourceType?[] { HeaderResourceType.SKILL_SHARD, HeaderResourceType.KEY_SHARD, HeaderResourceType.GEM, null }, Slots());
        // A counter first placed starts, and shows its amount, on the next frame.
        _player.Step();
        Assert.Equal(DB.SkillTreeCurrency.shard.ToString(), Find<Label>("LobbyCanvas/HeaderBar/Slot_0/SKILL_SHARD/Amount").Text);
        Assert.True(Bar.PanelOf(BottomBar.Tab.SkillTree)!.IsVisible());
        Assert.False(Bar.PanelOf(BottomBar.Tab.MainLobby)!.SceneObject.ActiveSelf);

        // Probes the switch from both sides: after one frame and 0.1 s clicks are still refused,
        // and 0.15 s later the animation has ended and the bar is free.
        _player.Host.RunSeconds(0.1);
        Assert.False(Bar.OnTabClicked(BottomBar.Tab.MainLobby));
        Assert.False(Bar.CanClickTab());

        _player.Host.RunSeconds(0.15);
        Assert.False(Bar.IsChangingTab);
        Assert.Equal(BottomTab.scaleSelected, TabButton(BottomBar.Tab.SkillTree).iconTransform.Transform.LocalScale.X, 3);
        Assert.Equal(new Vector2(0, 70), TabButton(BottomBar.Tab.SkillTree).iconTransform.RectTransform!.AnchoredPosition);
        Assert.Equal(1f, TabButton(BottomBar.Tab.SkillTree).tabNameText.Color.A, 3);
        Assert.Equal(1f, TabButton(BottomBar.Tab.MainLobby).iconTransform.Transform.LocalScale.X, 3);
        Assert.Equal(0f, TabButton(BottomBar.Tab.MainLobby).tabNameText.Color.A, 3);
        Assert.False(TabButton(BottomBar.Tab.MainLobby).selectionImage.SceneObject.ActiveSelf);

        Assert.True(Bar.OnTabClicked(BottomBar.Tab.MainLobby));
        // The accepted click back made the skill tree the previous tab. The arguments are from and
        // to, so the reversed pair has to be false.
        Assert.True(Bar.IsNavigateFromSpecificTab(BottomBar.Tab.SkillTree, BottomBar.Tab.MainLobby));
        Assert.False(Bar.IsNavigateFromSpecificTab(BottomBar.Tab.MainLobby, BottomBar.Tab.SkillTree));
    }

    [Fact]
    public void AFeatureUnlockedWhileTheLobbyIsOpenOpensItsTabThoughItStillLooksLocked()
    {
        // The unlock happens without a lobby restart, which sets the two sources apart: the click
        // goes by the stored feature state, IsLocked by what the tab was given when the lobby
        // started.
        Unlock(Feature.Equipment);
        PressTab(BottomBar.Tab.Equipment);

        Assert.Equal(BottomBar.Tab.Equipment, Bar.CurrentTab);
        Assert.True(TabButton(BottomBar.Tab.Equipment).IsLocked);
        // The empty second slot shows that counters keep their own places and do not close up to
        // the left.
        Assert.Equal(new HeaderResourceType?[] { HeaderResourceType.ENERGY, null, HeaderResourceType.GEM, HeaderResourceType.MEDAL }, Slots());
    }

    [Fact]
    public void ClicksLockedByForceAreRefusedSilentlyUntilReleased()
    {
        // The skill tree is unlocked on this save, so only the forced lock can refuse the press.
        // It shows no toast, unlike a locked tab, but the fail sound still plays.
        Bar.ForceLockClick(true);
        Assert.False(Bar.CanClickTab());
        PressTab(BottomBar.Tab.SkillTree);
        Assert.Equal(BottomBar.Tab.MainLobby, Bar.CurrentTab);
        Assert.False(GloballyUsedUI.Instance.TextFloater!.IsShowing);
        Assert.Equal(SoundName.ClickFail, _sounds.Last());

        Bar.ForceLockClick(false);
        Assert.True(Bar.OnTabClicked(BottomBar.Tab.SkillTree));
    }

    [Fact]
    public void AnOverlayClosingRedrawsThePageBelowAndGivesItsHeaderBack()
    {
        var page = (LobbyPanel)Bar.PanelOf(BottomBar.Tab.MainLobby)!;
        // The main lobby's showing rewrites its stage label.
        page.currentStageName.Text = "stale";
        // The gacha opens over the main lobby and hides the header when it closes.
        Bar.EnableDrawTab(BottomBar.Tab.MainLobby, false);
        Assert.Equal(0f, page.canvasGroup.Alpha);
        Header.ResetResources();
        Header.SceneObject.SetActive(false);

        // This single call has to rewrite the stage label, restore the page's alpha, switch the
        // header on and refill its slots; each was spoiled above so that a skipped step shows.
        Bar.EnableDrawTab(BottomBar.Tab.MainLobby, true);

        Assert.NotEqual("stale", page.currentStageName.Text);
        Assert.Equal(1f, page.canvasGroup.Alpha);
        Assert.True(Header.SceneObject.ActiveSelf);
        Assert.Equal(new HeaderResourceType?[] { HeaderResourceType.ENERGY, HeaderResourceType.GOLD, HeaderResourceType.GEM, null }, Slots());
        // A tab without a page is ignored.
        Bar.EnableDrawTab(BottomBar.Tab.None, false);
    }

    [Theory]
    // Width min(parent, 1420) shared by five; the height is always 265.
    [InlineData(2000f, 1420f, 284f)]
    [InlineData(1000f, 1000f, 200f)]
    [InlineData(1080f, 1080f, 216f)]
    public void TheBarSharesItsWidthBetweenTheFiveTabs(float parentWidth, float barWidth, float tabWidth)
    {
        var parent = new SceneObject("Wide", ui: true, parent: Bar.Transform.Parent).RectTransform!;
        // With both anchors on one point, SizeDelta is the parent's actual size, so the bar
        // measures exactly the width given by the case.
        parent.AnchorMin = parent.AnchorMax = new(0.5f, 0.5f);
        parent.SizeDelta = new(parentWidth, 300);
        Bar.Transform.SetParent(parent, worldPositionStays: false);

        // For a parent of 2000 the bar stops at 1420 and each tab gets 1420 / 5 = 284; a parent of
        // 1000 is below the cap and gives 200.
        Bar.TabsAdjustmentByScreenSize();

        Assert.Equal(new Vector2(barWidth, BottomBar.TAB_HEIGHT), Bar.container.SizeDelta);
        Assert.Equal(new Vector2(tabWidth, BottomBar.TAB_HEIGHT), Bar.EachTabSize);
        Assert.All(Bar.bottomTabs, t => Assert.Equal(new Vector2(tabWidth, BottomBar.TAB_HEIGHT), t.tabTransform.SizeDelta));
        // The first tab's centre half a tab in from the left edge; the separators at the tabs' left edges.
        Assert.Equal(tabWidth / 2 - barWidth / 2, Bar.bottomTabs[0].tabTransform.AnchoredPosition.X, 3);
        // Index 1 is the separator at the second tab's left edge, 284 - 710 = -426 at that width;
        // the names count from one, hence Spacing_2.
        Assert.Equal(tabWidth - barWidth / 2, Bar.spacings[1].AnchoredPosition.X, 3);
        Assert.Equal("Spacing_2", Bar.spacings[1].Name);
    }

    [Fact]
    public void TheShippedBarIsAsWideAsTheCanvas()
    {
        // Five tabs of 216 make 1080. No parent is swapped in here, so this measures the bar as
        // the scene lays it out, and the next check compares a tab's resolved rectangle, not just
        // its SizeDelta.
        Assert.Equal(new Vector2(216, 265), Bar.EachTabSize);
        Assert.Equal(new Vector2(216, 265), Bar.bottomTabs[2].tabTransform.Rect.Size);
    }

    [Fact]
    public void TheBarMovesOutOfSightAndStaysThere()
    {
        var rect = (RectTransform)Bar.Transform;
        var from = rect.AnchoredPosition;
        // Halfway through the half second the bar has to be on its way down by at least 1 and at
        // most 365. At 0.75 s the move is over, and the exact offset shows that it neither springs
        // back nor drifts on.
        Bar.MoveOutAnimation(0.5f);
        _player.Host.RunSeconds(0.25);
        Assert.InRange(rect.AnchoredPosition.Y, from.Y - 365, from.Y - 1);
        _player.Host.RunSeconds(0.5);
        Assert.Equal(from + new Vector2(0, -365), rect.AnchoredPosition);
    }

    [Theory]
    // Where each shortcut scrolls the shop: the gem packs at 0.4, the key shop at the top, the medal packs at the bottom.
    [InlineData("gem", 0.4f)]
    [InlineData("key", 1f)]
    [InlineData("medal", 0f)]
    public void TheStoreShortcutsWaitForTheThirdLobbyLessonThenOpenTheShop(string shortcut, float position)
    {
        Unlock(Feature.Shop);
        // The lobby's lesson stand-in finished the lessons as the lobby opened; a player still in them is at step 2.
        DB.LobbyTutorial = 2;
        var ui = GloballyUsedUI.Instance;
        // Any name other than gem or key falls to the medal shop, so a new case needs its own arm
        // here.
        Action go = shortcut switch { "gem" => ui.GoToGemShop, "key" => ui.GoToKeyShop, _ => ui.GoToMedalShop };
        DB.LobbyTutorial = 2;
        go();
        _player.Host.RunSeconds(0.5);
        Assert.Equal(BottomBar.Tab.MainLobby, Bar.CurrentTab);

        // The same action that was ignored at step 2 has to work at step 3, with nothing else
        // changed between the two calls.
        DB.LobbyTutorial = 3;
        go();
        _player.Host.RunSeconds(0.5);
        Assert.Equal(BottomBar.Tab.Shop, Bar.CurrentTab);
        // A normalized position of 1 is the top of the list and 0 its bottom, so 0.4 rests a
        // little below the middle.
        Assert.Equal(position, ui.ShopPanel!.scrollView.VerticalNormalizedPosition, 3);
        Assert.Equal(new HeaderResourceType?[] { HeaderResourceType.GOLD, HeaderResourceType.GEM, null, null }, Slots());
    }

    [Fact]
    public void TheGemIconLeadsToTheShopOnceTheLessonsAllowIt()
    {
        Unlock(Feature.Shop);
        // Two gates have to open: the shop feature and the lesson step. Step 4 shows that 3 is a
        // lower bound and not the one accepted value.
        DB.LobbyTutorial = 4;
        // The icon exists because the main lobby places a gem counter in the header; the half
        // second after the press lets the shop open.
        Header.GetResourceItem(HeaderResourceType.GEM)!.actionButton.Press();
        _player.Host.RunSeconds(0.5);
        Assert.Equal(BottomBar.Tab.Shop, Bar.CurrentTab);
    }
}
