using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// A tap on any reward or resource icon explains it: icon, name, description and how many the player owns.
/// No screen calls it; it watches the taps itself, every frame, and closes only through its two close buttons.
/// </summary>
public class ItemResourceDescriptionViewer : Component
{
    public const float Threshold = 5f;

    public SceneObject popup = null!;
    public Transform popupRect = null!;
    public MetaItem metaItem = null!;
    public Label rssName = null!;
    public Label descriptionText = null!;
    public Label rssAmount = null!;
    public Button closeButton = null!;
    public Button fullScreeCloseButton = null!;
    public MetaItemConfig? itemConfig;

    public float showScale = 0.8f;
    public float showTime = 0.3f;
    public float hideScale = 0.4f;
    public float hideTime = 0.2f;

    private EventSystem? _currentEventSystem;
    private bool _mouseDown;
    private Vector2 _mouseDownPos;
    private bool _closePopupFrame;
    private Tween _show;
    private Tween _hide;
    private readonly List<RaycastResult> _hits = new();
    private readonly List<SceneObject> _pressed = new();
    private readonly ResourceData _cell = new();
    private Action? _showDone, _hideDone;
    private Action<Scene, LoadSceneMode>? _onSceneLoaded;

    public bool IsShowing => _show.IsActive;
    public bool IsHiding => _hide.IsActive;

    protected override void Start()
    {
        _currentEventSystem = EventSystem.Current;
        closeButton.AddListener(Close, SoundName.ClickBack);
        fullScreeCloseButton.AddListener(Close, SoundName.ClickBack);
        itemConfig ??= MetaItemConfig.Load();
        _onSceneLoaded = (_, _) => _currentEventSystem = EventSystem.Current;
        SceneManager.SceneLoaded += _onSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (_onSceneLoaded != null) SceneManager.SceneLoaded -= _onSceneLoaded;
    }

    public void Close()
    {
        if (_show.IsActive || _hide.IsActive) return;
        _closePopupFrame = true;
        StartHide();
    }

    protected override void Update()
    {
        if (_closePopupFrame)
        {
            _closePopupFrame = false;
            return;
        }
        if (!CheckClick()) return;
        if (SceneLoader.HasInstance && SceneLoader.Instance.IsProcessing) return;
        if (popup.ActiveSelf || IsClickOnRewardPanel()) return;
        if (_currentEventSystem == null) return;

        var pointer = Input.MousePosition;
        RaycastFront(new Vector2(pointer.X, pointer.Y));
        for (var i = 0; i < _hits.Count; i++)
        {
            var hit = _hits[i].SceneObject;
            // A tap explains what it was pressed on: a button's release may open a popup whose icon lands under the
            // pointer in the same frame, and that icon was never tapped.
            if (hit == null || !_pressed.Contains(hit)) continue;
            if (ShowMetaItemInfo(hit) || ShowGrowthFundItem(hit)) return;
        }
        StartHide();
    }

    /// <summary>A press and a release of the primary pointer at most <see cref="Threshold"/> pixels apart.</summary>
    private bool CheckClick()
    {
        var position = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            _mouseDown = true;
            _mouseDownPos = new Vector2(position.X, position.Y);
            RememberPressed(_mouseDownPos);
            return false;
        }
        if (!_mouseDown || !Input.GetMouseButtonUp(0)) return false;
        _mouseDown = false;
        return Vector2.Distance(_mouseDownPos, new Vector2(position.X, position.Y)) <= Threshold;
    }

    private void RememberPressed(Vector2 at)
    {
        _pressed.Clear();
        if (_currentEventSystem == null) return;
        RaycastFront(at);
        for (var i = 0; i < _hits.Count; i++)
            if (_hits[i].SceneObject is { } hit) _pressed.Add(hit);
    }

    // The hits on the front-most canvas only. The raycast returns every canvas under the point, and a canvas laid
    // over the others (the simulated ad's, a popup's) covers them: a tap on its button or its backdrop must not
    // explain an icon beneath, nor one its close uncovers under the pointer.
    private void RaycastFront(Vector2 at)
    {
        _hits.Clear();
        _currentEventSystem!.RaycastAll(at, _hits);
        if (_hits.Count == 0) return;
        var front = _hits[0].Canvas?.RootCanvas;
        _hits.RemoveAll(h => h.Canvas?.RootCanvas != front);
    }

    // The reward popup is the lobby's fixed one, not a copy from the popup table: a claim's own tap opens it and must
    // not also explain the reward that lands under the pointer.
    private static bool IsClickOnRewardPanel() =>
        SceneManager.GetActiveScene().Name == "Lobby" && GloballyUsedUI.HasInstance
        && GloballyUsedUI.Instance.RewardPanel is { } panel && panel.SceneObject.ActiveSelf;

    private bool ShowMetaItemInfo(SceneObject hit)
    {
        var item = hit.GetComponent<MetaItem>();
        if (item == null) return false;
        if (!item.Enabled || item is ClickableMetaItem { HasTouchCallback: true }) return true;
        var data = item.Data;
        if (data == null) return true;
        var localize = GameManager.Instance.LocalizeManager;
        if (data.type == ResourceType.EquipmentCard && data.subId < 1)
        {
            rssName.Text = localize.GetLocalizedString("random_item_card");
            descriptionText.Text = localize.GetLocalizedString("random_item_card_des").Replace("{0}", GetLocalizedEnumText.GetLocalizedText(data.overrideRarity), StringComparison.Ordinal);
            rssAmount.Text = "0";
            Fill(data.type, data.subId, data.overrideRarity);
        }
        else
        {
            if (itemConfig == null || !itemConfig.data.ContainsKey(data.type))
            {
                StartHide();
                return true;
            }
            rssName.Text = data.type == ResourceType.EquipmentCard
                ? localize.GetLocalizedString(string.Format(CultureInfo.InvariantCulture, "n_{0}", data.subId))
                : GetLocalizedEnumText.GetLocalizedText(data.type);
            descriptionText.Text = GetLocalizedEnumText.GetLocalizedDescription(data.type);
            rssAmount.Text = string.Format(CultureInfo.InvariantCulture, "{0}", DBController.Instance.GetResourceAmount(data.type, data.subId).amount);
            Fill(data.type, data.subId, data.overrideRarity);
        }
        StartShow();
        return true;
    }

    private bool ShowGrowthFundItem(SceneObject hit)
    {
        var item = hit.GetComponent<GrowthFundItem>();
        if (item == null) return false;
        if (item.CurrentState == RewardState.CanClaim) return true;
        var reward = item.Reward;
        if (itemConfig == null || !itemConfig.data.ContainsKey(reward.type))
        {
            StartHide();
            return true;
        }
        rssName.Text = GetLocalizedEnumText.GetLocalizedText(reward.type);
        descriptionText.Text = GetLocalizedEnumText.GetLocalizedDescription(reward.type);
        rssAmount.Text = string.Format(CultureInfo.InvariantCulture, "{0}", DBController.Instance.GetResourceAmount(reward.type, reward.subId).amount);
        Fill(reward.type, reward.subId, reward.overrideRarity);
        StartShow();
        return true;
    }

    private void Fill(ResourceType type, int subId, ItemRarity rarity)
    {
        _cell.type = type;
        _cell.subId = subId;
        _cell.amount = 1;
        _cell.overrideRarity = rarity;
        metaItem.SetData(_cell, MetaItem.DefaultSize);
    }

    private void StartShow()
    {
        _show.Kill();
        popupRect.LocalScale = new Vector3(showScale);
        popup.SetActive(true);
        _show = popupRect.TweenScale(1f, showTime).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(_showDone ??= () => _show = default);
        SoundAndVibrateController.Instance.PlaySound(SoundName.Click);
    }

    private void StartHide()
    {
        if (!popup.ActiveSelf) return;
        _hide.Kill();
        _hide = popupRect.TweenScale(hideScale, hideTime).SetEase(Ease.InBack).SetUpdate(true).OnComplete(_hideDone ??= () =>
        {
            popup.SetActive(false);
            _hide = default;
        });
    }
}
