using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>A level mark on the growth fund's level bar, lit once the bar has passed it.</summary>
public class LevelBadge : Component
{
    public Image img = null!;
    public Label levelText = null!;
    public Color spriteOn = new(0.98f, 0.74f, 0.2f);
    public Color spriteOff = new(0.3f, 0.32f, 0.4f);
    public Color colorOn = Color.White;
    public Color colorOff = new(0.5f, 0.5f, 0.5f, 1f);

    public bool IsOn { get; private set; }

    // The badge pictures are drawn flat here: on and off are two tints of one plate.
    public void SetEnable(bool enable)
    {
        IsOn = enable;
        img.Color = enable ? spriteOn : spriteOff;
        levelText.Color = enable ? colorOn : colorOff;
    }
}
