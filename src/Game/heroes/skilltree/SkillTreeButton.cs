using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One node of the skill tree: its button and its bought and not-bought looks.</summary>
public class SkillTreeButton : Component
{
    public Button btn = null!;
    public Image bgImage = null!;
    public Image iconImage = null!;
    public Sprite? bgOn;
    public Sprite? bgOff;
    public Sprite? contentOn;
    public Sprite? contentOff;
    public Vector2 maxSize;

    private bool _enabled;

    public Image image => bgImage;
    public bool IsEnabled => _enabled;

    /// <summary>Takes its own button and image, the first child's image and that icon's size, as the editor set-up does.</summary>
    public void Reset()
    {
        btn = GetComponent<Button>()!;
        bgImage = GetComponent<Image>()!;
        iconImage = Transform.GetChild(0).SceneObject.GetComponent<Image>()!;
        maxSize = iconImage.RectTransform.SizeDelta;
    }

    public void SetSprites(Sprite? bgOn, Sprite? bgOff, Sprite? contentOn, Sprite? contentOff, Vector2 maxSize)
    {
        this.bgOn = bgOn;
        this.bgOff = bgOff;
        this.contentOn = contentOn;
        this.contentOff = contentOff;
        this.maxSize = maxSize;
    }

    public void SetEnable(bool enable)
    {
        _enabled = enable;
        bgImage.Sprite = enable ? bgOn : bgOff;
        GameHelper.ApplySpriteAdjustSize(iconImage, enable ? contentOn : contentOff, maxSize);
    }

    public void AddListener(Action callback, string buttonName, string screenName) =>
        btn.AddListener(callback, buttonName, screenName, SoundName.Click);
}
