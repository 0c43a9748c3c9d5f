using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Platform;

namespace Velkar.RunPlayer;

/// <summary>
/// A new player following the guided first battle as the screen shows it: each dialog's next button pressed, each
/// glowing target reached by pointer, each button in the hole pressed, the R key turning a held item.
/// </summary>
public sealed partial class RunPlayer
{
    /// <summary>Starts the game on an empty save (with what <paramref name="save"/> writes into it) and waits for the first battle the boot opens.</summary>
    public static RunPlayer NewPlayer(int seed = HeadlessHost.DefaultRandomSeed, Action? save = null)
    {
        Preferences.Current = PreferencesStore.InMemory();
        save?.Invoke();
        var player = Boot(seed);
        player.WaitForScene("Gameplay");
        return player;
    }

    /// <summary>The starting hero saved at a level and star count, before a boot (a save that clears chapter 1 on greedy placement takes about 40).</summary>
    public static void SeedStartingHero(int level, int stars = 5) =>
        Preferences.Current.SetString(DBController.DBKey.HeroData,
            $"{{\"chosenHero\":{DBDefaults.StartingHero},\"heroes\":{{\"{DBDefaults.StartingHero}\":{{\"level\":{level},\"starLevel\":{stars}}}}}}}");

    public IngameTutorial Lesson => SceneObject.FindFirst<IngameTutorial>() ?? throw new InvalidOperationException("The battle scene has no lesson host.");

    /// <summary>The step names sent so far, in order.</summary>
    public List<string> LessonSteps => FirebaseAnalytics.Events.Skip(_eventsAtLaunch).Where(e => e.name == "tut_action")
        .Select(e => (string)e.parameters.First(p => p.name == "action_name").value).ToList();

    /// <summary>Waits for the dialog to finish typing and presses its next button.</summary>
    public void NextDialog()
    {
        var lesson = Lesson;
        RunUntil(() => lesson.dialogHolder.ActiveInHierarchy && lesson.nextDialog.SceneObject.ActiveInHierarchy, 60 * 30);
        Tap(lesson.nextDialog);
        Step();
    }

    /// <summary>Waits until the overlay's hole stands over the button, then taps it through the hole.</summary>
    public void PressInHole(Velkar.Engine.UI.Button button)
    {
        var lesson = Lesson;
        RunUntil(() => lesson.uiHighlighter.ActiveInHierarchy && button.SceneObject.ActiveInHierarchy, 60 * 30);
        Step(2);
        Tap(button);
        Step();
    }

    /// <summary>Carries the item by pointer onto the glowing cells: lying on them only when it can, else covering the first.</summary>
    public bool PlaceOnGlow(Item item, IReadOnlyList<SlotIndex> glowing) =>
        PlaceCovering(item, glowing[0], slots => slots.All(glowing.Contains)) || PlaceCovering(item, glowing[0]);

    /// <summary>Carries the item by pointer so that it covers the cell, on free unlocked cells; false when no place fits.</summary>
    public bool PlaceCovering(Item item, SlotIndex cell, Func<List<SlotIndex>, bool>? also = null)
    {
        var unlocked = Board.UnlockedSlots;
        for (var y = 0; y < 6; y++)
        for (var x = 0; x < 6; x++)
        {
            var at = new SlotIndex(x, y);
            var slots = item.GetApplySlots(at);
            if (slots.Count == 0 || !slots.Contains(cell)) continue;
            if (!slots.All(s => unlocked.Contains(s) && (Board.ItemCovering(s) == null || Board.ItemCovering(s) == item))) continue;
            if (also != null && !also(slots)) continue;
            return PlaceAt(item, at, byPointer: true);
        }
        return false;
    }

    /// <summary>Carries the bag piece by pointer onto locked cells beside the bag, the first cells of the list first.</summary>
    public bool PlaceBagPiece(Item piece, IReadOnlyList<SlotIndex> preferred)
    {
        var unlocked = Board.UnlockedSlots;
        bool Beside(SlotIndex s) => unlocked.Any(u => Math.Abs(u.x - s.x) + Math.Abs(u.y - s.y) == 1);
        var targets = new List<SlotIndex>();
        for (var y = 0; y < 6; y++)
        for (var x = 0; x < 6; x++)
            targets.Add(new SlotIndex(x, y));
        foreach (var at in targets.OrderByDescending(t => piece.GetApplySlots(t).Count(preferred.Contains)))
        {
            var slots = piece.GetApplySlots(at);
            if (slots.Count == 0 || slots.Any(s => s.x is < 0 or > 5 || s.y is < 0 or > 5 || unlocked.Contains(s)) || !slots.Any(Beside)) continue;
            return PlaceAt(piece, at, byPointer: true);
        }
        return false;
    }

    /// <summary>Picks the item up by pointer at its grip, turns it once with the R key and lets go where it was carried.</summary>
    public void TurnOnce(Item item)
    {
        var cursor = item.GetCursorSlotIndex();
        var size = Controller.SlotSize;
        var spacing = Controller.CellSpacing;
        var local = new Vector3(cursor.x * (size + spacing.X) + size / 2f, cursor.y * (size + spacing.Y) + size / 2f, 0f);
        var from = ToScreen(item.rectTransform.TransformPoint(local));
        var input = Host.Input;
        input.PointerDown(from);
        input.PointerMove(from + new Vector2(0f, -20f));
        while (input.Pending > 0) Host.Step();
        input.PressKey(KeyCode.R);
        while (input.Pending > 0) Host.Step();
        Step(2);
        input.PointerUp();
        while (input.Pending > 0) Host.Step();
        Step(2);
    }

    /// <summary>Picks the held item's grip up by pointer, turns it with the R key and drops it on the glowing cells.</summary>
    public void TurnOnceAndPlace(Item item)
    {
        TurnOnce(item);
        if (item.CurrentRotation != 1) throw new InvalidOperationException($"The held item turned to {item.CurrentRotation}, not 1.");
        if (!PlaceOnGlow(item, IngameTutorial.BoomerangCells) && !TryFirstFit(item, byPointer: true))
            throw new InvalidOperationException("The turned item fits nowhere in the bag: free " + string.Join(" ", Board.AvailableSlots().Select(c => $"({c.x},{c.y})"))
                + ", over (3,3) it takes " + string.Join(" ", item.GetApplySlots(new SlotIndex(3, 3)).Select(c => $"({c.x},{c.y})")) + $", cursor {item.GetCursorSlotIndex().x},{item.GetCursorSlotIndex().y}");
    }

    /// <summary>
    /// Plays the guided first battle by following it: the two weapons, the refresh, both merges, the pouch, the first
    /// battle, the quarter turn, the pouch merge and the second battle, the bag piece, the gauntlet and its item info.
    /// Returns in wave 3's prepare once the lesson has ended.
    /// </summary>
    public void FollowFirstBattleLesson()
    {
        FollowFirstWave();
        FollowSecondWave();
        FollowThirdWave();
    }

    /// <summary>The opening dialogs to the first battle; returns in wave 2's prepare. The hook runs while the refresh lesson's dialog stands.</summary>
    public void FollowFirstWave(Action? beforeRefresh = null)
    {
        var lesson = Lesson;
        RunUntil(() => IngameTutorial.IsRunning, 60 * 30);
        NextDialog();
        NextDialog();
        RunUntil(() => Offers.Count == 2);
        var dagger = Offers[0];
        var sword = Offers[1];
        Require(PlaceOnGlow(sword, IngameTutorial.SwordCells), "the sword found no place over (2,2)");
        // Steps tracked before a restart are not sent again: the lesson's own locks say where it stands.
        RunUntil(() => sword.Locked);
        Require(PlaceOnGlow(dagger, IngameTutorial.DaggerCells), "the dagger found no place over (3,2)");
        beforeRefresh?.Invoke();
        NextDialog();
        PressInHole(lesson.refreshButton!);
        NextDialog();
        RunUntil(() => Offers.Count == 3);
        var (newDagger, newSword, pouch) = (Offers[0], Offers[1], Offers[2]);
        Require(TryMerge(newDagger, byPointer: true), "the new dagger did not merge");
        RunUntil(() => !newDagger.SceneObject.ActiveSelf);
        Require(TryMerge(newSword, byPointer: true), "the new sword did not merge");
        RunUntil(() => !newSword.SceneObject.ActiveSelf);
        // The glowing cell is the pouch's.
        SlotIndex? glowing = null;
        RunUntil(() => (glowing = Board.AvailableSlots().Cast<SlotIndex?>().FirstOrDefault(c => Board.GetSlotObject(c!.Value)?.CurrentGlow > 0.01f)) != null, 600);
        Require(PlaceAt(pouch, glowing!.Value, byPointer: true), "the pouch did not leave the carousel");
        NextDialog();
        PressInHole(Controller.uiController!.battleButton!);
        WaitForState(CommonGameState.Battle);
        PickTalent();
        RunUntil(() => ReferenceEquals(State, CommonGameState.Prepare) || IsEnd(State));
        Require(ReferenceEquals(State, CommonGameState.Prepare), $"wave 1 ended in {State?.StateName}");
    }

    /// <summary>The quarter turn, the boomerang and the second battle; returns in wave 3's prepare.</summary>
    public void FollowSecondWave()
    {

        NextDialog();
        RunUntil(() => Offers.Count == 2);
        var (boomerang, newPouch) = (Offers[0], Offers[1]);
        TurnOnceAndPlace(boomerang);
        RunUntil(() => boomerang.Locked);
        // The placed pouch is locked, so the merge is refused; the battle button works before the merge.
        TryMerge(newPouch, byPointer: true);
        var battle = Controller.uiController!.battleButton!;
        RunUntil(() => battle.SceneObject.ActiveInHierarchy, 600);
        Step(2);
        Tap(battle);
        WaitForState(CommonGameState.Battle);
        PickTalent();
        RunUntil(() => ReferenceEquals(State, CommonGameState.Prepare) || IsEnd(State));
        Require(ReferenceEquals(State, CommonGameState.Prepare), $"wave 2 ended in {State?.StateName}");
    }

    /// <summary>The bag piece's cells beside the bag's left and right columns and along the row above it.</summary>
    public static readonly SlotIndex[] LeftOfBag = [new(1, 2), new(1, 3), new(1, 4)], RightOfBag = [new(5, 2), new(5, 3), new(5, 4)],
        AboveBag = [new(2, 5), new(3, 5), new(4, 5)];

    /// <summary>
    /// The bag piece (on the cells it covers most of <paramref name="side"/>, by default the lesson's listed cells),
    /// the gauntlet turned as often as the lesson shows the rotate area and dropped where it lights, and its item
    /// info; returns once the lesson has ended.
    /// </summary>
    public void FollowThirdWave(IReadOnlyList<SlotIndex>? side = null)
    {
        var lesson = Lesson;
        var sword = Board.GetItemsInBag().First(i => i.id == (int)PoolInstanceType.Sword);

        NextDialog();
        RunUntil(() => Offers.Count == 3);
        var (gauntlet, bagPiece) = (Offers[0], Offers[2]);
        var offset = Board.GetItemSlots(sword, out var swordCells) ? swordCells![0] - IngameTutorial.SwordRoot : new SlotIndex(0, 0);
        // Cells along a row take the piece turned across first.
        if (side != null && side.All(c => c.y == side[0].y)) TurnOnce(bagPiece);
        Require(PlaceBagPiece(bagPiece, side ?? IngameTutorial.UnlockCandidates.Select(c => c + offset).ToList()), $"the bag piece found no place (turned {bagPiece.CurrentRotation})");
        RunUntil(() => !gauntlet.Locked && !Offers.Contains(bagPiece));
        Step(2);
        // The lesson shows a turn by lighting the rotate area while nothing is held.
        var area = lesson.rotateArea!.SceneObject;
        for (var turns = 0; area.ActiveSelf; turns++)
        {
            Require(turns < 4, "the rotate area kept showing through a whole turn of the gauntlet");
            TurnOnce(gauntlet);
            Step(4);
        }
        var placed = false;
        foreach (var cell in Board.AvailableSlots())
        {
            if (!PlaceCovering(gauntlet, cell)) continue;
            Step(2);
            if (Board.IsItemInBag(gauntlet) && Board.IsItemInActivation(gauntlet)) { placed = true; break; }
        }
        Require(placed, "no place lit the gauntlet's star area");
        NextDialog();
        RunUntil(() => lesson.uiHighlighter.ActiveInHierarchy);
        Step(2);
        Tap(gauntlet.itemRenderer!.itemImage!);
        RunUntil(() => !IngameTutorial.IsRunning, 60 * 10);
    }

    private void Require(bool ok, string what)
    {
        if (!ok) throw new InvalidOperationException($"Following the lesson: {what} (steps so far: {string.Join(", ", LessonSteps)}).");
    }
}
