using Velkar.Engine.UI;

namespace _Velkar;

// The pause button and its menu, the item info panel and the speed button of the battle HUD.
public partial class UIController
{
    public Button? pauseButton;
    public PauseMenu? pauseMenu;
    public ItemInfo? itemInfo;
    public SpeedUpButton? speedUpButton;

    private bool _pauseBound;

    /// <summary>Wires the pause button and the item info once; the scene builder calls it after setting them.</summary>
    public void BindPauseAndInfo()
    {
        if (_pauseBound) return;
        _pauseBound = true;
        pauseButton?.AddListener(OnPauseClicked, "pause", "gameplay", SoundName.Click);
        if (pauseMenu != null) pauseMenu.onPopupClosed += () => isPaused = false;
        if (itemInfo != null) ItemInfoRequested += itemInfo.ShowItemInfo;
    }

    public void OnPauseClicked()
    {
        if (pauseMenu == null || pauseMenu.SceneObject.ActiveSelf) return;
        isPaused = true;
        pauseMenu.Show();
    }
}
