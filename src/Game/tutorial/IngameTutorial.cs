using Velkar.Engine;

namespace _Velkar;

/// <summary>The scripted first battle. What the battle and the bag ask of it so far: whether it runs and whether item info may open.</summary>
public class IngameTutorial : Component
{
    /// <summary>True while the scripted first battle runs.</summary>
    public static bool IsRunning { get; set; }

    /// <summary>While false, taps on items open no item-info panel (the script turns it off while it talks).</summary>
    public static bool AllowItemInfo { get; set; } = true;

    static IngameTutorial() => World.AddClassReset(() =>
    {
        IsRunning = false;
        AllowItemInfo = true;
    });

    // The scripted first battle is not written yet: it never runs, and a battle scene counts it as done, so a
    // stored run can be continued.
    protected override void Awake()
    {
        IsRunning = false;
        if (DBController.HasInstance && !DBController.Instance.GameplayTutorial) DBController.Instance.GameplayTutorial = true;
    }
}
