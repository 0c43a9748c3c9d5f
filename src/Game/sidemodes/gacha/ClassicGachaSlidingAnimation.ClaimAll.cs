/*
 * Shows the cards of a finished batch one after another and then offers Continue.
 * ShowClaimAllRewards fills the cells from _sequence, rewires the button, resets the view to its
 * hidden starting state and starts ClaimAllRoutine. That routine fades in the title and decor,
 * staggers the cells, pulses the legendary and mythic ones and brings up the button row. The
 * handle in _claimAll marks it as running and lets a new show stop the old one.
 */
using System.Collections;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

// The claim-all view after a batch: every roll's card in its own cell, duplicates included, then Continue.
public partial class ClassicGachaSlidingAnimation
{
    /// <summary>
    /// Cells start oversized and shrink to 1 as they fade in; AppearCell takes its starting scale
    /// from what ResetClaimAllUI set with this.
    /// </summary>
    public const float ClaimCellStartScale = 1.6f;

    /// <summary>
    /// The order matters: the reset inside StopShowClaimAllRewards must come before the routine
    /// starts, because the routine expects every group and cell to be hidden and the cells to be at
    /// their starting scale.
    /// </summary>
    public void ShowClaimAllRewards()
    {
        SetClaimAllData();
        RegisterClaimAllButtonListener();
        StopShowClaimAllRewards();
        claimAllObject.SetActive(true);
        _claimAll = StartRoutine(ClaimAllRoutine());
    }

    /// <summary>Cells across a row of the claim-all view, and the distance between their centres.</summary>
    public int claimColumns = 5;
    public float claimCellPitch = 190f;
    public float claimRowPitch = 240f;

    /// <summary>The used cells centred in rows of <see cref="claimColumns"/>, so a short batch sits in the middle.</summary>
    public void LayOutClaimCells(int count)
    {
        // Rounds up to whole rows: 7 cards in 5 columns give (7 + 4) / 5 = 2.
        var rows = (count + claimColumns - 1) / Math.Max(1, claimColumns);
        for (var i = 0; i < count && i < claimItems.Count; i++)
        {
            var row = i / claimColumns;
            // The last row may be short and is centred by its own length. With 7 cards it holds 2,
            // at x = -95 and 95, while the full row spans -380 to 380; the rows lie at y = 120 and
            // -120.
            var inRow = Math.Min(claimColumns, count - row * claimColumns);
            var x = (i % claimColumns - (inRow - 1) / 2f) * claimCellPitch;
            var y = ((rows - 1) / 2f - row) * claimRowPitch;
            claimItems[i].RectTransform.AnchoredPosition = new Vector2(x, y);
            if (i < claimItemGlows.Count) claimItemGlows[i].RectTransform!.AnchoredPosition = new Vector2(x, y);
        }
    }

    /// <summary>
    /// Fills one cell per roll and tints its glow by rarity. Rolls beyond the number of cells are
    /// not shown, and a rarity without a configured colour leaves the glow as it was.
    /// </summary>
    public void SetClaimAllData()
    {
        if (claimItems.Count == 0) return;
        LayOutClaimCells(_sequence.Count);
        // Icons are sized from the first cell's width for the whole grid, so the cells are
        // expected to be equally large.
        var side = claimItems[0].RectTransform.Rect.Width * iconSizePercentage;
        for (var i = 0; i < _sequence.Count && i < claimItems.Count; i++)
        {
            var (id, amount) = _sequence[i];
            claimItems[i].SetData(new ResourceData { type = ResourceType.EquipmentCard, subId = id, amount = amount }, new Vector2(side, side));
            var rarity = (int)GetRarity(id);
            if (i < claimItemGlows.Count && rarity >= 0 && rarity < claimItemGlowColors.Count) claimItemGlows[i].Color = claimItemGlowColors[rarity];
        }
    }

    public void RegisterClaimAllButtonListener()
    {
        // Cleared first, so showing the view repeatedly does not stack several Close calls on one
        // press.
        continueButton.onClick.RemoveAllListeners();
        continueButton.AddListener(Close, "continue", "gacha_continue", SoundName.Click);
    }

    public void StopShowClaimAllRewards()
    {
        StopRoutine(_claimAll);
        _claimAll = null;
        ResetClaimAllUI();
    }

    /// <summary>
    /// Puts everything the routine reveals back to invisible and inactive, including cells a
    /// shorter batch will not use. It leaves claimAllObject itself alone.
    /// </summary>
    public void ResetClaimAllUI()
    {
        foreach (var group in new[] { claimTitleCg, claimDecorCg, claimButtonCg })
        {
            group.SceneObject.SetActive(false);
            group.Alpha = 0f;
        }
        claimButtonCg.Interactable = false;
        continueButton.SceneObject.SetActive(false);
        foreach (var cell in claimItems)
        {
            cell.Transform.LocalScale = new Vector3(ClaimCellStartScale);
            cell.CanvasGroup.Alpha = 0f;
            cell.SceneObject.SetActive(false);
        }
        foreach (var glow in claimItemGlows) glow.SceneObject.SetActive(false);
    }

    /// <summary>Whether the claim-all routine still runs (the button row is not yet up).</summary>
    public bool IsClaimAllAnimating => _claimAll != null;

    /// <summary>
    /// Runs the show in sequence. Cells appear in their own routines, so they overlap: a new one
    /// starts every 0.1 seconds while each takes 0.3.
    /// </summary>
    private IEnumerator ClaimAllRoutine()
    {
        claimTitleCg.SceneObject.SetActive(true);
        claimDecorCg.SceneObject.SetActive(true);
        yield return FadeGroups(claimTitleCg, claimDecorCg, 0.3f);
        var count = Math.Min(_sequence.Count, claimItems.Count);
        for (var i = 0; i < count; i++)
        {
            claimItems[i].SceneObject.SetActive(true);
            StartRoutine(AppearCell(i));
            yield return new WaitForSeconds(0.1f);
        }
        // With the 0.1 already waited after the last cell this makes 0.3 seconds, the length of
        // its appearance, so the pulses follow it.
        yield return new WaitForSeconds(0.2f);
        var pulsed = false;
        for (var i = 0; i < count; i++)
        {
            if (GetRarity(_sequence[i].id) is not (ItemRarity.Legendary or ItemRarity.Mythic)) continue;
            pulsed = true;
            StartRoutine(PulseCell(claimItems[i]));
        }
        // The wait covers PulseCell's two 0.3 second halves; a batch with no legendary or mythic
        // card goes straight to the button.
        if (pulsed) yield return new WaitForSeconds(0.6f);
        claimButtonCg.SceneObject.SetActive(true);
        continueButton.SceneObject.SetActive(true);
        // Enabled before the fade, so Continue can be pressed while it is still coming in.
        claimButtonCg.Interactable = true;
        yield return FadeGroups(claimButtonCg, null, 0.3f);
        Play(SoundName.Transition_Out);
        // Cleared only here, so IsClaimAllAnimating stays true through the button's fade as well.
        _claimAll = null;
    }

    /// <summary>
    /// Raises one or two groups from 0 to 1 together. Time is added before the alpha is set and the
    /// ratio is clamped, so the last step lands on exactly 1 even when a frame overshoots.
    /// </summary>
    private static IEnumerator FadeGroups(CanvasGroup a, CanvasGroup? b, float duration)
    {
        for (var e = 0f; e < duration;)
        {
            e += Time.DeltaTime;
            var k = Math.Clamp(e / duration, 0f, 1f);
            a.Alpha = k;
            if (b != null) b.Alpha = k;
            yield return null;
        }
    }

    private IEnumerator AppearCell(int i)
    {
        var cell = claimItems[i];
        var glow = i < claimItemGlows.Count ? claimItemGlows[i] : null;
        if (glow != null) glow.SceneObject.SetActive(true);
        var from = cell.Transform.LocalScale.X;
        var played = false;
        for (var e = 0f; e < 0.3f;)
        {
            e += Time.DeltaTime;
            var t = Math.Clamp(e / 0.3f, 0f, 1f);
            cell.CanvasGroup.Alpha = t;
            // Moves linearly from the scale found at the start to 1: from 1.6, halfway through, it
            // is 1.3.
            cell.Transform.LocalScale = new Vector3(from + (1f - from) * t);
            if (glow != null) glow.Color = glow.Color with { A = t };
            // Plays once, on the first frame at or past 0.06 seconds; the flag stops later frames
            // repeating it.
            if (!played && e >= 0.06f)
            {
                played = true;
                Play(SoundName.Transition_In);
            }
            yield return null;
        }
    }

    private IEnumerator PulseCell(GachaMetaItem cell)
    {
        yield return ScaleTo(cell, 1.2f, 0.3f, Ease.OutBack);
        Play(SoundName.Reward);
        yield return ScaleTo(cell, 1f, 0.3f, Ease.OutQuad);
    }

    private static IEnumerator ScaleTo(GachaMetaItem cell, float to, float duration, Ease ease)
    {
        var from = cell.Transform.LocalScale.X;
        for (var e = 0f; e < duration;)
        {
            e += Time.DeltaTime;
            var k = Easing.Evaluate(ease, Math.Clamp(e / duration, 0f, 1f));
            cell.Transform.LocalScale = new Vector3(from + (to - from) * k);
            yield return null;
        }
        // Pins the exact target after the easing, and also covers a duration of zero, where the
        // loop never runs. OutBack passes its target on the way, so 1.2 is briefly exceeded.
        cell.Transform.LocalScale = new Vector3(to);
    }
}
