using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Bag;

/// <summary>The debug bag's Battle button and perk toggle, on the headless host.</summary>
public class DebugBagBattleTests
{
    private const int Sword = (int)PoolInstanceType.Sword;
    private const int Cloak = (int)PoolInstanceType.WizardCloak;

    private sealed class Scene
    {
        public HeadlessHost Host { get; }
        public BagBoardSetup Setup { get; }
        public DebugBagBattle Fight { get; }
        public List<Item> Placed { get; } = new();

        public Scene(int seed = 1)
        {
            SavedGame.FreshInstall();
            Host = new HeadlessHost();
            Tracking.Up(Host);
            BattleRandom.InitState(seed);
            new SceneObject("DBController").AddComponent<DBController>();
            Setup = new BagBoardSetup();
            Fight = DebugBagBattle.Attach(Setup, dressed: false);
            Host.Step();
            // A sword up the bag's left column and the cloak beside it, as a player's drops would leave them.
            foreach (var (id, pos) in new[] { (Sword, new SlotIndex(2, 2)), (Cloak, new SlotIndex(3, 2)) })
            {
                var view = Setup.Spawn(id, 1)!;
                Host.RunSeconds(0.2f);
                Setup.Inventory.TryPlacingNormalItem(view, view.GetApplySlots(pos));
                Assert.True(Setup.Inventory.IsItemInBag(view), $"item {id} did not land at {pos}");
                Placed.Add(view);
            }
        }

        public Player Hero => Fight.battle!.Hero;

        /// <summary>The damage the hero's items dealt over the fight's first seconds.</summary>
        public int DamageAfter(float seconds)
        {
            Host.RunSeconds(seconds);
            return Fight.battle!.Battle.GetTotalDamageDealt();
        }
    }

    [Fact]
    public void TheToggledPerksReachTheFightAndTurnedOffTheNextFightHasNone()
    {
        var perked = new Scene();
        perked.Fight.TogglePerks();
        perked.Fight.Fight();
        Assert.True(perked.Setup.Controller.IsInBattle);
        // What the fight consults: the hero's own effects, with the sword's last damage perk (10703) and the
        // cloak's heal and cooldown perks (10727 after 10725, 10726).
        var sword = perked.Hero.ItemEffect.GetOffensiveEffect(Sword);
        var cloak = perked.Hero.ItemEffect.GetDefensiveEffect(Cloak);
        Assert.Equal((0.5f, 0.6f, 0.2f), (sword.damageAmplifyAmount, cloak.HpRegenAmplifyAmount, cloak.CoolDownReduction));
        var withPerks = perked.DamageAfter(6f);

        var plain = new Scene();
        plain.Fight.Fight();
        var without = plain.DamageAfter(6f);
        Assert.True(withPerks > without, $"perked {withPerks}, plain {without}");

        // Back at the bag, the toggle off: the next fight's effects are made anew, the board's copies registered again.
        perked.Host.RunUntil(() => !perked.Fight.IsFighting, 60 * 60);
        perked.Fight.TogglePerks();
        perked.Fight.Fight();
        sword = perked.Hero.ItemEffect.GetOffensiveEffect(Sword);
        cloak = perked.Hero.ItemEffect.GetDefensiveEffect(Cloak);
        Assert.Equal((0f, 0f, 0f), (sword.damageAmplifyAmount, cloak.HpRegenAmplifyAmount, cloak.CoolDownReduction));
    }

    [Fact]
    public void AFightLeavesTheBoardAsItWasAndReturnsToTheBag()
    {
        var scene = new Scene();
        var board = scene.Setup.Inventory;
        var before = board.ExportEquipmentData().data;
        var maxHp = board.MaxHpIncreased();
        scene.Fight.Fight();
        Assert.Same(scene.Fight.battle!.Mode, scene.Setup.Controller.gameMode);
        scene.Host.RunUntil(() => !scene.Fight.IsFighting, 60 * 60);

        Assert.Same(scene.Setup.Mode, scene.Setup.Controller.gameMode);
        Assert.Same(CommonGameState.Prepare, scene.Setup.Controller.GameState);
        Assert.Equal(before, board.ExportEquipmentData().data);
        Assert.Equal(maxHp, board.MaxHpIncreased());
        Assert.All(scene.Placed, item => Assert.True(board.IsItemInBag(item)));
        Assert.True(scene.Setup.Controller.outsideBag!.SceneObject.ActiveSelf, "the offers stay hidden after the fight");
    }
}
