/*
 * Checks GameHelper's digit arithmetic, integer parsing, text filling, plural forms and rectangle
 * overlap. The number and text tests are tables of input and expected output for calls that need
 * no scene. The rectangle tests first create a HeadlessHost, then build their boxes with Rect,
 * which puts the lower-left corner at the given point. The talent test joins two helpers on a text
 * loaded from the localization resources: the token is filled first, then the plural form is
 * chosen.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Framework;

public class GameHelperNumberTests
{
    /// <summary>
    /// The first number moves left by as many decimal digits as the second has: 3 and 12 give 3 ×
    /// 100 + 12 = 312. A second number of 0 still takes one digit, so 1 and 0 give 10. A negative
    /// first number lends its sign to the whole result.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 15)]
    [InlineData(1, 0, 10)]
    [InlineData(3, 12, 312)]
    [InlineData(12, 3456, 123456)]
    [InlineData(5, 0, 50)]
    [InlineData(-12, 3456, -123456)]
    [InlineData(1010000, 2, 10100002)]
    [InlineData(999, 1000, 9991000)]
    public void MergeNumbersAppendsTheDigits(int first, int second, int merged) =>
        Assert.Equal(merged, GameHelper.MergeNumbers(first, second));

    /// <summary>
    /// count is how many digits go to the head: 123456 with 2 gives 12 and 3456. The rest is a
    /// number, so the zeros after the 1 in 1000 collapse to 0. A count past the length puts all
    /// digits in the head, and for -12 that head comes back as 12. A count of 0 leaves everything
    /// in the rest.
    /// </summary>
    [Theory]
    [InlineData(10100002, 7u, 1010000, 2)]
    [InlineData(123456, 2u, 12, 3456)]
    [InlineData(-123456, 2u, -12, 3456)]
    [InlineData(-12, 5u, 12, 0)]
    [InlineData(0, 3u, 0, 0)]
    [InlineData(999, 3u, 999, 0)]
    [InlineData(1234, 3u, 123, 4)]
    [InlineData(1000, 1u, 1, 0)]
    [InlineData(1234, 0u, 0, 1234)]
    public void SplitNumberTakesTheLeadingDigits(int number, uint count, int head, int rest) =>
        Assert.Equal((head, rest), GameHelper.SplitNumber(number, count));

    /// <summary>
    /// Here count is the number of digits in the rest: 57 with 1 gives 57 / 10 = 5 and 7. The head
    /// keeps the sign while the rest is positive, and a count longer than the number leaves a head
    /// of 0.
    /// </summary>
    [Theory]
    [InlineData(57, 1u, 5, 7)]
    [InlineData(-57, 1u, -5, 7)]
    [InlineData(10100002, 1u, 1010000, 2)]
    [InlineData(7, 3u, 0, 7)]
    public void SplitNumberRightTakesTheTrailingDigits(int number, uint count, int head, int rest) =>
        Assert.Equal((head, rest), GameHelper.SplitNumberRight(number, count));

    /// <summary>
    /// The split takes its digit count from the text of a, so a must not be negative here: the
    /// minus sign would be counted as a digit.
    /// </summary>
    [Theory]
    [InlineData(12, 3456)]
    [InlineData(1041000, 3)]
    public void SplittingAMergeGivesThePartsBack(int a, int b) =>
        Assert.Equal((a, b), GameHelper.SplitNumber(GameHelper.MergeNumbers(a, b), (uint)a.ToString().Length));

    /// <summary>
    /// Spaces around a piece and a leading plus or minus are accepted.
    /// </summary>
    [Theory]
    [InlineData("1,2,3", ',', new[] { 1, 2, 3 })]
    [InlineData(" -4 ;+5", ';', new[] { -4, 5 })]
    public void ConvertToArrayParsesEveryPiece(string raw, char separator, int[] expected) =>
        Assert.Equal(expected, GameHelper.ConvertToArray(raw, separator));

    [Theory]
    [InlineData("1,,3", "")]
    [InlineData("", "")]
    [InlineData("1,x", "x")]
    public void ConvertToArrayFailsOnAPieceThatIsNoInteger(string raw, string piece)
    {
        var e = Assert.Throws<InvalidCastException>(() => GameHelper.ConvertToArray(raw, ','));
        // The message names the piece that failed, not the whole input: for 1,x it names x.
        Assert.Equal("Cannot convert " + piece + " to int", e.Message);
    }

    /// <summary>
    /// A token counts only when no letter or underscore touches it, so X% is filled while MAX, XX,
    /// XP and X_ stay. Both branches of the conditional yield a double, so 25 arrives as a double
    /// and must still print without decimals.
    /// </summary>
    [Theory]
    [InlineData("Deal X% damage", "25", "Deal 25% damage")]
    [InlineData("MAX", "7", "MAX")]
    [InlineData("X/XX", "7", "7/XX")]
    [InlineData("X and X", "2.5", "2.5 and 2.5")]
    [InlineData("XP X_", "1", "XP X_")]
    public void ReplaceTokenReplacesStandAloneTokens(string text, string value, string expected) =>
        Assert.Equal(expected, GameHelper.ReplaceToken(text, 'X', value.Contains('.') ? double.Parse(value, System.Globalization.CultureInfo.InvariantCulture) : int.Parse(value)));

    /// <summary>
    /// Each capital after the first letter gets a space before it, so ABC is split into single
    /// letters, while an existing space is not doubled. Null is accepted.
    /// </summary>
    [Theory]
    [InlineData("HpRegen", "Hp Regen")]
    [InlineData("Hp Regen", "Hp Regen")]
    [InlineData("ABC", "A B C")]
    [InlineData("", "")]
    [InlineData("   ", "")]
    [InlineData(null, "")]
    public void AddSpacesToSentenceSeparatesWords(string? text, string expected) =>
        Assert.Equal(expected, GameHelper.AddSpacesToSentence(text));

    /// <summary>
    /// A tag broken by a line feed is not recognised as a tag and stays in the text.
    /// </summary>
    [Theory]
    [InlineData("<b>Big</b> <color=#f00>red</color>", "Big red")]
    [InlineData("a <b\n>b", "a <b\n>b")]
    public void RemoveRichTextTagsKeepsTheWords(string input, string expected) =>
        Assert.Equal(expected, GameHelper.RemoveRichTextTags(input));

    [Theory]
    [InlineData(100f, 0f, true)]
    [InlineData(100.01f, 0f, false)]
    [InlineData(20f, 20f, true)]
    [InlineData(150f, 150f, false)]
    public void RectanglesOverlapWhenTheyTouch(float x, float y, bool overlapping)
    {
        _ = new HeadlessHost();
        var a = Rect(0, 0, 100, 100);
        // Only the row with x = 20 uses a 10 by 10 box. It lies wholly inside the first one, so
        // containment counts as overlap even though no edges meet.
        var b = Rect(x, y, x == 20f ? 10 : 100, x == 20f ? 10 : 100);

        Assert.Equal(overlapping, GameHelper.IsOverlapping(a, b));
        Assert.Equal(overlapping, GameHelper.IsOverlapping(b, a));
    }

    [Fact]
    public void TurnedRectanglesAreTestedOnTheirOwnAxes()
    {
        _ = new HeadlessHost();
        var a = Rect(0, 0, 100, 100);
        // Their bounding boxes overlap either way; only the turned edge separates them.
        var b = Rect(112, 90, 20, 20);
        // The turn is about the lower-left corner, as the pivot is zero. The near edge then runs
        // along x + y = 112 + 90 = 202, just beyond the corner (100, 100) with its sum of 200.
        b.LocalRotation = 45;

        Assert.False(GameHelper.IsOverlapping(a, b));
        // Four units to the left, the same edge runs along x + y = 198 and cuts that corner.
        b.LocalPosition = new Vector3(108, 90, 0);
        Assert.True(GameHelper.IsOverlapping(a, b));
    }

    [Theory]
    // The shipped talent text "X random items on the board go up a tier", filled with 1 and with 3, in both languages.
    [InlineData("en", 1, "1 random item on the board goes up a tier")]
    [InlineData("en", 3, "3 random items on the board go up a tier")]
    [InlineData("fr", 1, "1 objet du sac au hasard gagne un niveau")]
    [InlineData("fr", 3, "3 objets du sac au hasard gagnent un niveau")]
    public void AFilledTalentTextAgreesInNumber(string language, int x, string shown)
    {
        var texts = Resources.Load<LocalizedTextData>("Localization/" + language)!.data;
        // First throws when the key is absent, so a renamed key fails the test as surely as a
        // changed wording.
        var text = texts.First(r => r.key == "des_111022").value;

        // The token has to be filled before the plurals are resolved, because the form is chosen
        // by the number standing in the text.
        Assert.Equal(shown, GameHelper.ResolvePlurals(GameHelper.ReplaceToken(text, 'X', x)));
    }

    /// <summary>
    /// Exactly 1 takes the first form and 1.5 takes the second. With no number before the brackets
    /// the second form is used.
    /// </summary>
    [Theory]
    [InlineData("for 1 [second|seconds]", "for 1 second")]
    [InlineData("for 1.5 [second|seconds]", "for 1.5 seconds")]
    [InlineData("[it|they] burn", "they burn")]
    [InlineData("no forms here", "no forms here")]
    public void PluralFormsFollowTheLastNumberBeforeThem(string text, string shown) => Assert.Equal(shown, GameHelper.ResolvePlurals(text));

    /// <summary>
    /// Zero anchors and a zero pivot make x and y the lower-left corner and let SizeDelta be the
    /// actual width and height.
    /// </summary>
    private static RectTransform Rect(float x, float y, float w, float h)
    {
        var rt = new SceneObject("r", ui: true).RectTransform!;
        rt.Pivot = Vector2.Zero;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }
}
