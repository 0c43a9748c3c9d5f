using Velkar.Engine;

namespace _Velkar;

/// <summary>The bag-expansion choice on the board. What the battle screens ask of it so far: whether one is pending, and cancelling it.</summary>
public class BagExpandPicker : Component
{
    /// <summary>True while a bag-expansion choice is pending on the board.</summary>
    public static bool IsExpandBag { get; set; }

    static BagExpandPicker() => World.AddClassReset(() => IsExpandBag = false);

    /// <summary>Cancels the pending expansion and hides the picker.</summary>
    public void CancelExpand()
    {
        IsExpandBag = false;
        SceneObject.SetActive(false);
    }
}
