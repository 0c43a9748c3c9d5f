using System.Collections;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The shared reward popup: up to ten reward cells in one or two centred rows under a glowing tab, and a claim
/// button that hides it and, by default, flies the rewards' icons to the header. Display only: callers credit
/// first. The claim callback runs when the popup's object is deactivated, whatever the reason, so what waits on
/// a claim (the level-up popup) never waits for good.
/// </summary>
public class ReceiveRewardDisplay : Panel
{
    public const int MaxRewardItems = 10;
    public const float CellSize = 170f;
    public const float IconSize = 130f;
    public const float initLightScale = 1.6f;
    public const float lightScaleInDuration = 0.3f;
    public const float lightGlowDuration = 0.5f;
    public const float targetAlpha = 0.3f;
    public const float TabScaleTime = 0.2f;
    public const float StarFlyTime = 0.4f;
    public const float StarInterval = 0.15f;
    public const float CellScaleTime = 0.3f;
    public const float CellInterval = 0.1f;
    public const int MaxFlownPerReward = 6;

    public static readonly Vector2 itemRectSize = new(CellSize, CellSize);
    public static readonly Vector2 spriteSize = new(IconSize, IconSize);

    public Image lightImage = null!;
    public List<MetaItem> rewardItems = new();
    public Button fakeClaimButtons = null!;
    public Transform rewardTabTransform = null!;
    public List<RectTransform> starsRect = new();
    public float itemOffset = 30f;
    public Vector2 starStartPos = new(0f, -150f);

    private IReadOnlyList<ResourceData> _currentRewards = Array.Empty<ResourceData>();
    private bool _isHiding;
    private Action? _onClaimCallback;
    private bool _shouldSpawnFlyingRewards = true;
    private bool _isClosable;
    private readonly List<Vector2> destinationPos = new();
    private Routine? _glow;
    private Action? _onClaimFlying;
    private Action? _onClaimInstant;
    // What flies from each cell: a copy with the amount capped, reused so a claim allocates nothing.
    // Reused by each showing's waits: a claim cycle allocates nothing of its own in its frames.
    private readonly WaitForSeconds _closableWait = new(0f);
    private readonly WaitForSeconds _hideWait = new(0f);
    private readonly ResourceData[] _flown = Enumerable.Range(0, MaxRewardItems).Select(_ => new ResourceData()).ToArray();

    public bool IsClosable => _isClosable;
    public bool IsHiding => _isHiding;
    public bool HasClaimCallback => _onClaimCallback != null;
    public bool ShouldSpawnFlyingRewards => _shouldSpawnFlyingRewards;
    public IReadOnlyList<ResourceData> CurrentRewards => _currentRewards;

    /// <summary>Keeps the list as it is given; rewards after the tenth are neither shown nor flown.</summary>
    public ReceiveRewardDisplay SetRewards(IReadOnlyList<ResourceData> rewards)
    {
        _currentRewards = rewards;
        Play(SoundName.Congratulation);
        foreach (var cell in rewardItems)
        {
            cell.SceneObject.SetActive(false);
            var rt = cell.SceneObject.RectTransform!;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
            rt.AnchoredPosition = Vector2.Zero;
            rt.SizeDelta = itemRectSize;
        }
        var shown = Math.Min(rewards.Count, Math.Min(MaxRewardItems, rewardItems.Count));
        for (var i = 0; i < shown; i++)
        {
            var cell = rewardItems[i];
            cell.SceneObject.SetActive(true);
            cell.SetData(rewards[i], spriteSize);
            cell.Transform.LocalScale = Vector3.Zero;
        }
        var pitch = itemOffset + CellSize;
        for (var i = 0; i < shown; i++) rewardItems[i].SceneObject.RectTransform!.AnchoredPosition = CellPosition(i, shown, pitch);
        return this;
    }

    /// <summary>
    /// Where the i-th of n shown cells sits: one row under five, else two with the top row taking the extra
    /// one (5 as 3 + 2 … 10 as 5 + 5); rows a pitch apart about the centre, each row centred.
    /// </summary>
    public static Vector2 CellPosition(int index, int shown, float pitch)
    {
        var rows = shown < 5 ? 1 : 2;
        var row = 0;
        var first = 0;
        var inRow = 0;
        for (var r = 0; r < rows; r++)
        {
            inRow = shown / rows + (r < shown % rows ? 1 : 0);
            if (index < first + inRow)
            {
                row = r;
                break;
            }
            first += inRow;
        }
        var j = index - first;
        var y = rows == 1 ? 0f : ((rows - 1) * 0.5f - row) * pitch;
        var x = inRow % 2 == 1 ? (j - inRow / 2) * pitch : (j - inRow * 0.5f + 0.5f) * pitch;
        return new Vector2(x, y);
    }

    /// <summary>Replaces the claim callback; one set or added before is dropped without running.</summary>
    public ReceiveRewardDisplay SetClaimCallback(Action? callback)
    {
        Play(SoundName.Reward);
        _onClaimCallback = callback;
        return this;
    }

    /// <summary>Whether the next showing's claim flies the icons. The popup starts with it on.</summary>
    public ReceiveRewardDisplay SetFlyingRewards(bool fly)
    {
        _shouldSpawnFlyingRewards = fly;
        return this;
    }

    /// <summary>Runs after the actions already set, once, when the popup goes away.</summary>
    public void AddOnClaimCallback(Action callback) => _onClaimCallback = _onClaimCallback == null ? callback : _onClaimCallback + callback;

    public void ShowPopup()
    {
        fakeClaimButtons.onClick.RemoveAllListeners();
        // Made once: the popup is shown before it ever woke, and each showing rewires the button.
        fakeClaimButtons.onClick.AddListener(_shouldSpawnFlyingRewards
            ? _onClaimFlying ??= () => { Play(SoundName.Click); HidePopupAsync(); }
            : _onClaimInstant ??= () => { Play(SoundName.Click); HidePopupInstant(); });
        // Over whatever popup granted the rewards.
        Transform.SetAsLastSibling();
        _isClosable = false;
        rewardTabTransform.KillTweens();
        rewardTabTransform.LocalScale = Vector3.Zero;
        lightImage.Transform.KillTweens();
        lightImage.Transform.LocalScale = new Vector3(initLightScale);
        destinationPos.Clear();
        foreach (var star in starsRect)
        {
            star.KillTweens();
            destinationPos.Add(star.AnchoredPosition);
            star.AnchoredPosition = starStartPos;
        }
        lightImage.Transform.TweenScale(1f, lightScaleInDuration).SetEase(Ease.Linear);
        var tab = Tweens.Sequence().Append(rewardTabTransform.TweenScale(1f, TabScaleTime).SetEase(Ease.OutBack));
        for (var i = 0; i < starsRect.Count; i++)
            tab.Insert(TabScaleTime + i * StarInterval, starsRect[i].TweenAnchorPos(destinationPos[i], StarFlyTime).SetEase(Ease.OutBack));
        tab.SetTarget(rewardTabTransform);

        Show();
        var shown = Math.Min(_currentRewards.Count, Math.Min(MaxRewardItems, rewardItems.Count));
        for (var i = 0; i < shown; i++)
        {
            var cell = rewardItems[i].Transform;
            cell.KillTweens();
            cell.TweenScale(1f, CellScaleTime).SetEase(Ease.OutBack).SetDelay(i * CellInterval);
        }
        if (shown == 0) _isClosable = true;
        else StartRoutine(BecomeClosable(shown * CellInterval));
    }

    private IEnumerator BecomeClosable(float seconds)
    {
        _closableWait.Seconds = seconds;
        yield return _closableWait;
        _isClosable = true;
    }

    /// <summary>The claim with flying icons: at most six of each reward but cards, then the hide once they are on their way.</summary>
    public void HidePopupAsync()
    {
        if (_isHiding || !_isClosable) return;
        _isHiding = true;
        var largest = -1;
        var count = Math.Min(_currentRewards.Count, Math.Min(MaxRewardItems, rewardItems.Count));
        var layer = GloballyUsedUI.HasInstance ? GloballyUsedUI.Instance.InstantReward : null;
        for (var i = 0; i < count; i++)
        {
            var reward = _currentRewards[i];
            if (reward.type == ResourceType.EquipmentCard) continue;
            var flown = _flown[i];
            flown.type = reward.type;
            flown.subId = reward.subId;
            flown.overrideRarity = reward.overrideRarity;
            flown.amount = Math.Min(reward.amount, MaxFlownPerReward);
            if (layer != null) layer.SetRewards(flown, rewardItems[i].Transform.Position, true, 0.1f, 0.3f);
            largest = Math.Max(largest, reward.amount);
        }
        StartRoutine(HideAfter(0.4f + Math.Min(largest, MaxFlownPerReward) * 0.1f));
    }

    public void HidePopupInstant()
    {
        if (_isHiding || !_isClosable) return;
        _isHiding = true;
        Hide();
    }

    private IEnumerator HideAfter(float seconds)
    {
        _hideWait.Seconds = seconds;
        yield return _hideWait;
        Hide();
    }

    protected override void OnEnable()
    {
        StopRoutine(_glow);
        _glow = StartRoutine(Glow());
    }

    // Between full and 0.3 alpha once a second, from each activation.
    private IEnumerator Glow()
    {
        var t = 0f;
        while (true)
        {
            var alpha = 1f - (1f - targetAlpha) * (MathF.Sin(2f * MathF.PI * t) + 1f) / 2f;
            lightImage.Color = new Color(1f, 1f, 1f, alpha);
            yield return null;
            t += Time.DeltaTime;
        }
    }

    protected override void OnDisable()
    {
        StopRoutine(_glow);
        _glow = null;
        lightImage.Color = new Color(1f, 1f, 1f, 0f);
        var claim = _onClaimCallback;
        _onClaimCallback = null;
        claim?.Invoke();
    }

    /// <summary>The switch turns back on, so a showing that turned it off leaves the next one flying.</summary>
    public override void OnHide()
    {
        _isHiding = false;
        _shouldSpawnFlyingRewards = true;
    }

    private static void Play(SoundName name)
    {
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(name);
    }
}
