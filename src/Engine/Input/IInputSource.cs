namespace Velkar.Engine;

/// <summary>Where input comes from: the window's mouse and keyboard, or a test's script.</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of every frame; updates the sample in place.</summary>
    void Sample(InputSample sample);
}
