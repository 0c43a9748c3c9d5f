/*
 * Pages through the four tier pictures of a single item. SetId stores the id and tier and writes
 * the name but draws nothing, so it belongs before the popup is shown, when OnShow draws the
 * picture. After that each swipe moves the stored tier, reports the click and draws again.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>A small popup showing one item's picture tier by tier; nothing in the game opens it yet.</summary>
public class EquipmentViewer : Panel
{
    public Label itemNameDisplay = null!;
    public Button[] closeButtons = [];
    public Button leftSwipe = null!;
    public Button rightSwipe = null!;
    public Image itemImage = null!;
    public Vector2 maxSize = new(300f, 300f);

    private int _id;
    private int _tier = 1;
    private bool _wired;

    public int Tier => _tier;

    protected override void Start()
    {
        base.Start();
        // The listeners are added once; adding them twice would make one tap swipe two tiers.
        if (_wired) return;
        _wired = true;
        foreach (var close in closeButtons) close.AddListener(Hide, "equipment_view_close", "equipment", SoundName.Click);
        leftSwipe.AddListener(SwipeLeft, "equipment_view_swipe_left", "equipment", SoundName.Click);
        rightSwipe.AddListener(SwipeRight, "equipment_view_swipe_right", "equipment", SoundName.Click);
    }

    public void SetId(int id, int tier, string itemName)
    {
        _id = id;
        _tier = tier;
        itemNameDisplay.Text = itemName;
    }

    public override void OnShow() => Draw();

    /// <summary>One tier down, from 1 round to 4.</summary>
    public void SwipeLeft()
    {
        _tier = _tier <= 1 ? 4 : _tier - 1;
        TrackPopupClick();
        Draw();
    }

    /// <summary>One tier up, from 4 round to 1.</summary>
    public void SwipeRight()
    {
        _tier = _tier >= 4 ? 1 : _tier + 1;
        TrackPopupClick();
        Draw();
    }

    /// <summary>
    /// The tier is the last digit of the sprite key: id 10102 at tier 3 asks for 101023.
    /// </summary>
    private void Draw() => GameHelper.ApplySpriteAdjustSize(itemImage, ResourcesController.LoadUIDisplayEquipmentSprite(_id * 10 + _tier), maxSize);
}
