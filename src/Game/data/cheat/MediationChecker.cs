using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// A button that opens the ad mediation's debugger screen, only where its scene sets <see cref="enable"/>. The
/// mediation package is not on the desktop, so "opening" it is counted for the developer to see.
/// </summary>
public class MediationChecker : Component
{
    public bool enable;

    /// <summary>Times the debugger was asked for in this process.</summary>
    public static int DebuggerOpened { get; private set; }

    static MediationChecker() => World.AddClassReset(() => DebuggerOpened = 0);

    protected override void Awake()
    {
        if (!enable)
        {
            Enabled = false;
            return;
        }
        GetComponent<Button>()!.onClick.AddListener(OnButtonClicked);
    }

    public void OnButtonClicked()
    {
        if (!enable) return;
        DebuggerOpened++;
        LogUtility.Log("Mediation debugger opened");
    }
}
