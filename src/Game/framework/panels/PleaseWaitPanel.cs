using System.Collections;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The wait popup: its line cycles through four texts every half second of real time, also while the game stands
/// still. The words are the player's language's "Please Wait"; a raised dot walks along the three after them.
/// </summary>
public class PleaseWaitPanel : Panel
{
    // The walking mark is a bullet: the apostrophe it stood for read as a stray character on the screen.
    private static readonly string[] Dots = { " •...", " .•..", " ..•.", " ...•" };
    private const string TitleKey = "popup_title_Waiting";
    private static readonly WaitForSecondsRealtime Step = new(0.5f);
    private readonly string[] _texts = new string[4];

    public Label waitPanel = null!;

    public override void OnShow() => StartRoutine(Animate());

    public override void OnHide() => StopAllRoutines();

    /// <summary>The four texts in the player's language, as the line shows them in turn.</summary>
    public IReadOnlyList<string> Texts
    {
        get
        {
            var words = GameManager.HasInstance && GameManager.Instance.LocalizeManager is { } l ? l.GetLocalizedString(TitleKey) : "";
            if (string.IsNullOrEmpty(words) || words == TitleKey) words = "Please Wait";
            for (var i = 0; i < Dots.Length; i++) _texts[i] = words + Dots[i];
            return _texts;
        }
    }

    private IEnumerator Animate()
    {
        var texts = Texts;
        for (var i = 0; ; i = (i + 1) % texts.Count)
        {
            waitPanel.Text = texts[i];
            yield return Step;
        }
    }
}
