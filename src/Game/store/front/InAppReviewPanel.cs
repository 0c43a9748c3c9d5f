/*
 * Collects a star count and, on submit, either closes the panel or runs the platform's review
 * flow. Wire attaches the button handlers, and OnStarClicked keeps the chosen count, the star
 * pictures and the submit button in step. OnSubmit then branches on minimumStarToReview: a lower
 * count just hides the panel, while the rest start the Review routine, which requests the flow,
 * launches it and hides the panel.
 */
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Platform;
using VortaSDK;

namespace _Velkar;

/// <summary>Asks for a star rating once; a good one hands over to the store's own review flow.</summary>
public class InAppReviewPanel : Panel
{
    public const string ChooseRating = "Please Choose a rating!";

    public int minimumStarToReview = 4;
    public Button submitButton = null!;
    public Button cancel = null!;
    public List<Button> starButtons = new();

    private int _currentStar;
    /// <summary>
    /// OnShow sets it and Review clears it, so neither cancel nor submit acts while the review flow
    /// is running.
    /// </summary>
    private bool _canInteract;
    private bool _wired;

    public int CurrentStar => _currentStar;

    public override void CustomInit()
    {
        Wire();
        base.CustomInit();
    }

    private void Wire()
    {
        // Both CustomInit and OnShow call this; without the guard each button would run its
        // handler twice.
        if (_wired) return;
        _wired = true;
        submitButton.AddListener(OnSubmit, "rate", "in_app_review", SoundName.Click);
        cancel.AddListener(OnClose, "cancel_rate", "in_app_review", SoundName.Click, SoundName.ClickFail);
        for (var i = 0; i < starButtons.Count; i++)
        {
            // A fresh copy per pass: lambdas capturing i itself would share its final value, so
            // with five buttons each would report 6.
            var stars = i + 1;
            starButtons[i].AddListener(() => OnStarClicked(stars), SoundName.Click);
        }
        OnStarClicked(_currentStar);
    }

    public override void OnShow()
    {
        Wire();
        _canInteract = true;
    }

    public void OnStarClicked(int starCount)
    {
        _currentStar = starCount;
        for (var i = 0; i < starButtons.Count; i++)
        {
            var filled = starButtons[i].Transform.Children.FirstOrDefault();
            if (filled != null) filled.SceneObject.SetActive(i < starCount);
        }
        submitButton.Interactable = starCount > 0;
    }

    public bool OnClose()
    {
        if (!_canInteract) return false;
        Hide();
        return true;
    }

    public void OnSubmit()
    {
        if (!_canInteract) return;
        if (_currentStar <= 0)
        {
            if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.TextFloater is { } floater) floater.ShowMessage(ChooseRating);
            return;
        }
        // Set before the threshold check, so a low rating counts as reviewed too; cancelling
        // leaves it unset.
        DBController.Instance.InAppReviewed = true;
        if (_currentStar < minimumStarToReview)
        {
            Hide();
            return;
        }
        StartRoutine(Review());
    }

    private System.Collections.IEnumerator Review()
    {
        yield return null;
        _canInteract = false;
        var sdk = VRTSDKManager.SharedInstance();

        var answered = false;
        ReviewFlowInfo? flow = null;
        var error = ReviewErrorCode.NoError;
        sdk.RequestReviewFlow((info, code) => { flow = info; error = code; answered = true; });
        while (!answered) yield return null;
        if (error != ReviewErrorCode.NoError)
        {
            LogUtility.LogError(string.Format("Google Review Error on request: {0}", error));
            Hide();
            yield break;
        }

        // Still true from the request, so without this reset the next wait would end before the
        // launch had answered.
        answered = false;
        sdk.LaunchReviewFlow(flow, code => { error = code; answered = true; });
        while (!answered) yield return null;
        if (error != ReviewErrorCode.NoError) LogUtility.LogError(string.Format("Google Review Error on launch: {0}", error));
        Hide();
    }
}
