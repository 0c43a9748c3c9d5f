namespace _Velkar;

/// <summary>The settings panel (music, sound, vibration, language); a placeholder with its title and a close button until its screen lands.</summary>
public class SettingPanel : PlaceholderPopup
{
}
