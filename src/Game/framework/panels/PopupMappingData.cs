namespace _Velkar;

/// <summary>One row of the popup table: the popup's name and the name of its panel template (see <see cref="PopupTemplates"/>).</summary>
public class PopupMappingData
{
    public PopupName popupName;
    public string? panel;
}
