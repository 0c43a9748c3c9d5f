/*
 * Checks that an item's level-up, which changes its level, cards and medals, is saved completely
 * or not at all when the game is killed between writes. Start returns a factory for a game that
 * stands on the item's open popup with enough to pay. WriteFaults.AllOrNothing takes that factory
 * together with the one action under test, the press on the upgrade button.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Equipment;

/// <summary>An item's level-up, tapped on its popup in the equipment tab, reaches the save whole or not at all.</summary>
public sealed class EquipmentOneCommitTests
{
    // Owned by a new player, not deployed.
    private const int Owned = 1030001;

    private static DBController DB => DBController.Instance;

    private static Func<BootedGame> Start() => FaultLobby.Start(3, "{\"SkillTree\":1,\"Equipment\":2}", beforeBoot: _ => SaveStore.SetInt(DBController.DBKey.LobbyTutorial, 10), open: g =>
    {
        var bar = GloballyUsedUI.Instance.BottomBar!;
        g.Host.RunUntil(bar.CanClickTab, 120);
        FaultLobby.Press("LobbyCanvas/BottomBar/Tab_" + BottomBar.Tab.Equipment);
        g.Host.RunUntil(bar.CanClickTab, 120);
        g.Host.RunSeconds(0.7);
        // Three cards and seven medals more than level 2 costs, so the price can be paid. These
        // writes belong to the setup, not to the action under test.
        var cost = EquipmentUpgradeCostConfig.Load()!.GetEquipmentUpgradeCost(2);
        var owned = DB.EquipmentCards;
        owned[Owned] = cost.cards + 3;
        DB.EquipmentCards = owned;
        var wallet = DB.PlayerResource;
        wallet.equipmentMedal = (uint)cost.medals + 7;
        DB.PlayerResource = wallet;
        // The card tapped by pointer opens its popup.
        var at = RectTransformUtility.WorldToScreenPoint(null, GloballyUsedUI.Instance.EquipmentPanel!.GetCard(Owned)!.Transform.Position);
        g.Host.Input.PointerDown(at);
        g.Host.Input.PointerUp();
        while (g.Host.Input.Pending > 0) g.Host.Step();
        g.Host.RunSeconds(0.4);
    });

    [Fact]
    public void AKillBetweenTheWritesOfAnItemLevelUpLeavesAllOfItOrNone() =>
        WriteFaults.AllOrNothing(Start(), _ =>
        {
            // Only the press belongs in this action, since other writes made here would count as
            // part of the level-up.
            Assert.True(GloballyUsedUI.Instance.PopupExist(PopupName.EquipmentInfo, out var popup));
            ((EquipmentInfo)popup!).GetUpgradeButton().Press();
        });
}
