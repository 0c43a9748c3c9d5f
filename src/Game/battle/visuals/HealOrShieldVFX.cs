using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The badge that rises over an armour item on the board with the heal or shield it just gave.</summary>
public class HealOrShieldVFX : Poolable
{
    public float upAmount = 50f;
    public float duration = 1f;

    private float _age;

    public int Amount { get; private set; }
    public bool IsShield { get; private set; }

    public void SetHeal(Transform? parent, int amount, Vector3 position) => Set(parent, amount, position, false);

    public void SetShield(Transform? parent, int amount, Vector3 position) => Set(parent, amount, position, true);

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= duration) UnPool();
    }

    private void Set(Transform? parent, int amount, Vector3 position, bool shield)
    {
        if (parent != null) Transform.SetParent(parent, false);
        Transform.Position = position;
        Amount = amount;
        IsShield = shield;
        _age = 0f;
    }
}
