/*
 * Shows one day's rewards as icons, marks the card as claimable, claimed or neither, and reports a
 * click with the day number. Wire runs on the first enable or the first read of Day, whichever
 * comes first, and takes the number from the object's name. SetData then fills the card and stores
 * the callback. OnClicked calls it whatever the card's state, so the receiver decides whether a
 * claim is allowed.
 */
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One day card of the daily login. It reads its day from its name: a card named Day (3) is day 3.</summary>
public class DailyItem : Component
{
    public Image btnImage = null!;
    public Button button = null!;
    public MetaItem[] rewards = [];
    public Sprite? normal;
    public Sprite? highlighted;
    public SceneObject blocker = null!;

    private Action<int>? _callback;
    private int _day;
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

    private void Wire()
    {
        // Enabling and reading Day both come through here; without the guard the button would gain
        // another listener each time.
        if (_wired) return;
        _wired = true;
        var text = SceneObject.Name.Replace("Day ", "", StringComparison.Ordinal).Replace("(", "", StringComparison.Ordinal).Replace(")", "", StringComparison.Ordinal);
        // Throws when the name holds anything besides the number, "Day " and brackets.
        _day = int.Parse(text, CultureInfo.InvariantCulture);
        button.AddListener(OnClicked, "day_" + text, "daily_reward", SoundName.Click);
    }

    public void SetData(ResourceData[] data, RewardState state, Action<int> onClick)
    {
        _callback = onClick;
        for (var i = 0; i < rewards.Length; i++)
        {
            // Icons past the end of the data are hidden: with two icons and one reward, the second
            // goes off.
            var shown = i < data.Length;
            rewards[i].SceneObject.SetActive(shown);
            if (!shown) continue;
            rewards[i].SetData(data[i], MetaItem.DefaultSize);
            // On the claimable card a touch on an icon must reach the card's button.
            SetTouches(rewards[i], state != RewardState.CanClaim);
        }
        blocker.SetActive(state == RewardState.Claimed);
        btnImage.Sprite = state == RewardState.CanClaim ? highlighted : normal;
    }

    public void SetClaimed()
    {
        blocker.SetActive(true);
        btnImage.Sprite = normal;
        foreach (var icon in rewards) SetTouches(icon, true);
    }

    private static void SetTouches(MetaItem icon, bool on)
    {
        foreach (var graphic in icon.SceneObject.GetComponentsInChildren<Graphic>(true)) graphic.RaycastTarget = on;
    }

    public void OnClicked() => _callback?.Invoke(_day);
}
