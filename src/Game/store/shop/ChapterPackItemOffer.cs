using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The chapter pack offer's card: the shop card's contents under the chapter's number, drawn in digit pictures.</summary>
public class ChapterPackItemOffer : ChapterPackItem
{
    public static readonly Vector2 firstDigitPosition = new(-28.3f, 0f);
    public static readonly Vector2 secondDigitPosition = new(56.3f, -13.6f);
    public static readonly Vector2 chapterTextOneDigitPosition = new(-30f, 680f);
    public static readonly Vector2 chapterTextTwoDigitPosition = new(-73f, 680f);

    public Image chapterTextImage = null!;
    public Image firstChapterNumberImage = null!;
    public Image secondChapterNumberImage = null!;
    /// <summary>Digit pictures indexed by digit value.</summary>
    public Sprite?[] chapterTextSprites = [];

    public override void SetupUIFromData()
    {
        base.SetupUIFromData();
        SetPackImage();
    }

    public void SetPackImage()
    {
        if (_data != null) ArragePackUI(_data.chapter);
    }

    /// <summary>One digit centred, or two side by side with the chapter word moved left to make room.</summary>
    public void ArragePackUI(int chapter)
    {
        firstChapterNumberImage.SceneObject.SetActive(true);
        var first = firstChapterNumberImage.SceneObject.RectTransform!;
        var text = chapterTextImage.SceneObject.RectTransform!;
        if (!IsTwoDigitChapter(chapter))
        {
            secondChapterNumberImage.SceneObject.SetActive(false);
            firstChapterNumberImage.Sprite = Digit(chapter);
            first.AnchoredPosition = Vector2.Zero;
            text.AnchoredPosition = chapterTextOneDigitPosition;
            return;
        }
        secondChapterNumberImage.SceneObject.SetActive(true);
        firstChapterNumberImage.Sprite = Digit(GetFirstDigit(chapter));
        first.AnchoredPosition = firstDigitPosition;
        secondChapterNumberImage.Sprite = Digit(GetSecondDigit(chapter));
        secondChapterNumberImage.SceneObject.RectTransform!.AnchoredPosition = secondDigitPosition;
        text.AnchoredPosition = chapterTextTwoDigitPosition;
    }

    public static bool IsTwoDigitChapter(int chapter) => chapter is >= 10 and <= 99;

    public static int GetFirstDigit(int number) => number / 10;

    public static int GetSecondDigit(int number) => number % 10;

    // Numbers of 100 or more have no pictures; such a chapter shows no number rather than throwing.
    private Sprite? Digit(int index) => index >= 0 && index < chapterTextSprites.Length ? chapterTextSprites[index] : null;
}
