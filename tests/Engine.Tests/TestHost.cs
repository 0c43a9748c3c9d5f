namespace Velkar.Engine.Tests;

/// <summary>A headless host for one test, with scripted input installed.</summary>
internal sealed class TestHost
{
    public TestHost()
    {
        Host = new HeadlessHost();
        Input = Host.Input;
        Screen.SetWindowSize(Screen.ReferenceWidth, Screen.ReferenceHeight);
    }

    public HeadlessHost Host { get; }
    public HeadlessInput Input { get; }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Runs the queued input to its end.</summary>
    public void Play()
    {
        while (Input.Pending > 0) Host.Step();
    }

}
