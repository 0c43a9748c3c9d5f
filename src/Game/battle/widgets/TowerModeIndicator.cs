/*
 * Writes a tower run's name and floor number into two optional labels; each setter stands alone
 * and skips a missing label.
 */
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The tower run's label: the tower's name and the floor.</summary>
public class TowerModeIndicator : Component
{
    public Label? towerText;
    public Label? floorText;

    public void SetTowerText(string towerName)
    {
        if (towerText != null) towerText.Text = towerName;
    }

    public void SetFloorText(int floorIndex)
    {
        if (floorText == null) return;
        // Without a manager, a localizer or a translation the word falls back to "floor", so index
        // 3 reads "floor 3".
        var floor = GameManager.Instance?.LocalizeManager?.GetLocalizedString("floor") ?? "floor";
        floorText.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", floor, floorIndex);
    }
}
