/*
 * Sets up the shared surroundings that widget tests need and counts sound plays for them. The
 * order matters: saved data and cached resources are cleared before the launch, and the managers
 * are added to the launched world. The constructor returns only once the texts are ready, so
 * widgets can be localized from the start.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Battle.Visuals;

/// <summary>A launch with saved data, the shipped English texts, sound, the update manager and a screen canvas for the widgets.</summary>
internal sealed class WidgetWorld
{
    public HeadlessHost Host { get; }
    public DBController DB { get; }
    public Canvas Canvas { get; }
    public SoundAndVibrateController Sound { get; }

    public WidgetWorld()
    {
        SavedGame.FreshInstall();
        ResourcesController.CachedResources.Clear();
        (Host, DB) = SavedGame.LaunchLoaded();
        var managers = new SceneObject("GameManager");
        var game = managers.AddComponent<GameManager>();
        var texts = managers.AddComponent<LocalizeManager>();
        texts.languages = [new LanguageMapper(SystemLanguage.English, "en")];
        game.localizeManager = texts;
        Sound = new SceneObject("Sound").AddComponent<SoundAndVibrateController>();
        new SceneObject("UpdateManager").AddComponent<UpdateManager>();
        Canvas = new SceneObject("Canvas", ui: true).AddComponent<Canvas>();
        Host.RunUntil(() => texts.Ready, 30);
    }

    /// <summary>Plays of a sound started since the last call, counted from the effect sources' restarts.</summary>
    public sealed class PlayCounter(SoundAndVibrateController sound, SoundName name)
    {
        private readonly Dictionary<AudioSource, float> _seen = new();
        private readonly AudioClip? _clip = sound.soundData!.Find(name)!.clip;

        public int Count { get; private set; }

        public void Observe()
        {
            foreach (var s in sound.sfxSource.Transform.Parent!.SceneObject.GetComponentsInChildren<AudioSource>(true))
            {
                // Forgetting a source that stopped or changed clip makes its next play count as
                // new.
                if (s.Clip != _clip || !s.IsPlaying) { _seen.Remove(s); continue; }
                // A position that went backwards means a restart: 0.4 then 0.1 counts, 0.4 then
                // 0.5 does not.
                if (!_seen.TryGetValue(s, out var last) || s.Time < last) Count++;
                _seen[s] = s.Time;
            }
        }
    }
}
