using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The formation view of the prepare phase: the bag moves out of the way, and a tap on one of the coming
/// enemies opens its stat card.
/// </summary>
public class FormationViewer : Component
{
    public EnemyStatChecker? statChecker;
    public Button? viewFormation;
    public Button? closeView;
    public BagExpandPicker? bagExpander;
    public SceneObject[] hideObjectsDuringFormation = [];
    public SceneObject[] showObjectsDuringFormation = [];

    /// <summary>The view is open; the board's pick-up, drag and slot clicks read it.</summary>
    public static bool IsViewingFormation { get; set; }

    static FormationViewer() => World.AddClassReset(() => IsViewingFormation = false);

    private bool _showingInfo;

    public bool IsShowingInfo => _showingInfo;

    /// <summary>The game modes show or hide the viewer on state changes; the scripted first battle keeps it as it is.</summary>
    public void SetEnableViewer(bool enable)
    {
        if (IngameTutorial.IsRunning) return;
        SceneObject.SetActive(enable);
    }

    public void ViewFormation()
    {
        if (IsViewingFormation || IsItemHeld()) return;
        if (BagExpandPicker.IsExpandBag) bagExpander?.CancelExpand();
        IsViewingFormation = true;
        viewFormation?.SceneObject.SetActive(false);
        closeView?.SceneObject.SetActive(true);
        foreach (var o in hideObjectsDuringFormation) o.SetActive(false);
        foreach (var o in showObjectsDuringFormation) o.SetActive(true);
        GameController.Instance?.InstantlyMoveBag(false);
    }

    public void CloseView()
    {
        if (!IsViewingFormation || IsItemHeld()) return;
        IsViewingFormation = false;
        viewFormation?.SceneObject.SetActive(true);
        closeView?.SceneObject.SetActive(false);
        foreach (var o in hideObjectsDuringFormation) o.SetActive(true);
        foreach (var o in showObjectsDuringFormation) o.SetActive(false);
        GameController.Instance?.InstantlyMoveBag(true);
    }

    public void OnCloseStatCheck() => _showingInfo = false;

    public bool IsShowingPausePanel() => GameController.Instance?.uiController?.isPaused ?? false;

    protected override void Start()
    {
        IsViewingFormation = false;
        viewFormation?.AddListener(ViewFormation, "view_formation", "gameplay", SoundName.Click);
        closeView?.AddListener(CloseView, "close_view", "gameplay", SoundName.ClickBack);
        closeView?.SceneObject.SetActive(false);
        statChecker?.SetOnHide(OnCloseStatCheck);
    }

    protected override void Update()
    {
        if (!IsViewingFormation || _showingInfo || IsShowingPausePanel()) return;
        if (!GameHelper.HasSingleTouch(out var point)) return;
        var hit = Physics2D.Raycast(point, Vector2.Zero);
        if (hit.Collider == null) return;
        var battle = GameController.Instance?.battleSystem;
        if (battle == null) return;
        foreach (var fighter in battle.GetEnemies())
        {
            if (fighter is not Enemy enemy || enemy.TapHitBox != hit.Collider) continue;
            if (statChecker != null && statChecker.Show(enemy.ID)) _showingInfo = true;
            return;
        }
    }

    private static bool IsItemHeld() => GameController.Instance?.itemDragAndDrop?.PickingUp ?? false;
}
