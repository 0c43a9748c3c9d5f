using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The player's display name, kept on the device, and the shortened player id with a copy button.</summary>
public class PlayerNamePopup : Panel
{
    public const string ScreenName = "edit_name";
    public const int MaxNameLength = 20;

    public InputField nameInput = null!;
    public Label playerId = null!;
    public Button confirm = null!;
    public Button close = null!;
    public Button copyPlayerId = null!;

    protected override void Awake()
    {
        base.Awake();
        close.AddListener(Hide, "close", ScreenName, SoundName.Click);
        confirm.AddListener(OnSubmitName, "confirm_edit", ScreenName, SoundName.Click);
        copyPlayerId.AddListener(OnCopyToClipBoard, SoundName.Click);
        nameInput.onValueChanged.AddListener(OnNameEdit);
    }

    public override void OnShow()
    {
        playerId.Text = "PlayerID: " + (SignedInAuth() is { } auth ? Shorten(auth.UID) + "..." : "Not Available");
        nameInput.SetTextWithoutNotify(DBController.Instance.OfflineName);
    }

    private static string Shorten(string uid) => uid.Length <= 5 ? uid : uid[..5];

    public void OnSubmitName()
    {
        DBController.Instance.OfflineName = nameInput.Text;
        if (GloballyUsedUI.Instance.LobbyPanel is { } lobby) lobby.DisplayPlayerID();
        else LogUtility.LogError("PlayerNamePopup: no lobby panel shows the new name.");
        Hide();
    }

    /// <summary>
    /// Cut to 20 UTF-16 units, whatever was typed or pasted; a character of two units that would straddle the cut
    /// goes whole, since half of one is no text and the save would keep only a replacement mark.
    /// </summary>
    public void OnNameEdit(string editedText)
    {
        if (editedText.Length <= MaxNameLength) return;
        var keep = char.IsHighSurrogate(editedText[MaxNameLength - 1]) ? MaxNameLength - 1 : MaxNameLength;
        nameInput.Text = editedText[..keep];
    }

    public void OnCopyToClipBoard()
    {
        if (SignedInAuth() is { } auth) Clipboard.SetText(auth.UID);
    }

    private static Auth? SignedInAuth() => FirebaseServices.Auth is { SignedIn: true } auth ? auth : null;
}
