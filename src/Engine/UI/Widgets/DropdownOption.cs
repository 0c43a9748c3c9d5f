namespace Velkar.Engine.UI;

/// <summary>One entry of a dropdown: a text, a picture, or both.</summary>
public sealed class DropdownOption
{
    public DropdownOption(string text = "", Sprite? image = null)
    {
        Text = text;
        Image = image;
    }

    public string Text { get; set; }
    public Sprite? Image { get; set; }
}
