/*
 * Buys one skill-tree node in a booted lobby and hands that purchase to WriteFaults.AllOrNothing,
 * for a normal node and for a key node. Start builds the factory that seeds level and shards
 * before boot and then opens the tree's tab; Buy makes the purchase itself. Both compare against
 * the same strings that Nodes supplies, so a renamed entry has to change in all three.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.SkillTree;

/// <summary>A node of the skill tree, bought as a player buys it, reaches the save whole or not at all.</summary>
public sealed class SkillTreeOneCommitTests
{
    private const string Panel = "LobbyCanvas/Pages/SkillTreePanel/";
    private static SkillTreeController Tree => (SkillTreeController)GloballyUsedUI.Instance.BottomBar!.PanelOf(BottomBar.Tab.SkillTree)!;

    public static TheoryData<string> Nodes => new() { "skill-tree node", "key skill-tree node" };

    private static Func<BootedGame> Start(string node) => FaultLobby.Start(2, "{\"SkillTree\":1,\"Equipment\":1}", beforeBoot: _ =>
    {
        // Level 5 reaches the first key node; the shards buy either kind.
        SaveStore.SetString("player_level", "{\"level\":5,\"currentExp\":0}");
        SaveStore.SetString("skill_tree_currency", "{\"shard\":100,\"keyShard\":100}");
    }, open: g =>
    {
        var bar = GloballyUsedUI.Instance.BottomBar!;
        g.Host.RunUntil(bar.CanClickTab, 120);
        FaultLobby.Press("LobbyCanvas/BottomBar/Tab_" + BottomBar.Tab.SkillTree);
        g.Host.RunUntil(bar.CanClickTab, 120);
        g.Host.RunFrames(2);
        // A normal node is bought from its bubble, so the tap that opens it belongs to the setup
        // and only the buy press is the tested action. The key node skips the bubble, as Buy calls
        // the controller.
        if (node == "skill-tree node") FaultLobby.Press(Panel + "Scroll/Content/Level 1-1");
    });

    private static void Buy(string node)
    {
        if (node == "skill-tree node") FaultLobby.Press(Panel + "SkillTreeDescription/BuyHolder/BuySkill");
        else Assert.True(Tree.UnlockNextKeyTree(out _));
    }

    [Theory]
    [MemberData(nameof(Nodes))]
    public void AKillBetweenTheWritesOfANodeLeavesAllOfItOrNone(string node) =>
        WriteFaults.AllOrNothing(Start(node), _ => Buy(node));
}
