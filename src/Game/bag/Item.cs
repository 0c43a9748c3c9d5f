using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The on-screen object of one item during a run: a weapon, armour, money pouch or bag piece lying in an
/// outside slot, in the hand or on the board. It loads its stat row, shape and star cells, draws through
/// its renderer, turns in quarter steps, answers the finger and carries the battle record the board exports.
/// Views are pooled per item id and reset with <see cref="ResetToOriginal"/>.
/// </summary>
public abstract class Item : Poolable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const string ShapePath = "ItemShapeData";
    public const float BaseItemSlotSize = 100f;
    public const float PickUpScale = 1.1f;
    public const float ScaleDuration = 0.125f;

    /// <summary>The fill that starts at the screen's bottom edge for each quarter turn of a picture filling upward.</summary>
    public static readonly IReadOnlyList<(FillMethod method, int origin)> FillCycle =
    [
        (FillMethod.Vertical, FillOrigin.Bottom),
        (FillMethod.Horizontal, FillOrigin.Right),
        (FillMethod.Vertical, FillOrigin.Top),
        (FillMethod.Horizontal, FillOrigin.Left),
    ];

    public int id;
    public CanvasGroup? canvasGroup;
    public RectTransform? rect;
    public RectTransform? rotateHolder;
    public RectTransform? renderHolder;
    public ItemRenderer? itemRenderer;
    public ItemTouchArea? touchArea;
    public StarHolder? starHolder;
    public int initialRotation;
    public Vector2 carouselPosition;
    public Vector2 carouselPosition1;
    public Vector2 carouselPosition2;
    public Vector2 carouselPosition3;
    public Vector2 rotateHoldPoint;
    public FillMethod initialFillMethod = FillMethod.Vertical;
    public int horizontalOrigin = FillOrigin.Left;
    public int verticalOrigin = FillOrigin.Bottom;
    public ItemData itemData;
    public bool isPickedUp;
    public bool calculatedIndexedPosition;

    protected int _currentRotation;
    protected int _cursorIndex;
    protected Tween _scaleTween;
    protected SlotIndex bottomLeftIndex;
    protected float _pickUpTime;
    protected Vector2 _pickUpPos;

    public ItemInBagData? InBagData { get; protected set; }

    public bool Locked { get; protected set; }

    public int CurrentRotation
    {
        get => _currentRotation;
        set
        {
            _currentRotation = value;
            ChangeRenderFill(value);
        }
    }

    public RectTransform rectTransform => rect ?? (RectTransform)Transform;

    public SlotIndex CurrentCursorSlotIndex => GetCursorSlotIndex();

    public RectTransform? RenderImage => itemRenderer?.RenderImage;

    public SlotIndex BottomLeftIndex => bottomLeftIndex;

    /// <summary>The item's tier, carried in its stat row.</summary>
    public int Tier => itemData.stat.subId;

    /// <summary>Init found a stat row and a shape: only such a view can be held.</summary>
    public bool HasShape => itemData.shapeIndices is { Count: > 0 };

    public abstract ItemType Type();

    protected static GameController? Controller => GameController.Instance;
    protected static float SlotSize => Controller?.SlotSize ?? BaseItemSlotSize;
    protected static Vector2 CellSpacing => Controller?.CellSpacing ?? Vector2.Zero;
    protected static bool InPrepare => ReferenceEquals(Controller?.GameState, CommonGameState.Prepare);

    // ---- set-up ----

    public virtual void Init(float itemSize, int tier)
    {
        if (!LoadStat(id, itemSize, tier)) return;
        SetUpStarCells(id);
        RotateTo(initialRotation, hasTouch: true);
    }

    /// <summary>Reads the rows of <paramref name="itemId"/> at <paramref name="tier"/> and lays out shape, touch and art; false when the tier has no rows.</summary>
    protected bool LoadStat(int itemId, float itemSize, int tier)
    {
        itemData = new ItemData { id = itemId };
        var fullId = GameHelper.MergeNumbers(itemId, tier);
        if (!TryGetStat(fullId, out var stat)) return false;
        itemData.stat = stat;
        LoadShape(stat.shape, itemSize);
        touchArea?.SetSlots(itemData.shapeIndices!);
        FitBox(itemSize);
        itemRenderer?.Init(itemSize, transparent: false);
        itemRenderer?.SetTier(fullId);
        return true;
    }

    protected static bool TryGetStat(int fullId, out ItemStat stat)
    {
        var table = Controller?.itemStatData ?? GameManager.Instance?.itemConfig;
        if (table != null && table.TryGetValue(fullId, out stat)) return true;
        stat = default;
        return false;
    }

    /// <summary>Reads the shape asset into this view's own list and lays the turning pivot over the first cell.</summary>
    protected void LoadShape(ItemShapes shape, float itemSize)
    {
        itemData.shapeIndices = LoadShapeCells(shape);
        bottomLeftIndex = ShapeGeometry.BottomLeft(itemData.shapeIndices);
        if (rotateHolder != null)
        {
            rotateHolder.SizeDelta = new Vector2(itemSize, itemSize);
            rotateHolder.AnchoredPosition = new Vector2(itemSize / 2f, itemSize / 2f);
        }
    }

    /// <summary>The item and its picture holder span the shape's box at the board's cell size.</summary>
    protected void FitBox(float itemSize)
    {
        var (w, h) = ShapeGeometry.TouchAreaSize(itemData.shapeIndices ?? new List<SlotIndex>(), itemSize, CellSpacing.X, CellSpacing.Y);
        var size = new Vector2(w, h);
        rectTransform.SizeDelta = size;
        if (renderHolder != null) renderHolder.SizeDelta = size;
    }

    /// <summary>A fresh copy of a shape's cells: the asset is cached and shared, the view turns its own list.</summary>
    public static List<SlotIndex> LoadShapeCells(ItemShapes shape)
    {
        var cells = ResourcesController.LoadTable<List<SlotIndex>>(ShapePath + "/" + shape, "items of this shape take no cells");
        return cells == null ? new List<SlotIndex>() : new List<SlotIndex>(cells);
    }

    protected void SetUpStarCells(int itemId)
    {
        var config = Controller?.itemStarConfig;
        if (config != null && config.data.TryGetValue(itemId, out var effect) && effect.starPos != null)
        {
            starHolder?.Init(effect.starPos);
            itemData.starIndices = new List<SlotIndex>(effect.starPos);
        }
        else
        {
            starHolder?.Init([]);
            itemData.starIndices = new List<SlotIndex>();
        }
        starHolder?.SetAllActivated(false);
        if (starHolder != null) GameHelper.Hide(starHolder);
    }

    public void SetTier(int tier)
    {
        var fullId = GameHelper.MergeNumbers(itemData.id, tier);
        if (!TryGetStat(fullId, out var stat)) return;
        itemData.stat = stat;
        itemRenderer?.SetTier(fullId);
    }

    public void TierUp()
    {
        var tier = itemData.stat.subId;
        if (tier > 3) return;
        var sound = Type() switch
        {
            ItemType.Weapon => SoundName.WeaponMerge,
            ItemType.Armor => SoundName.ArmorMerge,
            ItemType.Money => SoundName.MoneyMerge,
            _ => SoundName.None,
        };
        SoundAndVibrateController.Instance?.PlaySound(sound);
        SetTier(tier + 1);
        var vfx = PoolObjectManager.Instance?.GetInstanceOf(PoolInstanceType.MergeVfx, out _);
        if (vfx == null || itemRenderer == null) return;
        // The burst is drawn about its own centre, so it stands on the merged item's centre; it is placed after the
        // move under the HUD, since a rectangle re-parented keeps its anchored place rather than its world one.
        var at = itemRenderer.GetCenter();
        var hud = Controller?.uiController;
        vfx.Transform.SetParent(hud != null ? hud.Transform : Transform, false);
        vfx.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        vfx.Transform.Position = at;
    }

    // ---- rotation ----

    public void RotateTo(int rotationIndex, bool hasTouch)
    {
        if (!(Controller?.allowItemRotation ?? true)) return;
        var target = Math.Clamp(rotationIndex, 0, 3);
        // Four turns at most: each turn advances the rotation by one, wrapping at four.
        for (var i = 0; i < 4 && _currentRotation != target; i++) Rotate(hasTouch);
    }

    public virtual void Rotate(bool hasTouch)
    {
        if (!(Controller?.allowItemRotation ?? true)) return;
        if (rotateHolder != null)
        {
            // Picture and stars turn about the first cell's centre, where the rotation holder sits.
            rotateHolder.LocalRotation -= 90f;
            PoseUnderRotateHolder();
        }
        _cursorIndex = 0;
        if (hasTouch) MoveFirstCellUnderFinger();
        RotateShape();
        if (itemData.shapeIndices != null) touchArea?.Cover(itemData.shapeIndices, bottomLeftIndex);
        _currentRotation += 1;
        if (_currentRotation >= 4) _currentRotation = 0;
        ChangeRenderFill(_currentRotation);
        if (hasTouch) KeepHoldPointUnderFinger();
        EventDispatcher.TriggerEvent(this, EventId.ItemRotated, _currentRotation);
    }

    /// <summary>The picture pinned by its bottom-left corner to the rotation holder's, the stars to the same corner, both turned with it.</summary>
    private void PoseUnderRotateHolder()
    {
        var holder = rotateHolder!;
        var angle = holder.LocalRotation;
        var half = holder.SizeDelta / 2f;
        var corner = holder.AnchoredPosition + Rotated(-half, angle);
        if (renderHolder != null)
        {
            renderHolder.AnchorMin = renderHolder.AnchorMax = Vector2.Zero;
            renderHolder.Pivot = Vector2.Zero;
            renderHolder.AnchoredPosition = corner;
            renderHolder.LocalRotation = angle;
        }
        if (starHolder?.rectTransform is { } stars)
        {
            stars.AnchoredPosition = corner;
            stars.LocalRotation = angle;
            starHolder.OnPostRotate();
        }
    }

    private static Vector2 Rotated(Vector2 v, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        var x = v.X * c - v.Y * s;
        var y = v.X * s + v.Y * c;
        // Quarter turns land on whole numbers; keep them exact.
        return new Vector2(MathF.Round(x, 3), MathF.Round(y, 3));
    }

    private void MoveFirstCellUnderFinger()
    {
        var touch = GameHelper.GetCurrentTouchPosition();
        var r = rectTransform;
        r.Position = new Vector3(touch.X, touch.Y, 0f);
        r.AnchoredPosition -= new Vector2(SlotSize / 2f, SlotSize / 2f);
    }

    private void KeepHoldPointUnderFinger()
    {
        var p = GetRotatedHoldPoint();
        rectTransform.AnchoredPosition -= p;
    }

    protected void RotateShape()
    {
        if (itemData.shapeIndices is not { Count: > 0 } shape) return;
        var (turned, stars) = ShapeGeometry.RotateClockwise(shape, itemData.starIndices ?? new List<SlotIndex>());
        itemData.shapeIndices = turned;
        itemData.starIndices = stars;
    }

    public virtual void ChangeRenderFill(int rotation)
    {
        var origin = initialFillMethod == FillMethod.Horizontal ? horizontalOrigin : verticalOrigin;
        var start = -1;
        for (var i = 0; i < FillCycle.Count; i++)
            if (FillCycle[i].method == initialFillMethod && FillCycle[i].origin == origin) start = i;
        if (start < 0) return;
        var (method, o) = FillCycle[((start + rotation) % 4 + 4) % 4];
        itemRenderer?.SetFillMethod(method, o);
    }

    // ---- cell units ----

    private void ConvertIndexedPositions()
    {
        if (calculatedIndexedPosition) return;
        calculatedIndexedPosition = true;
        carouselPosition = ToLocal(carouselPosition);
        carouselPosition1 = ToLocal(carouselPosition1);
        carouselPosition2 = ToLocal(carouselPosition2);
        carouselPosition3 = ToLocal(carouselPosition3);
        rotateHoldPoint = ToLocal(rotateHoldPoint);
    }

    private static Vector2 ToLocal(Vector2 v)
    {
        var (x, y) = ShapeGeometry.CellsToLocal(v.X, v.Y, SlotSize, CellSpacing.X, CellSpacing.Y);
        return new Vector2(x, y);
    }

    public Vector2 GetCarouselPosition()
    {
        ConvertIndexedPositions();
        return _currentRotation switch
        {
            1 => carouselPosition1,
            2 => carouselPosition2,
            3 => carouselPosition3,
            _ => carouselPosition,
        };
    }

    /// <summary>The hold point turned with the item, in local units; the battle shows heal and shield badges there.</summary>
    public Vector2 GetRotatedHoldPoint()
    {
        ConvertIndexedPositions();
        var p = rotateHoldPoint;
        for (var i = 0; i < _currentRotation; i++) p = new Vector2(p.Y, -p.X);
        return p;
    }

    public Vector2 GetItemRenderSize() => itemRenderer?.GetItemSize() ?? Vector2.Zero;

    public Sprite? GetCurrentSprite() => itemRenderer?.CurrentSprite();

    // ---- board geometry ----

    public SlotIndex GetCursorSlotIndex() =>
        itemData.shapeIndices is { Count: > 0 } s && _cursorIndex < s.Count ? s[_cursorIndex] : default;

    public virtual List<SlotIndex> GetApplySlots(SlotIndex cursorSlot)
    {
        var shape = itemData.shapeIndices ?? new List<SlotIndex>();
        if (shape.Count == 0) return new List<SlotIndex>();
        var result = ShapeGeometry.GetApplySlots(shape, _cursorIndex, cursorSlot);
        LogUtility.Log(string.Format("CursorSlot :{0},localSlot :{1}", cursorSlot, shape[_cursorIndex]));
        return result;
    }

    /// <summary>The rooted placement written into the given lists: the board's per-frame preview allocates nothing.</summary>
    public void GetRootedApplySlots(SlotIndex cursorSlot, List<SlotIndex> shapeInto, List<SlotIndex> starsInto) =>
        ShapeGeometry.GetRootedApplySlots(itemData.shapeIndices ?? (IReadOnlyList<SlotIndex>)Array.Empty<SlotIndex>(),
            itemData.starIndices ?? (IReadOnlyList<SlotIndex>)Array.Empty<SlotIndex>(), bottomLeftIndex, cursorSlot, shapeInto, starsInto);

    public (List<SlotIndex> shape, List<SlotIndex> stars) GetRootedApplySlots(SlotIndex cursorSlot) =>
        ShapeGeometry.GetRootedApplySlots(itemData.shapeIndices ?? new List<SlotIndex>(), itemData.starIndices ?? new List<SlotIndex>(), bottomLeftIndex, cursorSlot);

    public void SetStarActivated(SlotIndex index, SlotIndex cursorSlot, bool activated)
    {
        var position = ShapeGeometry.StarPosition(itemData.shapeIndices ?? new List<SlotIndex>(), itemData.starIndices ?? new List<SlotIndex>(),
            bottomLeftIndex, index, cursorSlot);
        starHolder?.SetActivateStar(position, activated);
    }

    // ---- battle ----

    public void SetCooldownPercent(float fill) => itemRenderer?.SetFill(fill);

    public void SetActivate()
    {
        var picture = RenderImage;
        if (picture == null) return;
        picture.KillTweens();
        picture.LocalScale = Vector3.One;
        // A punch: out to 1.5 and back twice over half a second.
        picture.TweenScale(1.25f, 0.125f).SetEase(Ease.OutQuad).SetLoops(4, LoopType.Yoyo);
    }

    // ---- touch ----

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.PointerId != 0)
        {
            LogUtility.Log("Touch Not Valid");
            return;
        }
        RecordPickUp();
        if (!InPrepare || isPickedUp) return;
        if (Controller?.inventory is { } board && board.IsItemInBag(this)) return;
        // The hit point under the pointer, seen by the camera of the canvas that was hit (none for an overlay).
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, eventData.Position, eventData.PressEventCamera, out var local);
        var cell = HasShape
            ? ShapeGeometry.NearestShapeCell(itemData.shapeIndices!, local.X, local.Y, SlotSize, CellSpacing.X, CellSpacing.Y, bottomLeftIndex)
            : ShapeGeometry.PressedCell(local.X, local.Y, SlotSize, CellSpacing.X, CellSpacing.Y, bottomLeftIndex);
        PickUpThisItem(cell.x, cell.y);
    }

    private void RecordPickUp()
    {
        _pickUpTime = Time.TimeSinceStart;
        var p = rectTransform.Position;
        _pickUpPos = new Vector2(p.X, p.Y);
    }

    public void PickUpThisItem(int x, int y)
    {
        if (Locked) return;
        RecordPickUp();
        if (FormationViewer.IsViewingFormation) return;
        // A view whose set-up found no stat row has no shape to hold by.
        if (!HasShape)
        {
            // Said even in release builds: a view without a row is a content fault worth seeing.
            Log.Warning(string.Format("Item {0} has no stat row or shape and cannot be picked up", id));
            return;
        }
        var shape = itemData.shapeIndices!;
        var reduced = new SlotIndex(x, y) - shape[0];
        var index = shape.IndexOf(reduced);
        if (index < 0)
        {
            LogUtility.LogWarning(string.Format("Error when detecting clicked slot, ({0},{1}) detected at click position", reduced.x, reduced.y));
            return;
        }
        _cursorIndex = index;
        ScalePicture(PickUpScale, Ease.Linear);
        isPickedUp = true;
        if (canvasGroup != null) canvasGroup.BlocksRaycasts = true;
        EventDispatcher.TriggerEvent(this, EventId.PickupItem, true);
        if (starHolder != null) GameHelper.Show(starHolder);
    }

    private void ScalePicture(float to, Ease ease)
    {
        _scaleTween.Kill();
        var picture = RenderImage;
        if (picture != null) _scaleTween = picture.TweenScale(to, ScaleDuration).SetEase(ease);
    }

    public void ReleaseItem()
    {
        if (!InPrepare || !isPickedUp) return;
        ScalePicture(1f, Ease.OutBack);
        Controller?.PlaceItem(this);
        isPickedUp = false;
        EventDispatcher.TriggerEvent(this, EventId.PickupItem, false);
        if (starHolder != null) GameHelper.Hide(starHolder);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        CheckOpenInfo();
        ReleaseItem();
    }

    /// <summary>The drag controller's release when the finger lifts.</summary>
    public virtual void OnPointerUp()
    {
        CheckOpenInfo();
        ReleaseItem();
    }

    public virtual void OnPointerClick(PointerEventData eventData) { }

    public virtual bool CanShowItemInfo() => true;

    /// <summary>A tap opens the item's info: at once in the tutorial, else a frame later if it was short and still.</summary>
    public virtual void CheckOpenInfo()
    {
        if (!CanShowItemInfo() || !IngameTutorial.AllowItemInfo) return;
        if (IngameTutorial.IsRunning)
        {
            Controller?.uiController?.OnCheckItemInfo(this);
            return;
        }
        GameHelper.ExecuteMethodAfterFrame(this, 1, OpenInfoIfTap);
    }

    private void OpenInfoIfTap()
    {
        if (InPrepare && !ReleasedAsTap(log: true)) return;
        Controller?.uiController?.OnCheckItemInfo(this);
    }

    /// <summary>The press that held the item was a tap: let go within half a second and less than a cell from where it was picked up.</summary>
    public bool ReleasedAsTap(bool log = false)
    {
        var held = Time.TimeSinceStart - _pickUpTime;
        if (held > 0.5f)
        {
            if (log) LogUtility.Log(string.Format("reason: over time: {0}", held));
            return false;
        }
        var local = rectTransform.InverseTransformPoint(new Vector3(_pickUpPos, 0f));
        var d = new Vector2(local.X, local.Y);
        if (d.LengthSquared() >= SlotSize * SlotSize)
        {
            if (log) LogUtility.Log(string.Format("reason: too far: {0}", d.Length()));
            return false;
        }
        return true;
    }

    public void OnPlaceInBag()
    {
        if (canvasGroup != null) canvasGroup.BlocksRaycasts = false;
    }

    public void OnPlaceOutside()
    {
        if (canvasGroup != null) canvasGroup.BlocksRaycasts = true;
        SoundAndVibrateController.Instance?.PlaySound(SoundName.ItemRemove);
    }

    public void SetLockObject(bool locked) => Locked = locked;

    public virtual void SetUpStars() { }

    public override void ResetToOriginal()
    {
        if (renderHolder != null)
        {
            renderHolder.Pivot = renderHolder.AnchorMin = renderHolder.AnchorMax = new Vector2(0.5f, 0.5f);
            renderHolder.AnchoredPosition = Vector2.Zero;
            renderHolder.LocalRotation = 0f;
        }
        if (starHolder?.rectTransform is { } stars)
        {
            stars.LocalRotation = 0f;
            stars.AnchoredPosition = Vector2.Zero;
        }
        if (rotateHolder != null) rotateHolder.LocalRotation = 0f;
        _cursorIndex = 0;
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 1f;
            canvasGroup.BlocksRaycasts = true;
        }
        _currentRotation = 0;
        ChangeRenderFill(0);
        Locked = false;
        isPickedUp = false;
    }
}
