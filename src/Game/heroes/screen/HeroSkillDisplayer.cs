/*
 * Fills the skill popup from a skill id and shows it through DisplaySkill, and hides it again
 * through Close, which the close button calls.
 */
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The skill popup of the hero screen: a skill's icon, name and description with its values filled in.</summary>
public class HeroSkillDisplayer : Component
{
    public HeroSkillConfig heroSkillConfig = new();
    public Image skillImage = null!;
    public Label skillName = null!;
    public Label skillDescription = null!;
    public Button closeButton = null!;

    private bool _wired;

    protected override void Start() => Wire();

    /// <summary>
    /// Start and DisplaySkill both call this, so the button works whichever runs first, and the
    /// flag keeps Close from being added twice. Close plays its own sound, hence SoundName.None.
    /// </summary>
    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        closeButton.AddListener(Close, SoundName.None);
    }

    public void DisplaySkill(int skillId)
    {
        // An unknown id leaves the popup just as it was, open or closed.
        if (!heroSkillConfig.data.TryGetValue(skillId, out var skill)) return;
        Wire();
        var localize = GameManager.Instance.LocalizeManager;
        skillImage.Sprite = ResourcesController.LoadHeroSkill(skillId);
        // The name's key is "n_" plus the id, so id 12 gives "n_12".
        skillName.Text = localize.GetLocalizedString(string.Format(CultureInfo.InvariantCulture, "n_{0}", skill.id));
        skillDescription.Text = HeroTexts.SkillDescription(skill);
        SceneObject.SetActive(true);
    }

    public void Close()
    {
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.ClickBack);
        SceneObject.SetActive(false);
    }
}
