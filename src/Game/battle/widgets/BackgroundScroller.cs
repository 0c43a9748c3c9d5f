/*
 * Start takes the sprite's material, joins the update manager's list and picks up the material's
 * present offset. BatchUpdate then advances that offset and writes it back, until OnDestroy leaves
 * the list.
 */
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>Slides the battle ground's picture by its material's texture offset, on game time, from the update manager's every-frame list.</summary>
public class BackgroundScroller : Component, IBatchUpdate
{
    /// <summary>The material property the offset goes to.</summary>
    public static readonly int Offset = Material.PropertyToID("_Offset");

    public Vector2 scrollSpeed = new(0.5f, 0f);
    public Material? material;
    public bool isScrolling = true;

    private Vector2 _currentOffset;
    private bool _registered;

    public Vector2 CurrentOffset => _currentOffset;

    public void BatchUpdate()
    {
        // While paused the offset is kept, so scrolling resumes where it stopped.
        if (!isScrolling || material == null) return;
        // Speed is in offset units per second: 0.5 over a 0.02 s frame adds 0.01.
        _currentOffset += scrollSpeed * Time.DeltaTime;
        material.SetVector(Offset, new Vector4(_currentOffset.X, _currentOffset.Y, 0f, 0f));
    }

    protected override void Start()
    {
        material = GetComponent<SpriteRenderer>()?.Material;
        if (UpdateManager.Instance is { } updates)
        {
            updates.RegisterSlicedUpdate(this, UpdateManager.UpdateMode.Always);
            // Remembered so that OnDestroy deregisters only after a registration took place.
            _registered = true;
        }
        if (material == null) return;
        var v = material.GetVector(Offset);
        _currentOffset = new Vector2(v.X, v.Y);
    }

    protected override void OnDestroy()
    {
        if (_registered && UpdateManager.Instance is { } updates) updates.DeregisterSlicedUpdate(this);
    }
}
