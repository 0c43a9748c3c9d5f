using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One star marker: hidden while off, a short pop and glow when it lights.</summary>
public class SynergyStar : Component
{
    private static readonly int GlowStrength = Material.PropertyToID("_GlowStrength");

    public Image? starImage;
    public SceneObject? vfx;

    private bool _init;
    private bool _activated;
    private Material? _material;
    private Tween _colorTween;

    public bool Activated => _activated;

    public void Init()
    {
        if (_init) return;
        _init = true;
        if (starImage != null)
        {
            _material = starImage.Material != null ? new Material(starImage.Material) : new Material("Star");
            starImage.Material = _material;
            _material.SetFloat(GlowStrength, 0f);
            starImage.SceneObject.SetActive(false);
        }
        vfx?.SetActive(false);
    }

    public void SetActivated(bool on)
    {
        Init();
        if (on == _activated) return;
        starImage?.Transform.KillTweens();
        _colorTween.Kill();
        _activated = on;
        if (!on)
        {
            _material?.SetFloat(GlowStrength, 0f);
            starImage?.SceneObject.SetActive(false);
            vfx?.SetActive(false);
            return;
        }
        Pop();
    }

    // Apart from SetActivated: the closures' captured locals would otherwise be allocated on every call,
    // and the held item's preview asks every marker each time it enters a new cell.
    private void Pop()
    {
        if (starImage != null)
        {
            starImage.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
            starImage.SceneObject.SetActive(true);
            var effect = vfx;
            starImage.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).OnComplete(() => effect?.SetActive(false));
        }
        var material = _material;
        material?.SetFloat(GlowStrength, 0f);
        var glow = 0f;
        _colorTween = Tweens.To(() => glow, v => { glow = v; material?.SetFloat(GlowStrength, v); }, 0.5f, 0.0625f)
            .SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetLink(this);
        vfx?.SetActive(true);
    }
}
