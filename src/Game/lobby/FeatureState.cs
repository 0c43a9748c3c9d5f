/*
 * Names two feature states; a default value reads as Open.
 */
namespace _Velkar;

public enum FeatureState
{
    Open = 0,
    Featured = 1,
}
