using System.Collections;

namespace _Velkar;

/// <summary>Opens the lobby on the equipment tab, once any tab change the lobby started itself has ended.</summary>
public class GoToEquipmentCommand : ICrossSceneCommand
{
    public IEnumerator Execute() => LobbyTabs.SwitchTo(BottomBar.Tab.Equipment);
}
