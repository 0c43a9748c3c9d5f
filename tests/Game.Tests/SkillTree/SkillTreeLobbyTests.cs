/*
 * Runs the skill tree inside the booted lobby over the shipped table. Open seeds the save, boots
 * the game and waits until the lobby accepts clicks; the tests then move between tabs, buy nodes
 * and watch when the shard offer appears. Values and counters are read from the game's singletons
 * and from static members of SkillTreeController, so caches and listeners are cleared both before
 * a boot and after each test.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.SkillTree;

/// <summary>The skill tree in the real lobby over the shipped table: the values a run reads, purchases by press, the offer's triggers.</summary>
public sealed class SkillTreeLobbyTests : IDisposable
{
    private const string Panel = "LobbyCanvas/Pages/SkillTreePanel/";

    private BootedGame? _game;
    private HeadlessHost Host => _game!.Host;
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;
    private static BottomBar Bar => UI.BottomBar!;
    /// <summary>
    /// Found through the bottom bar, so it can be read while the tab is closed; the cast throws if
    /// the bar has no such panel.
    /// </summary>
    private static SkillTreeController Tree => (SkillTreeController)Bar.PanelOf(BottomBar.Tab.SkillTree)!;

    public void Dispose()
    {
        _game?.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    /// <summary>A returning player at highest stage 2 with the counts, level and shards given, the lobby up and nothing to announce.</summary>
    private void Open(int n = 0, int k = 0, int level = 1, int shards = 0, int keys = 0)
    {
        // Cleared before the boot so that the new game loads its own tables and starts with no
        // listener left from an earlier one.
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        _game = new BootedGame(2, _ =>
        {
            // The counts are written as raw save entries inside the boot callback, so the game
            // loads them as a returning player's save and does not have them changed under it.
            SaveStore.SetInt("normal_tree", n);
            SaveStore.SetInt("key_tree", k);
            SaveStore.SetString("player_level", $"{{\"level\":{level},\"currentExp\":0}}");
            SaveStore.SetString("skill_tree_currency", $"{{\"shard\":{shards},\"keyShard\":{keys}}}");
            SaveStore.SetString("features", "{\"SkillTree\":1,\"Equipment\":1}");
        });
        _game.RunUntilScene("Lobby");
        // The scene being loaded is not enough: the lobby panel must have finished its transition
        // and the bar must take clicks, or the first tab press could be lost.
        Host.RunUntil(() => UI.LobbyPanel is { IsTransitioning: false } && Bar.CanClickTab(), 120);
    }

    /// <summary>
    /// Calls the button straight through its scene path, without a pointer. Tap goes through the
    /// input instead, for tests where the place touched matters.
    /// </summary>
    private static void Press(string path) => SceneObject.Find(path)!.GetComponent<Button>()!.Press();

    /// <summary>
    /// Waits before the press, so that it is accepted, and after it, so that the caller finds the
    /// switch finished.
    /// </summary>
    private void PressTab(BottomBar.Tab tab)
    {
        Host.RunUntil(Bar.CanClickTab, 120);
        Press("LobbyCanvas/BottomBar/Tab_" + tab);
        Host.RunUntil(Bar.CanClickTab, 120);
        Host.RunFrames(2);
    }

    private static bool OfferShown => UI.PopupExist(PopupName.EnhanceSkillsOffer, out var p) && p!.IsVisible();

    [Fact]
    public void TheLobbyRebuildsTheValuesWithoutTheTabAndTheNextChapterReadsThem()
    {
        // Shipped rows 1 (10, 2, 14) and 2 (16, ...): nodes 1, 3 and 4 give 40 hit points, node 2 gives 2 attack;
        // key rows 5, 10 and 15 hold 10601 (a free reroll), 10602 (5 % crit) and 10603 (a tenth healed each battle).
        Open(n: 4, k: 3, level: 15);

        Assert.False(Tree.SceneObject.ActiveSelf);
        // Nodes run three to a row, so node 4 is the first of row 2: 10 + 14 + 16 = 40 hit points.
        // The tab has not been opened, so the values must come from the lobby's own start.
        Assert.Equal((40, 2, 1, 0.05f), (SkillTreeController.AddedHp, SkillTreeController.AddedAtk, SkillTreeController.FreeStartReRoll, SkillTreeController.AddedCritRate));

        Assert.True(UI.LobbyPanel!.OnPlayClicked());
        _game!.RunUntilScene("Gameplay");
        // The controller can exist before its player and shop do, so all of them are awaited.
        Host.RunUntil(() => GameController.Instance is { Player: not null, Shop: not null }, 300);

        var run = GameController.Instance;
        var hero = run.Player!;
        Assert.Equal(hero.Stats.atk + 2, hero.GetCharacterAttack());
        Assert.Equal(1 + GameManager.Instance.FreeRefreshChapterStart(), run.Shop!.FreeReroll);
        // What the hero's hit points, its weapons' crit and the talent pick's heal read as the battle starts.
        Assert.Equal((40, 0.05f, 0.1f), (SkillTreeController.AddedHp, SkillTreeController.AddedCritRate, SkillTreeController.HealOnEachWave));
    }

    [Fact]
    public void ANodeTappedAndBoughtByPressSpendsItsShardsAndLooksBought()
    {
        // Twenty shards are exactly the price of a node in row 1, so the purchase leaves 0 and the
        // notification dot must go out.
        Open(shards: 20);
        PressTab(BottomBar.Tab.SkillTree);
        Assert.True(Tree.notiDotSkillTree!.SceneObject.ActiveSelf);

        Press(Panel + "Scroll/Content/Level 1-1");
        var bubble = Tree.skillTreeDescription;
        Assert.True(bubble.SceneObject.ActiveSelf);
        Assert.Equal("20/20", bubble.skillPrice.Text);
        Press(Panel + "SkillTreeDescription/BuyHolder/BuySkill");
        Host.RunFrames(2);

        Assert.Equal((1, 0), (DB.SkillTree, DB.SkillTreeCurrency.shard));
        Assert.Equal(10, SkillTreeController.AddedHp);
        Assert.True(Tree.skillTreeButtons[0].IsEnabled);
        Assert.False(bubble.SceneObject.ActiveSelf);
        Assert.False(Tree.notiDotSkillTree.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ShortOfShardsTheFirstRefusalOpensTheOfferAndTheNextFlashesTheShardCounter()
    {
        // Five shards against a price of 20, so both attempts are refused and the final check
        // finds the count and the shards untouched.
        Open(shards: 5);
        PressTab(BottomBar.Tab.SkillTree);
        var icon = UI.HeaderBar!.GetResourceItem(HeaderResourceType.SKILL_SHARD)!;

        Assert.False(Tree.UnlockNextNormalTree(out var first));
        Assert.Equal(SkillTreeController.ShardMessage, first);
        Assert.True(OfferShown);
        Assert.False(icon.IsNotifying);

        // The offer is closed and given half a second to go, so that OfferShown afterwards can
        // speak only for the second refusal.
        UI.GetPanel<Panel>(PopupName.EnhanceSkillsOffer)!.Hide();
        Host.RunSeconds(0.5);
        Assert.False(Tree.UnlockNextNormalTree(out _));
        Assert.True(icon.IsNotifying);
        Assert.False(OfferShown);
        Assert.Equal((0, 5), (DB.SkillTree, DB.SkillTreeCurrency.shard));
    }

    [Fact]
    public void LeavingTheTreeShortOfShardsAsksTheOfferOnlyOnTheWayToTheMainLobby()
    {
        Open(shards: 0);
        PressTab(BottomBar.Tab.SkillTree);
        PressTab(BottomBar.Tab.Equipment);
        Assert.False(OfferShown);

        // The second visit also tests the first: the opening ask answers yes and the next one no,
        // so the offer could not appear here if leaving for Equipment had used up an ask.
        PressTab(BottomBar.Tab.SkillTree);
        PressTab(BottomBar.Tab.MainLobby);
        // The first ask of the process answers yes.
        Assert.True(OfferShown);
    }

    [Fact]
    public void TheHeadersShardCountersOpenTheOfferOnceTheTreeWasShown()
    {
        Open(shards: 50);
        // The tree is shown before the header counter is pressed, since that is the condition
        // under which the counter opens the offer.
        PressTab(BottomBar.Tab.SkillTree);

        UI.HeaderBar!.GetResourceItem(HeaderResourceType.KEY_SHARD)!.actionButton.Press();
        Host.RunFrames(2);

        Assert.True(OfferShown);
    }

    [Fact]
    public void AnAttackNodeBoughtRaisesTheWeaponPowerOnTheEquipmentTab()
    {
        // With one node owned, the next purchase is node 2, the attack node, and 20 shards pay for
        // just that one.
        Open(n: 1, shards: 20);
        SaveStore.SetString("features", "{\"SkillTree\":1,\"Equipment\":1}");
        PressTab(BottomBar.Tab.Equipment);
        var power = UI.EquipmentPanel!.userPowerVisualizer!;
        // Taken before the purchase, so the test compares a difference of 2 and does not depend on
        // the starting equipment's power.
        var (wp, dp) = (power.WeaponPower, power.DefensePower);
        Assert.Equal(($"WP: {wp}", $"DP: {dp}", $"{wp + dp}"), (power.txtWeaponPower.Text, power.txtDefensePower.Text, power.totalPower.Text));

        PressTab(BottomBar.Tab.SkillTree);
        Assert.True(Tree.UnlockNextNormalTree(out _));
        PressTab(BottomBar.Tab.Equipment);

        // Node 2 of row 1: 2 attack.
        Assert.Equal((wp + 2, dp), (power.WeaponPower, power.DefensePower));
        Assert.Equal($"{wp + dp + 2}", power.totalPower.Text);
    }

    /// <summary>
    /// Presses and releases through the input with a frame between them, so whatever lies under the
    /// point receives the touch, as with a finger.
    /// </summary>
    private void Tap(System.Numerics.Vector2 at)
    {
        Host.Input.PointerDown(at);
        Host.Step();
        Host.Input.PointerUp(at);
        Host.RunFrames(2);
    }

    private static System.Numerics.Vector2 ScreenOf(Transform t) => RectTransformUtility.WorldToScreenPoint(null, t.Position);

    [Fact]
    public void ATapInsideTheBubbleKeepsItOpenAndATapElsewhereClosesIt()
    {
        Open(shards: 50);
        PressTab(BottomBar.Tab.SkillTree);
        // Screen points are worked out from positions below, so the page gets a further 0.7
        // seconds to settle first.
        Host.RunSeconds(0.7);
        var bubble = Tree.skillTreeDescription;

        Tap(ScreenOf(Tree.skillTreeButtons[0].Transform));
        Assert.True(bubble.SceneObject.ActiveSelf);
        // The pad's top left, clear of the text and of Buy.
        var pad = ((RectTransform)bubble.Transform).Rect;
        // Twelve units in from the left and top edges, measured from the middle of the bottom
        // edge: a pad 400 wide and 200 high gives an offset of (-188, 188).
        Tap(ScreenOf(bubble.Transform) + new System.Numerics.Vector2(-pad.Width / 2 + 12, pad.Height - 12));
        Assert.True(bubble.SceneObject.ActiveSelf);
        // Buy itself: a press there is inside the bubble, and the release buys.
        Tap(ScreenOf(bubble.buySkill.Transform));
        Assert.Equal(1, DB.SkillTree);
        Assert.False(bubble.SceneObject.ActiveSelf);

        Tap(ScreenOf(Tree.skillTreeButtons[1].Transform));
        Assert.True(bubble.SceneObject.ActiveSelf);
        // A point away from the bubble and the nodes, so the tap can close the bubble without
        // opening another.
        Tap(new System.Numerics.Vector2(1050, 1000));
        Assert.False(bubble.SceneObject.ActiveSelf);
    }

    [Fact]
    public void LeavingTheTreeWhileTheNextNodeIsAffordableAsksNothingSoTheNextShortLeaveIsTheFirstAsk()
    {
        // Twenty shards cover the next node, so the first leave is not short and must not ask.
        // Buying it on the second visit leaves 0, which makes the second leave the first real ask,
        // answered yes.
        Open(shards: 20);
        PressTab(BottomBar.Tab.SkillTree);
        PressTab(BottomBar.Tab.MainLobby);
        Assert.False(OfferShown);

        PressTab(BottomBar.Tab.SkillTree);
        Assert.True(Tree.UnlockNextNormalTree(out _));
        PressTab(BottomBar.Tab.MainLobby);
        // Had the affordable leave asked, this second ask would answer no.
        Assert.True(OfferShown);
    }
}
