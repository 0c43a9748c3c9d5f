using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The lobby's strip of resource icons. A screen that takes it chains <see cref="ResetResources"/>, one
/// <see cref="SetResource"/> per slot and <see cref="ShowHeader"/>; icons not placed wait in the hidden container.
/// </summary>
public class HeaderBar : Component
{
    public SceneObject? topExtender;
    public SceneObject? settingButton;
    public RectTransform disableContainer = null!;
    public RectTransform[] resourceSlots = [];
    public HeaderResourceMapping[] resources = [];

    private readonly Dictionary<HeaderResourceType, HeaderIcon> _resourceMap = new();
    private readonly OrderedDictionary<int, HeaderResourceType> _resourceDistributionDict = new();
    private int _maxResourceSlots;
    private bool _init;

    /// <summary>The layout recorded since the last reset, in insertion order.</summary>
    public IReadOnlyDictionary<int, HeaderResourceType> Layout => _resourceDistributionDict;

    protected override void Start()
    {
        Init();
        // Bound to the global UI of this moment, as the default taps always were.
        if (!GloballyUsedUI.HasInstance)
        {
            LogUtility.LogError("HeaderBar found no global UI: its icons keep no default action.");
            return;
        }
        var ui = GloballyUsedUI.Instance;
        SetCustomAction(HeaderResourceType.ENERGY, ui.ShowOutOfEnergyPanel);
        SetCustomAction(HeaderResourceType.GEM, ui.GoToGemShop);
        SetCustomAction(HeaderResourceType.SILVER_KEY, ui.GoToKeyShop);
        SetCustomAction(HeaderResourceType.GOLD_KEY, ui.GoToKeyShop);
        SetCustomAction(HeaderResourceType.ANCIENT_KEY, ui.GoToKeyShop);
        SetCustomAction(HeaderResourceType.MEDAL, ui.GoToMedalShop);
    }

    public void Init()
    {
        if (_init) return;
        _maxResourceSlots = resourceSlots.Length;
        InitMapping();
        if (settingButton?.GetComponent<Button>() is { } button) button.AddListener(OnSettingClicked, SoundName.Click);
        _init = true;
    }

    public void InitMapping()
    {
        _resourceMap.Clear();
        foreach (var mapping in resources)
            if (mapping.type != HeaderResourceType.NONE) _resourceMap[mapping.type] = mapping.item;
    }

    /// <summary>Every placed icon back to the hidden container, and the layout emptied.</summary>
    public HeaderBar ResetResources()
    {
        Init();
        foreach (var slot in resourceSlots)
            if (slot.ChildCount > 0) MoveUnder(slot.GetChild(0), disableContainer);
        _resourceDistributionDict.Clear();
        return this;
    }

    // A move between the hidden container and a slot is what wakes or stops an icon; the hierarchy does not
    // tell a moved object, so it is switched off around the move.
    private static void MoveUnder(Transform icon, Transform parent)
    {
        if (icon.Parent == parent) return;
        var o = icon.SceneObject;
        var active = o.ActiveSelf;
        o.SetActive(false);
        icon.SetParent(parent, worldPositionStays: false);
        o.SetActive(active);
    }

    public HeaderBar SetResource(int index, HeaderResourceType type)
    {
        Init();
        if (index < 0 || index >= _maxResourceSlots)
        {
            LogUtility.LogError($"Index {index} is out of bounds for resource slots.");
            return this;
        }
        if (type == HeaderResourceType.NONE) return this;
        // A second fill of one slot before a reset is the caller's fault; the first one stands.
        _resourceDistributionDict.TryAdd(index, type);
        return this;
    }

    /// <summary>Places the recorded layout and shows the bar, or hides it when nothing was recorded.</summary>
    public HeaderBar ShowHeader()
    {
        Init();
        if (_resourceDistributionDict.Count == 0)
        {
            SceneObject.SetActive(false);
            return this;
        }
        foreach (var (index, type) in _resourceDistributionDict)
        {
            if (type == HeaderResourceType.NONE) continue;
            var icon = GetResourceItem(type);
            if (icon == null || index >= resourceSlots.Length) continue;
            MoveUnder(icon.Transform, resourceSlots[index]);
            icon.RectTrans.AnchoredPosition = Vector2.Zero;
            icon.SceneObject.SetActive(true);
        }
        SceneObject.SetActive(true);
        return this;
    }

    public void SetCustomAction(HeaderResourceType type, Action? action)
    {
        Init();
        if (_resourceMap.TryGetValue(type, out var icon)) icon.SetCustomAction(action);
    }

    public void DoHardNotify(HeaderResourceType type, bool playSound)
    {
        if (_resourceMap.TryGetValue(type, out var icon) && icon.SceneObject.ActiveSelf) icon.HardNotifyHeader(playSound);
    }

    public void DoSoftNotify(HeaderResourceType type, bool playSound)
    {
        if (_resourceMap.TryGetValue(type, out var icon) && icon.SceneObject.ActiveSelf) icon.SoftNotifyHeader(playSound);
    }

    public void ForceStopNotifying(HeaderResourceType type)
    {
        if (_resourceMap.TryGetValue(type, out var icon)) icon.ForceStopNotifying();
    }

    public HeaderIcon? GetResourceItem(HeaderResourceType type)
    {
        Init();
        if (_resourceMap.TryGetValue(type, out var icon)) return icon;
        LogUtility.LogError($"Resource type {type} not found in the mapping.");
        return null;
    }

    public HeaderBar EnableTopExtender(bool enable)
    {
        topExtender?.SetActive(enable);
        return this;
    }

    public HeaderBar EnableSettingButton(bool enable)
    {
        settingButton?.SetActive(enable);
        return this;
    }

    public void OnSettingClicked()
    {
        if (GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.SettingPanel?.Show();
    }
}
