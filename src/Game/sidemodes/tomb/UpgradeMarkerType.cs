/*
 * Names the state of an upgrade try, where Question means not yet made.
 */
namespace _Velkar;

public enum UpgradeMarkerType
{
    Question = 0,
    Failed = 1,
    Success = 2,
}
