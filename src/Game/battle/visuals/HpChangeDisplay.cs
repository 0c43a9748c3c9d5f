using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// A floating battle number: damage, a miss, a heal, debuff damage or a newly inflicted debuff. It rises for
/// <see cref="duration"/> seconds while its text fades out, then returns to its pool.
/// </summary>
public class HpChangeDisplay : Poolable
{
    /// <summary>What the number shows (kept so battle tests can read the last one).</summary>
    public enum Shown { None, Damage, Heal, DebuffDamage, DebuffInflicted }

    public float duration = 1f;
    public Label? text;
    public Velkar.Engine.Color healColor = new(0f, 1f, 0f, 1f);
    public Velkar.Engine.Color critColor = new(1f, 0f, 0f, 1f);
    public Velkar.Engine.Color normalDamageColor = new(1f, 1f, 1f, 1f);
    public Velkar.Engine.Color missColor = new(0.5f, 0.5f, 0.5f, 1f);

    private Tween _move;
    private Action? _unPool;
    private Action? _fadeStep;
    // The fade rides on the rise's steps rather than a tween of its own: a fight keeps several numbers in the
    // air every frame, and one tween each halves their stepping. It keeps the fade's own clock and length.
    private bool _fading;
    private double _fadeClock;
    private float _fadeFrom;

    public Shown Kind { get; private set; }
    public int Amount { get; private set; }
    public bool IsCrit { get; private set; }
    public bool IsHit { get; private set; }
    public BuffType Debuff { get; private set; } = BuffType.None;

    /// <summary>Where the number is heading.</summary>
    public Vector3 Target { get; private set; }

    public string Text => text?.Text ?? "";

    public void SetDamageText(int damage, bool crit, bool hit)
    {
        Remember(Shown.Damage, damage, crit, hit, BuffType.None);
        if (hit) Show(SignedNumberText.MinusText, damage, crit ? critColor : normalDamageColor);
        else Show("Miss", missColor);
        Animate(Transform.Position + new Vector3(EngineRandom.Range(-0.5f, 0.5f), 1f, 0f));
    }

    public void SetHealText(int hp)
    {
        Remember(Shown.Heal, hp, false, true, BuffType.None);
        if (hp < 1)
        {
            UnPool();
            return;
        }
        Show(SignedNumberText.PlusText, hp, healColor);
        Animate(Transform.Position + Vector3.UnitY);
    }

    public void SetDebuffDamageText(int damage, BuffType type)
    {
        Remember(Shown.DebuffDamage, damage, false, true, type);
        Show(SignedNumberText.MinusText, damage, DebuffDamageColor(type));
        Animate(Transform.Position + Vector3.UnitY);
    }

    public void SetDebuffInflicted(BuffType debuff)
    {
        Remember(Shown.DebuffInflicted, 0, false, true, debuff);
        Show(DebuffName(debuff), DebuffInflictedColor(debuff));
        Animate(Transform.Position + Vector3.UnitY);
    }

    public override void ResetToOriginal()
    {
        // A number taken back before its rise ends must not go on darkening the reset text.
        _fading = false;
        if (text != null) text.Color = Velkar.Engine.Color.White;
        Kind = Shown.None;
        Amount = 0;
        Debuff = BuffType.None;
    }

    /// <summary>The debuff's name as the number shows it; the names are the enum's own, without boxing it each hit.</summary>
    public static string DebuffName(BuffType type) => type switch
    {
        BuffType.LifeSteal => nameof(BuffType.LifeSteal),
        BuffType.Mana => nameof(BuffType.Mana),
        BuffType.Poison => nameof(BuffType.Poison),
        BuffType.Burn => nameof(BuffType.Burn),
        BuffType.Chill => nameof(BuffType.Chill),
        BuffType.Blind => nameof(BuffType.Blind),
        BuffType.Freeze => nameof(BuffType.Freeze),
        BuffType.None => nameof(BuffType.None),
        _ => type.ToString(),
    };

    /// <summary>The colour of a debuff's damage: poison purple, burn orange, every other kind white.</summary>
    public static Velkar.Engine.Color DebuffDamageColor(BuffType type) => type switch
    {
        BuffType.Poison => new Velkar.Engine.Color(113f / 255f, 30f / 255f, 1f, 1f),
        BuffType.Burn => new Velkar.Engine.Color(1f, 165f / 255f, 0f, 1f),
        _ => Velkar.Engine.Color.White,
    };

    /// <summary>The colour of a newly inflicted debuff's name: as its damage, except freeze in cyan.</summary>
    public static Velkar.Engine.Color DebuffInflictedColor(BuffType type) =>
        type == BuffType.Freeze ? new Velkar.Engine.Color(0f, 1f, 1f, 1f) : DebuffDamageColor(type);

    /// <summary>A number from the pool placed under the battle ground at (x, y, 0) of a world position; none when the pool has none.</summary>
    internal static HpChangeDisplay? Spawn(Vector3 at)
    {
        var pool = PoolObjectManager.Instance;
        if (pool == null) return null;
        var display = pool.GetInstanceOf<HpChangeDisplay>(PoolInstanceType.HpText, out var success);
        if (!success || display == null) return null;
        var controller = GameController.Instance;
        if (controller != null && controller.battleground != null) display.Transform.SetParent(controller.battleground, false);
        display.Transform.Position = new Vector3(at.X, at.Y, 0f);
        return display;
    }

    protected override void OnCloned()
    {
        _move = default;
        _unPool = null;
        _fadeStep = null;
        _fading = false;
    }

    private void Remember(Shown kind, int amount, bool crit, bool hit, BuffType debuff)
    {
        Kind = kind;
        Amount = amount;
        IsCrit = crit;
        IsHit = hit;
        Debuff = debuff;
    }

    private void Show(string value, Velkar.Engine.Color color)
    {
        if (text == null) return;
        text.Text = value;
        text.Color = color;
    }

    // The number's text is made when it is read or drawn, never on a headless fight's hit.
    private void Show(Func<int, string> format, int value, Velkar.Engine.Color color)
    {
        if (text == null) return;
        text.SetText(format, value);
        text.Color = color;
    }

    private void Animate(Vector3 target)
    {
        Target = target;
        // A number taken back early (the pool emptied) may still have its last motion running.
        if (_move.IsActive) _move.Kill();
        _move = Transform.TweenMove(target, duration).OnComplete(_unPool ??= UnPool);
        _fading = false;
        if (text == null) return;
        _fading = true;
        _fadeClock = 0;
        _move.OnUpdate(_fadeStep ??= FadeStep);
    }

    // Out to transparent over a hair less than the rise, on the default ease, from the alpha the text has when
    // the rise first moves; the clock adds each frame's scaled time as a tween's does, so the steps land alike.
    private void FadeStep()
    {
        if (!_fading || !EngineObject.IsAlive(text)) return;
        var length = (double)Math.Max(0f, duration - 0.01f);
        if (_fadeClock == 0) _fadeFrom = text!.Color.A;
        _fadeClock += World.Current.Time.DeltaTime;
        var progress = length <= 1e-6 || _fadeClock >= length - 1e-6 ? 1f : (float)(_fadeClock / length);
        var eased = Easing.Evaluate(Tweens.DefaultEase, progress);
        text!.Color = text.Color.WithAlpha(_fadeFrom + (0f - _fadeFrom) * eased);
        if (progress >= 1f) _fading = false;
    }
}
