/*
 * Draws the saved node counts on the panel and answers taps on the nodes. A rebuild wires the
 * buttons once, clears the lines and draws the bought state at once, while a purchase animates
 * only the line that leads to the new node. Node n sits at index n - 1 of its button list and
 * three normal nodes make one band, so the lists must stay in buying order. A tap reads the level
 * and place from the button's object name, then hands the bubble a text, a price and whether the
 * node can be bought now.
 */
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The tree's drawing: the bought nodes' looks, the lines that fill as nodes are bought, the separator under the
/// first level not reached yet, the level flags, the scroll to the player's band and the bubble a tap opens.
/// </summary>
public partial class SkillTreeController
{
    /// <summary>The layout's band height and the separator's offset: level × 366 − 11221 is the top of that level's band.</summary>
    public const float BandHeight = 366f;
    public const float SeparatorOffset = 11221f;
    public const float LineDuration = 0.5f;
    public const float ScrollDuration = 0.5f;
    public const int FlipLevel = 30;

    public ScrollRect scroll = null!;
    public SkillTreeDescription skillTreeDescription = null!;
    public RectTransform separator = null!;
    public RectTransform? notiDotSkillTree;
    public RectTransform? notiDotKeySkillTree;
    public List<Image> levelTexts = new();
    public Sprite? levelFlagUnlocked;
    public List<SkillTreeButton> skillTreeButtons = new();
    public List<Image> horizontalLevelFill = new();
    public List<Image> verticalConnectFill = new();
    public Image keySkillTreeProgress = null!;
    public List<SkillTreeButton> keySkillTreeButtons = new();

    /// <summary>
    /// Rebuild can run more than once; without this flag each run would add the listeners again and
    /// one tap would be handled several times.
    /// </summary>
    private bool _wired;

    /// <summary>
    /// Max throws on an empty sequence, so a table without rows counts as level 1.
    /// </summary>
    private int MaxLevel => M == 0 ? 1 : skillTreeData.data.Keys.Max();

    private void WireButtons()
    {
        if (_wired) return;
        _wired = true;
        foreach (var button in skillTreeButtons)
        {
            var b = button;
            b.AddListener(() => OnSkillButtonClicked(b), "select_" + NamePart(b), ScreenName);
        }
        foreach (var button in keySkillTreeButtons)
        {
            var b = button;
            var part = NamePart(b);
            // Only the part before a dash goes into the button name: "Level 5-1" gives
            // key_select_5.
            var dash = part.IndexOf('-', StringComparison.Ordinal);
            b.AddListener(() => OnKeySkillButtonClicked(b), "key_select_" + (dash < 0 ? part : part[..dash]), ScreenName);
        }
        skillTreeDescription.SetOwner(this);
        skillTreeDescription.Init();
    }

    /// <summary>
    /// "Level 3-2" becomes "3-2"; the tap handlers parse this, so renaming the scene objects breaks
    /// them.
    /// </summary>
    private static string NamePart(SkillTreeButton b) => b.SceneObject.Name.Replace("Level ", "", StringComparison.Ordinal);

    private void ClearProgressLines()
    {
        for (var i = 0; i < horizontalLevelFill.Count; i++)
        {
            horizontalLevelFill[i].FillAmount = 0f;
            // The path snakes: even bands run from the left, odd ones from the right.
            horizontalLevelFill[i].FillOrigin = i % 2;
        }
        foreach (var line in verticalConnectFill) line.FillAmount = 0f;
    }

    /// <summary>The lines and the nodes' looks for the saved counts, at once.</summary>
    public void UpdateProgressBarDisplay()
    {
        // Writes only the lines that hold some fill, so ClearProgressLines has to run first, as it
        // does in Rebuild. With 8 nodes bought, bands 0 and 1 are full, the connectors 0 and 1 are
        // full and band 2 is half filled.
        var n = N;
        var keyRows = _levelWithKeySkill.Count;
        // One line joins all the key nodes and starts at the first: 3 bought out of 6 fill 2/5 =
        // 0.4. With a single key row there is no stretch to fill, and the division would be by
        // zero.
        keySkillTreeProgress.FillAmount = keyRows > 1 ? (K - 1) / (float)(keyRows - 1) : 0f;
        for (var i = 0; i < n / 3 && i < horizontalLevelFill.Count; i++)
        {
            horizontalLevelFill[i].FillAmount = 1f;
            if (i >= 1) SetFill(verticalConnectFill, i - 1, 1f);
        }
        // A band that is begun but not complete already needs the connector leading into it, which
        // the loop leaves out.
        if (n % 3 != 0 && n >= 3) SetFill(verticalConnectFill, n / 3 - 1, 1f);
        if (n % 3 == 2) SetFill(horizontalLevelFill, n / 3, 0.5f);
    }

    public void UpdateDisplayOnSkillTreeButtons()
    {
        for (var i = 0; i < skillTreeButtons.Count; i++) skillTreeButtons[i].SetEnable(i < N);
    }

    public void UpdateDisplayOnKeyTreeButtons()
    {
        for (var i = 0; i < keySkillTreeButtons.Count; i++) keySkillTreeButtons[i].SetEnable(i < K);
    }

    private void DrawBoughtState()
    {
        UpdateProgressBarDisplay();
        UpdateDisplayOnSkillTreeButtons();
        UpdateDisplayOnKeyTreeButtons();
    }

    private static void SetFill(List<Image> lines, int index, float fill)
    {
        if (index >= 0 && index < lines.Count) lines[index].FillAmount = fill;
    }

    /// <summary>Node n just bought: the line leading to it fills, then the node takes its bought look.</summary>
    private void PlayNormalLineAnimation(int n)
    {
        var p = (n - 1) % 3;
        var button = n - 1 < skillTreeButtons.Count ? skillTreeButtons[n - 1] : null;
        // No line leads to the very first node, so its look changes at once.
        if (p == 0 && n == 1)
        {
            button?.SetEnable(true);
            return;
        }
        var line = p == 0 ? At(verticalConnectFill, n / 3 - 1) : At(horizontalLevelFill, (n - 1) / 3);
        // With no line to wait for, the node still has to take its bought look.
        if (line == null)
        {
            button?.SetEnable(true);
            return;
        }
        line.TweenFillAmount(p == 0 ? 1f : p * 0.5f, LineDuration).SetEase(Ease.Linear).SetLink(SceneObject)
            .OnComplete(() => button?.SetEnable(true));
    }

    private void PlayKeyLineAnimation(int k)
    {
        // k already includes the node just bought, so the fill ends where UpdateProgressBarDisplay
        // would put it for the same count.
        var keyRows = _levelWithKeySkill.Count;
        var button = k - 1 < keySkillTreeButtons.Count ? keySkillTreeButtons[k - 1] : null;
        keySkillTreeProgress.TweenFillAmount(keyRows > 1 ? (k - 1) / (float)(keyRows - 1) : 0f, LineDuration).SetEase(Ease.Linear).SetLink(SceneObject)
            .OnComplete(() => button?.SetEnable(true));
    }

    private static Image? At(List<Image> lines, int index) => index >= 0 && index < lines.Count ? lines[index] : null;

    // ---- on show ----

    public void PlaceSeparator(int level) => separator.AnchoredPosition = separator.AnchoredPosition with { Y = level * BandHeight - SeparatorOffset };

    public void SetUnlockedLevel(int level)
    {
        // Level n's flag is at index n - 1. Flags are only switched to the unlocked sprite here,
        // not back.
        for (var i = 0; i < level && i < levelTexts.Count; i++) levelTexts[i].Sprite = levelFlagUnlocked;
    }

    /// <summary>The band to open on: the highest of the last key node's level and the bands bought, capped by the player's level.</summary>
    public int ScrollTarget()
    {
        // With two key nodes bought, the second on level 10, 18 normal nodes and player level 12,
        // the candidates are 10 and 18 / 3 = 6, so the target is 10. If no key row matches the
        // count, h stays 1.
        var h = 1;
        if (K > 0)
        {
            var seen = 0;
            foreach (var row in skillTreeData.data.Values)
                if (row.keySkillId != 0 && ++seen == K)
                {
                    h = row.level;
                    break;
                }
        }
        return Math.Max(1, Math.Min(L, Math.Max(h, Math.Max(1, N / 3))));
    }

    /// <summary>Bottom for the first three bands, top past 27, in steps of 0.04 between.</summary>
    public static float ScrollPositionOf(int level) => level < 4 ? 0f : level > 27 ? 1f : (level - 3) * 0.04f;

    public void ScrollToLevel(int level)
    {
        LogUtility.Log(string.Format(CultureInfo.InvariantCulture, "Scroll to level: {0}", level));
        // Ends a scroll still under way, so two tweens do not drive the same position.
        Tweens.Kill(scroll);
        scroll.TweenVerticalNormalizedPosition(ScrollPositionOf(level), ScrollDuration).SetEase(Ease.OutBack).SetLink(SceneObject);
    }

    // ---- taps ----

    public void OnSkillButtonClicked(SkillTreeButton btn)
    {
        // The name must read as level-place with the place counted from 1; a name that does not
        // parse opens no bubble.
        var parts = NamePart(btn).Split('-');
        if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var y)) return;
        var text = GetSkillTreeDescription(x, y - 1);
        // Turns level and place into the node's number: level 3, place 2 is 9 + 2 - 3 = 8, on
        // offer only when 7 nodes are bought and the player has reached level 3.
        var allowBuy = 3 * x + y - 3 == N + 1 && L >= x;
        var price = skillTreeData.data.TryGetValue(x, out var row) ? row.shardCost : 0;
        skillTreeDescription.ShowSkillDescription(text, price, btn.Transform.Position, BubbleOffset(btn), allowBuy, x == FlipLevel);
    }

    public void OnKeySkillButtonClicked(SkillTreeButton btn)
    {
        var part = NamePart(btn);
        var dash = part.IndexOf('-', StringComparison.Ordinal);
        if (!int.TryParse(dash < 0 ? part : part[..dash], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x)) return;
        var text = GetKeySkillDescription(x);
        // Relies on key nodes sitting on every fifth level: level 15 is the third, so it can be
        // bought when K is 2.
        var allowBuy = x / 5 == K + 1 && L >= x;
        var price = skillTreeData.data.TryGetValue(x, out var row) ? row.keyShardCost : 0;
        skillTreeDescription.ShowKeySkillDescription(text, price, btn.Transform.Position, BubbleOffset(btn), allowBuy, x == FlipLevel);
    }

    private static Vector2 BubbleOffset(SkillTreeButton btn)
    {
        // Distance from the button's pivot up to its top edge: a height of 100 with the pivot at
        // 0.5 gives 50.
        var rect = btn.image.RectTransform;
        return new Vector2(0f, rect.Rect.Height * (1f - rect.Pivot.Y));
    }

    public string GetSkillTreeDescription(int level, int index)
    {
        if (!skillTreeData.data.TryGetValue(level, out var row)) return "";
        // Must pair places with stats as AddStat does, or the bubble would promise a bonus other
        // than the one added.
        var (key, value) = index switch
        {
            0 => ("hp", row.stat1),
            1 => ("atk", row.stat2),
            _ => ("hp", row.stat3),
        };
        return string.Format(CultureInfo.InvariantCulture, "{0} +{1}", Localize(key), value);
    }

    public string GetKeySkillDescription(int level) =>
        skillTreeData.data.TryGetValue(level, out var row) ? Localize(string.Format(CultureInfo.InvariantCulture, "des_{0}", row.keySkillId)) : "";

    /// <summary>
    /// Without a game manager the key itself is shown, so the tree can still be drawn on its own.
    /// </summary>
    private static string Localize(string key) => GameManager.HasInstance ? GameManager.Instance.LocalizeManager.GetLocalizedString(key) : key;
}
