/*
 * SetItemDamage passes the item to the child ItemDisplay and writes the damage into the label;
 * Awake binds both children when no item display is set yet.
 */
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>An item's icon with the damage it dealt.</summary>
public class ItemDamageDisplayer : Component
{
    public ItemDisplay? itemDisplay;
    public Label? damageText;
    /// <summary>
    /// Null until the first write, so even a first damage of 0 reaches the label; after that an
    /// unchanged number is not formatted again.
    /// </summary>
    private int? _shownDamage;

    /// <summary>Binds its child item display and the child "Damage".</summary>
    public void Reset()
    {
        itemDisplay = GetComponentInChildren<ItemDisplay>(true);
        damageText = Transform.Find("Damage")?.SceneObject.GetComponent<Label>();
    }

    protected override void Awake()
    {
        if (itemDisplay == null) Reset();
    }

    public void SetItemDamage(int id, int tier, ItemRarity rarity, int damage)
    {
        itemDisplay?.SetItem(id, tier, rarity);
        if (damageText == null || _shownDamage == damage) return;
        _shownDamage = damage;
        damageText.Text = string.Format(CultureInfo.InvariantCulture, "{0}", damage);
    }
}
