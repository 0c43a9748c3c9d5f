using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>Base of every pooled object. Pooled objects are never destroyed: <see cref="UnPool"/> hands them back.</summary>
public class Poolable : Component
{
    protected Transform? _holder;

    public void SetOriginalHolder(Transform? holder) => _holder = holder;

    public void UnPool()
    {
        // An object the pool never made has no holder and is parked at the root of its scene.
        Transform.SetParent(EngineObject.IsAlive(_holder?.SceneObject) ? _holder : null, true);
        SceneObject.SetActive(false);
        Transform.LocalScale = Vector3.One;
        ResetToOriginal();
    }

    /// <summary>Restores the look and state for the next use.</summary>
    public virtual void ResetToOriginal() { }
}
