/*
 * Tests one parameter against a mode; Threshold matters for the numeric comparisons and is ignored
 * by If and IfNot.
 */
namespace Velkar.Engine;

public sealed class AnimatorCondition
{
    public string Parameter = "";
    public AnimatorConditionMode Mode;
    public float Threshold;
}
