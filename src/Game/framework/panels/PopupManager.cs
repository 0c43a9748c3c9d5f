namespace _Velkar;

/// <summary>Holds the popup table and answers the template of a popup name.</summary>
public class PopupManager : Singleton<PopupManager>
{
    public PopupDataSO popupData = new();

    /// <summary>The shipped table could not be read (said once as it loaded): no popup opens, quietly.</summary>
    public bool tableUnavailable;

    private bool _doneInit;

    protected override void CustomAwake()
    {
        popupData.InitializePopupData();
        _doneInit = true;
    }

    public Velkar.Engine.Template? GetPopup(PopupName name)
    {
        if (!PreCondition() || tableUnavailable) return null;
        var template = popupData.GetPopup(name);
        if (template == null) LogUtility.LogError($"Popup {name} not found in PopupData.");
        return template;
    }

    public bool PreCondition()
    {
        if (!_doneInit) LogUtility.LogError("Popup Data is not initialized.");
        return _doneInit;
    }
}
