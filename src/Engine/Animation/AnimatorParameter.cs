namespace Velkar.Engine;

/// <summary>A named input of an animator controller with its starting value.</summary>
public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterType Type;
    /// <summary>Starting value: 0 or 1 for bools and triggers.</summary>
    public float Default;
}
