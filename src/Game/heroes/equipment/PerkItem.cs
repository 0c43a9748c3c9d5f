using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One perk row of the item popup: the perk's picture on its rarity frame, its boost corner and method mark, its text, and a lock until the item's level reaches it.</summary>
public class PerkItem : Component
{
    public static readonly Color LockedTint = new(0.5f, 0.5f, 0.5f, 1f);

    public Image background = null!;
    public Image perkImage = null!;
    public Image traitIcon = null!;
    public Image methodImage = null!;
    public SceneObject lockImage = null!;
    public Label perkDescription = null!;
    public Vector2 defaultSize;

    public bool Locked { get; private set; }
    public ItemRarity Rarity { get; private set; }

    /// <summary>Finds the parts by their child names, as the row is laid out, and keeps the picture's box.</summary>
    public void FindParts()
    {
        var item = Transform.Find("Item")!;
        background = item.SceneObject.GetComponent<Image>()!;
        perkImage = item.Find("ItemRender")!.SceneObject.GetComponent<Image>()!;
        traitIcon = item.Find("TraitChange")!.SceneObject.GetComponent<Image>()!;
        methodImage = item.Find("ChangeMethod")!.SceneObject.GetComponent<Image>()!;
        perkDescription = Transform.Find("Pad/Perk Description")!.SceneObject.GetComponent<Label>()!;
        lockImage = Transform.Find("LockIcon")!.SceneObject;
        defaultSize = perkImage.RectTransform!.SizeDelta;
    }

    public void SetData(string description, ItemRarity rarity, Sprite? perk, Sprite? corner, Sprite? methodApplied, bool locked)
    {
        Locked = locked;
        Rarity = rarity;
        perkDescription.Text = description;
        background.Sprite = ResourcesController.LoadBackgroundRarity(rarity);
        GameHelper.ApplySpriteAdjustSize(perkImage, perk, defaultSize);
        Mark(traitIcon, corner);
        Mark(methodImage, methodApplied);
        var tint = locked ? LockedTint : Color.White;
        background.Color = perkImage.Color = traitIcon.Color = methodImage.Color = tint;
        lockImage.SetActive(locked);
    }

    private static void Mark(Image image, Sprite? sprite)
    {
        image.SceneObject.SetActive(sprite != null);
        if (sprite == null) return;
        image.Sprite = sprite;
        image.PreserveAspect = true;
    }
}
