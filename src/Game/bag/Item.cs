using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// An item view on the board. Only what the battle reads of it lives here so far: its battle record, its
/// rotation and the point where the battle shows its heal and shield badges.
/// </summary>
public abstract class Item : Poolable
{
    protected int _currentRotation;
    protected Vector2 rotateHoldPoint;

    public ItemInBagData? InBagData { get; protected set; }

    public int CurrentRotation { get => _currentRotation; set => _currentRotation = value; }

    public Transform rectTransform => Transform;

    public abstract ItemType Type();

    public Vector2 GetRotatedHoldPoint() => rotateHoldPoint;

    public virtual void SetCooldownPercent(float progress) { }

    public virtual void SetActivate() { }
}
