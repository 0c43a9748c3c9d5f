/*
 * Shows one day of the login event and reports a claim click with its day number. Wire works out
 * the day and adds the listener once, from whichever comes first of OnEnable, Day or OnClaim. The
 * owner supplies rewards, state and callback; a click changes nothing on the card until the owner
 * calls SetState.
 */
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One day card of the rookie login; its day is its place among its siblings, from 1.</summary>
public class RookieLoginCard : Component
{
    public Label dayText = null!;
    public Button claimButton = null!;
    public SceneObject tickDone = null!;
    public List<MetaItem> rewards = new();

    private int _day;
    private Action<int>? _onClaimDay;
    private bool _wired;

    public int Day
    {
        get
        {
            Wire();
            return _day;
        }
    }

    protected override void OnEnable() => Wire();

    /// <summary>
    /// A copy stands at another place, so it must work out its own day and add its own listener.
    /// </summary>
    protected override void OnCloned() => _wired = false;

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        _day = Transform.GetSiblingIndex() + 1;
        dayText.Text = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", _day, GameManager.Instance.LocalizeManager.GetLocalizedString("day"));
        claimButton.AddListener(OnClaim, "day_" + _day.ToString(CultureInfo.InvariantCulture), RookieLoginPanel.ScreenName, SoundName.Click);
    }

    public void SetOnClaim(Action<int> action) => _onClaimDay = action;

    public void SetData(ResourceData[] data)
    {
        // Adds reward items by copying the first, so one must exist; items beyond the data's
        // length are left as they are.
        for (var i = 0; i < data.Length; i++)
        {
            if (i >= rewards.Count)
                rewards.Add(SceneObject.Instantiate(rewards[0].SceneObject, rewards[0].Transform.Parent).GetComponent<MetaItem>()!);
            rewards[i].SceneObject.SetActive(true);
            rewards[i].SetData(data[i], MetaItem.DefaultSize);
        }
    }

    public void SetState(RewardState state)
    {
        // CantClaim shows neither the button nor the tick.
        claimButton.SceneObject.SetActive(state == RewardState.CanClaim);
        tickDone.SetActive(state == RewardState.Claimed);
    }

    public void OnClaim()
    {
        Wire();
        _onClaimDay?.Invoke(_day);
    }
}
