namespace _Velkar;

/// <summary>The main lobby's pieces the global UI holds: the main panel, the equipment tab and the lobby tutorial.</summary>
public partial class GloballyUsedUI
{
    public LobbyPanel? lobbyPanel;
    /// <summary>The equipment tab; until its screen lands, the stand-in page carrying the level-bonus cache.</summary>
    public ItemLevelUpController? equipmentPanel;
    public LobbyTutorial? tutorial;

    public LobbyPanel? LobbyPanel => lobbyPanel;
    public ItemLevelUpController? EquipmentPanel => equipmentPanel;
    public LobbyTutorial? Tutorial => tutorial;

    public DeployEquipmentPanel? deployPanel;
    public ImprovedDeployEquipmentPanel? improvedDeployPanel;
}
