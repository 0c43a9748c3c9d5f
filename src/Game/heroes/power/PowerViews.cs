/*
 * Builds the power readout in code and returns its UserPowerVisualizer with the labels, data
 * tables and change display filled in. The labels start empty; numbers appear once the caller runs
 * ShowUserPower or OnEquipmentChange on the result. The visualizer receives the display only as a
 * scene object and finds the IPowerChangeDisplay on it by itself, so the MetaPowerChangeDisplayer
 * must sit on that same object.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The power number on the equipment tab, right of the slots under the deploy-list button: the total over "WP" and
/// "DP", and under them the change display, rising green for a gain and sinking red for a loss.
/// </summary>
internal static class PowerViews
{
    public static readonly Color Gain = new(0.45f, 0.9f, 0.4f);
    public static readonly Color Loss = new(0.95f, 0.35f, 0.3f);

    public static UserPowerVisualizer Build(Transform root, ItemLevelUpStat levels, ItemStatData items)
    {
        var holder = new SceneObject("UserPower", ui: true, parent: root);
        holder.RectTransform!.Stretch();
        var power = holder.AddComponent<UserPowerVisualizer>();
        power.itemLevelStat = levels;
        power.itemsData = items;
        power.totalPower = SceneScaffold.Label(holder.Transform, "TotalPower", "", 52, PopupViews.Title, new(0.75f, 0.675f), new(0.99f, 0.72f));
        power.txtWeaponPower = SceneScaffold.Label(holder.Transform, "WeaponPower", "", 32, PopupViews.Body, new(0.75f, 0.645f), new(0.99f, 0.675f));
        power.txtDefensePower = SceneScaffold.Label(holder.Transform, "DefensePower", "", 32, PopupViews.Body, new(0.75f, 0.615f), new(0.99f, 0.645f));

        var display = SceneScaffold.Image(holder.Transform, "PowerChangeDisplay", Color.Clear, new(0.75f, 0.53f), new(0.99f, 0.61f));
        display.RaycastTarget = false;
        // Cuts off the part of the content that lies outside the display's box while it slides in
        // and out.
        var mask = display.AddComponent<RectMask>();
        _ = mask;
        var content = SceneScaffold.Image(display.Transform, "Content", new Color(0.08f, 0.1f, 0.16f, 0.85f), new(0f, 0f), new(1f, 1f));
        // Neither this image nor the display takes raycasts, so presses go through to what lies
        // behind.
        content.RaycastTarget = false;
        var changer = display.AddComponent<MetaPowerChangeDisplayer>();
        changer.contentHolder = content.RectTransform;
        changer.totalPower = SceneScaffold.Label(content.Transform, "Total", "", 44, PopupViews.Title, new(0f, 0.5f), new(1f, 1f));
        changer.arrowImage = SceneScaffold.Image(content.Transform, "Arrow", Color.White, new(0.12f, 0.06f), new(0.36f, 0.48f));
        changer.arrowImage.PreserveAspect = true;
        changer.arrowImage.RaycastTarget = false;
        changer.powerChange = SceneScaffold.Label(content.Transform, "Change", "", 40, Gain, new(0.38f, 0f), new(1f, 0.5f));
        // A gain moves the content from y -60 to 0, rests, then goes on to 60; a loss runs the
        // same path the other way.
        changer.powerUp = new PowerChangeConfig { textColor = Gain, arrowSprite = ResourcesController.Load<Sprite>("UI/Icons/up"), yStart = -60f, yEnd = 60f };
        changer.powerDown = new PowerChangeConfig { textColor = Loss, arrowSprite = ResourcesController.Load<Sprite>("UI/Icons/down"), yStart = 60f, yEnd = -60f };
        // Stays hidden until DisplayPowerChange shows it, and is hidden again when the sequence
        // completes.
        display.SceneObject.SetActive(false);
        // Assigned after the component was added, so a lookup made on enabling finds nothing yet;
        // OnEquipmentChange looks again before it uses the display.
        power.powerChangeDisplay = display.SceneObject;
        return power;
    }
}
