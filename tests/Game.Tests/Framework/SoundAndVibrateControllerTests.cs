/*
 * Exercises SoundAndVibrateController as the running game sees it: the constructor starts from a
 * fresh save, loads a Lobby scene built by CoreManagers and waits until the saved data is loaded.
 * The tests then play sounds, move time forward through the host and inspect the audio sources
 * directly. Music runs on one source that fades between clips, effects share a group of sources
 * that grows on demand, and the switches in DBController decide what is heard. Fade times and
 * volumes are read from the sound table, so the tests follow its rows.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Platform;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Framework;

public class SoundAndVibrateControllerTests
{
    private readonly HeadlessHost _host;
    private readonly DBController _db;
    private readonly SoundAndVibrateController _sound;

    public SoundAndVibrateControllerTests()
    {
        SavedGame.FreshInstall();
        _host = new HeadlessHost();
        World.Current.Scenes.BuildList.Add(new SceneDefinition("Lobby", CoreManagers.Create));
        SceneManager.LoadScene("Lobby");
        _host.RunUntil(() => DBController.HasInstance && DBController.Instance.Loaded(), 10);
        _db = DBController.Instance;
        _sound = SoundAndVibrateController.Instance;
    }

    private AudioSource Music => _sound.musicSource;
    private SoundElement Row(SoundName name) => _sound.soundData!.Find(name)!;
    /// <summary>
    /// Collects the effect sources from the parent of sfxSource, inactive ones included, so sources
    /// added while playing are counted too.
    /// </summary>
    private AudioSource[] EffectSources => _sound.sfxSource.Transform.Parent!.SceneObject.GetComponentsInChildren<AudioSource>(true);

    [Fact]
    public void EverySoundNameHasARowWithAClip()
    {
        // Walks the enum by number up to the Count marker, so a new name placed before Count is
        // covered without touching the test.
        for (var name = (SoundName)0; name < SoundName.Count; name++)
        {
            var row = _sound.soundData!.Find(name);
            Assert.NotNull(row);
            Assert.NotNull(row!.clip);
            Assert.True(row.clip!.Length > 0, name.ToString());
        }
    }

    [Fact]
    public void BackgroundMusicStartsWithTheController()
    {
        Assert.True(Music.IsPlaying);
        Assert.Same(Row(SoundName.MusicBackground).clip, Music.Clip);
        Assert.True(Music.Loop);
    }

    [Fact]
    public void ClickIsSilentWithTheSoundSwitchOff()
    {
        _db.Sound = false;

        _sound.PlaySound(SoundName.Click);

        Assert.False(_sound.IsSoundPlaying(SoundName.Click));
        // The same call with the switch back on proves that the silence came from the switch and
        // not from a missing clip.
        _db.Sound = true;
        _sound.PlaySound(SoundName.Click);
        Assert.True(_sound.IsSoundPlaying(SoundName.Click));
    }

    [Fact]
    public void MusicChangesMutedWithTheMusicSwitchOff()
    {
        _db.Music = false;
        _sound.SetMusic(false);

        _sound.PlaySound(SoundName.BattlePhaseMusic);
        _host.RunSeconds(2);

        // A muted source still takes the new clip, so turning the music on later yields the track
        // that belongs to the current phase.
        Assert.True(Music.Mute);
        Assert.Same(Row(SoundName.BattlePhaseMusic).clip, Music.Clip);
    }

    [Fact]
    public void PlayingTheCurrentMusicAgainDoesNotRestartIt()
    {
        _host.RunSeconds(1.5);
        var time = Music.Time;

        _sound.PlaySound(SoundName.MusicBackground);
        _host.Step();

        // A restart would put the position back to about one frame, far below the 1.5 seconds
        // already played.
        Assert.True(Music.Time > time);
    }

    [Fact]
    public void MusicSwitchFadesOutOverTheNewRowsFadeOutThenInOverItsFadeIn()
    {
        _host.RunSeconds(1.5);
        var battle = Row(SoundName.BattlePhaseMusic);
        var before = Music.Volume;

        _sound.PlaySound(SoundName.BattlePhaseMusic);
        // Halfway through the fade the volume lies strictly between silence and its old level, and
        // the old clip is still on the source. The length comes from the battle row, the one being
        // switched to.
        _host.RunSeconds(battle.fadeOutSeconds / 2);
        Assert.InRange(Music.Volume, 0.01f, before - 0.01f);
        Assert.Same(Row(SoundName.MusicBackground).clip, Music.Clip);

        // The extra 0.05 seconds steps past the end of the fade-out: the clip has been swapped,
        // but the volume has not yet reached the row's level.
        _host.RunSeconds(battle.fadeOutSeconds / 2 + 0.05);
        Assert.Same(battle.clip, Music.Clip);
        Assert.True(Music.Volume < battle.volume);

        _host.RunSeconds(battle.fadeInSeconds);
        Assert.Equal(battle.volume, Music.Volume, 3);
    }

    [Fact]
    public void SwitchingBackToThePlayingMusicDuringAFadeKeepsIt()
    {
        _host.RunSeconds(1.5);
        var background = Row(SoundName.MusicBackground);
        var battle = Row(SoundName.BattlePhaseMusic);

        _sound.PlaySound(SoundName.BattlePhaseMusic);
        _host.RunSeconds(battle.fadeOutSeconds / 2);
        _sound.PlaySound(SoundName.MusicBackground);
        // Long enough for the fade-out and the fade back in to finish, so a battle switch still
        // pending would show up as the wrong clip.
        _host.RunSeconds(battle.fadeOutSeconds + background.fadeInSeconds + 0.1);

        Assert.Same(background.clip, Music.Clip);
        Assert.True(Music.IsPlaying);
        Assert.Equal(background.volume, Music.Volume, 3);
    }

    [Fact]
    public void EffectSourcesGrowOnlyWhenAllAreBusy()
    {
        _sound.PlaySound(SoundName.Click);
        _sound.PlaySound(SoundName.ItemPickUp);
        _sound.PlaySound(SoundName.GoldCollect);
        // Three sounds started without a frame in between overlap, so they need three sources.
        Assert.Equal(3, EffectSources.Length);

        // By now the three clips have ended, and two clicks find free sources instead of adding
        // more.
        _host.RunSeconds(3);
        _sound.PlaySound(SoundName.Click);
        _sound.PlaySound(SoundName.Click);

        Assert.Equal(3, EffectSources.Length);
    }

    [Fact]
    public void OneEndlessLoopPerClip()
    {
        _sound.PlaySound(SoundName.ExpFilling, loop: true);
        _sound.PlaySound(SoundName.ExpFilling, loop: true);

        Assert.Single(EffectSources, s => s.IsPlaying && s.Loop);
        _sound.StopSFX(SoundName.ExpFilling);
        Assert.False(_sound.IsSoundPlaying(SoundName.ExpFilling));
    }

    [Fact]
    public void CountedRepeatStartsTheClipAQuarterSecondApart()
    {
        var starts = 0;
        // Starting at the largest float makes the first playing sample count as a start. After
        // that a start is a position that jumps backwards, such as 0.2 to 0, or play resuming
        // after a stop, which resets this value.
        var wasTime = float.MaxValue;
        _sound.PlaySound(SoundName.Click, 3);
        var source = EffectSources.First(s => s.Clip == Row(SoundName.Click).clip);
        for (var i = 0; i < 60; i++)
        {
            if (source.IsPlaying && source.Time < wasTime) starts++;
            wasTime = source.IsPlaying ? source.Time : float.MaxValue;
            _host.Step();
        }

        Assert.Equal(3, starts);
    }

    [Fact]
    public void PrioritySoundTurnsTheMusicDownForItsLength()
    {
        _host.RunSeconds(1.5);
        var before = Music.Volume;

        _sound.PlayPrioritySound(SoundName.Congratulation, 0.2f);
        // The drop is immediate, with no fade, and the exact earlier volume returns once the
        // clip's length has passed.
        Assert.Equal(0.2f, Music.Volume);
        _host.RunSeconds(Row(SoundName.Congratulation).clip!.Length + 0.1);

        Assert.Equal(before, Music.Volume);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void VibrateFollowsTheSavedSwitch(bool on, int pulses)
    {
        _db.Vibrate = on;
        Vibration.Clear();

        _sound.Vibrate();

        Assert.Equal(pulses, Vibration.Pulses.Count);
    }

    [Fact]
    public void RefreshAudioRestoresTheOutputAndRestartsTheMusic()
    {
        // Resetting the audio output stops the playing sources, which is the state RefreshAudio
        // has to recover from.
        AudioSettings.Reset(new AudioConfiguration(8000, 256, 1));
        Assert.False(Music.IsPlaying);

        _sound.RefreshAudio();

        Assert.True(Music.IsPlaying);
    }
}
