using System.Collections;
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The tower of challenge screen. Until the tower mode lands it shows the floor it was asked for and the climb's
/// timing, with the saved floor progress (<see cref="DBController.Tower"/>) as the current floor.
/// </summary>
public class TowerChallengePanel : PlaceholderPopup
{
    public const float ClimbTime = 0.8f;

    public Label? floorText;

    /// <summary>The floor the screen shows now.</summary>
    public int ShownFloor { get; private set; }
    public bool IsClimbing { get; private set; }

    private static int CurrentFloor => Math.Max(1, DBController.HasInstance ? DBController.Instance.Tower : 1);

    public void ShowFloorNonAction()
    {
        SetFloor(CurrentFloor);
        Show();
    }

    public void ShowFloorWithTransition()
    {
        SetFloor(Math.Max(1, CurrentFloor - 1));
        Show();
    }

    public void NavigateToNextFloor() => StartRoutine(Climb());

    private IEnumerator Climb()
    {
        IsClimbing = true;
        yield return new WaitForSecondsRealtime(ClimbTime);
        SetFloor(CurrentFloor);
        IsClimbing = false;
    }

    private void SetFloor(int floor)
    {
        ShownFloor = floor;
        if (floorText != null) floorText.Text = string.Format(CultureInfo.InvariantCulture, "{0}F", floor);
    }
}
