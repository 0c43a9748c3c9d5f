using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// A floating battle number (damage, miss, heal, debuff damage, a new debuff). For now it only keeps what
/// it was asked to show and returns to its pool after its duration; its look comes with the battle visuals.
/// </summary>
public class HpChangeDisplay : Poolable
{
    public enum Shown { None, Damage, Heal, DebuffDamage, DebuffInflicted }

    public float duration = 1f;

    private float _age;

    public Shown Kind { get; private set; }
    public int Amount { get; private set; }
    public bool IsCrit { get; private set; }
    public bool IsHit { get; private set; }
    public BuffType Debuff { get; private set; } = BuffType.None;

    public void SetDamageText(int damage, bool crit, bool hit) => Show(Shown.Damage, damage, crit, hit, BuffType.None);

    public void SetHealText(int amount) => Show(Shown.Heal, amount, false, true, BuffType.None);

    public void SetDebuffDamageText(int damage, BuffType type) => Show(Shown.DebuffDamage, damage, false, true, type);

    public void SetDebuffInflicted(BuffType debuff) => Show(Shown.DebuffInflicted, 0, false, true, debuff);

    public override void ResetToOriginal()
    {
        Kind = Shown.None;
        Amount = 0;
        Debuff = BuffType.None;
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= duration) UnPool();
    }

    private void Show(Shown kind, int amount, bool crit, bool hit, BuffType debuff)
    {
        Kind = kind;
        Amount = amount;
        IsCrit = crit;
        IsHit = hit;
        Debuff = debuff;
        _age = 0f;
    }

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
}
