using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>After a tower win: shows the floor just beaten, then a second later climbs to the current one.</summary>
public class TowerChallengeWithFloorTransition : ICrossSceneCommand
{
    public const float ClimbDelay = 1f;

    public IEnumerator Execute()
    {
        yield return null;
        var panel = GloballyUsedUI.Instance?.TowerChallengePanel;
        panel?.ShowFloorWithTransition();
        yield return new WaitForSeconds(ClimbDelay);
        panel?.NavigateToNextFloor();
    }
}
