/*
 * Keeps a list of options and the index of the picked one, mirrored in a caption text and picture.
 * Value changes go through Set, which clamps the index, refreshes the caption and tells listeners.
 * Show builds the opened list from scratch as two objects under the root canvas, a tap catcher and
 * the list above it, and Hide destroys both. Because they are not children of the dropdown,
 * disabling or destroying it must call Hide as well.
 */
using System.Numerics;

namespace Velkar.Engine.UI;

/// <summary>
/// A choice among options shown with a text and a picture. A tap opens the list below the dropdown on
/// top of everything else; tapping an option picks it and closes the list, tapping outside just closes
/// it. The caption shows the picked option.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Index into Options. Code can edit that list directly, so the index may be out of range until
    /// the next Set; RefreshShownValue therefore checks it.
    /// </summary>
    private int _value;
    private SceneObject? _list;
    private SceneObject? _blocker;

    /// <summary>
    /// Editing this list directly does not update the caption; call RefreshShownValue afterwards.
    /// An open list keeps the rows it was built with.
    /// </summary>
    public List<DropdownOption> Options = new();
    public Label? CaptionText;
    public Image? CaptionImage;

    /// <summary>Look of the opened list.</summary>
    public float ItemHeight = 80f;
    public Sprite? ListSprite;
    public Sprite? ItemSprite;
    public Color ListColor = new(0.96f, 0.94f, 0.9f);
    /// <summary>
    /// Zero alpha lets the list's background show through the rows that are not picked.
    /// </summary>
    public Color ItemColor = new(1f, 1f, 1f, 0f);
    public Color SelectedItemColor = new(0.36f, 0.56f, 0.84f, 0.35f);
    public Color ItemTextColor = new(0.17f, 0.18f, 0.23f);

    public UIEvent<int> onValueChanged = new();

    /// <summary>
    /// Also checks for destruction, because the list hangs under the root canvas and can be
    /// destroyed from outside without Hide clearing the field.
    /// </summary>
    public bool IsExpanded => _list != null && !_list.IsDestroyed;

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<Sprite> images)
    {
        foreach (var s in images) Options.Add(new DropdownOption("", s));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>
    /// Goes back to index 0 and empties the caption without calling onValueChanged.
    /// </summary>
    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // With no valid option the text is emptied and the picture component is switched off; an
        // option without a picture switches it off too.
        var option = _value >= 0 && _value < Options.Count ? Options[_value] : null;
        if (CaptionText != null) CaptionText.Text = option?.Text ?? "";
        if (CaptionImage != null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image != null;
        }
    }

    private void Set(int value, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0. The empty case is handled apart
        // because Math.Clamp throws when the maximum is below the minimum.
        var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        // An unchanged index still refreshes when the caption's text is out of step, for instance
        // after an option was renamed, but listeners are not called then. Pictures are not
        // compared, so a swapped picture needs RefreshShownValue.
        if (v == _value && (CaptionText == null || CaptionText.Text == (Options.Count > 0 ? Options[v].Text : ""))) return;
        var changed = v != _value;
        _value = v;
        RefreshShownValue();
        // Called last, so listeners already see the new value and caption.
        if (notify && changed) onValueChanged.Invoke(v);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected override void OnDestroy() => Hide();

    /// <summary>Opens the list on the root canvas, under the dropdown.</summary>
    public void Show()
    {
        if (IsExpanded || RectTransform is not { } own) return;
        var canvas = GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas?.RectTransform is not { } root) return;

        // A full-screen catcher behind the list closes it when tapped.
        _blocker = new SceneObject("Dropdown Blocker", ui: true, parent: root);
        _blocker.RectTransform!.Stretch();
        // The catcher and the list each have their own sorted canvas, with the list one step
        // higher. Taps on the list thus reach its rows, and the catcher gets those beside it.
        _blocker.AddComponent<Canvas>().OverrideSorting = true;
        _blocker.GetComponent<Canvas>()!.SortingOrder = 29999;
        // Hit-testing looks at graphics only, so the catcher needs an image even though it is
        // fully transparent.
        _blocker.AddComponent<Image>().Color = Color.Clear;
        _blocker.AddComponent<Button>().onClick.AddListener(Hide);

        _list = new SceneObject("Dropdown List", ui: true, parent: root);
        var listCanvas = _list.AddComponent<Canvas>();
        listCanvas.OverrideSorting = true;
        listCanvas.SortingOrder = 30000;
        var rt = _list.RectTransform!;
        // With the pivot at the middle of the top edge, the position set below fixes that edge and
        // the list extends downwards.
        rt.Pivot = new Vector2(0.5f, 1f);
        var width = own.Width;
        // The extra 12 leaves 6 above and 6 below the rows: three options of 80 give 252. An empty
        // dropdown still opens with room for one row.
        var height = ItemHeight * Math.Max(1, Options.Count) + 12f;
        rt.SizeDelta = new Vector2(width, height);
        // Just under the dropdown's bottom edge, in the root canvas's space.
        var bottom = own.TransformPoint(new Vector3(own.Rect.Center.X, own.Rect.YMin, 0));
        rt.Position = bottom;
        var bg = _list.AddComponent<Image>();
        bg.Sprite = ListSprite;
        bg.Type = ListSprite != null && ListSprite.Border.IsSliced ? ImageType.Sliced : ImageType.Simple;
        bg.Color = ListColor;

        var fontSize = CaptionText?.FontSize ?? 36f;
        for (var i = 0; i < Options.Count; i++)
        {
            // The click handler needs its own copy: a for loop shares one variable, so all
            // handlers would otherwise see its final value, Options.Count.
            var index = i;
            var item = new SceneObject($"Item {i}: {Options[i].Text}", ui: true, parent: rt);
            var irt = item.RectTransform!;
            // Each row spans the list's top edge, 6 narrower on both sides, and is moved down by
            // its index: with a height of 80 the second row starts at -86.
            irt.AnchorMin = new Vector2(0, 1);
            irt.AnchorMax = new Vector2(1, 1);
            irt.Pivot = new Vector2(0.5f, 1f);
            irt.SizeDelta = new Vector2(-12f, ItemHeight);
            irt.AnchoredPosition = new Vector2(0, -6f - i * ItemHeight);
            var itemBg = item.AddComponent<Image>();
            itemBg.Sprite = ItemSprite;
            itemBg.Type = ItemSprite != null && ItemSprite.Border.IsSliced ? ImageType.Sliced : ImageType.Simple;
            // The highlight is chosen once, on opening; a value set from code while the list is
            // open does not move it.
            itemBg.Color = i == _value ? SelectedItemColor : ItemColor;
            var button = item.AddComponent<Button>();
            // The value is set first, so onValueChanged listeners run while the list still exists.
            button.onClick.AddListener(() => { Value = index; Hide(); });

            var x = 16f;
            if (Options[i].Image is { } sprite)
            {
                var icon = new SceneObject("Icon", ui: true, parent: irt);
                var icrt = icon.RectTransform!;
                icrt.AnchorMin = icrt.AnchorMax = new Vector2(0, 0.5f);
                icrt.Pivot = new Vector2(0, 0.5f);
                icrt.SizeDelta = new Vector2(ItemHeight - 16f, ItemHeight - 16f);
                icrt.AnchoredPosition = new Vector2(x, 0);
                var img = icon.AddComponent<Image>();
                img.Sprite = sprite;
                img.PreserveAspect = true;
                // Icon and label ignore raycasts, so a tap lands on the row's own image, beside
                // its button.
                img.RaycastTarget = false;
                // For a height of 80 the icon is 64 wide and ends at 80; the text then starts at
                // 92, leaving a gap of 12.
                x += ItemHeight - 4f;
            }
            var textObject = new SceneObject("Text", ui: true, parent: irt);
            var trt = textObject.RectTransform!;
            trt.Stretch();
            trt.OffsetMin = new Vector2(x, 0);
            var label = textObject.AddComponent<Label>();
            label.Text = Options[i].Text;
            label.FontSize = fontSize;
            label.Color = ItemTextColor;
            label.Alignment = TextAnchor.MiddleLeft;
            label.RaycastTarget = false;
        }
    }

    /// <summary>
    /// Does nothing when already closed, so the disable and destroy handlers can both call it.
    /// </summary>
    public void Hide()
    {
        if (_list != null) { DestroyImmediate(_list); _list = null; }
        if (_blocker != null) { DestroyImmediate(_blocker); _blocker = null; }
    }

    /// <summary>
    /// A copy starts closed. The references are dropped without destroying anything, so an open
    /// list stays with the dropdown that opened it.
    /// </summary>
    protected override void OnCloned()
    {
        _list = null;
        _blocker = null;
    }
}
