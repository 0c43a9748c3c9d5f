/*
 * Drives one chest on a points bar. The owner calls SetData with the claimed flag and a callback,
 * Shake once the milestone is reached, and SetClaimed when it has paid. A click only passes this
 * chest's index to the callback and ignores its result, so the look changes when the owner calls
 * back, not on the click itself.
 */
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>A chest on a points bar: it shakes while its milestone is reached and not yet claimed.</summary>
public class MilestoneChestButton : Component
{
    private const float Swing = 7.5f;
    private const float SwingTime = 1f / 28f;
    private const float Pause = 2f;

    public Button button = null!;
    public Label textContent = null!;
    public Transform tweenHolder = null!;
    public List<SceneObject> glows = new();
    public Image chestImage = null!;
    public Sprite? chestClosed;
    public Sprite? chestOpened;

    private Func<int, bool>? _callBack;
    private int _index = -1;
    private Sequence _sequence;

    public bool CanClick { get; private set; } = true;

    public int Index => _index;

    public bool IsShaking => _sequence.IsActive;

    protected override void Start()
    {
        // Read once and sent with every click as the milestone's index, so the chests must stand
        // in milestone order under their parent.
        _index = Transform.GetSiblingIndex();
        button.AddListener(OnButtonClick, SoundName.Click);
        button.Interactable = true;
    }

    public void SetData(bool claimed, Func<int, bool> callback, string content)
    {
        chestImage.Sprite = claimed ? chestOpened : chestClosed;
        CanClick = !claimed;
        foreach (var glow in glows) glow.SetActive(false);
        _callBack = callback;
        textContent.Text = content;
    }

    public void SetClaimed()
    {
        chestImage.Sprite = chestOpened;
        CanClick = false;
        if (_sequence.IsActive) _sequence.Kill();
        _sequence = default;
        // Killing the loop can stop it in mid-swing, so the chest is set upright by hand.
        tweenHolder.LocalRotation = 0f;
        foreach (var glow in glows) glow.SetActive(false);
    }

    public void Shake()
    {
        // A running loop is kept, so the owner may call this at each refresh without stacking
        // tweens.
        if (_sequence.IsActive) return;
        foreach (var glow in glows) glow.SetActive(true);
        var sequence = Tweens.Sequence();
        for (var i = 0; i < 4; i++)
        {
            // The turns run -7.5, 0, 7.5, 0 and the same again: eight steps of 1/28 s, about 0.29
            // s, before the pause.
            var side = i % 2 == 0 ? -Swing : Swing;
            sequence.Append(tweenHolder.TweenRotate(side, SwingTime).SetEase(Ease.Linear));
            sequence.Append(tweenHolder.TweenRotate(0f, SwingTime).SetEase(Ease.Linear));
        }
        sequence.AppendInterval(Pause);
        _sequence = sequence.SetLoops(-1).SetLink(this);
    }

    public void OnButtonClick()
    {
        FirebaseTracking.LogButtonClick(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Milestone_{0}", _index), "Meta");
        _callBack?.Invoke(_index);
    }
}
