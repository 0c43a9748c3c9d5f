using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

// The board's place on the screen: the cell size from the canvas and the board's width, the board, the
// carousel row above it, the bag and wall pictures, and the battle ground on the wall's top.
public partial class GameController
{
    public RectTransform? parentCanvas;
    public RectTransform? bagImage;
    public RectTransform? wallImage;
    public RectTransform? buttonGroup;
    public GridLayoutGroup? inventoryGrid;
    public Transform? uiWallTop;
    /// <summary>Extra vertical distance of every bag move.</summary>
    public float bagYPosOffset = 128.5f;
    private RectTransform? _inventoryRect;

    public RectTransform? InventoryRect { get => _inventoryRect; set => _inventoryRect = value; }
    public RectTransform? BagImage => bagImage;
    public RectTransform? ButtonGroup => buttonGroup;
    public float BagYPosOffset => bagYPosOffset;

    /// <summary>
    /// Lays the board out once per scene: the cell is the smaller of a sixth of half the canvas (less 100 and
    /// the grid's padding and gaps) and a sixth of the board's width (less the same); a vertical candidate
    /// that is not a number gives way to the horizontal one.
    /// </summary>
    public void InitGrid()
    {
        var grid = inventoryGrid;
        var board = _inventoryRect;
        if (grid == null || board == null) return;
        CellSpacing = grid.Spacing;
        var pad = grid.Padding;
        var canvasHeight = parentCanvas?.Rect.Height ?? 0f;
        float vertical = (canvasHeight * 0.5f - 100f - pad.Top - pad.Bottom - 5f * CellSpacing.Y) / 6f;
        float horizontal = (board.Rect.Width - pad.Left - pad.Right - 5f * CellSpacing.X) / 6f;
        SlotSize = float.IsNaN(vertical) ? horizontal : vertical <= horizontal ? vertical : horizontal;
        grid.CellSize = new Vector2(SlotSize, SlotSize);

        float height = 5f * CellSpacing.Y + 6f * SlotSize + pad.Top + pad.Bottom;
        float width = 5f * CellSpacing.X + 6f * SlotSize + pad.Left + pad.Right;
        board.SizeDelta = new Vector2(board.SizeDelta.X, height);
        board.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        inventory?.SetBottomLeftCorner();

        if (outsideBag?.Parent is RectTransform row)
            row.AnchoredPosition = new Vector2(0f, (buttonGroup?.Rect.Height ?? 0f) + bagYPosOffset + height + board.AnchoredPosition.Y + 200f);
        if (bagImage != null)
            bagImage.SizeDelta = new Vector2((7f * CellSpacing.X + 6f * SlotSize) / 999f * 1305f, (7f * CellSpacing.Y + 6f * SlotSize) / 1007f * 1128f);
        if (wallImage != null && bagImage != null) wallImage.SizeDelta = new Vector2(wallImage.SizeDelta.X, bagImage.SizeDelta.Y + 100f);
        if (battleground != null && uiWallTop != null) battleground.Position = uiWallTop.Position;
    }
}
