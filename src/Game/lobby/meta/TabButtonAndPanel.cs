using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One tab of the meta screen: its title key, its button and the page it shows.</summary>
public struct TabButtonAndPanel
{
    public string title;
    public Button tabButton;
    public SceneObject content;
}
