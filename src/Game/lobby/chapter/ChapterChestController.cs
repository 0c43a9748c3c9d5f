/*
 * Chooses the chapter to show, paints its chest buttons and turns taps into claims. Refresh reads
 * the saved entries and the config, then schedules PlaceHighlights, which works from the _shown
 * and _shownEntry left behind. A tap returns through OnChestClicked, which saves, refreshes and
 * pays in one batch. Both chestButtons and highlights need a first element beforehand, because
 * further ones are copied from it. Chapters count from 1 in the config, while the saved list
 * counts from 0.
 */
using System.Globalization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The row of chapter chests on the lobby panel: the first chapter whose chests are not all claimed, or the
/// selected stage when that is lower. A tap on an unlocked chest saves the claim, then credits its rewards.
/// </summary>
public class ChapterChestController : Component
{
    public ChapterChestConfig config = new();
    public List<SceneObject> highlights = new();
    public List<ChapterChestButton> chestButtons = new();

    private int _currentChapter;
    private LocalizeManager? _localize;
    private Action? _placeHighlights;
    private RewardsOfWave[] _shown = [];
    private ChapterChestData _shownEntry;

    public int CurrentChapter => _currentChapter;

    protected override void Start()
    {
        foreach (var button in chestButtons) button.SetCallback(OnChestClicked);
        Refresh();
        if (GameManager.HasInstance)
        {
            _localize = GameManager.Instance.LocalizeManager;
            _localize.OnLanguageChanged.AddListener(OnLanguageChanged);
        }
    }

    /// <summary>
    /// Unsubscribes from the manager remembered in Start; it is null if no GameManager existed
    /// then.
    /// </summary>
    protected override void OnDestroy() => _localize?.OnLanguageChanged.RemoveListener(OnLanguageChanged);

    private void OnLanguageChanged(ReferenceDictionary<string, string> _) => Refresh();

    public void Refresh()
    {
        _currentChapter = 0;
        var db = DBController.Instance;
        List<ChapterChestData> list = db.ChapterChestData;
        // Stops at the first unfinished chapter. One with three chests is passed only when three
        // are opened and the unlocked index is 2. If no chapter stops the loop, the last one stays
        // chosen; chapters without config are passed over.
        for (var k = 0; k < list.Count; k++)
        {
            var chapter = k + 1;
            _currentChapter = chapter;
            if (!config.data.TryGetValue(chapter, out var chests)) continue;
            var n = chests.Length;
            var e = list[k];
            if (e.currentlyUnlockedIndex == -1 || (e.currentlyOpenedIndex?.Count ?? 0) < n || e.currentlyUnlockedIndex < n - 1) break;
        }
        if (db.CurrentStage < _currentChapter) _currentChapter = db.CurrentStage;
        // An empty save leaves the chapter at 0, and a chapter may lack config; either way there
        // is nothing to draw.
        if (_currentChapter <= 0 || _currentChapter > list.Count || !config.data.TryGetValue(_currentChapter, out var shown))
        {
            HideChests();
            return;
        }

        var entry = list[_currentChapter - 1];
        for (var i = 0; i < shown.Length; i++)
        {
            var button = ButtonAt(i);
            button.SceneObject.SetActive(true);
            // The last chest stands for clearing the chapter. With three chests in chapter 2, the
            // first two show their own wave number and the third shows 2.
            var last = i == shown.Length - 1;
            var description = string.Format(CultureInfo.InvariantCulture, "{0} {1}",
                Text(last ? "clear_chapter" : "wave"), last ? _currentChapter : shown[i].wave);
            button.SetData(_currentChapter, description, StateOf(entry, i));
        }
        for (var i = shown.Length; i < chestButtons.Count; i++) chestButtons[i].SceneObject.SetActive(false);

        _shown = shown;
        _shownEntry = entry;
        // The layout places the buttons first; the highlights follow the data of this refresh.
        GameHelper.ExecuteMethodAfterFrame(this, 2, _placeHighlights ??= PlaceHighlights);
    }

    /// <summary>
    /// With unlocked index 1 and chest 0 opened, chests 0, 1 and 2 give Claimed, CanClaim and
    /// CantClaim. The unlock test comes first, so an index of -1 makes every chest CantClaim.
    /// </summary>
    public static RewardState StateOf(ChapterChestData entry, int index) =>
        index > entry.currentlyUnlockedIndex ? RewardState.CantClaim
        : entry.currentlyOpenedIndex != null && entry.currentlyOpenedIndex.Contains(index) ? RewardState.Claimed
        : RewardState.CanClaim;

    private ChapterChestButton ButtonAt(int i)
    {
        while (chestButtons.Count <= i)
        {
            var first = chestButtons[0];
            var copy = SceneObject.Instantiate(first.SceneObject, first.Transform.Parent).GetComponent<ChapterChestButton>()!;
            // Start only wired the buttons that existed then, so a later copy gets its callback
            // here.
            copy.SetCallback(OnChestClicked);
            chestButtons.Add(copy);
        }
        return chestButtons[i];
    }

    /// <summary>
    /// Marks the chests that are unlocked but not opened. Everything is switched off first so that
    /// FreeHighlight can reuse it, and each highlight is switched on before the next is requested,
    /// or the same one would be handed out twice.
    /// </summary>
    private void PlaceHighlights()
    {
        foreach (var highlight in highlights) highlight.SetActive(false);
        var entry = _shownEntry;
        for (var i = 0; i < _shown.Length && i < chestButtons.Count; i++)
        {
            if (i > entry.currentlyUnlockedIndex || (entry.currentlyOpenedIndex?.Contains(i) ?? false)) continue;
            var highlight = FreeHighlight();
            highlight.SetActive(true);
            highlight.Transform.Position = chestButtons[i].Transform.Position;
        }
    }

    private SceneObject FreeHighlight()
    {
        foreach (var highlight in highlights)
            if (!highlight.ActiveSelf) return highlight;
        var copy = SceneObject.Instantiate(highlights[0], highlights[0].Transform.Parent);
        highlights.Add(copy);
        return copy;
    }

    public void FadeOutChests(float duration)
    {
        // The highlights lie outside the buttons' canvas groups, so the fade would not reach them.
        foreach (var highlight in highlights) highlight.SetActive(false);
        foreach (var button in chestButtons) button.FadeOutChestCg(duration);
    }

    public void HideChests()
    {
        foreach (var button in chestButtons) button.SceneObject.SetActive(false);
        // Emptied so that a PlaceHighlights call still pending finds nothing to mark.
        _shown = [];
    }

    /// <summary>Claims chest <paramref name="index"/> of the shown chapter; false, with nothing saved, when refused.</summary>
    public bool OnChestClicked(int index)
    {
        // Held locally because the Refresh inside the batch may move _currentChapter on, while the
        // claim must stay with the tapped chapter.
        var c = _currentChapter;
        if (c <= 0 || !config.data.TryGetValue(c, out var chests)) return false;
        var db = DBController.Instance;
        List<ChapterChestData> list = db.ChapterChestData;
        if (list.Count < c) return false;
        var e = list[c - 1];
        if (index > e.currentlyUnlockedIndex || (e.currentlyOpenedIndex?.Contains(index) ?? false)) return false;

        // The claim is saved before anything is credited, in the same commit: marked without the reward would lose it.
        DBController.Batch(() =>
        {
            // The list may be null until the chapter's first claim.
            e.currentlyOpenedIndex ??= new List<int>();
            e.currentlyOpenedIndex.Add(index);
            list[c - 1] = e;
            db.ChapterChestData.UpdateValue(list);
            Refresh();
            if (index >= chests.Length) return;

            var chest = chests[index];
            // Copies: a random card is named here, and the table's own row must stay random.
            var rewards = (chest.rewards ?? []).Select(r => r.Clone()).ToArray();
            // Resolved before both uses below, so the popup shows the same card that was credited.
            foreach (var reward in rewards) GloballyUsedUI.ResolveRandomCard(reward);
            // Chapter 3 and wave 10 give the id "c_3_w_10".
            db.ReceiveResources("chapter_chest", string.Format(CultureInfo.InvariantCulture, "c_{0}_w_{1}", c, chest.wave), "claim_chapter_chest", rewards);
            GloballyUsedUI.Instance.ShowRewardPanels(rewards.ToList());
        });
        return true;
    }

    private static string Text(string key) => GameManager.HasInstance ? GameManager.Instance.LocalizeManager.GetLocalizedString(key) : key;
}
