/*
 * Keeps a label equal to one saved amount. Start fetches the store and hands it to StartUp, which
 * picks the change event for the configured type, subscribes, and draws the current value at once.
 * The DisplayResource overloads are told apart by the data their event carries, and each then uses
 * the type to pick its field. OnDestroy runs the stored unsubscribe action. The type, and the id
 * where one is needed, must therefore be set before Start.
 */
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// A label that shows one amount and keeps it current through the store's change event of its kind. A kind its
/// overload does not serve writes "N/A" (the wallet) or nothing (the others), never a stale number.
/// </summary>
public class ResourceTracker : Component
{
    public ResourceType type;
    /// <summary>The equipment id of a card counter, the hero id of a fragment counter.</summary>
    public int id;
    public Label displayText = null!;

    protected DBController? _db;
    /// <summary>
    /// Set together with the subscription, so that teardown need not know the type. It stays null
    /// in a subclass that replaces StartUp without calling the base, and such a subclass must
    /// remove its own listeners.
    /// </summary>
    private Action? _unsubscribe;

    /// <summary>
    /// These are the two kinds whose amount is looked up by id; the others ignore it.
    /// </summary>
    public bool NeedId() => type is ResourceType.EquipmentCard or ResourceType.HeroFragment;

    protected override void Start()
    {
        // Without a store nothing is subscribed and the label keeps the text it had.
        if (!DBController.HasInstance)
        {
            LogUtility.LogError($"ResourceTracker {type} found no saved-data store.");
            return;
        }
        _db = DBController.Instance;
        StartUp(_db);
    }

    /// <summary>One listener on one change event, and the current value at once.</summary>
    protected virtual void StartUp(DBController db)
    {
        // A type with no case here gets no listener and no first value, so a new resource type
        // needs a case here as well as in the overload that displays it.
        switch (type)
        {
            // These kinds share one event that carries the whole wallet, so a gold counter also
            // redraws when only the gems change.
            case ResourceType.Gold or ResourceType.Gem or ResourceType.Energy or ResourceType.Medal or ResourceType.ReviveCoin
                or ResourceType.StarUpStone or ResourceType.ItemRefreshTicket or ResourceType.TalentRefreshTicket:
                db.OnResourceUpdate += DisplayResource;
                // The lambda holds on to the store it subscribed to, so removal reaches that same
                // object. A fresh delegate for the same method and target equals the added one,
                // which is why the removal matches.
                _unsubscribe = () => db.OnResourceUpdate -= DisplayResource;
                DisplayResource(db.PlayerResource);
                break;
            case ResourceType.EquipmentCard:
                db.OnEquipmentCardsUpdate += DisplayResource;
                _unsubscribe = () => db.OnEquipmentCardsUpdate -= DisplayResource;
                DisplayResource(db.EquipmentCards);
                break;
            case ResourceType.Key or ResourceType.Shard:
                db.OnSkillTreeCurrencyChanged += DisplayResource;
                _unsubscribe = () => db.OnSkillTreeCurrencyChanged -= DisplayResource;
                DisplayResource(db.SkillTreeCurrency);
                break;
            case ResourceType.SilverKey or ResourceType.GoldKey or ResourceType.AncientKey:
                db.OnGachaKeyChanged += DisplayResource;
                _unsubscribe = () => db.OnGachaKeyChanged -= DisplayResource;
                DisplayResource(db.ClassicGachaResource);
                break;
            case ResourceType.HeroToken or ResourceType.HeroFragment:
                db.OnHeroResourceChanged += DisplayResource;
                _unsubscribe = () => db.OnHeroResourceChanged -= DisplayResource;
                DisplayResource(db.HeroResource);
                break;
            case ResourceType.TowerTicket:
                db.OnTowerTicketChanged += DisplayResource;
                _unsubscribe = () => db.OnTowerTicketChanged -= DisplayResource;
                DisplayResource(db.TowerTicket);
                break;
            case ResourceType.Shovel:
                db.OnShovelChanged += DisplayResource;
                _unsubscribe = () => db.OnShovelChanged -= DisplayResource;
                DisplayResource(db.Shovel);
                break;
        }
    }

    /// <summary>
    /// Invariant digits without grouping: 12500 is written as "12500" in every language.
    /// </summary>
    protected void Write(ulong amount) => displayText.Text = amount.ToString(CultureInfo.InvariantCulture);

    protected void Write(string text) => displayText.Text = text;

    public void DisplayResource(PlayerResource resource)
    {
        switch (type)
        {
            case ResourceType.Gold: Write(resource.gold); break;
            case ResourceType.Gem: Write(resource.gem); break;
            // Handed to a virtual method that does nothing here, so an energy counter needs a
            // subclass that writes the label.
            case ResourceType.Energy: DisplayEnergy(resource); break;
            case ResourceType.Medal: Write(resource.equipmentMedal); break;
            case ResourceType.ReviveCoin: Write(resource.reviveCoin); break;
            case ResourceType.StarUpStone: Write(resource.starUpStone); break;
            case ResourceType.ItemRefreshTicket: Write(resource.itemRefreshTickets); break;
            case ResourceType.TalentRefreshTicket: Write(resource.talentRefreshTickets); break;
            default: Write("N/A"); break;
        }
    }

    public void DisplayResource(Dictionary<int, int> equipmentCards)
    {
        // Returns without touching the label, unlike the overloads below, which clear it for a
        // foreign type.
        if (type != ResourceType.EquipmentCard) return;
        // An id with no entry counts as 0. A negative count is raised to 0 before the cast, since
        // an unchecked cast would turn -3 into 18446744073709551613.
        Write(equipmentCards.TryGetValue(id, out var cards) ? (ulong)Math.Max(cards, 0) : 0UL);
    }

    public void DisplayResource(SkillTreeCurrency currency) =>
        Write(type switch
        {
            ResourceType.Shard => Text(currency.shard),
            ResourceType.Key => Text(currency.keyShard),
            _ => "",
        });

    public void DisplayResource(ClassicGachaResource gachaResource) =>
        Write(type switch
        {
            ResourceType.SilverKey => Text(gachaResource.silverKey),
            ResourceType.GoldKey => Text(gachaResource.goldKey),
            ResourceType.AncientKey => Text(gachaResource.ancientKey),
            _ => "",
        });

    /// <summary>
    /// A token is one number for all heroes, while fragments are looked up by hero id; a hero with
    /// no entry shows 0.
    /// </summary>
    public void DisplayResource(HeroResource heroResource) =>
        Write(type switch
        {
            ResourceType.HeroToken => Text(heroResource.versatileToken),
            ResourceType.HeroFragment => Text(heroResource.fragments.TryGetValue(id, out var n) ? n : 0),
            _ => "",
        });

    /// <summary>
    /// Tickets and shovels both arrive as a plain int, so this one overload listens to either
    /// event.
    /// </summary>
    public virtual void DisplayResource(int resourceCount) =>
        Write(type is ResourceType.TowerTicket or ResourceType.Shovel ? Text(resourceCount) : "");

    /// <summary>The energy variant shows the amount over the maximum; a plain counter leaves its label.</summary>
    public virtual void DisplayEnergy(PlayerResource resource) { }

    // Small counts (tickets, shovels) change at every tap: their texts are made once.
    private static readonly string?[] SmallCounts = new string?[1000];

    /// <summary>
    /// The cast to uint tests both bounds at once: -1 becomes 4294967295 and fails, so negatives
    /// are formatted directly. 999 is cached on first use, 1000 is formatted each time. The cache
    /// is static and shared by all trackers.
    /// </summary>
    protected static string Text(int n) =>
        (uint)n < (uint)SmallCounts.Length ? SmallCounts[n] ??= n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Listening ends with destruction and not with hiding, so a counter on a hidden screen stays
    /// current.
    /// </summary>
    protected override void OnDestroy()
    {
        _unsubscribe?.Invoke();
        _unsubscribe = null;
    }
}
