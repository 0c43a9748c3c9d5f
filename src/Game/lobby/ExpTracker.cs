using System.Collections;
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The lobby's experience bar, and the one place experience turns into levels: whenever the saved level record
/// changes, and once when the lobby opens, surplus experience raises levels by the level table, the level-up
/// rewards are credited in one grant and the level-up popup shows the final level with the summed rewards.
/// </summary>
public class ExpTracker : Component
{
    public const int PopupDelayFrames = 2;

    public PlayerLevelConfig? levelConfig;
    public Label? expProgress;
    public Label? playerLevel;
    public Image? expFill;

    private PlayerLevel _prev = new(0, 0);
    private DBController? _db;

    protected override void Start()
    {
        levelConfig ??= PlayerLevelConfig.Load();
        StartRoutine(StartTracking());
    }

    private IEnumerator StartTracking()
    {
        _db = DBController.Instance;
        _db.OnExpUpdated += UpdateExp;
        var ui = GloballyUsedUI.HasInstance ? GloballyUsedUI.Instance : null;
        ui?.FeatureUnlockPanel?.PreHideFeaturesButtons();
        if (ui != null && ui.PopupExist(PopupName.ContinueGame, out var continueGame) && continueGame!.IsVisible())
        {
            while (EngineObject.IsAlive(continueGame) && continueGame.IsVisible()) yield return null;
            yield return null;
            // The player chose to continue the run: the gameplay scene is on its way, and this lobby with it. The
            // loader only reports itself busy once its screen has faded in, so the scene it was asked for counts too.
            if (SceneLoader.HasInstance && (SceneLoader.Instance.IsProcessing || SceneLoader.Instance.CurrentScene != SceneName.Lobby)) yield break;
        }
        UpdateExp(_db.PlayerLevel, true);
    }

    protected override void OnDestroy()
    {
        if (_db != null && EngineObject.IsAlive(_db)) _db.OnExpUpdated -= UpdateExp;
    }

    public void UpdateExp(PlayerLevel data) => UpdateExp(data, false);

    public void UpdateExp(PlayerLevel data, bool alsoCheckFeature)
    {
        if (data.level == _prev.level && data.currentExp == _prev.currentExp)
        {
            if (alsoCheckFeature) CheckNewFeature();
            return;
        }
        var (level, exp) = data;
        _prev = new PlayerLevel(data);
        if (levelConfig is not { data.Count: > 0 })
        {
            // No table (its loader has said why): the stored level stands, nothing is converted or paid.
            if (playerLevel != null) playerLevel.Text = level.ToString(CultureInfo.InvariantCulture);
            return;
        }
        var table = levelConfig.data;
        var maxLevel = table.Keys.Max();
        var next = table[Math.Min(level + 1, maxLevel)];
        var required = next.expRequired;
        var rewards = new OrderedDictionary<ResourceType, ResourceData>();

        if (exp < required)
        {
            if (alsoCheckFeature) CheckNewFeature();
        }
        else
        {
            while (true)
            {
                level++;
                CheckAddRewards(rewards, ResourceType.Medal, next.medalGain);
                CheckAddRewards(rewards, ResourceType.Energy, next.energyGain);
                CheckAddRewards(rewards, ResourceType.Gem, next.gemGain);
                next = table[Math.Min(level + 1, maxLevel)];
                exp -= required;
                required = next.expRequired;
                if (exp < required) break;
            }

            var record = new PlayerLevel(level, exp);
            // Noted first: the setter calls back into this method, which must find nothing new.
            _prev = new PlayerLevel(record);
            var gained = rewards.Values.ToList();
            var shownLevel = level;
            // The new level, its rewards and its mission land together: the level alone would lose the rewards.
            DBController.Batch(() =>
            {
                _db!.PlayerLevel = record;
                _db.ReceiveResources("level_up", Math.Min(shownLevel, maxLevel).ToString(CultureInfo.InvariantCulture), "level_up_reward", gained.ToArray());
                var host = GameManager.HasInstance ? (Component)GameManager.Instance : this;
                GameHelper.ExecuteMethodAfterFrame(host, PopupDelayFrames, () => ShowPopup(shownLevel, gained));
                if (MissionTracker.HasInstance) MissionTracker.Instance.OnLevelUp(record);
            });
        }

        if (playerLevel != null) playerLevel.Text = level.ToString(CultureInfo.InvariantCulture);
        if (expProgress != null) expProgress.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", exp, required);
        if (expFill != null) expFill.FillAmount = exp / (float)required;
    }

    /// <summary>Adds a gain to the running rewards, one entry per type in the order first added; nothing for 0 or less.</summary>
    public static void CheckAddRewards(OrderedDictionary<ResourceType, ResourceData> rewards, ResourceType type, int amount)
    {
        if (amount <= 0) return;
        if (rewards.TryGetValue(type, out var entry)) entry.amount += amount;
        else rewards.Add(type, new ResourceData { type = type, amount = amount });
    }

    private static void ShowPopup(int level, List<ResourceData> rewards)
    {
        if (!GloballyUsedUI.HasInstance) return;
        var ui = GloballyUsedUI.Instance;
        void Open() => ui.GetPanel<LevelUpPanel>(PopupName.LevelUp)?.Show(level, rewards);
        if (ui.IsShowingRewards && ui.RewardPanel is ReceiveRewardDisplay display) display.AddOnClaimCallback(Open);
        else Open();
    }

    private static void CheckNewFeature()
    {
        if (GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.FeatureUnlockPanel?.CheckNewFeature();
    }
}
