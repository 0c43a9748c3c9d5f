using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The bubble with a picked talent's text; any press outside it hides it.</summary>
public class TalentDescription : Component
{
    public Label? descriptionText;
    public GraphicRaycaster? raycaster;
    public Vector2 offset;
    private EventSystem? _currentEventSystem;
    private RectTransform? _rect;
    private bool _init;
    private readonly List<RaycastResult> _hits = new();
    private readonly PointerEventData _pointer = new();

    public void Init()
    {
        if (_init) return;
        _init = true;
        _currentEventSystem = EventSystem.Current;
        _rect = Transform as RectTransform;
    }

    public void ShowDescription(Vector3 position, string text)
    {
        Init();
        if (descriptionText != null) descriptionText.Text = text;
        if (_rect != null)
        {
            // Right of the world origin the bubble grows to the left, left of it to the right.
            // Hanging below the point, clear of the damage rows above the talents.
            _rect.Pivot = new Vector2(position.X > 0 ? 1f : position.X < 0 ? 0f : 0.5f, 1f);
            _rect.Position = position;
            _rect.AnchoredPosition += offset;
        }
        SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || raycaster == null) return;
        _pointer.Position = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
        _hits.Clear();
        // Every canvas's hits, the menu's own piece included: the bubble stands in a panel drawn apart.
        (_currentEventSystem ?? EventSystem.Current).RaycastAll(_pointer.Position, _hits);
        foreach (var hit in _hits)
            if (hit.SceneObject != null && (hit.SceneObject == SceneObject || hit.SceneObject.Transform.IsChildOf(Transform))) return;
        SceneObject.SetActive(false);
    }
}
