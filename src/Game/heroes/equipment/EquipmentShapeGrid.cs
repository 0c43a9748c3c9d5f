using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>What the card and the slot share: the small shape grid and the tap test.</summary>
internal static class EquipmentShapeGrid
{
    /// <summary>The cell at list position i is column i mod the column count, row i div it; built once.</summary>
    public static void Build(List<SceneObject> cells, Dictionary<SlotIndex, SceneObject> indexed, int columns)
    {
        if (indexed.Count > 0 || cells.Count == 0) return;
        for (var i = 0; i < cells.Count; i++) indexed[new SlotIndex(i % columns, i / columns)] = cells[i];
    }

    /// <summary>Right-aligns the shape in column 2 and starts it in row 0, then shows the cells it covers; changes the list.</summary>
    public static void Draw(Dictionary<SlotIndex, SceneObject> indexed, List<SlotIndex> shape)
    {
        int boundX = 0, boundY = 2;
        foreach (var c in shape)
        {
            if (c.x > boundX) boundX = c.x;
            if (c.y < boundY) boundY = c.y;
        }
        for (var i = 0; i < shape.Count; i++) shape[i] = new SlotIndex(shape[i].x + 2 - boundX, shape[i].y - boundY);
        foreach (var (cell, view) in indexed) view.SetActive(shape.Contains(cell));
    }

    /// <summary>A release within half a second of unscaled time and five pixels of the touch-down is a tap.</summary>
    public static bool IsClick(float touchDownTime, Vector2 downAt, Vector2 upAt) =>
        Time.UnscaledTime - touchDownTime <= EquipmentDisplayCard.DurationThreshold
        && Vector2.Distance(downAt, upAt) <= EquipmentDisplayCard.DistanceThreshold;
}
