using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The one audio manager: plays every sound by name, music on one source with fades and effects on a pool of
/// sources that grows on demand, honouring the saved music, sound and vibrate switches.
/// </summary>
public class SoundAndVibrateController : Singleton<SoundAndVibrateController>
{
    public void PlaySound(SoundName soundName, bool loop = false) { }

    public void PlaySound(SoundName soundName, int loopTimes) { }

    public void PlayPrioritySound(SoundName soundName, float musicTempVolume) { }

    public void PlaySFXConsecutively(SoundName[] soundNames) { }

    public void StopSFX(SoundName soundName) { }

    public void StopAllSoundFxs() { }

    public bool IsSoundPlaying(SoundName soundName) => false;

    public void SetMusic(bool enable) { }

    public void Vibrate() { }

    public void RefreshAudio() { }
}
