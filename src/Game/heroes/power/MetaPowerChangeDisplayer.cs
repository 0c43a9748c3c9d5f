using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The small display of a power change: the new total with the difference, an arrow and a colour for gain or loss,
/// rising into place, holding and moving on; with no change it only pops in. It hides when its sequence ends.
/// </summary>
public class MetaPowerChangeDisplayer : Component, IPowerChangeDisplay
{
    public const float Step = 0.25f;

    public Label totalPower = null!;
    public Label powerChange = null!;
    public Image arrowImage = null!;
    public RectTransform contentHolder = null!;
    public PowerChangeConfig powerUp;
    public PowerChangeConfig powerDown;

    private Sequence _sequence;
    private Action? _hide;

    public bool IsPlaying => _sequence.IsActive;

    public void DisplayPowerChange(int total, int changeAmount)
    {
        totalPower.SetText(PowerText.Plain, total);
        powerChange.SetText(PowerText.Plain, Math.Abs(changeAmount));
        if (_sequence.IsActive) _sequence.Complete();
        GameHelper.Show(SceneObject);
        _sequence = Tweens.Sequence();
        if (changeAmount != 0)
        {
            var config = changeAmount < 0 ? powerDown : powerUp;
            GameHelper.Show(arrowImage.SceneObject);
            GameHelper.Show(powerChange.SceneObject);
            arrowImage.Sprite = config.arrowSprite;
            powerChange.Color = config.textColor;
            contentHolder.LocalScale = Vector3.One;
            contentHolder.AnchoredPosition = contentHolder.AnchoredPosition with { Y = config.yStart };
            _sequence.Append(contentHolder.TweenAnchorPosY(0f, Step))
                .AppendInterval(Step)
                .Append(contentHolder.TweenAnchorPosY(config.yEnd, Step));
        }
        else
        {
            GameHelper.Hide(arrowImage.SceneObject);
            GameHelper.Hide(powerChange.SceneObject);
            contentHolder.AnchoredPosition = contentHolder.AnchoredPosition with { Y = 0f };
            contentHolder.LocalScale = Vector3.Zero;
            _sequence.Append(contentHolder.TweenScale(1f, Step)).AppendInterval(Step);
        }
        _sequence.SetLink(SceneObject).OnComplete(_hide ??= () => GameHelper.Hide(SceneObject));
        _sequence.Play();
    }
}
