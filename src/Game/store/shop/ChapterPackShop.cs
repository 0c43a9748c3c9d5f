/*
 * Extends the base card's setup with a picture and a name line built from the inherited _data;
 * both steps do nothing while that is null. SetupUIFromData runs the base setup first. While
 * enabled, the card listens for language changes and rebuilds its name and price from the new
 * texts.
 */
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The shop's chapter-pack card: adds the pack's picture and its chapter name.</summary>
public class ChapterPackShop : ChapterPackItem
{
    public Image packImage = null!;
    public Label packName = null!;

    private Action<ReferenceDictionary<string, string>>? _onLanguage;

    public override void SetupUIFromData()
    {
        base.SetupUIFromData();
        SetPackImage();
        SetPackName();
    }

    /// <summary>A pack without its own picture takes one of the five numbered 10 to 14 within its hundred.</summary>
    public void SetPackImage()
    {
        if (_data == null) return;
        packImage.Sprite = ResourcesController.LoadShopPack(_data.packId) ?? ResourcesController.LoadShopPack(FallbackPicture(_data.packId));
    }

    /// <summary>
    /// Keeps the hundreds and folds the last digit into five pictures: 237 gives 200 + (7 % 5) + 10
    /// = 212, and 300 gives 310. The tens digit has no effect.
    /// </summary>
    public static int FallbackPicture(int packId) => packId / 100 * 100 + packId % 100 % 10 % 5 + 10;

    public void SetPackName() => SetPackName(ShopText.Get("chapter_pack", "Chapter Pack"));

    private void SetPackName(string word)
    {
        if (_data != null) packName.Text = word + string.Format(CultureInfo.InvariantCulture, " {0}", _data.chapter);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The delegate is created once and kept, because OnDisable must remove the same instance
        // that was added here.
        if (GameManager.HasInstance && GameManager.Instance.localizeManager is { } localize)
            localize.OnLanguageChanged.AddListener(_onLanguage ??= texts =>
            {
                SetPackName(ShopText.From(texts, "chapter_pack", "Chapter Pack"));
                SetPriceText();
            });
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_onLanguage != null && GameManager.HasInstance && GameManager.Instance.localizeManager is { } localize)
            localize.OnLanguageChanged.RemoveListener(_onLanguage);
    }
}
