using System.Numerics;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>A resource icon that hands its resource and position to a callback when touched.</summary>
public class ClickableMetaItem : MetaItem, IPointerDownHandler
{
    private ResourceData? _currentData;
    private Action<ResourceData?, Vector3>? _onTouch;

    /// <summary>A touch of its own: the description viewer then leaves the tap to it.</summary>
    public virtual bool HasTouchCallback => _onTouch != null;

    public override void SetData(ResourceData data, Vector2 size)
    {
        _currentData = data;
        base.SetData(data, size);
    }

    public void SetOnTouch(Action<ResourceData?, Vector3> callback) => _onTouch = callback;

    public void OnPointerDown(PointerEventData eventData) => _onTouch?.Invoke(_currentData, Transform.Position);
}
