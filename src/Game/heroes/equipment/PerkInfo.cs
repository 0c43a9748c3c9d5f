using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>A perk's description in a bubble above the tapped perk; the next press anywhere closes it.</summary>
public class PerkInfo : Component
{
    public const float Rise = 97.5f;

    public RectTransform bubble = null!;
    public Label perkDescription = null!;
    public TextResizer? resizer;

    private int _shownAt = -1;

    public void ShowDescription(string description, Vector3 targetPos)
    {
        bubble.Position = targetPos + new Vector3(0f, Rise, 0f);
        perkDescription.Text = description;
        resizer?.Refresh();
        SceneObject.SetActive(true);
        _shownAt = Time.FrameCount;
    }

    protected override void Update()
    {
        // The press that opened the bubble is not the one that closes it.
        if (Time.FrameCount != _shownAt && Input.GetMouseButtonDown(0)) SceneObject.SetActive(false);
    }
}
