using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>Turns the passive-skill cone: its own copy of the image's material gets the direction, in radians, each frame of game time.</summary>
public class PassiveSkillInEffect : Component
{
    public static readonly int ConeDirection = Material.PropertyToID("_ConeDirection");

    public float spinSpeed = 90f;
    private float _spinRadiansPerSeconds;
    private Material? _material;
    private float _current;

    public float Current => _current;

    protected override void Awake()
    {
        Refresh();
        var image = GetComponent<Image>();
        if (image == null) return;
        _material = image.Material != null ? new Material(image.Material) : new Material(nameof(PassiveSkillInEffect));
        image.Material = _material;
    }

    public void Refresh() => _spinRadiansPerSeconds = spinSpeed * 0.017453292f;

    protected override void Update()
    {
        _current += _spinRadiansPerSeconds * Time.DeltaTime;
        _material?.SetFloat(ConeDirection, _current);
    }
}
