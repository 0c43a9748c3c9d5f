/*
 * Builds the hero screen's strings by making a key from a numeric id, looking up its localised
 * text and replacing the letter tokens in that text with the values of the data row.
 */
using System.Globalization;

namespace _Velkar;

/// <summary>The hero screen's description texts, with the tokens of a skill, trait or collection bonus filled in.</summary>
internal static class HeroTexts
{
    public const string CollectionNotFound = "Collection data not found";

    private static string Text(string key) => GameManager.Instance.LocalizeManager.GetLocalizedString(key);

    /// <summary>
    /// Id 12 looks up n_12 here and des_12 for its description, so one id leads to both texts.
    /// </summary>
    public static string Name(int id) => Text(string.Format(CultureInfo.InvariantCulture, "n_{0}", id));

    private static string Description(int id) => Text(string.Format(CultureInfo.InvariantCulture, "des_{0}", id));

    public static string SkillDescription(SkillData skill)
    {
        // Each replacement works on the result of the one before, so all three values end up in
        // one string.
        var text = GameHelper.ReplaceToken(Description(skill.id), 'X', skill.xValue);
        text = GameHelper.ReplaceToken(text, 'Y', skill.yValue);
        return GameHelper.ReplaceToken(text, 'Z', skill.zValue);
    }

    public static string TraitDescription(TraitData trait)
    {
        var text = GameHelper.ReplaceToken(Description(trait.id), 'X', trait.xValue);
        return GameHelper.ReplaceToken(text, 'Y', trait.yValue);
    }

    public static string BonusDescription(HeroCollectionBonusData bonus) => GameHelper.ReplaceToken(Description(bonus.id), 'X', bonus.xValue);
}
