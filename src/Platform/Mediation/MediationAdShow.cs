namespace Velkar.Platform;

/// <summary>
/// One showing of a full-screen ad. The presenter calls these on the main thread as the player acts; each
/// notification follows through the main-thread queue. A show is displayed and closed once, pays revenue and
/// grants its reward at most once, and ignores everything after it closed.
/// </summary>
public sealed class MediationAdShow
{
    private readonly MediationSdk _sdk;
    private bool _displayed, _paid, _rewarded, _closed;

    internal MediationAdShow(MediationSdk sdk, MediationAdFormat format, string adUnitId, MediationAdInfo info)
    {
        _sdk = sdk;
        Format = format;
        AdUnitId = adUnitId;
        Info = info;
    }

    public MediationAdFormat Format { get; }
    public string AdUnitId { get; }
    public MediationAdInfo Info { get; }
    public bool IsClosed => _closed;

    public void Displayed()
    {
        if (_closed || _displayed) return;
        _displayed = true;
        _sdk.Raise(Format, e => e.Displayed(AdUnitId, Info));
    }

    /// <summary>The ad could not be put on screen; ends the show.</summary>
    public void FailedToDisplay(string message)
    {
        if (_closed || _displayed) return;
        _closed = true;
        var error = _sdk.Error(MediationErrorInfo.NotReady, message);
        _sdk.Raise(Format, e => e.DisplayFailed(AdUnitId, error, Info));
    }

    public void Clicked()
    {
        if (_closed || !_displayed) return;
        _sdk.Raise(Format, e => e.Clicked(AdUnitId, Info));
    }

    public void RevenuePaid()
    {
        if (_closed || !_displayed || _paid) return;
        _paid = true;
        _sdk.Raise(Format, e => e.RevenuePaid(AdUnitId, Info));
    }

    /// <summary>Rewarded ads only: the player watched long enough.</summary>
    public void GrantReward()
    {
        if (_closed || !_displayed || _rewarded || Format != MediationAdFormat.Rewarded) return;
        _rewarded = true;
        var reward = new MediationReward(_sdk.Settings.RewardLabel, _sdk.Settings.RewardAmount);
        _sdk.Raise(Format, e => e.Rewarded(AdUnitId, reward, Info));
    }

    public void Close()
    {
        if (_closed || !_displayed) return;
        _closed = true;
        _sdk.Raise(Format, e => e.Hidden(AdUnitId, Info));
    }
}
