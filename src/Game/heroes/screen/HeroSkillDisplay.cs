using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One star skill of the displayed hero: its icon, the star it comes at, and a cover while it is not reached.</summary>
public class HeroSkillDisplay : Component, IPointerClickHandler
{
    public static readonly Color LockedTint = new(0.5f, 0.5f, 0.5f, 1f);

    public Image displayImage = null!;
    public SceneObject lockCover = null!;
    public HeroStar[] stars = [];

    private int _id;
    private Action<int>? _callback;

    public int Id => _id;

    public void SetData(int skillId, int star, bool locked)
    {
        _id = skillId;
        displayImage.Sprite = ResourcesController.LoadHeroSkill(skillId);
        HeroStar.Show(stars, star, hideUnused: true);
        lockCover.SetActive(locked);
        displayImage.Color = locked ? LockedTint : Color.White;
        SceneObject.SetActive(true);
    }

    public void SetCallback(Action<int> action) => _callback = action;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.Click);
        _callback?.Invoke(_id);
    }
}
