using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The developer tools' entry button. It hides itself the moment it is made; only a developer's run
/// (<see cref="DeveloperTools.Enabled"/>) shows it again, so players never reach the cheat popup.
/// </summary>
public class CheatButton : Component
{
    protected override void Awake()
    {
        if (!DeveloperTools.Enabled) GameHelper.Hide(SceneObject);
    }

    public void OnCheatClick()
    {
        if (!DeveloperTools.Enabled || !GloballyUsedUI.HasInstance) return;
        var panel = GloballyUsedUI.Instance.GetPanel<CheatController>(PopupName.Cheat);
        if (panel == null) return;
        LogUtility.Log(GameHelper.GetObjectFullName(panel));
        panel.Show();
    }
}
