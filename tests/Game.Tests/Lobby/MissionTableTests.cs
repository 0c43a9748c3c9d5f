/*
 * Builds a mission table in memory from authored rows, converts it and checks the keyed form that
 * results. Each test hands its milestone rows to one helper, which adds the same three missions
 * and runs the conversion, so the asserts read converted data only.
 */
using _Velkar;

namespace Velkar.Game.Tests.Lobby;

/// <summary>The mission tables' keyed form, built from the authored rows when a table loads.</summary>
public sealed class MissionTableTests
{
    private static MissionDataConfig Table(params RewardMilestoneRawData[] milestones)
    {
        // Id 114008 stands twice with different targets and the rows are not in id order, so a
        // lost duplicate or a sort by id would show in the result.
        var table = new MissionDataConfig
        {
            _data = new RawMissionData
            {
                missions = [new Mission { id = 114008, xValue = 10, point = 5 }, new Mission { id = 114008, xValue = 50, point = 10 }, new Mission { id = 114001, xValue = 1, point = 5 }],
                milestones = milestones,
            },
        };
        table.Convert();
        return table;
    }

    [Fact]
    public void MissionsKeepTheirRowOrderAndMilestonesAreSortedByTheirPoints()
    {
        var table = Table(
            new RewardMilestoneRawData { value = 60, type = [ResourceType.Gem], amount = [30] },
            new RewardMilestoneRawData { value = 20, type = [ResourceType.Gold], amount = [100] },
            new RewardMilestoneRawData { value = 40, type = [ResourceType.SilverKey], amount = [1] });

        Assert.Equal(new[] { (114008, 10), (114008, 50), (114001, 1) }, table.data.missions.Select(m => (m.id, m.xValue)));
        Assert.Equal(new[] { 20, 40, 60 }, table.data.milestones.Select(m => m.value));
        // The row worth 40 was authored last and lands at index 1, so its reward must have moved
        // with it.
        Assert.Equal(ResourceType.SilverKey, table.data.milestones[1].reward[0].type);
    }

    [Fact]
    public void ShortArraysGiveAmountZeroARandomPieceAndTheFirstRarity()
    {
        // The type array sets how many rewards come out. The third type has no amount, subId or
        // rarity of its own, so it gets 0, -1 and the rarity at index 0.
        var table = Table(new RewardMilestoneRawData
        {
            value = 20,
            type = [ResourceType.Gem, ResourceType.EquipmentCard, ResourceType.EquipmentCard],
            amount = [30, 5],
            subId = [0, 1012002],
            overrideRarity = [ItemRarity.Rare],
        });

        var rewards = table.data.milestones.Single().reward;
        Assert.Equal(new[] { (ResourceType.Gem, 0, 30, ItemRarity.Rare), (ResourceType.EquipmentCard, 1012002, 5, ItemRarity.Rare), (ResourceType.EquipmentCard, -1, 0, ItemRarity.Rare) },
            rewards.Select(r => (r.type, r.subId, r.amount, r.overrideRarity)));
    }
}
