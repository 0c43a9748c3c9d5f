namespace _Velkar;

/// <summary>A page of the meta screen: it keeps the screen so that its go buttons can close it, and plays its entrance.</summary>
public interface IMetaScreenSubPanels
{
    void SetMetaScreenPanel(MetaScreenPanel panel);

    void DoShowAnimation();
}
