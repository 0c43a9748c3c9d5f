/*
 * Pairs a resource type with an amount; hero level ranges and unlock conditions hold arrays of
 * these, so one can list several resources.
 */
namespace _Velkar;

public struct UpgradeResource
{
    public ResourceType type;
    public int amount;
}
