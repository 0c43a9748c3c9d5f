/*
 * Fills a bar in one call that reads progress as a star level or as a plain level, depending on
 * isStar. Both branches set the stars as well as the level label, so a bar can be filled again
 * without keeping marks from its last use.
 */
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One bar of the upgrade table: a level trait with the level it needs, or a star's trait or skill with its stars.</summary>
public class TraitAndSkillDisplayBar : Component
{
    public Label description = null!;
    public Label lockLevel = null!;
    public SceneObject lockCover = null!;
    public List<SceneObject> yellowStars = new();
    public List<SceneObject> purpleStars = new();

    public void SetTrait(string descriptionText, bool isStar, int progress, bool isLocked)
    {
        description.Text = descriptionText;
        lockCover.SetActive(isLocked);
        if (isStar)
        {
            lockLevel.SceneObject.SetActive(false);
            // Star level 7 gives purple with a count of 2: two purple stars on, all yellow ones
            // off.
            var purple = progress > 5;
            var count = purple ? progress - 5 : progress;
            for (var i = 0; i < yellowStars.Count; i++) yellowStars[i].SetActive(!purple && i < count);
            for (var i = 0; i < purpleStars.Count; i++) purpleStars[i].SetActive(purple && i < count);
            return;
        }
        foreach (var star in yellowStars) star.SetActive(false);
        foreach (var star in purpleStars) star.SetActive(false);
        lockLevel.Text = string.Format(CultureInfo.InvariantCulture, "Lv.{0}", progress);
        // The label shows only while the trait is locked.
        lockLevel.SceneObject.SetActive(isLocked);
    }
}
