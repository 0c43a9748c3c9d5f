using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Builds the battle HUD's own pieces into a scene's HUD: the battle button with its label and the line of
/// the silver the next wave brings, the timer with its bar, the overtime warning, the rotate zone and the
/// cover that takes touches while an item is held, the pause and no-ads buttons with their placeholder
/// popups, the wall behind the prepare board, the brick wall of the battle, and the state groups.
/// </summary>
public static class BattleHudBuilder
{
    public static readonly Color Cream = new(1f, 0.93f, 0.75f);

    public static void Build(UIController hud, Transform hudRoot, RectTransform buttonRow)
    {
        // Behind everything else on the HUD's canvas, the board included.
        var wall = SceneScaffold.Image(hudRoot.Parent ?? hudRoot, "WallBg", new Color(0.22f, 0.16f, 0.12f, 0.35f), new Vector2(0f, 0.1f), new Vector2(1f, 0.58f));
        wall.RaycastTarget = false;
        wall.Transform.SetAsFirstSibling();
        hud.wallBg = wall.SceneObject;

        var battle = PopupViews.Button(buttonRow, "BattleButton", new Color(0.8f, 0.3f, 0.2f), new Vector2(0.3f, 0.05f), new Vector2(0.7f, 0.95f), "btn_battle");
        hud.battleButton = battle;
        var label = battle.Transform.Find("Label")!.SceneObject.GetComponent<Label>()!;
        // The upper part of the button, above the next wave's silver; a band through the middle moved up, so that
        // a mode without income centres it by putting it back at (0, 0).
        var lr = label.RectTransform;
        var height = ((RectTransform)battle.Transform).Rect.Height;
        lr.AnchorMin = new Vector2(0f, 0.5f);
        lr.AnchorMax = new Vector2(1f, 0.5f);
        lr.Pivot = new Vector2(0.5f, 0.5f);
        lr.SizeDelta = new Vector2(0f, 0.55f * height);
        lr.AnchoredPosition = new Vector2(0f, 0.225f * height);
        hud.txtBattle = label;
        var coin = SceneScaffold.Label(battle.Transform, "ToReceiveCoin", "", 32f, Cream, Vector2.Zero, new Vector2(1f, 0.5f));
        hud.toReceiveCoin = coin;
        var icon = SceneScaffold.Image(coin.Transform, "CoinIcon", Color.White, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        icon.Sprite = BattleArt.SilverCoin;
        icon.RaycastTarget = false;
        icon.RectTransform.SizeDelta = new Vector2(34f, 34f);
        hud.coinImageIconText = icon.RectTransform;

        var add = SceneScaffold.Image(buttonRow, "AddCoin", Color.White, new Vector2(0.7f, 0.6f), new Vector2(0.74f, 0.95f));
        hud.addCoin = add.SceneObject.AddComponent<Button>();

        var battleGroup = new SceneObject("BattleGroup", ui: true, parent: hudRoot);
        battleGroup.RectTransform!.Stretch();
        // On the ground below the fighters, where the board stood in the prepare: over the field it would hide the
        // projectiles flying behind it.
        var bar = SceneScaffold.Image(battleGroup.Transform, "TimeBar", Color.White, new Vector2(0.35f, 0.62f), new Vector2(0.65f, 0.66f));
        bar.Sprite = PanelArt.Panel("dark");
        bar.Type = ImageType.Sliced;
        bar.RaycastTarget = false;
        hud.timeBar = bar.SceneObject;
        hud.timeText = SceneScaffold.Label(bar.Transform, "TimeText", "00:30", 56f, Color.White, Vector2.Zero, Vector2.One);

        var berserk = new SceneObject("BerserkWarning", ui: true, parent: hudRoot);
        var br = berserk.RectTransform!;
        br.AnchorMin = br.AnchorMax = new Vector2(0.5f, 0.5f);
        br.SizeDelta = new Vector2(BerserkAnimScaler.DefaultWidth, BerserkAnimScaler.DefaultHeight);
        var glow = berserk.AddComponent<Image>();
        glow.Color = new Color(0.9f, 0.1f, 0.05f, 0.22f);
        glow.RaycastTarget = false;
        var shout = SceneScaffold.Label(berserk.Transform, "Text", "", 120f, new Color(1f, 0.25f, 0.2f), new Vector2(0f, 0.6f), new Vector2(1f, 0.7f));
        PopupViews.Localized(shout, "berserk");
        hud.berserkAnimScaler = berserk.AddComponent<BerserkAnimScaler>();

        var zone = SceneScaffold.Image(hudRoot, "RotateArea", new Color(0.45f, 0.7f, 1f, 0.35f), new Vector2(0.86f, 0.3f), new Vector2(0.99f, 0.4f));
        zone.RaycastTarget = false;
        // Drawn as a picture: the font has no circling arrow.
        var turn = SceneScaffold.Image(zone.Transform, "Icon", Color.White, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        turn.Sprite = ResourcesController.Load<Sprite>("UI/Icons/Turn");
        turn.PreserveAspect = true;
        turn.RectTransform.SizeDelta = new Vector2(110f, 110f);
        turn.RaycastTarget = false;
        hud.rotateArea = zone.RectTransform;
        var cover = SceneScaffold.Image(hudRoot, "RotateCover", new Color(0f, 0f, 0f, 0f), Vector2.Zero, Vector2.One);
        hud.rotateCover = cover;

        var brick = SceneScaffold.Image(hudRoot, "BrickWall", new Color(0.5f, 0.32f, 0.24f, 0.9f), new Vector2(0f, 0f), new Vector2(1f, 0.06f));
        brick.RaycastTarget = false;
        hud.brickWallImage = brick;
        hud.brickWalls = [PanelArt.Tile("brick_prepare"), PanelArt.Tile("brick_battle")];
        // What only the battle shows stays hidden until the first state arrives.
        brick.SceneObject.SetActive(false);
        battleGroup.SetActive(false);

        hud.pauseButton = PopupViews.Button(hudRoot, "PauseButton", new Color(0.3f, 0.35f, 0.5f), new Vector2(0.86f, 0.905f), new Vector2(0.98f, 0.945f), "pause");
        // In the top strip left of the formation viewer, clear of the field below.
        hud.lifeTimeNoAdsButton = PopupViews.Button(hudRoot, "NoAdsButton", new Color(0.85f, 0.55f, 0.2f), new Vector2(0.3f, 0.95f), new Vector2(0.5f, 0.99f), "no_ads");
        hud.lifeTimeNoAdsButton.SceneObject.SetActive(false);
        // The run's short messages (a refused purchase of the no-ads offer among them).
        hud.textFloater = WidgetViews.Floater(hudRoot);

        // The pause menu and the monthly card offer are the battle scene's own (PauseViews, SpeedViews).

        hud.entries =
        [
            new GameStateEntry { state = CommonGameState.Battle.StateName, uiHolder = battleGroup },
        ];
    }
}
