/*
 * Fills and opens the level-up popup, which ExpTracker calls with the final level and the summed
 * rewards. Show reuses the icons in rewardItems, cloning more when needed, and closing the popup
 * triggers the new-feature check.
 */
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The level-up popup: the new level and the rewards of every level gained, as resource icons.</summary>
public class LevelUpPanel : Panel
{
    public Label? levelText;
    /// <summary>The reward icons; the first is the template of more.</summary>
    public List<MetaItem> rewardItems = new();
    public Button? closeButton;

    protected override void Start() => closeButton?.AddListener(Hide, "close", "level_up", SoundName.Click);

    public void Show(int level, List<ResourceData> rewards)
    {
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.Congratulation);
        if (levelText != null) levelText.Text = level.ToString(CultureInfo.InvariantCulture);
        // With no icon to serve as template the loop is skipped and the popup opens without
        // rewards. Three rewards on one icon add two clones, which stay in the list for later
        // shows.
        for (var i = 0; i < rewards.Count && rewardItems.Count > 0; i++)
        {
            if (i >= rewardItems.Count)
            {
                var template = rewardItems[0];
                rewardItems.Add(SceneObject.Instantiate(template.SceneObject, template.Transform.Parent).GetComponent<MetaItem>()!);
            }
            rewardItems[i].SceneObject.SetActive(true);
            rewardItems[i].SetData(rewards[i], Vector2.Zero);
        }
        // Switches off icons left over from a longer earlier list.
        for (var i = rewards.Count; i < rewardItems.Count; i++) rewardItems[i].SceneObject.SetActive(false);
        Show();
    }

    /// <summary>The rewards shown now.</summary>
    public IEnumerable<MetaItem> ShownItems => rewardItems.Where(i => i.SceneObject.ActiveSelf);

    public override void OnHide()
    {
        base.OnHide();
        TutConstants.TrackTutorial("claim2");
        // ExpTracker skips this check when a level is gained, so it happens here once the popup
        // closes.
        if (GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.FeatureUnlockPanel?.CheckNewFeature();
    }
}
