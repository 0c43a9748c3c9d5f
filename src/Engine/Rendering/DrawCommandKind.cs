namespace Velkar.Engine;

public enum DrawCommandKind : byte
{
    /// <summary>A textured (or plain, without texture) four-cornered shape.</summary>
    Quad,
    /// <summary>One line of text.</summary>
    Text,
    /// <summary>Later commands are clipped to <see cref="DrawCommand.Clip"/> (intersected with any clip in force).</summary>
    PushClip,
    PopClip,
}
