/*
 * Builds a throwaway content folder on disk, points the static Resources.ContentRoot at it, and
 * checks what the loaders do with good, broken and absent files. xUnit makes a new instance for
 * each test, so the constructor and Dispose give each one a fresh folder and restore the former
 * root afterwards. Paths handed to the loaders are relative to that root and carry no extension.
 */
namespace Velkar.Engine.Tests.Animation;

/// <summary>Skeletons, animators and sounds read from a content folder by resource path.</summary>
public sealed class ContentLoadingTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "velkar-anim-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root as it was before
    /// the switch.
    /// </summary>
    private readonly string _previousRoot = Resources.ContentRoot;

    public ContentLoadingTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Skeletons"));
        Directory.CreateDirectory(Path.Combine(_root, "Sounds"));
        File.WriteAllText(Path.Combine(_root, "Skeletons", "goblin.json"), SkeletonFixture.Json);
        File.WriteAllText(Path.Combine(_root, "Skeletons", "broken.json"), "{ \"animations\": [ ");
        File.WriteAllText(Path.Combine(_root, "Skeletons", "button.json"), """{ "states": [ { "name": "Idle", "clip": { "length": 2 } } ] }""");
        File.WriteAllBytes(Path.Combine(_root, "Sounds", "beep.wav"), WavCodec.Encode(AudioSynth.Tone(440, 0.1f)));
        File.WriteAllBytes(Path.Combine(_root, "Sounds", "tone.ogg"), Audio.OggCodecTests.Tone440());
        // The file exists but holds only four bytes, so loading it fails in decoding and not in
        // lookup.
        File.WriteAllBytes(Path.Combine(_root, "Sounds", "theme.ogg"), [0x4F, 0x67, 0x67, 0x53]);
        Resources.ContentRoot = _root;
    }

    public void Dispose()
    {
        // The root is static and outlives this instance, so it is put back before the folder it
        // names disappears.
        Resources.ContentRoot = _previousRoot;
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void SkeletonLoadsOnceByPathAndBrokenFilesSayWhere()
    {
        var a = SkeletonData.Load("Skeletons/goblin");
        Assert.NotNull(a);
        Assert.Same(a, SkeletonData.Load("Skeletons/goblin"));
        Assert.Equal("goblin", a!.Name);
        var e = Assert.Throws<ContentException>(() => SkeletonData.Load("Skeletons/broken"));
        Assert.Contains("broken", e.Message);
        // An absent file gives null, unlike a damaged one, which throws.
        using var log = Log.Capture();
        Assert.Null(SkeletonData.Load("Skeletons/none"));
    }

    [Fact]
    public void AnimatorControllerLoadsByPath()
    {
        var c = AnimatorController.Load("Skeletons/button");
        Assert.Equal(2f, c!.FindState("Idle")!.Clip.Length);
    }

    [Fact]
    public void WavAndOggLoadAndBrokenOrMissingSoundsFallBackToTheirPlaceholder()
    {
        var beep = AudioClip.Load("Sounds/beep");
        Assert.Equal(0.1f, beep!.Length, 3);
        Assert.Same(beep, AudioClip.Load("Sounds/beep"));
        var tone = AudioClip.Load("Sounds/tone");
        Assert.Equal((0.5f, 2), (tone!.Length, tone.Channels));
        Assert.Same(tone, AudioClip.Load("Sounds/tone"));
        var e = Assert.Throws<ContentException>(() => AudioClip.Load("Sounds/theme"));
        Assert.EndsWith("theme.ogg", e.FilePath);
        using var log = Log.Capture();
        Assert.Same(AudioSynth.Placeholder("MusicBackground"), AudioClip.LoadOrPlaceholder("Sounds/theme", "MusicBackground"));
        // Counted before the missing and null paths below are tried, so the single error belongs
        // to the broken file.
        Assert.Single(log.Errors);
        Assert.Same(AudioSynth.Placeholder("Boom"), AudioClip.LoadOrPlaceholder("Sounds/none", "Boom"));
        Assert.Same(AudioSynth.Placeholder("Click"), AudioClip.LoadOrPlaceholder(null, "Click"));
    }
}
