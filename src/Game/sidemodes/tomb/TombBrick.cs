using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One brick of the tomb grid. Its picture is its only touch target, so a dug brick (picture off) takes no taps.</summary>
public class TombBrick : Component, IPointerClickHandler
{
    public RectTransform rectTransform = null!;
    public Image renderImage = null!;

    private AncientTombPanel? _ancientPanel;
    private Vector2 _gridPosition;
    private int _brickId;
    private bool _isMined;
    // The strike is stepped by the brick itself: a tap starts no routine, and a brick is struck at most once.
    private bool _striking;
    private bool _struck;
    private float _strikeElapsed;
    private SkeletonGraphic? _shovel;
    private SkeletonGraphic? _breakBox;

    public bool IsMined => _isMined;
    public bool IsStriking => _striking;

    public void InitBrick(int x, int y, int id)
    {
        _gridPosition = new Vector2(x, y);
        _brickId = id;
    }

    public void SetData(AncientTombPanel panel) => _ancientPanel = panel;
    public void SetPosition(Vector2 anchored) => rectTransform.AnchoredPosition = anchored;
    public Vector2 GetAnchorPosition() => rectTransform.AnchoredPosition;
    public Vector2 GridPosition => _gridPosition;
    public void EnableRenderer(bool enable) => renderImage.Enabled = enable;
    public int GetBrickId() => _brickId;
    public void SetMinedStatus(bool mined) => _isMined = mined;

    /// <summary>Starts the strike with the shovel already shown; its first step runs now, as a routine's would.</summary>
    public void StartStrike(SkeletonGraphic? shovel)
    {
        if (_striking) StopStrike();
        _shovel = shovel;
        _breakBox = null;
        _strikeElapsed = 0f;
        _struck = false;
        _striking = true;
        StepStrike();
    }

    /// <summary>Ends a running strike at once, its animations put back; the picture is left as it is.</summary>
    public void StopStrike()
    {
        if (!_striking) return;
        _striking = false;
        if (_shovel != null) _shovel.SceneObject.SetActive(false);
        if (_breakBox != null) _breakBox.SceneObject.SetActive(false);
        _shovel = null;
        _breakBox = null;
    }

    protected override void Update()
    {
        if (_striking) StepStrike();
    }

    private void StepStrike()
    {
        if (_strikeElapsed >= AncientTombPanel.StrikeEnd)
        {
            if (!_struck) EnableRenderer(false);
            StopStrike();
            return;
        }
        _strikeElapsed += Time.DeltaTime;
        if (_struck || _strikeElapsed < AncientTombPanel.StrikeTime) return;
        _struck = true;
        // Taken at the hit, not at the tap: two quick taps then never share one break animation.
        if (_ancientPanel != null) _breakBox = _ancientPanel.OnStrikeHit(this);
        EnableRenderer(false);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!_isMined && _ancientPanel != null) _ancientPanel.OnBrickClick(this);
    }
}
