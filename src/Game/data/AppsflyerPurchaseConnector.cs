using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>Sets up the attribution service's purchase connector during the boot.</summary>
public sealed class AppsflyerPurchaseConnector : Component
{
    /// <summary>Sandbox mode of the connector and of receipt validation; per build.</summary>
    public bool sandBox = true;

    public void Init()
    {
        CloudPlatform.Current.BuildPurchaseConnector(sandBox);
        StartRoutine(SetValidationSandBox());
    }

    public IEnumerator SetValidationSandBox()
    {
        while (!CloudPlatform.Current.AttributionReady) yield return null;
        CloudPlatform.Current.SetReceiptValidationSandbox(sandBox);
    }
}
