using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// One mode's bar: "Coming soon", locked behind a chapter, or open with its progress and a red dot when the mode
/// has something to do. A bar that is not live (not enabled, or without adapter) makes no adapter call.
/// </summary>
public class SideModeUIBar : Component
{
    public const string ComingSoon = "Coming soon";
    public static readonly Vector2 DefaultSize = new(65f, 65f);
    public const float FadeTime = 0.15f;
    public const float ScaleTime = 0.2f;
    public const float DotPopScale = 1.2f;
    public const float DotPopTime = 0.2f;

    public SideModeUIBarConfig _config = new();
    public SceneObject? lockContent;
    public Label? lockText;
    public SceneObject? unlockContent;
    public Label? progressText;
    public Button? actionButton;
    public SceneObject? notificationIcon;
    public MetaItem[] metaItems = [];
    public CanvasGroup? fadingGroup;
    public Action? onNotificationChanged;

    private SideModeSelectionPanel? _selectionPanel;
    private bool _listening;
    private bool _bound;
    private LocalizeManager? _localize;

    protected override void Start()
    {
        _localize = GameManager.Instance.LocalizeManager;
        _localize.OnLanguageChanged.AddListener(OnLanguageChanged);
    }

    /// <summary>A not-released bar keeps "Coming soon"; the others rebuild their text in the new language.</summary>
    private void OnLanguageChanged(ReferenceDictionary<string, string> _)
    {
        if (!_config.IsLive) return;
        if (IsModeUnlocked()) ShowFace(locked: false, null);
        else ShowFace(locked: true, string.Format(RunText.Get("sidemode_unlock"), _config.chapterToUnlock));
    }

    public bool IsModeUnlocked() => DBController.Instance.MaxStage >= _config.chapterToUnlock;

    public bool HasAnyNotification()
    {
        if (!_config.IsLive || !IsModeUnlocked()) return false;
        var mode = _config.modeConfig!;
        return (!mode.IsOutOfData() && mode.GetModeMainCurrency() >= 1) || mode.HasUnclaimedRewards();
    }

    public void ChangeNotificationIcon(bool isActive)
    {
        if (notificationIcon != null) notificationIcon.SetActive(isActive);
        onNotificationChanged?.Invoke();
    }

    public void ActiveMetaItemComponent(bool isActive)
    {
        foreach (var item in metaItems) item.Enabled = isActive;
    }

    public void HideBar()
    {
        if (fadingGroup != null) fadingGroup.Alpha = 0f;
        Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
    }

    public void FadeInBar()
    {
        if (fadingGroup != null)
        {
            fadingGroup.Alpha = 1f;
            fadingGroup.TweenFade(1f, FadeTime);
        }
        Transform.TweenScale(1f, ScaleTime).SetEase(Ease.OutBack);
    }

    public void InitUI(SideModeSelectionPanel selectionPanel)
    {
        _selectionPanel = selectionPanel;
        // A bar that is not live shows no rewards: its icons stay hidden and its adapter is never asked.
        if (!_config.IsLive)
        {
            foreach (var item in metaItems) item.SceneObject.SetActive(false);
            ChangeNotificationIcon(false);
            ShowFace(locked: true, ComingSoon);
            return;
        }
        var mode = _config.modeConfig!;
        mode.SetSelectionPanel(selectionPanel);
        ShowPossibleRewards(mode);
        ChangeNotificationIcon(false);
        if (IsModeUnlocked())
        {
            ShowFace(locked: false, null);
            if (HasAnyNotification()) ChangeNotificationIcon(true);
            if (!_listening)
            {
                mode.GetModeCurrencyChangeEvent(OnCurrencyChanged, true);
                _listening = true;
            }
        }
        else ShowFace(locked: true, string.Format(RunText.Get("sidemode_unlock"), _config.chapterToUnlock));
        // Bound once: the bar's mode never changes, and a show rebinding it would allocate at every tab click.
        if (actionButton != null && !_bound)
        {
            actionButton.onClick.RemoveAllListeners();
            actionButton.AddListener(OnClickMode, "click_" + _config.modeName + "_button", "side_mode_panel", SoundName.Click);
            _bound = true;
        }
    }

    private void ShowPossibleRewards(SideModeConfig mode)
    {
        var rewards = mode.GetPossibleRewards();
        for (var i = 0; i < rewards.Count && i < metaItems.Length; i++)
        {
            // The rewards are the content's own entries: an icon already showing this one is left as it is.
            if (!ReferenceEquals(metaItems[i].Data, rewards[i])) metaItems[i].SetData(rewards[i], DefaultSize);
            metaItems[i].SceneObject.SetActive(true);
        }
    }

    private void ShowFace(bool locked, string? lockLine)
    {
        if (lockContent != null) lockContent.SetActive(locked);
        if (unlockContent != null) unlockContent.SetActive(!locked);
        if (locked && lockText != null) lockText.Text = lockLine ?? "";
        if (!locked && progressText != null) progressText.Text = RunText.Get("progress") + ": " + _config.modeConfig!.GetProgressString();
    }

    public void OnClickMode()
    {
        if (!_config.IsLive) return;
        if (!IsModeUnlocked()) return;
        _config.modeConfig!.OnClick();
    }

    private void OnCurrencyChanged(int count)
    {
        var mode = _config.modeConfig!;
        if (mode.IsOutOfData()) ChangeNotificationIcon(false);
        else if (mode.HasUnclaimedRewards()) ChangeNotificationIcon(true);
        else if (count < 1) { if (notificationIcon != null) notificationIcon.SetActive(false); }
        else if (notificationIcon != null && !notificationIcon.ActiveSelf) ScaleNotificationIcon(notificationIcon.Transform);
    }

    /// <summary>The dot lighting up while the list is open pops in from nothing, past full size and back.</summary>
    private void ScaleNotificationIcon(Transform dot)
    {
        dot.KillTweens();
        dot.LocalScale = new Vector3(0f, 0f, 1f);
        ChangeNotificationIcon(true);
        Tweens.Sequence()
            .Append(dot.TweenScale(DotPopScale, DotPopTime).SetEase(Ease.OutBack))
            .Append(dot.TweenScale(1f, DotPopTime).SetEase(Ease.InBack))
            .SetTarget(dot);
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.Transition_In);
    }

    protected override void OnDestroy()
    {
        _localize?.OnLanguageChanged.RemoveListener(OnLanguageChanged);
        if (_listening) _config.modeConfig!.GetModeCurrencyChangeEvent(OnCurrencyChanged, false);
        _listening = false;
    }
}
