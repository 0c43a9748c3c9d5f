/*
 * Builds the lobby's permanent frame in code and wires the parts into HeaderBar and BottomBar,
 * which run it afterwards. Page and StandIn make the tab pages, and TabBar joins each page to its
 * tab button and header counters through a TabEntry. Header makes one counter for each row of the
 * Icons table and parks them all in an inactive container beside the empty slots. HeaderIcon makes
 * a single counter from the same table for use elsewhere. Enum names become object names,
 * localization keys and sprite paths, so renaming a tab member also changes what is looked up.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Builds the lobby's shell: the header bar with its twelve icons across the top, the five tab pages and the tab
/// bar along the bottom. A tab's page is plugged in through <see cref="TabEntry.Page"/>; the pages of screens not
/// built yet are <see cref="TabStandInPanel"/>s.
/// </summary>
public static class LobbyShellViews
{
    public static readonly Color BarColor = new(0.08f, 0.1f, 0.16f, 0.95f);
    public static readonly Color SlotColor = new(0.16f, 0.19f, 0.3f, 0.9f);
    public static readonly Color SelectionColor = new(0.95f, 0.75f, 0.3f);
    public static readonly Color SpacingColor = new(0.3f, 0.33f, 0.45f);
    public static readonly Color PlusColor = new(0.35f, 0.75f, 0.35f);
    /// <summary>
    /// Partly transparent, so the slot's own colour shows through the fill.
    /// </summary>
    public static readonly Color EnergyFillColor = new(0.25f, 0.55f, 0.85f, 0.55f);
    public static readonly Color RedDotColor = new(0.9f, 0.2f, 0.2f);

    /// <summary>Header height in canvas units; the experience bar sits right under it.</summary>
    public const float HeaderHeight = 96f;
    /// <summary>
    /// The longest list in CurrenciesOf has four entries, so a longer one needs more slots and a
    /// narrower slot step in Header.
    /// </summary>
    public const int HeaderSlots = 4;

    /// <summary>One tab as the bar is given it: its page and the header counters it shows, in slot order.</summary>
    public sealed record TabEntry(BottomBar.Tab Tab, Panel Page, HeaderResourceType[] Currencies);

    /// <summary>The counters each tab shows; NONE leaves its slot empty.</summary>
    public static HeaderResourceType[] CurrenciesOf(BottomBar.Tab tab) => tab switch
    {
        BottomBar.Tab.MainLobby => [HeaderResourceType.ENERGY, HeaderResourceType.GOLD, HeaderResourceType.GEM],
        BottomBar.Tab.Equipment => [HeaderResourceType.ENERGY, HeaderResourceType.NONE, HeaderResourceType.GEM, HeaderResourceType.MEDAL],
        BottomBar.Tab.Shop => [HeaderResourceType.GOLD, HeaderResourceType.GEM],
        BottomBar.Tab.SkillTree => [HeaderResourceType.SKILL_SHARD, HeaderResourceType.KEY_SHARD, HeaderResourceType.GEM],
        BottomBar.Tab.SideMode => [HeaderResourceType.ENERGY, HeaderResourceType.NONE, HeaderResourceType.GEM, HeaderResourceType.MEDAL],
        _ => [],
    };

    /// <summary>The counter kind behind each icon, and whether it carries a plus sign (all but gold and hero tokens).</summary>
    private static readonly (HeaderResourceType type, ResourceType resource, string art)[] Icons =
    [
        (HeaderResourceType.ENERGY, ResourceType.Energy, "energy"),
        (HeaderResourceType.GEM, ResourceType.Gem, "gem"),
        (HeaderResourceType.GOLD, ResourceType.Gold, "gold"),
        (HeaderResourceType.MEDAL, ResourceType.Medal, "medal"),
        (HeaderResourceType.KEY_SHARD, ResourceType.Key, "key_shard"),
        (HeaderResourceType.SKILL_SHARD, ResourceType.Shard, "skill_shard"),
        (HeaderResourceType.TOWER_TICKET, ResourceType.TowerTicket, "tower_ticket"),
        (HeaderResourceType.HERO_TOKEN, ResourceType.HeroToken, "hero_token"),
        (HeaderResourceType.SHOVEL, ResourceType.Shovel, "shovel"),
        (HeaderResourceType.SILVER_KEY, ResourceType.SilverKey, "silver_key"),
        (HeaderResourceType.GOLD_KEY, ResourceType.GoldKey, "gold_key"),
        (HeaderResourceType.ANCIENT_KEY, ResourceType.AncientKey, "ancient_key"),
    ];

    /// <summary>
    /// Works by exclusion: a newly added type carries a plus unless it is named here.
    /// </summary>
    public static bool HasPlusSign(HeaderResourceType type) => type is not (HeaderResourceType.GOLD or HeaderResourceType.HERO_TOKEN);

    // ---- pages ----

    /// <summary>A full-screen page under the pages' holder, hidden until its tab is current.</summary>
    public static T Page<T>(Transform pages, string name) where T : Panel, new()
    {
        // The CanvasGroup goes on the same object as the panel and is handed to it, giving the
        // panel one handle on the whole page's visibility.
        var o = new SceneObject(name, ui: true, parent: pages);
        o.RectTransform!.Stretch();
        var group = o.AddComponent<CanvasGroup>();
        var panel = o.AddComponent<T>();
        panel.canvasGroup = group;
        return panel;
    }

    /// <summary>A stand-in page naming the screen that will stand there.</summary>
    public static T StandIn<T>(Transform pages, BottomBar.Tab tab) where T : TabStandInPanel, new()
    {
        // The tab's name gives both object name and text key: Shop becomes "ShopPanel" and
        // "standin_Shop".
        var panel = Page<T>(pages, tab + "Panel");
        // Above the middle of the screen, where the toasts rise.
        var title = SceneScaffold.Label(panel.Transform, "Title", "", 52, PopupViews.Title, new(0.05f, 0.7f), new(0.95f, 0.76f));
        PopupViews.Localized(title, "standin_" + tab);
        panel.titleText = title;
        return panel;
    }

    // ---- header ----

    public static HeaderBar Header(Transform root)
    {
        // Both anchors lie on the top edge, and the offsets pull the lower side down by
        // HeaderHeight, so the strip spans the full width at a fixed 96 units.
        var strip = SceneScaffold.Image(root, "HeaderBar", BarColor, new(0, 1), new(1, 1), new(0, -HeaderHeight), Vector2.Zero);
        var bar = strip.AddComponent<HeaderBar>();

        // Counters start under this inactive holder, so none of them shows while it remains there.
        var hidden = new SceneObject("DisableContainer", ui: true, parent: strip.Transform);
        hidden.RectTransform!.Stretch();
        hidden.SetActive(false);
        bar.disableContainer = hidden.RectTransform!;

        // Four slots across the bar, leaving the right end to the settings button's place.
        bar.resourceSlots = new RectTransform[HeaderSlots];
        for (var i = 0; i < HeaderSlots; i++)
        {
            // Each slot is 0.225 wide with a gap of 0.01. Slot 0 covers 0.01 to 0.235 and slot 3
            // covers 0.715 to 0.94, which leaves the last 0.06 of the bar free.
            var x = 0.01f + i * 0.235f;
            var slot = new SceneObject("Slot_" + i, ui: true, parent: strip.Transform).RectTransform!;
            slot.AnchorMin = new(x, 0.1f);
            slot.AnchorMax = new(x + 0.225f, 0.9f);
            slot.SizeDelta = Vector2.Zero;
            bar.resourceSlots[i] = slot;
        }

        // Every counter is built once here, more than there are slots, so a change of tab can
        // reuse them instead of building new ones.
        var mappings = new HeaderResourceMapping[Icons.Length];
        for (var i = 0; i < Icons.Length; i++)
        {
            var (type, resource, art) = Icons[i];
            mappings[i] = new HeaderResourceMapping(type, Icon(bar.disableContainer, type, resource, art));
        }
        bar.resources = mappings;
        return bar;
    }

    /// <summary>A header counter of its own for a screen that shows one, filling its parent.</summary>
    public static HeaderIcon HeaderIcon(Transform parent, HeaderResourceType type)
    {
        // First throws for a type with no row in Icons, NONE among them, so pass only listed
        // types.
        var (_, resource, art) = Icons.First(i => i.type == type);
        return Icon(parent, type, resource, art);
    }

    /// <summary>
    /// Shared by Header and HeaderIcon. The counter fills whatever parent it is given, and its
    /// inner anchors are fractions, so it scales with a slot or with another screen's holder.
    /// </summary>
    private static HeaderIcon Icon(Transform parent, HeaderResourceType type, ResourceType resource, string art)
    {
        var back = SceneScaffold.Image(parent, type.ToString(), SlotColor, Vector2.Zero, Vector2.One);
        back.RaycastTarget = true;
        // The button sits on the background image, which takes raycasts, so the whole counter can
        // be pressed and not just the plus.
        var button = back.AddComponent<Button>();
        button.TargetGraphic = back;
        var picture = SceneScaffold.Image(back.Transform, "Icon", Color.White, new(0.02f, 0.08f), new(0.3f, 0.92f));
        picture.Sprite = ResourceArt.Draw(art);
        picture.PreserveAspect = true;
        var amount = SceneScaffold.Label(back.Transform, "Amount", "", 40, Color.White, new(0.3f, 0), new(0.82f, 1));
        var plus = SceneScaffold.Image(back.Transform, "Plus", PlusColor, new(0.84f, 0.25f), new(0.98f, 0.75f));
        SceneScaffold.Label(plus.Transform, "Sign", "+", 40, Color.White, Vector2.Zero, Vector2.One);
        // The plus is built for every type and only switched off, so plusIcon is set even where no
        // sign shows.
        plus.SceneObject.SetActive(HasPlusSign(type));

        // Picks the component that keeps the amount label current. Each counter gets exactly one
        // tracker, placed on the label's own object.
        if (type == HeaderResourceType.TOWER_TICKET)
        {
            // A negative lower anchor hangs the bar below the counter by 45% of its height. In a
            // header slot of 76.8 units that is about 35, of which roughly 25 fall below the
            // header strip.
            var timeBar = SceneScaffold.Image(back.Transform, "TimeBar", new Color(0, 0, 0, 0.6f), new(0.3f, -0.45f), new(0.82f, 0));
            var countdown = SceneScaffold.Label(timeBar.Transform, "Countdown", "", 28, Color.White, Vector2.Zero, Vector2.One);
            var tickets = amount.AddComponent<TicketResourceTracker>();
            tickets.type = resource;
            tickets.displayText = amount;
            tickets.timeBar = timeBar.SceneObject;
            tickets.countDownText = countdown;
        }
        else if (resource == ResourceType.Energy)
        {
            // The energy bar fills behind its "x/30".
            var fill = SceneScaffold.Image(back.Transform, "EnergyFill", EnergyFillColor, new(0.3f, 0.12f), new(0.82f, 0.88f));
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.RaycastTarget = false;
            // The fill was created last and would cover the number. Taking the label's sibling
            // index moves it directly beneath the label in drawing order.
            fill.Transform.SetSiblingIndex(amount.Transform.GetSiblingIndex());
            var counter = amount.AddComponent<EnergyResourceTracker>();
            counter.type = resource;
            counter.displayText = amount;
            counter.energyFill = fill;
        }
        else
        {
            var counter = amount.AddComponent<ResourceTracker>();
            counter.type = resource;
            counter.displayText = amount;
        }

        // Added after the parts exist, so that one component gives the header access to the
        // button, picture, plus and amount.
        var icon = back.AddComponent<HeaderIcon>();
        icon.type = type;
        icon.rect = back.RectTransform!;
        icon.actionButton = button;
        icon.iconTransform = picture.Transform;
        icon.plusIcon = plus.SceneObject;
        icon.amountText = amount;
        return icon;
    }

    // ---- tab bar ----

    public static BottomBar TabBar(Transform root, IReadOnlyList<TabEntry> tabs)
    {
        // Anchored to a point at the bottom centre with a fixed reference width, so the bar does
        // not stretch on a wider canvas.
        var strip = SceneScaffold.Image(root, "BottomBar", BarColor, new(0.5f, 0), new(0.5f, 0));
        var rect = strip.RectTransform!;
        // A pivot on the lower edge makes the bar grow upwards from the bottom of the screen.
        rect.Pivot = new(0.5f, 0);
        rect.SizeDelta = new(Screen.ReferenceWidth, BottomBar.TAB_HEIGHT);
        var bar = strip.AddComponent<BottomBar>();
        bar.container = rect;

        bar.spacings = new RectTransform[BottomBar.MAX_TAB];
        for (var i = 0; i < bar.spacings.Length; i++)
        {
            var spacing = SceneScaffold.Image(strip.Transform, "Spacing", SpacingColor, new(0.5f, 0.5f), new(0.5f, 0.5f));
            // Separator i sits at the left edge of tab i: the bar places them from the bar's left edge on.
            spacing.RectTransform!.Pivot = new(0, 0.5f);
            spacing.RectTransform.SizeDelta = new(3, BottomBar.TAB_HEIGHT * 0.7f);
            bar.spacings[i] = spacing.RectTransform;
        }

        bar.bottomTabs = new BottomTab[BottomBar.MAX_TAB];
        // The cast needs the values of BottomBar.Tab to run from 0 to MAX_TAB - 1 without gaps,
        // because the same number later indexes this array.
        for (var j = 0; j < BottomBar.MAX_TAB; j++) bar.bottomTabs[j] = Tab(strip.Transform, (BottomBar.Tab)j);
        // Buttons exist for every tab, but only those listed get a TabInfo with a page. The
        // buttons must be made first, as each entry picks its own by enum value, and a value
        // outside the array throws.
        foreach (var entry in tabs)
            bar.tabInfo.Add(new TabInfo { type = entry.Tab, tab = bar.bottomTabs[(int)entry.Tab], panel = entry.Page, displayCurrencies = entry.Currencies });
        return bar;
    }

    /// <summary>
    /// Makes one button around the centre of the bar. Neither its size nor its position is set
    /// here.
    /// </summary>
    private static BottomTab Tab(Transform bar, BottomBar.Tab tab)
    {
        var o = new SceneObject("Tab_" + tab, ui: true, parent: bar);
        var rect = o.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new(0.5f, 0.5f);
        // A fully clear image gives the button a touch area without drawing anything over the bar.
        var hit = o.AddComponent<Image>();
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = hit;

        // Multiplying by white at 0.35 keeps the hue and lowers only the opacity, so the highlight
        // stays a tint behind the icon, which is made after it.
        var selection = SceneScaffold.Image(rect, "Selection", SelectionColor * new Color(1, 1, 1, 0.35f), new(0.5f, 0.5f), new(0.5f, 0.5f));
        selection.RectTransform!.SizeDelta = new(190, 240);

        var icon = SceneScaffold.Image(rect, "Icon", Color.White, new(0.5f, 0.5f), new(0.5f, 0.5f));
        icon.RectTransform!.SizeDelta = new(120, 120);
        // The path ends in the tab's name, so each tab needs a picture of that name: Shop looks up
        // "ItemSprites/Meta/Categories/Shop".
        icon.Sprite = GameArt.Draw("ItemSprites/Meta/Categories/" + tab);
        icon.PreserveAspect = true;

        var name = SceneScaffold.Label(rect, "Name", "", 34, Color.White, new(0, 0), new(1, 0), new(0, 8), new(0, 58));
        PopupViews.Localized(name, "tab_" + tab);

        // The holder covers the whole tab, so the dot's (1, 1) anchor puts it on the top right
        // corner.
        var dots = new SceneObject("RedDotHolder", ui: true, parent: rect);
        dots.RectTransform!.Stretch();
        var dot = SceneScaffold.Image(dots.Transform, "RedDot", RedDotColor, new(1, 1), new(1, 1));
        dot.RectTransform!.SizeDelta = new(28, 28);
        // Starts hidden; the tab receives both the dot and its holder below.
        dot.SceneObject.SetActive(false);

        var bottomTab = o.AddComponent<BottomTab>();
        bottomTab.tabTransform = rect;
        bottomTab.selectionImage = selection;
        bottomTab.iconTransform = icon;
        bottomTab.btn = button;
        bottomTab.redDotTransform = dot.RectTransform;
        bottomTab.redDotHolder = dots;
        bottomTab.tabNameText = name;
        bottomTab.defaultSelectionSize = new(160, 240);
        return bottomTab;
    }
}
