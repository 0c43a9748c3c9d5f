/*
 * Drives AudioSource frame by frame and checks its position and its playing and paused flags.
 * Source makes a speaker holding a sine clip; the tests start it, run the host and read the flags
 * and Time back. The clock follows the host's frames and ignores Time.TimeScale, while
 * AudioListener.Pause stops it.
 */
namespace Velkar.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static AudioSource Source(float clipSeconds = 0.5f)
    {
        var s = new SceneObject("speaker").AddComponent<AudioSource>();
        s.Clip = AudioSynth.Tone(440, clipSeconds);
        return s;
    }

    /// <summary>
    /// Frames are 0.5 s / pitch × 60: 30 at pitch 1, 15 at 2 and 60 at 0.5. Time scales 0 and 2 do
    /// not change the count.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 30)]
    [InlineData(2f, 1f, 15)]
    [InlineData(1f, 0f, 30)]
    [InlineData(0.5f, 2f, 60)]
    public void ClipPlaysForItsLengthOverPitchOnRealTime(float pitch, float timeScale, int frames)
    {
        var host = new HeadlessHost();
        Time.TimeScale = timeScale;
        var s = Source();
        s.Pitch = pitch;
        s.Play();
        // Stopping one frame short pins the end to an exact frame: still playing here, finished
        // after the next step.
        host.RunFrames(frames - 1);
        Assert.True(s.IsPlaying);
        host.Step();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.Equal(0.5f, s.ClipLength, 4);
    }

    [Fact]
    public void LoopingClipWrapsAndPlaysOn()
    {
        var host = new HeadlessHost(0.1);
        var s = Source();
        s.Loop = true;
        s.Play();
        host.RunFrames(7);
        Assert.True(s.IsPlaying);
        // 7 × 0.1 s is 0.7 s; less one clip length of 0.5 s, that leaves 0.2.
        Assert.Equal(0.2f, s.Time, 3);
    }

    [Fact]
    public void PauseHoldsThePositionAndUnPauseGoesOnWhilePlayStartsOver()
    {
        var host = new HeadlessHost(0.1);
        var s = Source(1f);
        s.Play();
        host.RunFrames(3);
        s.Pause();
        host.RunFrames(5);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Assert.Equal(0.3f, s.Time, 3);
        s.UnPause();
        // The five paused frames do not count, so one step leads from 0.3 to 0.4.
        host.Step();
        Assert.Equal(0.4f, s.Time, 3);
        // Play on a source already under way starts again from 0.
        s.Play();
        Assert.Equal(0f, s.Time);
        s.Stop();
        Assert.False(s.IsPlaying || s.IsPaused);
    }

    [Fact]
    public void OneShotsPlayAlongWithoutCountingAsPlaying()
    {
        var host = new HeadlessHost();
        var s = Source();
        s.PlayOneShot(AudioSynth.Tone(600, 0.2f));
        host.Step();
        Assert.False(s.IsPlaying);
        // The system counts the one-shot although the source itself reports that it is not
        // playing.
        Assert.Equal(1, AudioSystem.Current.PlayingCount);
        // 0.2 s is 12 frames at 60 a second, and one has already run, so these carry the sound
        // past its end.
        host.RunFrames(12);
        Assert.Equal(0, AudioSystem.Current.PlayingCount);
    }

    [Fact]
    public void NewClipStopsTheOldOneAndAnInactiveSourceDoesNotPlay()
    {
        var host = new HeadlessHost();
        var s = Source();
        s.Play();
        host.Step();
        // Assigning a clip stops playback and does not start the new one.
        s.Clip = AudioSynth.Tone(200, 1f);
        Assert.False(s.IsPlaying);
        s.SceneObject.SetActive(false);
        using var log = Log.Capture();
        // An inactive object refuses to play with one warning and no exception.
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void DisablingTheSourceStopsItAndPlayOnAwakeStartsItWhenEnabled()
    {
        var host = new HeadlessHost();
        var s = Source();
        s.Play();
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        s.PlayOnAwake = true;
        // Disabling stopped the source for good; it starts again here only because PlayOnAwake was
        // set in between.
        s.Enabled = true;
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void ListenerPauseFreezesEveryClock()
    {
        var host = new HeadlessHost(0.1);
        var s = Source(1f);
        s.Play();
        host.Step();
        AudioListener.Pause = true;
        // Five paused frames add nothing, so Time stays at 0.1 and reaches 0.2 one step after the
        // release.
        host.RunFrames(5);
        Assert.Equal(0.1f, s.Time, 3);
        AudioListener.Pause = false;
        host.Step();
        Assert.Equal(0.2f, s.Time, 3);
    }
}
