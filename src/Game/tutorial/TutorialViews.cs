using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The lesson hosts' screen parts, on a layer of their own above every panel: the dark overlay with its hole(s),
/// the pointing hand, the dialog box with its next button (and, in battle, the star and silver icons and the speech
/// bubble), and in the lobby the cover that takes every touch while a hole closes in. All start hidden.
/// </summary>
public static class TutorialViews
{
    /// <summary>Above the modal panels (100), below the loading screen (1000).</summary>
    public const int SortingOrder = 110;

    public static readonly Vector2 HandSize = new(120f, 120f);
    public static readonly Vector2 IconSize = new(56f, 56f);

    /// <summary>The battle host's parts, as the last child of the battle canvas.</summary>
    public static void BuildIngame(IngameTutorial host, Transform canvas)
    {
        var layer = Layer(canvas);
        Overlay(host, layer, second: false);
        Dialog(host, layer);
        host.star = Icon(host.dialog.Transform, "Star", ResourcesController.Load<Sprite>("UI/Icons/Star"));
        host.silverCoin = Icon(host.dialog.Transform, "SilverCoin", BattleArt.SilverCoin);
        host.dialogFollower = Bubble(layer);
        Hand(host, layer);
    }

    /// <summary>The lobby host's parts, on a canvas of their own above the lobby's popups.</summary>
    public static void BuildLobby(LobbyTutorial host)
    {
        var layer = (RectTransform)SceneScaffold.Canvas("TutorialCanvas", SortingOrder).Transform;
        Overlay(host, layer, second: true);
        Dialog(host, layer);
        Hand(host, layer);
        var cover = SceneScaffold.Image(layer, "TouchCover", new Color(0f, 0f, 0f, 0f), Vector2.Zero, Vector2.One);
        cover.RaycastTarget = true;
        cover.SceneObject.SetActive(false);
        host.touchCover = cover.SceneObject;
    }

    private static RectTransform Layer(Transform canvas)
    {
        var o = new SceneObject("Tutorial", ui: true, parent: canvas);
        var r = o.RectTransform!;
        r.Stretch();
        var own = o.AddComponent<Canvas>();
        own.OverrideSorting = true;
        own.SortingOrder = SortingOrder;
        o.Transform.SetAsLastSibling();
        return r;
    }

    private static void Overlay(TutorialHost host, RectTransform layer, bool second)
    {
        var group = new SceneObject("UIHighlighter", ui: true, parent: layer);
        group.RectTransform!.Stretch();
        var dark = group.AddComponent<CutoutImage>();
        dark.Color = new Color(0f, 0f, 0f, TutorialHost.DimAlpha);
        dark.RaycastTarget = true;
        host.blackScreen = dark;
        host.unmask = Hole(group.Transform, "Unmask", interactable: true, out host.unmaskImage);
        dark.Holes.Add(host.unmask);
        if (second && host is LobbyTutorial lobby)
        {
            lobby.uninteractableUnmask = Hole(group.Transform, "UninteractableUnmask", interactable: false, out lobby.uninteractableUnmaskImage);
            lobby.uninteractableUnmask.SceneObject.SetActive(false);
            dark.Holes.Add(lobby.uninteractableUnmask);
        }
        group.SetActive(false);
        host.uiHighlighter = group;
    }

    // The hole's image only carries the control's shape: it draws nothing over the control.
    private static UnmaskHole Hole(Transform parent, string name, bool interactable, out Image shape)
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        shape = o.AddComponent<Image>();
        shape.Color = new Color(1f, 1f, 1f, 0f);
        shape.RaycastTarget = false;
        var hole = o.AddComponent<UnmaskHole>();
        hole.Interactable = interactable;
        return hole;
    }

    private static void Dialog(TutorialHost host, RectTransform layer)
    {
        // The holder takes every touch but the next button's while a dialog stands.
        var holder = SceneScaffold.Image(layer, "DialogHolder", new Color(0f, 0f, 0f, 0.25f), Vector2.Zero, Vector2.One);
        holder.RaycastTarget = true;
        var box = SceneScaffold.Image(holder.Transform, "DialogBox", Color.White, new Vector2(0.05f, 0.6f), new Vector2(0.95f, 0.78f));
        box.Sprite = PanelArt.Panel("dark");
        box.Type = ImageType.Sliced;
        var text = SceneScaffold.Label(box.Transform, "Dialog", "", 42, PopupViews.Title, Vector2.Zero, Vector2.One, new Vector2(40f, 90f), new Vector2(-40f, -30f));
        text.RichText = true;
        text.Alignment = TextAnchor.UpperLeft;
        text.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        host.dialog = text;
        var next = SceneScaffold.Image(box.Transform, "NextDialog", Color.White, new Vector2(0.72f, 0.06f), new Vector2(0.97f, 0.34f));
        next.Sprite = PanelArt.Button("green");
        next.Type = ImageType.Sliced;
        next.RaycastTarget = true;
        var button = next.AddComponent<Button>();
        button.TargetGraphic = next;
        PopupViews.Localized(SceneScaffold.Label(next.Transform, "Label", "", 36, Color.White, Vector2.Zero, Vector2.One), "btn_next");
        host.nextDialog = button;
        holder.SceneObject.SetActive(false);
        host.dialogHolder = holder.SceneObject;
    }

    // A child of the dialog text anchored on its centre (its pivot), so the icon's anchored position is a point of
    // the text's own space.
    private static RectTransform Icon(Transform text, string name, Sprite? sprite)
    {
        var image = SceneScaffold.Image(text, name, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.RectTransform.SizeDelta = IconSize;
        image.SceneObject.SetActive(false);
        return image.RectTransform;
    }

    private static DialogFollower Bubble(RectTransform layer)
    {
        var bubble = SceneScaffold.Image(layer, "DialogFollower", Color.White, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        bubble.Sprite = PanelArt.Panel("light");
        bubble.Type = ImageType.Sliced;
        bubble.RaycastTarget = false;
        bubble.RectTransform.SizeDelta = new Vector2(360f, 120f);
        var text = SceneScaffold.Label(bubble.Transform, "Text", "", 34, new Color(0.17f, 0.18f, 0.23f), Vector2.Zero, Vector2.One, new Vector2(16f, 12f), new Vector2(-16f, -12f));
        text.RichText = true;
        var follower = bubble.AddComponent<DialogFollower>();
        follower.FindParts();
        follower.offset = new Vector2(0f, 120f);
        bubble.SceneObject.SetActive(false);
        return follower;
    }

    private static void Hand(TutorialHost host, RectTransform layer)
    {
        var hand = SceneScaffold.Image(layer, "UIHand", Color.White, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        hand.Sprite = ResourcesController.Load<Sprite>("UI/Icons/Hand");
        hand.PreserveAspect = true;
        hand.RaycastTarget = false;
        var r = hand.RectTransform;
        // The fingertip is the point that lands on the target.
        r.Pivot = new Vector2(0.5f, 1f);
        r.SizeDelta = HandSize;
        hand.SceneObject.SetActive(false);
        host.uiHand = r;
    }
}
