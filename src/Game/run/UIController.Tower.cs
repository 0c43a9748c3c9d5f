using Velkar.Engine;

namespace _Velkar;

// The tower's lines on the battle HUD: the tower's name, the floor and the battle button without its silver line.
public partial class UIController
{
    public TowerModeIndicator? towerIndicator;

    public string TowerName { get; private set; } = "";
    public int Floor { get; private set; }
    public bool TowerIndicatorShown { get; private set; }
    public bool BattleTextOnly { get; private set; }

    public void SetTowerIndicatorName(string name)
    {
        TowerName = name;
        towerIndicator?.SetTowerText(name);
    }

    public void SetFloorIndicator(int floor)
    {
        Floor = floor;
        towerIndicator?.SetFloorText(floor);
    }

    public void ShowTowerModeUIIndicator()
    {
        TowerIndicatorShown = true;
        towerIndicator?.SceneObject.SetActive(true);
        waveIndicator?.SceneObject.SetActive(false);
    }

    /// <summary>The battle button keeps its label only: a floor pays no silver for the next wave.</summary>
    public void SetBattleTextOnly()
    {
        BattleTextOnly = true;
        coinToReceive?.SceneObject.SetActive(false);
    }
}
