using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// A fixture, not the game's bag: the board model and its views belong to the bag subsystem, and no game code may
/// depend on this picture. A picture of the hero's bag under the debug battle: the 6 × 6 board with the fixture's twelve items, one
/// cell each. The armours are board items, so their heal and shield badges rise over them; each new fight
/// hands out new item records, which are bound to them again.
/// </summary>
public class DebugBagBoard : Component
{
    public const float Cell = 128f;

    public Player? hero;
    public List<Armor> armours = new();

    /// <summary>Builds the board at the bottom of the canvas, its top edge at <paramref name="top"/> above the bottom.</summary>
    public static DebugBagBoard Build(Transform canvas, Player hero, float top)
    {
        var size = Cell * 6f + 36f;
        var o = new SceneObject("BagBoard", ui: true, parent: canvas);
        var rt = o.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(size, size);
        rt.AnchoredPosition = new Vector2(0f, top - size / 2f);
        var back = o.AddComponent<Image>();
        back.Sprite = PanelArt.Panel("dark");
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;
        var board = o.AddComponent<DebugBagBoard>();
        board.hero = hero;
        var tile = PanelArt.Tile("Tile_normal");
        for (var row = 0; row < 6; row++)
        for (var col = 0; col < 6; col++)
            Picture(o.Transform, $"Tile ({col},{row})", tile, CellCentre(col, row), Cell - 6f);

        // Weapons along the top rows, the armours and the pouch below them, as a player might pack them.
        var items = FixtureBattle.StandardHeroItems();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var (col, row) = (i % 4 + 1, i / 4 + 1);
            var picture = Picture(o.Transform, $"Item {item.id}", Resources.Load<Sprite>($"ItemSprites/Gameplay/Items/{item.id * 10 + item.subId}"),
                CellCentre(col, row), Cell - 14f);
            if (item is ArmorInBagData) board.armours.Add(picture.SceneObject.AddComponent<Armor>());
        }
        return board;
    }

    protected override void Update()
    {
        if (hero == null) return;
        var k = 0;
        foreach (var item in hero.equipmentData.data)
        {
            if (item is not ArmorInBagData armor || k >= armours.Count) continue;
            if (armor.armorItem == null) armours[k].BindRecord(armor);
            k++;
        }
    }

    private static Vector2 CellCentre(int col, int row) => new((col - 2.5f) * Cell, (2.5f - row) * Cell);

    private static Image Picture(Transform parent, string name, Sprite? sprite, Vector2 at, float size)
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        var rt = o.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(size, size);
        rt.AnchoredPosition = at;
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}
