using System.Collections;
using Velkar.Engine;
using Velkar.Platform;

namespace VortaSDK;

/// <summary>The in-app review prompt, simulated: it reports success at once.</summary>
public class VRTSDKReviewManager
{
    private Action? _onSuccess;
    private Action<string>? _onFailure;

    public void ShowRatingPopup(Action? onSuccess, Action<string>? onFailure)
    {
        _onSuccess = onSuccess;
        _onFailure = onFailure;
        VRTSDKGlobalServices.Instance.RunRoutine(SimulatedFlow());
    }

    // The routine's first step runs inside RunRoutine, so the caller hears of success before the call returns.
    private IEnumerator SimulatedFlow()
    {
        Log.Info("Simulator Mode: Review popup would be shown here. Please implement mock behavior if needed.");
        _onSuccess?.Invoke();
        yield break;
    }

    /// <summary>The store's review flow in its two steps: ask for a flow, then launch the one granted.</summary>
    public void RequestReviewFlow(Action<ReviewFlowInfo?, ReviewErrorCode> answer) => InAppReviewService.RequestReviewFlow(answer);

    public void LaunchReviewFlow(ReviewFlowInfo? info, Action<ReviewErrorCode> answer) => InAppReviewService.LaunchReviewFlow(info, answer);

    /// <summary>The simulation never fails; a real review flow would report through this.</summary>
    internal Action<string>? FailureCallback => _onFailure;
}
