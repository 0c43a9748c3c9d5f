using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The floor's chest under the bricks: one picture per size, sized over the bricks it covers.</summary>
public class AncientTombChest : Component, IPointerClickHandler
{
    public const float fitFactor = 0.9f;

    public SceneObject mainRenderer = null!;
    /// <summary>One picture per <see cref="TombSize"/>.</summary>
    public Image[] tombImages = [];

    private AncientTombPanel? _ancientTombPanel;
    private TombSize _tombSize;
    private readonly List<int> _occupiedSlots = new();
    private Vector2 _cell = new(100f, 100f);

    public RectTransform _rectTransform => RectTransform!;
    public TombSize TombSize => _tombSize;

    public void SetPanel(AncientTombPanel panel) => _ancientTombPanel ??= panel;

    public void SetTombSize(TombSize size)
    {
        _tombSize = size;
        UpdateChestAppearance();
    }

    private void UpdateChestAppearance()
    {
        for (var i = 0; i < tombImages.Length; i++) tombImages[i].SceneObject.SetActive(i == (int)_tombSize);
        TombImageAdjustment();
    }

    public void SetOccupiedSlot(List<int> slots)
    {
        _occupiedSlots.Clear();
        _occupiedSlots.AddRange(slots);
    }

    public List<int> GetOccupiedSlots() => _occupiedSlots;

    /// <summary>The chest's top-left brick's centre; the picture reaches right and down over the rest.</summary>
    public void SetTombPosition(Vector2 mainBrickCentre) => _rectTransform.AnchoredPosition = mainBrickCentre;

    public void SetTombRectSize(Vector2 cell)
    {
        _cell = cell;
        _rectTransform.SizeDelta = cell;
        TombImageAdjustment();
    }

    // The stand-in pictures are square: each is fitted into the block of cells its size covers, centred on it.
    private void TombImageAdjustment()
    {
        var (cols, rows) = _tombSize switch { TombSize.Large => (2, 3), TombSize.Medium => (2, 2), _ => (1, 1) };
        if ((int)_tombSize >= tombImages.Length) return;
        var image = tombImages[(int)_tombSize].RectTransform!;
        var k = fitFactor * MathF.Min(cols * _cell.X, rows * _cell.Y);
        image.SizeDelta = new Vector2(k, k);
        image.AnchoredPosition = new Vector2((cols - 1) * _cell.X / 2f, -(rows - 1) * _cell.Y / 2f);
    }

    public void ActiveTombRenderer(bool active) => mainRenderer.SetActive(active);

    public bool HasAlreadyActiveRenderer() => mainRenderer.ActiveSelf;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_ancientTombPanel != null) _ancientTombPanel.ClickTombChestAction();
    }
}
