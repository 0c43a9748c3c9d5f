namespace _Velkar;

/// <summary>What a popup report says happened; sent by member name.</summary>
public enum PopupAction
{
    Show = 0,
    Click = 1,
    Close = 2,
}
