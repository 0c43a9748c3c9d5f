using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The x1/x2 button of a battle. The game speed is the engine's time scale: the button sets it at every state
/// change (1 outside a battle) and on taps, and saves the choice for the next battle. Without speed-up a tap
/// opens the value monthly card offer and stops the battle until it closes.
/// </summary>
public class SpeedUpButton : Component
{
    public const string SlowLabel = "x1";
    public const string FastLabel = "x2";
    /// <summary>In the first chapter double speed is free from this wave on.</summary>
    public const int FirstChapterSpeedWave = 4;

    public Button? btn;
    public Image? buttonImage;
    public Label? text;
    public Sprite? activatedSprite;
    public Sprite? deactivatedSprite;
    public bool _isSpeedingUp;

    private GameController? _controller;
    private EventCallback? _panelClosed;

    public bool IsSpeedingUp => _isSpeedingUp;

    /// <summary>Fills the button, its image and the label below it from its own object.</summary>
    public void Reset()
    {
        btn = GetComponent<Button>();
        buttonImage = GetComponent<Image>();
        text = GetComponentInChildren<Label>();
    }

    protected override void Awake()
    {
        if (btn == null) Reset();
    }

    protected override void Start()
    {
        var db = DBController.Instance;
        if (db.CurrentGameSpeed > 1f && SpeedUpEnabled()) SetFast();
        else
        {
            db.CurrentGameSpeed = 1f;
            SetSlow();
        }
        _panelClosed = OnPanelClosed;
        EventDispatcher.Register(EventId.PanelClosed, _panelClosed);
        btn?.AddListener(OnClicked, SoundName.Click, SoundName.ClickFail);
        _controller = GameController.Instance;
        if (_controller != null) _controller.OnBaseGameStateChanged += OnStateChanged;
        SceneObject.SetActive(false);
    }

    private void SetFast()
    {
        _isSpeedingUp = true;
        Show(FastLabel, activatedSprite);
        Time.TimeScale = 2f;
    }

    private void SetSlow()
    {
        _isSpeedingUp = false;
        Show(SlowLabel, deactivatedSprite);
        Time.TimeScale = 1f;
    }

    private void Show(string label, Sprite? sprite)
    {
        if (text != null) text.Text = label;
        if (buttonImage != null && sprite != null) buttonImage.Sprite = sprite;
    }

    private static bool SpeedUpEnabled() => GameManager.HasInstance && GameManager.Instance.SpeedUpEnabled();

    public void OnStateChanged(BaseGameState state)
    {
        var firstChapterEarly = DBController.Instance.MaxStage == 1 && (GameController.Instance?.MinorIdentifier ?? 0) < FirstChapterSpeedWave;
        if (!ReferenceEquals(state, CommonGameState.Battle) || firstChapterEarly)
        {
            SceneObject.SetActive(false);
            Time.TimeScale = 1f;
            return;
        }
        SceneObject.SetActive(true);
        Time.TimeScale = _isSpeedingUp ? 2f : 1f;
    }

    public bool OnClicked()
    {
        if (!SpeedUpEnabled())
        {
            GameController.Instance?.uiController?.ShowValueMonthlyCard();
            Time.TimeScale = 0f;
            return true;
        }
        if (_isSpeedingUp) SetSlow();
        else SetFast();
        DBController.Instance.CurrentGameSpeed = Time.TimeScale;
        return true;
    }

    public void OnPanelClosed(Component? sender, object? data)
    {
        if (sender == null || sender.GetType() != typeof(ValueMonthlyOffer)) return;
        if (SpeedUpEnabled())
        {
            DBController.Instance.CurrentGameSpeed = 2f;
            Show(FastLabel, activatedSprite);
            _isSpeedingUp = true;
        }
        if (GameController.Instance?.GameState is { } state) OnStateChanged(state);
    }

    protected override void OnDestroy()
    {
        Time.TimeScale = 1f;
        if (_panelClosed != null) EventDispatcher.RemoveCallback(EventId.PanelClosed, _panelClosed);
        if (_controller != null) _controller.OnBaseGameStateChanged -= OnStateChanged;
    }
}
