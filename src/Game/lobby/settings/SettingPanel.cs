using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Sound, music and vibration switches, the game's version and the way to the language choice. Opened from the
/// lobby and from the battle's pause menu; the battle has no popup cache, so there the language button is hidden.
/// </summary>
public class SettingPanel : Panel
{
    public const string ScreenName = "setting";

    public Label version = null!;
    public ServiceButton soundButton = null!;
    public ServiceButton musicButton = null!;
    public ServiceButton vibrateButton = null!;
    public Button languageButton = null!;
    public Button closeButton = null!;

    protected override void Awake()
    {
        base.Awake();
        // Copies of a template start without listeners, so each copy wires its own.
        closeButton.AddListener(Hide, "close", ScreenName, SoundName.ClickBack);
        soundButton.button.AddListener(OnSoundClick, "sound", ScreenName, SoundName.Click);
        musicButton.button.AddListener(OnMusicClick, "music", ScreenName, SoundName.Click);
        vibrateButton.button.AddListener(OnVibrateClick, "vibrate", ScreenName, SoundName.Click);
        languageButton.AddListener(ShowLanguagePanel, "language", ScreenName, SoundName.Click);
        var label = GameManager.HasInstance ? GameManager.Instance.LocalizeManager.GetLocalizedString("version") : "version";
        version.Text = label + ": " + AppInfo.Version;
    }

    public override void OnShow()
    {
        var db = DBController.Instance;
        soundButton.UpdateDisplay(db.Sound);
        musicButton.UpdateDisplay(db.Music);
        vibrateButton.UpdateDisplay(db.Vibrate);
        languageButton.SceneObject.SetActive(GloballyUsedUI.HasInstance);
    }

    public void OnSoundClick()
    {
        TrackPopupClick();
        var db = DBController.Instance;
        db.Sound = !db.Sound;
        soundButton.UpdateDisplay(db.Sound);
    }

    public void OnMusicClick()
    {
        TrackPopupClick();
        var db = DBController.Instance;
        db.Music = !db.Music;
        musicButton.UpdateDisplay(db.Music);
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.SetMusic(db.Music);
    }

    public void OnVibrateClick()
    {
        TrackPopupClick();
        var db = DBController.Instance;
        db.Vibrate = !db.Vibrate;
        vibrateButton.UpdateDisplay(db.Vibrate);
        if (db.Vibrate && SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.Vibrate();
    }

    public void ShowLanguagePanel()
    {
        var panel = GloballyUsedUI.HasInstance ? GloballyUsedUI.Instance.GetPanel<Panel>(PopupName.Language) : null;
        if (panel == null)
        {
            LogUtility.LogError("Language panel not found!");
            return;
        }
        panel.Show();
    }
}
