/*
 * Runs a carousel on two cards that take turns: one is in view while the other waits off screen
 * with the next pack. Enabling it wires the arrows once and then rebuilds the candidate list from
 * the player's saved data. An arrow press loads the neighbour into the waiting card, slides both,
 * and swaps their roles when the slide ends. A purchase reported by either card rebuilds the list,
 * and an empty list hides the carousel.
 */
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The shop's chapter-pack carousel: the packs of the chapters reached and not yet bought, one card at a time,
/// opening on the newest; the arrows slide to the neighbours.
/// </summary>
public class ChapterPackController : Component
{
    private const float SlideTime = 0.25f;

    public ChapterPackConfig? config;
    public ShopPanel shopPanel = null!;
    public ChapterPackItem currentPack = null!;
    public ChapterPackItem preparedPack = null!;
    public Button scrollLeft = null!;
    public Button scrollRight = null!;

    private float _distance;
    private readonly List<int> _candidates = new();
    private bool _initialised;
    private int _currentChapter;

    public IReadOnlyList<int> Candidates => _candidates;
    public int CurrentChapter => _currentChapter;

    private ChapterPackConfig Config => config ??= StoreTables.ChapterPacks;

    protected override void OnEnable()
    {
        // Read before Init sets the flag, so the first enabling logs no pack view and later ones
        // do. If Init was called earlier, even the first enabling logs.
        var before = _initialised;
        Init();
        Refresh(before);
    }

    public void Init()
    {
        if (_initialised) return;
        _initialised = true;
        // Far enough to clear the screen wherever the card is centred: a 1080-wide screen and a
        // 400-wide card give 1080 + 200 + 200 = 1480. It is measured once.
        _distance = Screen.Width + 200f + currentPack.rectTransform.Rect.Width / 2f;
        scrollLeft.AddListener(OnScrollLeft, "chapter_pack_left", ShopPanel.ScreenName, SoundName.Click);
        scrollRight.AddListener(OnScrollRight, "chapter_pack_right", ShopPanel.ScreenName, SoundName.Click);
        // Both cards need the callback because either can be the visible one after a swap.
        currentPack.SetCallbackComplete(OnPackPurchased);
        preparedPack.SetCallbackComplete(OnPackPurchased);
    }

    /// <summary>
    /// One chapter per chapter-chest entry, less the last when it has unlocked nothing yet; the candidates are those
    /// with a configured pack not bought yet.
    /// </summary>
    public static List<int> CandidateChapters(DBController db, ChapterPackConfig config)
    {
        List<ChapterChestData> chests = db.ChapterChestData;
        var reached = chests.Count;
        if (reached > 0 && chests[^1].currentlyUnlockedIndex == -1) reached--;
        var bought = db.PurchasedChapterPack;
        var list = new List<int>();
        // Chapters are added in ascending order, which Refresh relies on to find the newest at the
        // end. With five chest entries, the last at -1, and chapter 2's pack bought, the result is
        // 1, 3, 4, provided each has a pack.
        for (var c = 1; c <= reached; c++)
            if (config.data.TryGetValue(c, out var pack) && !bought.Contains(pack.packId)) list.Add(c);
        return list;
    }

    public void Refresh(bool init)
    {
        _candidates.Clear();
        _candidates.AddRange(CandidateChapters(DBController.Instance, Config));
        if (_candidates.Count == 0)
        {
            SceneObject.SetActive(false);
            shopPanel.ResizeScrollArea();
            return;
        }
        _currentChapter = _candidates[^1];
        // Parks the spare card off screen and recentres the visible one.
        preparedPack.rectTransform.AnchoredPosition = preparedPack.rectTransform.AnchoredPosition with { X = -_distance };
        currentPack.rectTransform.AnchoredPosition = currentPack.rectTransform.AnchoredPosition with { X = 0f };
        var data = Config.data[_currentChapter];
        currentPack.ImportData(data);
        if (init) LogShow(data);
        CheckShowScrollButton();
    }

    private static void LogShow(ChapterPackData data) =>
        FirebaseTracking.LogIAPShow("shop_button", IAPManager.HasInstance ? IAPManager.Instance.GetPackName(data.packId) : data.sku);

    public void CheckShowScrollButton()
    {
        // With candidates 1, 3, 4 and chapter 4 showing, i is 2: left is shown and right hidden. A
        // chapter missing from the list gives -1 and hides both arrows.
        var i = _candidates.IndexOf(_currentChapter);
        scrollLeft.SceneObject.SetActive(i > 0);
        scrollRight.SceneObject.SetActive(i >= 0 && i < _candidates.Count - 1);
    }

    public void OnScrollLeft() => Step(-1);

    public void OnScrollRight() => Step(1);

    private void Step(int direction)
    {
        var i = _candidates.IndexOf(_currentChapter);
        var next = i + direction;
        if (i < 0 || next < 0 || next >= _candidates.Count) return;
        var chapter = _candidates[next];
        var data = Config.data[chapter];
        preparedPack.ImportData(data);
        // Both arrows stay hidden during the slide, so a second press cannot start another one on
        // the same two cards. The completion step brings them back.
        scrollLeft.SceneObject.SetActive(false);
        scrollRight.SceneObject.SetActive(false);
        // Left brings the older chapter in from the left, right the newer one from the right.
        var from = direction < 0 ? -_distance : _distance;
        preparedPack.rectTransform.AnchoredPosition = preparedPack.rectTransform.AnchoredPosition with { X = from };
        currentPack.rectTransform.TweenAnchorPosX(-from, SlideTime);
        // The roles and the current chapter change only when the slide ends, and before the arrows
        // are worked out from them.
        preparedPack.rectTransform.TweenAnchorPosX(0f, SlideTime).OnComplete(() =>
        {
            (currentPack, preparedPack) = (preparedPack, currentPack);
            _currentChapter = chapter;
            LogShow(data);
            CheckShowScrollButton();
        });
    }

    public void OnPackPurchased(ChapterPackData data)
    {
        _candidates.Remove(data.chapter);
        // Refresh rereads the saved purchases, so the pack must already be marked as bought; the
        // card applies the fulfilment before it calls back.
        Refresh(true);
    }
}
