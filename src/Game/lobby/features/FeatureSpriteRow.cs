namespace _Velkar;

/// <summary>An authored announcement: the picture's art path, the name's text key and the lobby button's path under the lobby canvas.</summary>
public struct FeatureSpriteRow
{
    public Feature feature;
    public string sprite;
    public string featureName;
    public string target;
}
