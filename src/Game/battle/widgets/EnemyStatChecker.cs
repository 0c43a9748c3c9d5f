using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The stat card of an enemy kind: its name, whom it aims at, the weapon family it resists and the one it is weak to, and its preview skeleton.</summary>
public class EnemyStatChecker : Panel
{
    public EnemyStatData? config;
    public Label? enemyName;
    public TextResizer? target;
    public TextResizer? strength;
    public TextResizer? weakness;
    public SkeletonGraphic? display;
    public Button? closeButton;
    public EnemyAssetSO? enemyAssetSO;

    private Action? _onHide;

    public void SetOnHide(Action? callback) => _onHide = callback;

    /// <summary>Opens the card for an enemy kind; false, and the card stays closed, when the kind has no base data.</summary>
    public bool Show(int id)
    {
        if (config == null || !config.GetEnemyData(id, out var data)) return false;
        if (enemyName != null) enemyName.Text = Text(string.Format(CultureInfo.InvariantCulture, "n_{0}", data.id));
        if (target != null) target.text = GetLocalizedEnumText.GetLocalizedText(data.target);
        // The damage step takes 15 % off weapons of the resisted family and adds 15 % to those it is weak to.
        if (strength != null) strength.text = Category(data.strength, " <color=red>-15%</color>");
        if (weakness != null) weakness.text = Category(data.weakness, " <color=green>+15%</color>");
        var index = enemyAssetSO?.enemyAssets.FindIndex(a => a.id == id) ?? -1;
        var entry = index >= 0 ? enemyAssetSO!.enemyAssets[index] : null;
        base.Show();
        // The game controller hosts the one-frame wait; without one (a preview scene) the card, now active, does.
        Component host = GameController.Instance is { } controller ? controller : this;
        GameHelper.ExecuteMethodAfterFrame(host, 1, () => ShowPreview(entry));
        return true;
    }

    public override void OnHide()
    {
        base.OnHide();
        _onHide?.Invoke();
    }

    protected override void Start() => closeButton?.AddListener(Hide, "close", "enemy_stat_check", SoundName.ClickBack);

    private void ShowPreview(EnemyAssetData? entry)
    {
        if (display == null) return;
        if (entry == null)
        {
            display.SceneObject.SetActive(false);
            return;
        }
        display.SceneObject.SetActive(true);
        display.SkeletonData = entry.asset;
        display.InitialSkinName = entry.initialSkin;
        display.StartingAnimation = "";
        display.Initialize(overwrite: true);
        display.AnimationState.SetAnimation(0, entry.animName, true);
        display.SetVerticesDirty();
    }

    private static string Category(ItemCategory category, string suffix) =>
        category == ItemCategory.None
            ? GetLocalizedEnumText.GetLocalizedText(category)
            : GetLocalizedEnumText.GetLocalizedText(category) + suffix;

    private static string Text(string key) => GameManager.Instance?.LocalizeManager?.GetLocalizedString(key) ?? key;
}
