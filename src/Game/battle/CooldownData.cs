namespace _Velkar;

/// <summary>One item clock: the battle time of the item's next cast and the cooldown of the current cycle.</summary>
public struct CooldownData
{
    public float activatePoint;
    public float cooldownTime;

    public CooldownData(float activatePoint, float cooldownTime)
    {
        this.activatePoint = activatePoint;
        this.cooldownTime = cooldownTime;
    }

    public readonly void Deconstruct(out float activatePoint, out float cooldownTime)
    {
        activatePoint = this.activatePoint;
        cooldownTime = this.cooldownTime;
    }

    public void ExtendActivatePoint(float timeAmount) => activatePoint += timeAmount;
}
