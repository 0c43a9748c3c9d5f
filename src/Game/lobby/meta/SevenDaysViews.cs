/*
 * Builds the seven-days popup in code and fills the fields that SevenDaysChallengePanel works
 * with. Build goes down the card: title and countdown, points bar, day tabs, mission list. Markers
 * makes the chests along the bar, and Card makes the one mission card that the panel clones when a
 * day needs more. The player's record is not read here: lock sprites, bar fill and card contents
 * come later from the panel's Init, RefreshMilestone and OnDayClicked. The panel addresses tabs
 * and markers by index, so the order in which they are added matters.
 */
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// How the seven-days popup looks: the countdown under the title, the points bar with a chest at each milestone,
/// a row of seven day tabs and the day's mission cards below them.
/// </summary>
internal static class SevenDaysViews
{
    private static readonly Color Dot = new(1f, 0.93f, 0.75f);
    private static readonly Vector2 ChestSize = new(96f, 96f);

    public static void Build(SceneObject root, PopupName name)
    {
        // The vector pairs here and below are anchors, fractions of the parent's width and height
        // from its bottom left, so the layout scales with the card.
        var panel = PopupViews.Frame<SevenDaysChallengePanel>(root, name, new(0.03f, 0.06f), new(0.97f, 0.9f), out var card);
        panel.isPopup = true;
        var config = GameManager.Instance.sevenDaysConfig;
        panel.config = config;
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 60, PopupViews.Title, new(0.05f, 0.93f), new(0.76f, 0.99f)), "popup_title_SevenDayLogin");
        panel.closeButton = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.78f, 0.935f), new(0.98f, 0.99f), "btn_close");
        panel.timeRemain = SceneScaffold.Label(card, "TimeRemain", "", 36, PopupViews.Body, new(0.05f, 0.88f), new(0.95f, 0.925f));

        panel.chestClosed = ResourcesController.Load<Sprite>("ItemSprites/Meta/ShopPacks/MilestoneClosed");
        panel.chestOpen = ResourcesController.Load<Sprite>("ItemSprites/Meta/ShopPacks/MilestoneOpened");
        var bar = SceneScaffold.Image(card, "PointsBar", MetaViews.BarBack, new(0.08f, 0.79f), new(0.9f, 0.81f));
        var fill = SceneScaffold.Image(bar.Transform, "Fill", MetaViews.BarFill, Vector2.Zero, Vector2.One);
        // A filled image is cut off at FillAmount, from 0 to 1 of its width; RefreshMilestone sets
        // that value.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        panel.progressFill = fill;
        // Has to follow the loading of chestClosed, as each chest starts with that sprite.
        panel.fillProgresses = Markers(bar.RectTransform, config, panel.chestClosed);

        panel.unlockedDay = ResourcesController.Load<Sprite>("UI/Buttons/Blue");
        panel.lockedDay = ResourcesController.Load<Sprite>("UI/Buttons/Grey");
        var tabs = new SceneObject("Days", ui: true, parent: card).RectTransform!;
        Place(tabs, new(0.02f, 0.66f), new(0.98f, 0.72f));
        var dayWord = GameManager.Instance.LocalizeManager.GetLocalizedString("day");
        // Each day tab's dot: a claim of that day waits, or that milestone is reached and not claimed.
        var dayDots = tabs.SceneObject.AddComponent<SevenSeparatedDaysChallengeNotification>();
        dayDots.config = config;
        for (var k = 0; k < 7; k++)
        {
            // Each tab takes a seventh of the row less 0.004 on either side: the first runs from
            // 0.004 to about 0.139 and the second starts at about 0.147.
            var image = SceneScaffold.Image(tabs, "Day" + (k + 1).ToString(CultureInfo.InvariantCulture), Color.White,
                new(k / 7f + 0.004f, 0f), new((k + 1) / 7f - 0.004f, 1f));
            // Every tab starts with the open look; the panel's Init puts lockedDay on the days
            // that are not open yet.
            image.Sprite = panel.unlockedDay;
            image.Type = ImageType.Sliced;
            image.RaycastTarget = true;
            var button = image.AddComponent<Button>();
            button.TargetGraphic = image;
            SceneScaffold.Label(image.Transform, "Label", dayWord + " " + (k + 1).ToString(CultureInfo.InvariantCulture), 30, Color.White, Vector2.Zero, Vector2.One);
            // The panel takes dayButtons[k] for day k + 1, so the tabs must be added in day order.
            panel.dayButtons.Add(button);
            dayDots.days.Add(LobbyDotViews.Dot(image.Transform));
        }

        panel.cardHeight = MetaViews.CardHeight;
        panel.cardSpacing = MetaViews.CardSpacing;
        var list = new SceneObject("List", ui: true, parent: card).RectTransform!;
        Place(list, new(0.02f, 0.02f), new(0.98f, 0.645f));
        MetaViews.List(list, 1f, out var content);
        // One card is enough: CardAt clones it on demand, and LayOutCards finds the holder through
        // its parent.
        panel.cards.Add(Card(content));
    }

    /// <summary>One marker per milestone row, in the table's order, evenly along the bar and full at the last.</summary>
    private static FillProgress[] Markers(RectTransform bar, SevenDaysChallengeConfig config, Sprite? chestClosed)
    {
        var rows = config.rewards;
        var markers = new FillProgress[rows.Length];
        for (var j = 0; j < rows.Length; j++)
        {
            // Five rows stand at 0.2, 0.4, 0.6, 0.8 and 1, whatever their points; RefreshMilestone
            // scales the fill between them to match. The 1f keeps the division out of whole
            // numbers.
            var fillTo = (j + 1f) / rows.Length;
            var holder = new SceneObject("Marker" + j.ToString(CultureInfo.InvariantCulture), ui: true, parent: bar).RectTransform!;
            // The holder is a point of no size on the bar's middle line, so children anchored to
            // its centre are placed by plain offsets.
            holder.AnchorMin = holder.AnchorMax = new Vector2(fillTo, 0.5f);
            holder.SizeDelta = Vector2.Zero;
            var dot = SceneScaffold.Image(holder, "Dot", Dot, new(0.5f, 0.5f), new(0.5f, 0.5f), new(-14f, -14f), new(14f, 14f));
            dot.Sprite = ResourcesController.Load<Sprite>("UI/Icons/Star");
            // Stays off until RefreshMilestone finds the milestone reached.
            dot.SceneObject.SetActive(false);
            // Glow and chest share this parent, so moving it moves both. Its centre stands 64
            // above the bar's middle line, clear of the dot.
            var shake = new SceneObject("Shake", ui: true, parent: holder).RectTransform!;
            shake.AnchorMin = shake.AnchorMax = new Vector2(0.5f, 0.5f);
            shake.AnchoredPosition = new Vector2(0f, 64f);
            shake.SizeDelta = ChestSize;
            // Anchors outside 0 to 1 let the glow overhang the chest by 30% on each side, which
            // makes it 153.6 across for a chest of 96.
            var glow = SceneScaffold.Image(shake, "Glow", Color.White, new(-0.3f, -0.3f), new(1.3f, 1.3f));
            glow.Sprite = ResourcesController.Load<Sprite>("ItemSprites/TierAura/Legendary");
            // Since the glow reaches past the chest, it must not catch taps around it.
            glow.RaycastTarget = false;
            glow.SceneObject.SetActive(false);
            var image = SceneScaffold.Image(shake, "Chest", Color.White, Vector2.Zero, Vector2.One);
            image.Sprite = chestClosed;
            image.PreserveAspect = true;
            image.RaycastTarget = true;
            var button = image.AddComponent<Button>();
            button.TargetGraphic = image;
            // The offsets give a box 120 wide and 40 high, from 18 to 58 below the bar's middle
            // line.
            SceneScaffold.Label(holder, "Points", rows[j].milestone.ToString(CultureInfo.InvariantCulture), 28, Color.White,
                new(0.5f, 0.5f), new(0.5f, 0.5f), new(-60f, -58f), new(60f, -18f));
            // progressPoints has to equal the row's milestone, because OnMilestoneClicked looks
            // the reward row up by that value.
            markers[j] = new FillProgress
            {
                fillTo = fillTo,
                progressPoints = rows[j].milestone,
                shakeHolder = shake,
                dot = dot.SceneObject,
                glows = [glow.SceneObject],
                chest = button,
            };
        }
        return markers;
    }

    // The mission card with the reward's icon between the progress and the button, and a tick over the button.
    private static ChallengeCard Card(RectTransform content)
    {
        var card = MetaViews.Card<ChallengeCard>(content);
        // Description and progress bar end at 60% of the card's width, which leaves room for the
        // icon centred at 0.685 and the tick from 0.77 on.
        card.missionDescription.RectTransform.AnchorMax = new Vector2(0.6f, 0.94f);
        card.progressFill.Transform.Parent!.SceneObject.RectTransform!.AnchorMax = new Vector2(0.6f, 0.42f);
        var icon = WidgetViews.Icon<MetaItem>(card.Transform);
        var rect = icon.SceneObject.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.685f, 0.5f);
        rect.SizeDelta = MetaItem.DefaultSize;
        card.reward = icon;
        var tick = SceneScaffold.Label(card.Transform, "TickDone", "", 44, MetaViews.ClaimButton, new(0.77f, 0.1f), new(0.98f, 0.9f));
        PopupViews.Localized(tick, "achievement_done");
        card.tickDone = tick.SceneObject;
        // Hidden at first, as a new card has no claimed mission to show.
        tick.SceneObject.SetActive(false);
        return card;
    }

    /// <summary>
    /// Zero offsets lay the edges exactly on the anchors, so the rectangle covers just the given
    /// fractions of its parent.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 min, Vector2 max)
    {
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }
}
