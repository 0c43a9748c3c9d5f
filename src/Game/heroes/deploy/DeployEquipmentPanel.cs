using System.Collections;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Deploying without the drag: the owned equipment listed beside the slots. A card's tap puts its item into the
/// first free slot, a filled slot's tap takes its item off.
/// </summary>
public class DeployEquipmentPanel : Panel
{
    public const string ScreenName = "deploy_screen";

    public ItemLevelUpStat itemStatsConfig = new();
    public List<EquippedSlot> equippedSlots = new();
    public List<EquipmentDisplayCard> displayCards = new();
    public RectTransform scrollContent = null!;
    public RectTransform unlockedHolder = null!;
    public RectTransform paddingBottom = null!;
    public Button backButton = null!;
    public ItemLevelUpController itemController = null!;
    public RectTransform bottomPadTopPoint = null!;
    public RectTransform bottomPad = null!;

    private readonly Dictionary<int, EquipmentDisplayCard> _indexedCards = new();
    private Action<int>? _equip, _takeOff;
    private bool _init;

    protected override void Start() => StartRoutine(StartIE());

    // Wired and drawn once while shown, then out of sight until a button shows it.
    private IEnumerator StartIE()
    {
        backButton.AddListener(Close, "close", ScreenName, SoundName.ClickBack);
        OnShow();
        yield return null;
        StretchBottomPad(bottomPad, bottomPadTopPoint);
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// The pad hangs from its top edge at the bottom of its parent: moved up to the point, its height becomes its
    /// distance above that bottom, so it reaches from the point down to the panel's foot whatever the screen.
    /// </summary>
    public static void StretchBottomPad(RectTransform pad, RectTransform topPoint)
    {
        pad.Position = topPoint.Position;
        pad.SizeDelta = new System.Numerics.Vector2(pad.SizeDelta.X, pad.AnchoredPosition.Y);
    }

    public void Close()
    {
        FirebaseTracking.LogScreenReach("inventory_screen");
        Hide();
    }

    public override void OnShow()
    {
        if (!_init)
        {
            BuildCards();
            _init = true;
        }
        else FirebaseTracking.LogScreenReach(ScreenName);
        var db = DBController.Instance;
        foreach (var (id, card) in _indexedCards)
        {
            if (!db.EquipmentData.equipmentLevel.ContainsKey(id))
            {
                card.SceneObject.SetActive(false);
                continue;
            }
            card.SceneObject.SetActive(true);
            itemController.DrawOwnedCard(card, id);
        }
        LayOutList();
        itemController.DrawSlots(equippedSlots);
        _takeOff ??= OnSlotClicked;
        foreach (var slot in equippedSlots) slot.SetClickCallback(_takeOff);
    }

    // The owned block's height only settles once its grid has placed the cards just shown; the spacer goes right
    // under it and the scrolling content ends with the spacer, so the list scrolls exactly as far as it is long.
    private void LayOutList()
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(unlockedHolder);
        var top = unlockedHolder.AnchoredPosition.Y;
        paddingBottom.AnchoredPosition = new System.Numerics.Vector2(paddingBottom.AnchoredPosition.X, top - unlockedHolder.Rect.Height);
        var bottom = paddingBottom.AnchoredPosition.Y - paddingBottom.Rect.Height;
        scrollContent.SizeDelta = new System.Numerics.Vector2(scrollContent.SizeDelta.X, -bottom);
    }

    private void BuildCards()
    {
        var rows = itemStatsConfig._data;
        _equip ??= EquipItem;
        for (var i = 0; i < rows.Length; i++)
        {
            if (i >= displayCards.Count) displayCards.Add(SceneObject.Instantiate(displayCards[0], unlockedHolder));
            var card = displayCards[i];
            card.equipMode = true;
            // No drag here: a tap deploys.
            card.SetClickCallback(_equip);
            _indexedCards[rows[i].id] = card;
        }
        for (var i = rows.Length; i < displayCards.Count; i++) displayCards[i].SceneObject.SetActive(false);
    }

    /// <summary>Into the lowest free usable slot; nothing for a deployed item or when every usable slot is taken.</summary>
    public void EquipItem(int equipmentId)
    {
        if (WithItemInFirstFreeSlot(equipmentId, itemController.GetUnlockedSlots()) is { } equipment) SaveAndRefresh(equipment);
    }

    /// <summary>
    /// The saved record with the item put into the lowest free of the usable slots; null for a deployed item or when
    /// every usable slot is taken. Both deploy panels equip by it.
    /// </summary>
    public static EquipmentData? WithItemInFirstFreeSlot(int equipmentId, int usable)
    {
        var equipment = DBController.Instance.EquipmentData;
        if (equipment.equippedItems.ContainsValue(equipmentId) || equipment.equippedItems.Count >= usable) return null;
        for (var k = 0; k < usable; k++)
        {
            if (equipment.equippedItems.ContainsKey(k)) continue;
            equipment.equippedItems[k] = equipmentId;
            break;
        }
        return equipment;
    }

    public void OnSlotClicked(int index)
    {
        var equipment = DBController.Instance.EquipmentData;
        if (!equipment.equippedItems.Remove(index)) return;
        SaveAndRefresh(equipment);
    }

    private void SaveAndRefresh(EquipmentData equipment)
    {
        SaveDeployed(equipment);
        OnShow();
        itemController.Refresh(true);
        foreach (var card in displayCards)
            if (card.SceneObject.ActiveSelf) card.Refresh();
    }

    /// <summary>Saves the deployed items, the missions told first as a deploy has always told them.</summary>
    public static void SaveDeployed(EquipmentData equipment)
    {
        ReportDeployed(equipment);
        DBController.Instance.EquipmentData = equipment;
    }

    public static void ReportDeployed(EquipmentData equipment)
    {
        if (MissionTracker.HasInstance) MissionTracker.Instance.CheckDeployedEquipments(equipment);
        else LogUtility.LogError("No mission tracker in the lobby; the deploy counts for no mission.");
    }
}
