using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The badge that pops up over an armour item on the board with the heal or shield it just gave, rises and returns to its pool.</summary>
public class HealOrShieldVFX : Poolable
{
    public Velkar.Engine.Color healColor = new(0.35f, 1f, 0.45f, 1f);
    public Velkar.Engine.Color shieldColor = new(0.55f, 0.8f, 1f, 1f);
    public float upAmount = 50f;
    public SceneObject? healIcon;
    public SceneObject? shieldIcon;
    public Label? displayText;
    public RectTransform? rectTransform;

    private Action? _unPool;

    public void SetHeal(Transform? parent, int amount, Vector3 position) => Set(parent, amount, position, healColor, healIcon, shieldIcon);

    public void SetShield(Transform? parent, int amount, Vector3 position) => Set(parent, amount, position, shieldColor, shieldIcon, healIcon);

    /// <summary>Pops in from scale 0 with a slight overshoot over 0.25 s, then rises <see cref="upAmount"/> over 0.5 s.</summary>
    public void Animation(Vector3 initialPos)
    {
        var rt = Rect;
        rt.Position = initialPos;
        rt.LocalPosition = rt.LocalPosition with { Z = 0f };
        var y = rt.AnchoredPosition.Y;
        Tweens.Sequence()
            .Append(rt.TweenScale(1f, 0.25f).SetEase(Ease.OutBack))
            .Append(rt.TweenAnchorPosY(y + upAmount, 0.5f))
            .SetTarget(rt)
            .OnComplete(_unPool ??= UnPool);
    }

    protected override void OnCloned() => _unPool = null;

    private RectTransform Rect => rectTransform ??= RectTransform ?? throw new InvalidOperationException("The heal and shield badge must be a UI object.");

    private void Set(Transform? parent, int amount, Vector3 position, Velkar.Engine.Color color, SceneObject? shown, SceneObject? hidden)
    {
        var rt = Rect;
        rt.SetParent(parent, false);
        rt.LocalScale = Vector3.Zero;
        if (displayText != null)
        {
            displayText.Color = color;
            displayText.SetText(SignedNumberText.PlusText, amount);
        }
        shown?.SetActive(true);
        hidden?.SetActive(false);
        Animation(position);
    }
}
