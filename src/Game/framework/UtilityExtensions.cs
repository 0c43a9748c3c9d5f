using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Wires a button with its click sound, optionally its analytics report, and its action. Each call adds one
/// listener; earlier ones stay, so wiring the same callback twice runs it twice per click.
/// </summary>
public static class UtilityExtensions
{
    public static void AddListener(this Button button, Action? callback, string buttonName, string screenName, SoundName soundName) =>
        button.onClick.AddListener(() =>
        {
            Play(soundName);
            FirebaseTracking.LogButtonClick(buttonName, screenName);
            callback?.Invoke();
        });

    public static void AddListener(this Button button, Action? callback, SoundName soundName) =>
        button.onClick.AddListener(() =>
        {
            Play(soundName);
            callback?.Invoke();
        });

    /// <summary>The report goes out whatever the callback answers; its answer picks the sound.</summary>
    public static void AddListener(this Button button, Func<bool> callback, string buttonName, string screenName, SoundName success, SoundName fail) =>
        button.onClick.AddListener(() =>
        {
            FirebaseTracking.LogButtonClick(buttonName, screenName);
            Play(callback() ? success : fail);
        });

    public static void AddListener(this Button button, Func<bool> callback, SoundName success, SoundName fail) =>
        button.onClick.AddListener(() => Play(callback() ? success : fail));

    private static void Play(SoundName soundName)
    {
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(soundName, false);
    }
}
