using System.Collections;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The wait popup: its line cycles through four texts every half second of real time, also while the game stands still.</summary>
public class PleaseWaitPanel : Panel
{
    private static readonly string[] Texts = { "Please Wait '...", "Please Wait .'..", "Please Wait ..'.", "Please Wait ...'" };
    private static readonly WaitForSecondsRealtime Step = new(0.5f);

    public Label waitPanel = null!;

    public override void OnShow() => StartRoutine(Animate());

    public override void OnHide() => StopAllRoutines();

    private IEnumerator Animate()
    {
        for (var i = 0; ; i = (i + 1) % Texts.Length)
        {
            waitPanel.Text = Texts[i];
            yield return Step;
        }
    }
}
