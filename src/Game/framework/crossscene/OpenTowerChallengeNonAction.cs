using System.Collections;

namespace _Velkar;

/// <summary>Shows the tower screen at its current floor, without the climb.</summary>
public class OpenTowerChallengeNonAction : ICrossSceneCommand
{
    public IEnumerator Execute()
    {
        yield return null;
        GloballyUsedUI.Instance?.TowerChallengePanel?.ShowFloorNonAction();
    }
}
