/*
 * Shows the change notes of the running version, taken from one text asset that holds the notes of
 * many versions. CheckShow is the way in: it loads the asset, has Split cut it into a table keyed
 * by version, and shows the popup only when the table has the running version and the lobby
 * tutorial is past step 2; otherwise it hides.
 */
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>After an update, the change notes of the running version, once.</summary>
public class UpdateChangelogPopup : Panel
{
    public const string ChangeLogPath = "Configs/ChangeLog";
    public const string ScreenName = "changelog";

    public TextAsset? changeLog;
    public bool useLegacyText;
    public Label displayText = null!;
    public Label displayTextLegacy = null!;
    public Button closeButton = null!;

    private Dictionary<string, string> _versionChangelog = new();
    private bool _wired;

    public IReadOnlyDictionary<string, string> VersionChangelog => _versionChangelog;

    public void CheckShow()
    {
        // An asset assigned beforehand is kept; the path is only the fallback.
        changeLog ??= Resources.Load<TextAsset>(ChangeLogPath);
        SplitVersion();
        // Cleared before the checks, so the flag goes down even when no notes are shown.
        GameManager.Instance.versionUpdated = false;
        var pastStep2 = DBController.Instance.LobbyTutorial > 2;
        if (pastStep2 && _versionChangelog.TryGetValue(AppInfo.Version, out var notes))
        {
            displayText.Text = notes;
            displayTextLegacy.Text = notes;
            displayText.SceneObject.SetActive(!useLegacyText);
            displayTextLegacy.SceneObject.SetActive(useLegacyText);
            Show();
            // The listener is added once, or each further show would make one tap call Hide again.
            if (!_wired) closeButton.AddListener(Hide, "close", ScreenName, SoundName.Click);
            _wired = true;
            return;
        }
        if (pastStep2) LogUtility.Log("No Changelog content found");
        Hide();
    }

    public void SplitVersion()
    {
        _versionChangelog = Split(changeLog?.text ?? "");
    }

    /// <summary>Sections that each begin with the word "Version", the version on the rest of that line, the notes after it.</summary>
    public static Dictionary<string, string> Split(string text)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        // "Version 1.2\nA" splits into an empty piece, skipped for its empty key, and " 1.2\nA",
        // which gives key "1.2" and notes "A". The match is case-sensitive and ignores position,
        // so notes must not contain the word "Version" themselves.
        foreach (var piece in text.Split("Version"))
        {
            var feed = piece.IndexOf('\n');
            var key = (feed < 0 ? piece : piece[..feed]).Trim();
            if (key.Length == 0) continue;
            var notes = feed < 0 ? "" : piece[(feed + 1)..];
            if (map.TryGetValue(key, out var kept))
            {
                // The first section of a version wins; a repeat is logged and dropped.
                LogUtility.LogError("Key " + key + " already exist with value:\n" + kept + "\nwhen trying to add\n" + notes);
                continue;
            }
            map[key] = notes;
        }
        return map;
    }
}
