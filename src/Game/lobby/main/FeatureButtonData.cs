namespace _Velkar;

/// <summary>An authored feature button: the unlock that shows it, the popup it opens and its analytics name.</summary>
public struct FeatureButtonData
{
    public Feature feature;
    public PopupName panelName;
    public string buttonName;
    public bool isMeta;
}
