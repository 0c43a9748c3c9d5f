using Velkar.Engine;

namespace VortaSDK;

/// <summary>
/// What every simulated banner, MREC, interstitial and rewarded ad shares: one unit at a time, a load that
/// fails one time in five, and the guards a show or hide passes first.
/// </summary>
public abstract class VRTSDKFakeAdsFormat : Component
{
    protected string? _adUnitId;
    protected bool _isLoaded;
    protected bool _isShown;

    protected abstract string Tag { get; }
    protected abstract string CanvasName { get; }
    protected abstract string ObjectPrefix { get; }

    public event Action<string?, object>? OnAdLoadedEvent, OnAdLoadFailedEvent;

    protected string InfoPayload => "AdInfo: " + _adUnitId;

    protected void Load(string? adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            VRTSDKLogger.SimulatorLogError(Tag + " - AdUnitId không hợp lệ: Không thể load!");
            OnAdLoadFailedEvent?.Invoke(adUnitId, "Lỗi: AdUnitId không hợp lệ");
            return;
        }
        if (_isLoaded && _adUnitId == adUnitId)
        {
            VRTSDKLogger.SimulatorLog(Tag + " - Đã load trước đó: " + adUnitId);
            OnAdLoadedEvent?.Invoke(adUnitId, InfoPayload);
            return;
        }
        _adUnitId = adUnitId;
        if (VRTSDKFakeAdsUI.SimulatedFailure())
        {
            VRTSDKLogger.SimulatorLogError(Tag + " - Load thất bại: " + adUnitId + " - Lỗi: Thất bại do mô phỏng");
            OnAdLoadFailedEvent?.Invoke(adUnitId, "Lỗi: Thất bại do mô phỏng");
            _isLoaded = false;
            return;
        }
        _isLoaded = true;
        VRTSDKLogger.SimulatorLog(Tag + " - Load thành công: " + adUnitId);
        OnAdLoadedEvent?.Invoke(adUnitId, InfoPayload);
    }

    /// <summary>True when <paramref name="adUnitId"/> is the loaded unit and not on screen yet; logs why not otherwise.</summary>
    protected bool MayShow(string? adUnitId)
    {
        if (!_isLoaded || _adUnitId != adUnitId)
        {
            VRTSDKLogger.SimulatorLogError(Tag + " - Chưa load hoặc AdUnitId không khớp: " + adUnitId + " - Không thể hiển thị!");
            return false;
        }
        if (_isShown)
        {
            VRTSDKLogger.SimulatorLog(Tag + " - Đã hiển thị trước đó: " + adUnitId);
            return false;
        }
        return true;
    }

    /// <summary>True when <paramref name="adUnitId"/> is the unit on screen; logs a warning otherwise.</summary>
    protected bool MayHide(string? adUnitId)
    {
        if (!_isShown || _adUnitId != adUnitId)
        {
            VRTSDKLogger.SimulatorLogWarning(Tag + " - Chưa hiển thị hoặc AdUnitId không khớp: " + adUnitId);
            return false;
        }
        return true;
    }

    /// <summary>True when <paramref name="adUnitId"/> is this format's unit; logs a warning otherwise.</summary>
    protected bool IsOwnUnit(string? adUnitId)
    {
        if (_adUnitId == adUnitId) return true;
        VRTSDKLogger.SimulatorLogWarning(Tag + " - AdUnitId không khớp: " + adUnitId);
        return false;
    }
}
