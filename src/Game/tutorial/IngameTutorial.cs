using System.Collections;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The battle scene's lesson host: its overlay, hand, dialog with the star and silver icons, and speech bubble.
/// What the battle and the bag ask of it: whether the scripted first battle runs and whether item info may open.
/// </summary>
public partial class IngameTutorial : TutorialHost
{
    public const float UIHandRotation = 127.5f;

    public RectTransform star = null!;
    public RectTransform silverCoin = null!;
    public DialogFollower dialogFollower = null!;

    // The battle screen's parts the script drives, handed over by the battle scene's builder.
    public Button? pauseButton;
    public Button? adRefreshButton;
    public Button? refreshButton;
    public Button? battleButton;
    public SceneObject? formationViewHolder;
    public RectTransform? rotateArea;
    public ItemInfo? itemInfo;
    public Material glowMaterial = new("RotateGlow");

    /// <summary>True while the scripted first battle runs.</summary>
    public static bool IsRunning { get; set; }

    /// <summary>While false, taps on items open no item-info panel (the script turns it off while it talks).</summary>
    public static bool AllowItemInfo { get; set; } = true;

    static IngameTutorial() => World.AddClassReset(() =>
    {
        IsRunning = false;
        AllowItemInfo = true;
    });

    protected override void Awake()
    {
        _onClick = () => _clicked = true;
        _onPickUp = (_, param) => _isPickUp = param is true;
    }

    /// <summary>Every battle resets the flags; a player who has not finished the lesson gets it from the start.</summary>
    protected override void Start()
    {
        TutConstants.StartTime();
        IsRunning = false;
        AllowItemInfo = true;
        if (!GameController.HasInstance)
        {
            LogUtility.LogError("The first-battle lesson found no game controller.");
            return;
        }
        _game = GameController.Instance;
        _game.allowItemRotation = true;
        if (!DBController.HasInstance || DBController.Instance.GameplayTutorial) return;
        if (_game.inventory == null || _game.shopController == null)
        {
            LogUtility.LogError("The first-battle lesson found no bag or shop.");
            return;
        }
        _bag = _game.inventory;
        _shop = _game.shopController;
        StartRoutine(Tutorial());
    }

    /// <summary>Shows the overlay with its hole over the control; the hand is the script's to point.</summary>
    public void Highlight(Image image, bool clearScreen)
    {
        uiHighlighter.SetActive(true);
        FitHole(image, clearScreen);
    }

    /// <summary>Moves any rectangle onto the target and bobs it towards the target's top edge, on real time when asked.</summary>
    public void PointAt(RectTransform rect, Vector3 rotation, Vector3 offset, RectTransform target, float targetOffset, bool ignoreTime)
    {
        // A 2D transform turns about z only.
        rect.LocalEulerAngles = rotation;
        var p = target.Position;
        rect.Position = p + offset;
        var parent = rect.Parent;
        var y = parent != null ? parent.InverseTransformPoint(p).Y : p.Y;
        var local = rect.LocalPosition;
        rect.LocalPosition = new Vector3(local.X, local.Y, 0f);
        var tween = rect.TweenAnchorPosY(y + target.Rect.Height * (1f - target.Pivot.Y) + targetOffset, BobDuration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        if (ignoreTime) tween.SetUpdate(true);
    }

    /// <summary>The hand over a control, pointing down at its top edge.</summary>
    public IEnumerator PointAtUI(RectTransform target)
    {
        uiHand.SceneObject.SetActive(true);
        StopHand();
        yield return null;
        uiHand.LocalRotation = UIHandRotation;
        uiHand.Position = target.Position;
        var e = EdgeCentre(uiHand, target, topEdge: true);
        Bob(e + new Vector2(0f, BobDistance), e);
    }

    /// <summary>The hand under an item on the board, pointing up at its bottom edge.</summary>
    public IEnumerator PointAtItem(RectTransform target)
    {
        uiHand.SceneObject.SetActive(true);
        StopHand();
        yield return null;
        uiHand.LocalRotation = 0f;
        uiHand.Position = target.Position;
        var e = EdgeCentre(uiHand, target, topEdge: false);
        Bob(e + new Vector2(BobDistance, -BobDistance), e);
    }

    public IEnumerator RunRichTextV2(string message, float time) => RunRichTextRealtime(message, time, _handleSymbols ??= () =>
    {
        HandleSymbol(star, TutConstants.StarSymbol);
        HandleSymbol(silverCoin, TutConstants.SilverSymbol);
    });

    private Action? _handleSymbols;

    public void HandleSymbol(RectTransform icon, string symbol) => PlaceOnSymbol(icon, symbol, onlyVisible: true);

    protected override void PlaceIcons(bool plainText)
    {
        PlaceOnSymbol(star, TutConstants.StarSymbol, onlyVisible: false);
        if (!plainText) PlaceOnSymbol(silverCoin, TutConstants.SilverSymbol, onlyVisible: false);
    }
}
