/*
 * Shows one mission and turns its two buttons into calls on callbacks given by the owner. The
 * owner sets the callbacks and the id, calls Wire, then fills the card with SetDisplayData; later
 * changes come through UpdateData or SetClaimed. The card holds no mission state beyond its id:
 * whether a claim is valid is decided by the claim callback, whose answer picks the sound.
 */
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One mission's card: text, progress, points and a claim or go button. Achievement and seven-days cards derive from it.</summary>
public class MissionCard : Component
{
    public Label missionPoint = null!;
    public Label missionDescription = null!;
    public Label missionProgress = null!;
    public Image progressFill = null!;
    public Button claimButton = null!;
    public Button goButton = null!;
    public CanvasGroup canvasGroup = null!;

    private Func<MissionIdentifier, Vector3, bool>? _claimCallback;
    private Action<MissionIdentifier>? _goCallback;
    private MissionIdentifier _missionId;
    /// <summary>
    /// Guards against adding the listeners twice, since both Start and an owner may call Wire; a
    /// second set would run each click twice.
    /// </summary>
    private bool _wired;

    public MissionIdentifier MissionId => _missionId;

    protected override void Start() => Wire();

    // A copy takes the template's fields but none of its listeners.
    protected override void OnCloned() => _wired = false;

    // Cloned cards start on the next frame; a card claimed in the frame it was taken must still answer.
    public void Wire()
    {
        if (_wired) return;
        _wired = true;
        claimButton.AddListener(OnClaim, SoundName.Click, SoundName.ClickFail);
        goButton.AddListener(OnGoNow, SoundName.Click);
    }

    public void SetId(MissionIdentifier id) => _missionId = id;

    public void SetCallback(Func<MissionIdentifier, Vector3, bool> claim, Action<MissionIdentifier> go)
    {
        _claimCallback = claim;
        _goCallback = go;
    }

    public void SetDisplayData(int point, string description, int currentProgress, int targetProgress, RewardState currentState)
    {
        missionPoint.Text = point.ToString(CultureInfo.InvariantCulture);
        // The points label is shown only from 2 up; a mission worth 1 or 0 hides it.
        missionPoint.SceneObject.SetActive(point >= 2);
        missionDescription.Text = description;
        UpdateData(currentProgress, targetProgress, currentState);
    }

    /// <summary>
    /// Go and claim are never shown together: an unfinished mission offers go, a finished one
    /// claim, and a claimed one neither.
    /// </summary>
    public virtual void UpdateData(int currentProgress, int targetProgress, RewardState currentState)
    {
        missionProgress.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", currentProgress, targetProgress);
        // The cast keeps the fraction: 3 of 4 fills 0.75, where whole-number division would give
        // 0.
        progressFill.FillAmount = (float)currentProgress / targetProgress;
        switch (currentState)
        {
            case RewardState.CantClaim:
                goButton.SceneObject.SetActive(true);
                claimButton.SceneObject.SetActive(false);
                break;
            case RewardState.CanClaim:
                claimButton.SceneObject.SetActive(true);
                goButton.SceneObject.SetActive(false);
                break;
            case RewardState.Claimed:
                claimButton.SceneObject.SetActive(false);
                goButton.SceneObject.SetActive(false);
                break;
        }
    }

    /// <summary>
    /// Fills the bar and hides both buttons at once, without waiting for an UpdateData call; the
    /// progress text stays as it was.
    /// </summary>
    public void SetClaimed()
    {
        progressFill.FillAmount = 1f;
        claimButton.SceneObject.SetActive(false);
        goButton.SceneObject.SetActive(false);
    }

    public void SetAlpha(float alpha) => canvasGroup.Alpha = alpha;

    public void TweenAlphaToOne(float duration) => canvasGroup.TweenFade(1f, duration);

    /// <summary>
    /// Returns whether the claim paid, false also when no callback is set. The click is logged
    /// before the callback runs, so refused claims are logged too.
    /// </summary>
    public bool OnClaim()
    {
        FirebaseTracking.LogButtonClick("claim_mission_" + _missionId, MetaScreenPanel.ScreenName);
        // The reward chime only for a claim that paid: a refused one sounds as a refusal alone.
        var claimed = _claimCallback != null && _claimCallback(_missionId, claimButton.Transform.Position);
        if (claimed && SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.Reward, false);
        return claimed;
    }

    public void OnGoNow()
    {
        FirebaseTracking.LogButtonClick("goto_mission_" + _missionId, MetaScreenPanel.ScreenName);
        _goCallback?.Invoke(_missionId);
    }
}
