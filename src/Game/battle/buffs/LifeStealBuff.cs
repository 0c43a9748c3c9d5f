namespace _Velkar;

/// <summary>Each stack adds 1 % life steal, up to 100 %; stacks never expire.</summary>
public class LifeStealBuff : BaseBuffData
{
    public const float LifeStealPerStack = 0.01f;

    public override float AddedLifeStealAmount() => MathF.Min(_stack.Count * LifeStealPerStack, 1.0f);
}
