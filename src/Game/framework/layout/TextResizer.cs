using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Sizes its rectangle (and the label's, and any others) to the preferred size of a rich-text label's text,
/// within bounds. Sizes once after each <see cref="Refresh"/>; with <see cref="alwaysUpdate"/> also whenever the
/// text, its own size or the controlled axes changed. A label that cannot be measured stops it for good.
/// </summary>
public class TextResizer : Component
{
    [Flags]
    public enum Mode
    {
        None = 0,
        Horizontal = 1,
        Vertical = 2,
        Both = 3,
    }

    public Label? Text;
    public bool ResizeTextObject = true;
    public bool autoFontSizeWhenMaxSizeIsCapped;
    public Vector2 Padding;
    public Vector2 MaxSize = new(1000f, float.PositiveInfinity);
    public Vector2 MinSize;
    public Mode ControlAxes = Mode.Both;
    public bool alwaysUpdate;
    public bool alsoUpdateOthers;
    public List<RectTransform> others = new();

    private string? _lastText;
    private Mode _lastControlAxes;
    private Vector2 _lastSize;
    private bool _forceRefresh;
    private bool _measuringFailed;
    private bool _isTextNull = true;
    private RectTransform? _textRectTransform;
    private RectTransform? _selfRectTransform;

    /// <summary>True once a measurement failed; the component then changes nothing any more.</summary>
    public bool MeasuringFailed => _measuringFailed;

    /// <summary>The label's text; setting a different text puts it on the label and sizes again.</summary>
    public string text
    {
        get => Text?.Text ?? "";
        set
        {
            if (Text == null || string.Equals(Text.Text, value, StringComparison.Ordinal)) return;
            Text.Text = value;
            Refresh();
        }
    }

    public virtual float MinX => Controls(Mode.Horizontal) ? MinSize.X : SelfSize.X - Padding.X;
    public virtual float MinY => Controls(Mode.Vertical) ? MinSize.Y : SelfSize.Y - Padding.Y;
    public virtual float MaxX => Controls(Mode.Horizontal) ? MaxSize.X : SelfSize.X - Padding.X;
    public virtual float MaxY => Controls(Mode.Vertical) ? MaxSize.Y : SelfSize.Y - Padding.Y;

    private bool Controls(Mode axis) => (ControlAxes & axis) != 0;

    private Vector2 SelfSize => (_selfRectTransform ?? RectTransform)?.Rect.Size ?? Vector2.Zero;

    protected override void Awake() => Text ??= GetComponent<Label>();

    protected override void Start() => Refresh();

    /// <summary>Marks a sizing as due and takes the rectangles afresh.</summary>
    public virtual void Refresh()
    {
        _forceRefresh = true;
        _isTextNull = Text == null;
        if (Text != null) _textRectTransform = Text.RectTransform;
        _selfRectTransform = RectTransform;
    }

    protected override void Update() => ResizeStep();

    /// <summary>The per-frame step: sizes when a sizing is due or, with <see cref="alwaysUpdate"/>, when something changed.</summary>
    protected virtual void ResizeStep()
    {
        if (!alwaysUpdate && !_forceRefresh) return;
        if (_measuringFailed || _isTextNull || Text == null || _selfRectTransform == null) return;
        var current = Text.Text;
        var size = _selfRectTransform.Rect.Size;
        if (string.Equals(current, _lastText, StringComparison.Ordinal) && Vector2.DistanceSquared(size, _lastSize) < 1e-10f
            && !_forceRefresh && ControlAxes == _lastControlAxes) return;

        float maxX = MaxX, maxY = MaxY;
        Vector2 preferred;
        try
        {
            preferred = Text.GetPreferredValues(maxX, maxY);
            if (!float.IsFinite(preferred.X) || !float.IsFinite(preferred.Y)) throw new InvalidOperationException("the text has no measurable size");
        }
        catch (Exception)
        {
            // A label that cannot be measured once will not be measured later either; say so once.
            LogUtility.LogError(string.Join("", "Cant Get Material for text ", "\"", current, "\"", " on ", Text.SceneObject.Name));
            _measuringFailed = true;
            return;
        }

        var minX = MinX;
        var minY = MinY;
        var w = preferred.X < minX ? minX : preferred.X > maxX ? maxX : preferred.X;
        var h = preferred.Y < minY ? minY : preferred.Y > maxY ? maxY : preferred.Y;
        // Only a sized axis can be capped: an axis left alone has its bounds pinned to the current size, which
        // the text always "reaches", and would switch auto-sizing on for every text.
        if (autoFontSizeWhenMaxSizeIsCapped)
            Text.AutoSize = (Controls(Mode.Horizontal) && w == maxX) || (Controls(Mode.Vertical) && h == maxY);
        if (Controls(Mode.Horizontal)) SizeAll(RectAxis.Horizontal, w + Padding.X);
        if (Controls(Mode.Vertical)) SizeAll(RectAxis.Vertical, h + Padding.Y);

        _lastText = current;
        _lastSize = _selfRectTransform.Rect.Size;
        _forceRefresh = false;
        _lastControlAxes = ControlAxes;
    }

    private void SizeAll(RectAxis axis, float size)
    {
        _selfRectTransform!.SetSizeWithCurrentAnchors(axis, size);
        if (ResizeTextObject && _textRectTransform != null && !ReferenceEquals(_textRectTransform, _selfRectTransform))
            _textRectTransform.SetSizeWithCurrentAnchors(axis, size);
        if (!alsoUpdateOthers) return;
        for (var i = 0; i < others.Count; i++)
            if (others[i] != null) others[i].SetSizeWithCurrentAnchors(axis, size);
    }
}
