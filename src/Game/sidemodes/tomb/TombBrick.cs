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

    public bool IsMined => _isMined;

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

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!_isMined && _ancientPanel != null) _ancientPanel.OnBrickClick(this);
    }
}
