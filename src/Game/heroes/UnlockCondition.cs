namespace _Velkar;

/// <summary>One way to unlock a hero: a store purchase or resources.</summary>
public class UnlockCondition
{
    public bool unlockViaIAP;
    public string unlockPack = "";
    public UpgradeResource[] requiredResources = [];
}
