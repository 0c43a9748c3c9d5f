using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Shows and sets the saved game speed as a number (its value is the speed minus 1). It changes only the saved
/// speed; the speed button takes any saved speed above 1 as x2.
/// </summary>
public class GamespeedSlider : Component
{
    public Label? currentSpeed;
    public Slider? slider;
    private bool _subscribed;
    // The label is written only when the speed it shows changes: reopening the pause menu allocates nothing.
    private float? _shown;

    protected override void OnEnable()
    {
        var x = SpeedUpEnabled() ? DBController.Instance.CurrentGameSpeed : 1f;
        SetLabel(x);
        slider?.SetValueWithoutNotify(x - 1f);
        if (slider != null) slider.Interactable = SpeedUpEnabled() && ReferenceEquals(GameController.Instance?.GameState, CommonGameState.Prepare);
    }

    protected override void Start()
    {
        if (slider == null || _subscribed) return;
        slider.onValueChanged.AddListener(OnSpeedChanged);
        _subscribed = true;
    }

    public void OnSpeedChanged(float value)
    {
        var enabled = SpeedUpEnabled();
        var x = enabled ? value + 1f : 1f;
        SetLabel(x);
        if (enabled) DBController.Instance.CurrentGameSpeed = x;
    }

    private void SetLabel(float x)
    {
        if (currentSpeed == null || _shown == x) return;
        _shown = x;
        currentSpeed.Text = string.Format(CultureInfo.InvariantCulture, "Speed: x{0:0.0}", x);
    }

    private static bool SpeedUpEnabled() => GameManager.HasInstance && GameManager.Instance.SpeedUpEnabled();

    protected override void OnDestroy()
    {
        if (slider != null && _subscribed) slider.onValueChanged.RemoveListener(OnSpeedChanged);
    }
}
