using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The lobby's offer to continue a stored run or give it up. It shows only when the saved-run test finds an
/// intact run; continuing costs nothing and loads the battle scene once, however often it is pressed.
/// </summary>
public class ContinueGame : Panel
{
    public const string PanelName = nameof(ContinueGame);

    public Button continueBtn = null!;
    public Button giveUpBtn = null!;
    /// <summary>Which run is stored, under the question: "Chapter 3, Wave 4" or "Floor 7".</summary>
    public Label? runName;

    private bool _interactable = true;
    private bool _wired;
    private GameModeType _gameModeType;

    public GameModeType Mode => _gameModeType;

    /// <summary>The popup template the popup table names for <see cref="PopupName.ContinueGame"/>.</summary>
    public static void RegisterTemplate() => PopupTemplates.Register(PanelName, name => new Template(name + "Popup", root =>
    {
        var panel = PopupViews.Frame<ContinueGame>(root, name, new Vector2(0.1f, 0.35f), new Vector2(0.9f, 0.65f), out var card);
        panel.isPopup = true;
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 64, PopupViews.Title, new Vector2(0, 0.72f), new Vector2(1, 0.95f)), "continue_title");
        panel.runName = SceneScaffold.Label(card, "RunName", "", 48, Color.White, new Vector2(0, 0.5f), new Vector2(1, 0.7f));
        panel.continueBtn = PopupViews.Button(card, "ContinueButton", new Color(0.3f, 0.65f, 0.35f), new Vector2(0.55f, 0.1f), new Vector2(0.95f, 0.45f), "continue");
        panel.giveUpBtn = PopupViews.Button(card, "GiveUpButton", PopupViews.CloseButton, new Vector2(0.05f, 0.1f), new Vector2(0.45f, 0.45f), "give_up");
    }, ui: true));

    /// <summary>Shows the popup when a run is stored; answers whether it showed.</summary>
    public bool Offer()
    {
        if (!GameManager.HasInstance || !GameManager.Instance.CheckHasGameSave(out var mode))
        {
            if (SceneObject.ActiveSelf) SceneObject.SetActive(false);
            return false;
        }
        Show(mode);
        return true;
    }

    public void Show(GameModeType gameModeType)
    {
        _gameModeType = gameModeType;
        if (!_wired)
        {
            _wired = true;
            continueBtn.AddListener(OnContinue, "continue", "resume_gameplay", SoundName.Click);
            giveUpBtn.AddListener(OnGiveUp, "give_up", "resume_gameplay", SoundName.ClickBack);
        }
        if (runName != null) runName.Text = RunName(gameModeType);
        Show();
        FirebaseTracking.LogClientPopup("continue_game", PopupAction.Show);
    }

    /// <summary>The stored run in the player's words: the chapter and the wave it stopped at, or the tower's floor.</summary>
    public static string RunName(GameModeType mode)
    {
        var db = DBController.Instance;
        var localize = GameManager.Instance.LocalizeManager;
        string Word(string key) => localize.GetLocalizedString(key);
        return mode == GameModeType.Tower
            ? string.Format(CultureInfo.InvariantCulture, "{0} {1}", Word("floor"), db.TowerGameplayProgress.currentWave)
            : string.Format(CultureInfo.InvariantCulture, "{0} {1}, {2} {3}", Word("chapter"), db.CurrentStage, Word("wave"), db.GameplayProgress.currentWave);
    }

    public void OnContinue()
    {
        if (!_interactable) return;
        _interactable = false;
        LobbyPanel.PrepareEquipmentBonuses();
        GameManager.Instance.SetGameMode(_gameModeType);
        SceneLoader.LoadScene(SceneName.Gameplay, LoadSceneMode.Single, 0f, true, false);
        HeroDataController.Instance?.SetUpSkills(_gameModeType);
        FirebaseTracking.LogClientPopup("continue_game", PopupAction.Click);
        FirebaseTracking.LogClientPopup("continue_game", PopupAction.Close);
    }

    /// <summary>Both stored runs are given up: the chapter one to the empty record, the tower one loses its save only.</summary>
    public void OnGiveUp()
    {
        var db = DBController.Instance;
        // Both runs given up and the lose streak it counts land together.
        DBController.Batch(() =>
        {
            db.GameplayProgress = new GameplayProgress();
            var tower = db.TowerGameplayProgress;
            tower.hasSave = false;
            db.TowerGameplayProgress = tower;
            Hide();
            if (_gameModeType == GameModeType.Chapter) FirebaseTracking.IncreaseLoseStreak();
        });
        FirebaseTracking.LogClientPopup("continue_game", PopupAction.Click);
        FirebaseTracking.LogClientPopup("continue_game", PopupAction.Close);
        var offers = SceneObject.FindFirst<IAPOfferingController>(includeInactive: true);
        if (offers != null) offers.CheckOffer();
        else LogUtility.LogError("No offer scheduler in the lobby to ask after giving up a run.");
    }
}
