/*
 * Runs one card of the hero list: SetCardData fills it, SetState chooses the status text and the
 * select button, and SetHighlight and SetNormal change its size. A tap on the card and a press of
 * the select button go to separate callbacks, both given the hero id. SetState writes the status
 * text but does not make it visible; ShowStatus does that when the highlight has finished growing.
 * Both size changes first kill the sequence that is tagged with holderPad, so an old highlight
 * cannot disturb a new state.
 */
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// One card of the hero list: the curved avatar, the level line and the status line (shown only while the card is
/// highlighted), and the select button of an owned hero that is not the chosen one.
/// </summary>
public class HeroDisplayCard : Component, IPointerClickHandler
{
    public const float HighlightTime = 0.25f;
    public static readonly Color LockedColor = new(1f, 0f, 0f, 1f);
    public static readonly Color EquippedColor = new(0f, 1f, 0f, 1f);

    public Label currentLevel = null!;
    public Label currentStatus = null!;
    public Image avatar = null!;
    public Image holderPad = null!;
    public Button selectButton = null!;
    public Vector2 bgNormalSize = new(170f, 200f);
    public Vector2 bgHighlightedSize = new(190f, 224f);
    public Vector2 avatarNormalSize = new(130f, 130f);
    public Vector2 avatarHighlightedSize = new(146f, 146f);
    public Sprite? bgNormal;
    public Sprite? bgHighlighted;

    private int _id;
    private HeroState _state;
    private Action<int>? _clickCallback;
    private Func<int, bool>? _selectCallback;
    private Action? _showStatus;

    public int Id => _id;
    public HeroState State => _state;

    protected override void Start() => Wire();

    private void Wire()
    {
        // A card copied from another starts without listeners but with its fields: the listeners tell.
        if (selectButton.onClick.ListenerCount > 0) return;
        selectButton.AddListener(OnSelect, "select_hero", HeroPanel.Screen, SoundName.Click, SoundName.ClickFail);
    }

    public void SetCardData(int heroId, HeroState state, int level)
    {
        Wire();
        _id = heroId;
        // A copy of a card carries the original's delegate; each card shows its own status line.
        _showStatus = ShowStatus;
        GameHelper.ApplySpriteAdjustSize(avatar, ResourcesController.LoadHeroCurveAvatar(heroId), avatarNormalSize);
        SetLevel(level);
        SetState(state);
    }

    public void SetState(HeroState state)
    {
        _state = state;
        // The only state with a select button; it needs no status text, so the line is emptied and
        // the colour left alone.
        if (state == HeroState.Unlocked)
        {
            currentStatus.Text = "";
            selectButton.SceneObject.SetActive(true);
            return;
        }
        currentStatus.Text = GetLocalizedEnumText.GetLocalizedText(state);
        currentStatus.Color = state switch
        {
            HeroState.Locked => LockedColor,
            HeroState.Equipped => EquippedColor,
            _ => Color.White,
        };
        selectButton.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Needs a running GameManager, which supplies the translated word before the number.
    /// </summary>
    public void SetLevel(int level) =>
        currentLevel.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", GameManager.Instance.LocalizeManager.GetLocalizedString("level"), level);

    public void SetHighlight()
    {
        // Stops a highlight still growing, or two sequences would drive the same sizes.
        Tweens.Kill(holderPad);
        if (bgHighlighted != null) holderPad.Sprite = bgHighlighted;
        var seq = Tweens.Sequence();
        seq.Append(holderPad.RectTransform!.TweenSizeDelta(bgHighlightedSize, HighlightTime));
        // Joined, not appended, so avatar and pad grow together over the same 0.25 seconds.
        seq.Join(avatar.RectTransform!.TweenSizeDelta(AvatarSize(avatarHighlightedSize), HighlightTime));
        // Comes after both size tweens, so a highlight killed early never shows the status line.
        // The fallback covers a card highlighted before SetCardData has set the delegate.
        seq.AppendCallback(_showStatus ??= ShowStatus);
        // Tweens.Kill(holderPad) finds the sequence by this target; without it SetNormal could not
        // stop a running highlight, and the status line would appear on a card already back to
        // normal.
        seq.SetTarget(holderPad);
    }

    private void ShowStatus() => currentStatus.SceneObject.SetActive(true);

    public void SetNormal()
    {
        Tweens.Kill(holderPad);
        if (bgNormal != null) holderPad.Sprite = bgNormal;
        // The normal size is set at once, without a tween, so it also overwrites a half-grown
        // card.
        holderPad.RectTransform!.SizeDelta = bgNormalSize;
        avatar.RectTransform!.SizeDelta = AvatarSize(avatarNormalSize);
        currentStatus.SceneObject.SetActive(false);
    }

    // The avatar keeps the aspect it was fitted with; only its scale follows the pad.
    private Vector2 AvatarSize(Vector2 box)
    {
        var sprite = avatar.Sprite;
        // Without a usable picture the whole box is returned, which also avoids dividing by zero
        // below.
        if (sprite == null || sprite.Rect.Width <= 0 || sprite.Rect.Height <= 0) return box;
        // The smaller ratio makes the whole picture fit: a 200 by 100 sprite in a 146 by 146 box
        // gets min(0.73, 1.46) = 0.73 and becomes 146 by 73.
        var scale = Math.Min(box.X / sprite.Rect.Width, box.Y / sprite.Rect.Height);
        return new Vector2(sprite.Rect.Width * scale, sprite.Rect.Height * scale);
    }

    /// <summary>
    /// Replaces the earlier callback instead of adding to it, so a card refilled for another use
    /// keeps just the latest one.
    /// </summary>
    public void SetClickCallback(Action<int> action) => _clickCallback = action;

    public void SetOnSelect(Func<int, bool> action) => _selectCallback = action;

    /// <summary>
    /// Returns the callback's own answer, or false when none is set.
    /// </summary>
    public bool OnSelect()
    {
        PlaySound(SoundName.Click);
        return _selectCallback != null && _selectCallback(_id);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        PlaySound(SoundName.Click);
        _clickCallback?.Invoke(_id);
    }

    private static void PlaySound(SoundName sound)
    {
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(sound);
    }
}
