using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One feature button of the main lobby's columns: the unlock that shows it and the popup it opens.</summary>
public class FeatureButtonAndPanel
{
    public Feature feature;
    public PopupName panelName;
    public Button button = null!;
    public string buttonName = "";
    /// <summary>Only these are stacked by the column layout; the others keep where they were put.</summary>
    public bool isMeta;
}
