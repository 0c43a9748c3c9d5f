namespace _Velkar;

/// <summary>
/// The integer preview grid the table editors show: an item's shape (1) and stars (2), or an enemy formation
/// (1 to 4 by kind). Indexed [x, y] with x the column from the left and y the row from the top.
/// </summary>
public class Matrix2DDrawer
{
    public int[,] Grid;

    public Matrix2DDrawer(SlotIndex[] starIndices, List<SlotIndex> shapeIndices)
    {
        var all = starIndices.Concat(shapeIndices).ToList();
        if (all.Count == 0)
        {
            Grid = new int[0, 0];
            return;
        }
        int minX = all.Min(c => c.x), maxX = all.Max(c => c.x), minY = all.Min(c => c.y), maxY = all.Max(c => c.y);
        Grid = new int[maxX - minX + 1, maxY - minY + 1];
        foreach (var s in starIndices) Grid[s.x - minX, maxY - s.y] = 2;
        // A cell that is both shows the shape.
        foreach (var s in shapeIndices) Grid[s.x - minX, maxY - s.y] = 1;
    }

    public Matrix2DDrawer(EnemyPosition[] formation)
    {
        Grid = new int[3, 3];
        foreach (var e in formation)
        {
            (int x, int y)? cell = e.pos switch
            {
                1111 => (2, 0), 1112 => (1, 0), 1113 => (0, 0),
                1114 => (2, 1), 1115 => (1, 1), 1116 => (0, 1),
                1117 => (2, 2), 1118 => (1, 2), 1119 => (0, 2),
                _ => null,
            };
            if (cell is not { } c) continue;
            Grid[c.x, c.y] = e.enemy switch
            {
                1041000 => 1,
                1041001 => 2,
                1041002 => 3,
                1042000 => 4,
                _ => 0,
            };
        }
    }
}
