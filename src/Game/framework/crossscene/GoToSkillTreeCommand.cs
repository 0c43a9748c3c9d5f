using System.Collections;

namespace _Velkar;

/// <summary>Opens the lobby on the skill-tree tab, once any tab change the lobby started itself has ended.</summary>
public class GoToSkillTreeCommand : ICrossSceneCommand
{
    public IEnumerator Execute() => LobbyTabs.SwitchTo(BottomBar.Tab.SkillTree);
}
