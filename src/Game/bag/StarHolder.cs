using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The star markers of an item view, one per distinct star cell in first-seen order, shown while the item is
/// held. Built once per pooled view; markers stay upright while the shape turns.
/// </summary>
public class StarHolder : Component
{
    public Template? starPrefab;
    private readonly List<SynergyStar> _stars = new();
    private bool _init;

    public RectTransform? rectTransform => RectTransform;

    public IReadOnlyList<SynergyStar> Stars => _stars;

    public void SetPrefab(Template template) => starPrefab = template;

    public void Init(IReadOnlyList<SlotIndex> indices)
    {
        if (_init) return;
        var controller = GameController.Instance;
        var slot = controller?.SlotSize ?? Item.BaseItemSlotSize;
        var spacing = controller?.CellSpacing ?? Vector2.Zero;
        if (RectTransform is { } r)
        {
            r.SizeDelta = new Vector2(slot, slot);
            r.Pivot = r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.AnchoredPosition = Vector2.Zero;
        }
        var seen = new HashSet<SlotIndex>();
        foreach (var cell in indices)
        {
            if (!seen.Add(cell) || starPrefab == null) continue;
            var star = starPrefab.Instantiate(Transform);
            if (star.RectTransform is not { } sr)
            {
                LogUtility.LogError("Star doesnt have a rect transform");
                continue;
            }
            sr.Pivot = new Vector2(0.5f, 0.5f);
            sr.LocalScale = Vector3.One;
            // Markers sit on the cell centres of the holder's one-cell square, counted from its corner.
            sr.AnchorMin = sr.AnchorMax = Vector2.Zero;
            sr.AnchoredPosition = new Vector2((slot + spacing.X) * cell.x + slot / 2f, (slot + spacing.Y) * cell.y + slot / 2f);
            var marker = star.GetComponent<SynergyStar>();
            if (marker != null) _stars.Add(marker);
        }
        _init = true;
    }

    public void SetActivateStar(int index, bool activated)
    {
        if (index < 0 || index >= _stars.Count) return;
        _stars[index].SetActivated(activated);
    }

    public void SetAllActivated(bool activated)
    {
        foreach (var star in _stars) star.SetActivated(activated);
    }

    public void OnPostRotate()
    {
        foreach (var star in _stars) star.Transform.Rotation = 0f;
    }
}
