namespace _Velkar;

/// <summary>
/// The tower tickets' restore countdown (one ticket per 360 s up to 10). Until the side modes count it, no time
/// ever remains and no second is announced.
/// </summary>
public static class TowerTicketRestoreHelper
{
    public const int RestoreSeconds = 360;
    public const int MaxTickets = 10;

    /// <summary>Raised once a second while a countdown runs, with the time left as "mm:ss".</summary>
    public static event Action<string>? OnTimerUpdated;

    public static string GetFormattedTimeRemaining() => Format(0);

    public static string Format(int secondsLeft) =>
        secondsLeft <= 0 ? "00:00" : string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", secondsLeft / 60, secondsLeft % 60);

    /// <summary>For the countdown that will run here; nothing raises it yet.</summary>
    internal static void Announce(string formattedTime) => OnTimerUpdated?.Invoke(formattedTime);
}
