using Velkar.Engine;

namespace _Velkar;

/// <summary>What the announcement of one feature shows: its picture, its name's text key and the lobby button it flies into.</summary>
public struct FeatureSprite
{
    public Feature feature;
    public Sprite? sprite;
    public string featureName;
    public Transform target;
}
