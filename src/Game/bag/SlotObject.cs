using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The view of one board slot: its tile shows the slot's state, a glow lets the first-battle tutorial point
/// at it, and a press or click on a bag slot is raised on the event bus for the board to answer.
/// </summary>
public class SlotObject : Component, IPointerDownHandler, IPointerClickHandler
{
    public const string TileLock = "ItemSprites/Gameplay/Tile_lock";
    public const string TileNormal = "ItemSprites/Gameplay/Tile_normal";
    public const string TileChoose = "ItemSprites/Gameplay/Tile_choose";
    public const string TileError = "ItemSprites/Gameplay/Tile_error";

    private static readonly int GlowColor = Material.PropertyToID("_GlowColor");
    private static readonly int GlowStrength = Material.PropertyToID("_GlowStrength");

    public Image? renderImage;
    public Color glowColor = new(1f, 0.9f, 0.4f, 1f);
    public SlotState currentState;
    public bool isOccupied;

    private Material? _mat;
    private bool _initMaterial;

    public SlotState State => currentState;

    /// <summary>The glow now set on the tile's own material; 0 before any.</summary>
    public float CurrentGlow => _mat?.GetFloat(GlowStrength) ?? 0f;

    public void SetState(SlotState state)
    {
        InitMaterial();
        currentState = state;
        if (state != SlotState.Unlocked) _mat?.SetFloat(GlowStrength, 0f);
        UpdateVisual();
    }

    /// <summary>The tutorial's highlight; only a bag slot glows.</summary>
    public void SetGlow(float intensity)
    {
        InitMaterial();
        if (currentState == SlotState.Unlocked) _mat?.SetFloat(GlowStrength, intensity);
    }

    public void SetLockAndUnsafe() => Show(TileError);

    public void SetLockAndSafe() => Show(TileChoose);

    public void UpdateVisual()
    {
        switch (currentState)
        {
            case SlotState.Locked:
            case SlotState.Unlockable: Show(TileLock); break;
            case SlotState.Unlocked: Show(TileNormal); break;
            case SlotState.Safe: Show(TileChoose); break;
            case SlotState.UnSafe: Show(TileError); break;
            // A temporarily unlocked slot keeps whatever it showed.
        }
    }

    public void InitMaterial()
    {
        if (_initMaterial || renderImage == null) return;
        _initMaterial = true;
        _mat = renderImage.Material != null ? new Material(renderImage.Material) : new Material("Tile");
        renderImage.Material = _mat;
        _mat.SetColor(GlowColor, glowColor);
    }

    private void Show(string path)
    {
        if (renderImage != null) renderImage.Sprite = ResourcesController.Load<Sprite>(path);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (currentState != SlotState.Unlocked) return;
        if (eventData.PointerId == 0) EventDispatcher.TriggerEvent(this, EventId.SlotTouched, null);
        else LogUtility.LogError(string.Format("Pointer Id: {0}", eventData.PointerId));
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!ShouldIgnoreSlotClick()) EventDispatcher.TriggerEvent(this, EventId.SlotClick, null);
    }

    /// <summary>
    /// Bag slots are clicked through to the item's info in battle, while the formation view is open and when
    /// the running tutorial allows it; in an ordinary prepare phase the touch is a pick-up, not a click.
    /// </summary>
    public bool ShouldIgnoreSlotClick()
    {
        if (currentState != SlotState.Unlocked) return true;
        var prepare = ReferenceEquals(GameController.Instance?.GameState, CommonGameState.Prepare);
        return prepare && !FormationViewer.IsViewingFormation && !(IngameTutorial.IsRunning && IngameTutorial.AllowItemInfo);
    }
}
