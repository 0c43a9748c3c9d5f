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
            if (words == _words) return _texts;
            _words = words;
            for (var i = 0; i < Dots.Length; i++) _texts[i] = words + Dots[i];
            return _texts;
        }
    }

    private string? _words;

    // The words are read again at every step: a language switch shows this popup while the new table loads, and
    // its words follow as soon as the table is in.
    private IEnumerator Animate()
    {
        for (var i = 0; ; i = (i + 1) % Dots.Length)
        {
            waitPanel.Text = Texts[i];
            yield return Step;
        }
    }
}
