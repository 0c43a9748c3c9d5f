using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Once per life, stretches its image along one axis to the sprite's aspect at the other axis' size, two frames
/// after it is enabled (when layout has settled). Without a sprite yet it tries again at the next enabling.
/// </summary>
public class ImageUpScaler : Component
{
    public RectAxis upscaleAxis = RectAxis.Horizontal;

    private Image? _image;
    private bool _upScaled;

    public bool UpScaled => _upScaled;

    protected override void OnEnable()
    {
        if (_upScaled) return;
        _image = GetComponent<Image>();
        GameHelper.ExecuteMethodAfterFrame(this, 2, Adjust);
    }

    private void Adjust()
    {
        if (_upScaled || !SceneObject.ActiveInHierarchy || _image?.Sprite == null) return;
        var sprite = _image.Sprite;
        float w = sprite.Rect.Width, h = sprite.Rect.Height;
        var rt = _image.RectTransform!;
        if (upscaleAxis == RectAxis.Horizontal) rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, w * rt.Rect.Height / h);
        else rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, h * rt.Rect.Width / w);
        _upScaled = true;
    }
}
