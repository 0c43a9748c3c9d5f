using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// A tab's page until its own screen lands: a full-screen panel naming the screen. It counts its showings, so
/// a refresh through <see cref="BottomBar.EnableDrawTab"/> can be seen.
/// </summary>
public class TabStandInPanel : Panel
{
    public Label? titleText;
    public int shownCount;

    public override void OnShow() => shownCount++;
}
