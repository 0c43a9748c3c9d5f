/*
 * Lists the resources the player owns, one icon per type, and plays a staggered entrance each time
 * the popup is shown. OnShow reads the amounts afresh and reuses the cells in items, cloning the
 * first one when there are too few.
 */
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>What the player owns of the warehouse's resource types, one icon each; a tap on one explains it.</summary>
public class WareHousePopup : Panel
{
    public const float CellScaleTime = 0.3f;
    public const float CellDelay = 0.07f;

    public List<ResourceType> displayResources = new();
    public List<ClickableMetaItem> items = new();
    public Button closeButton = null!;

    private readonly List<Tween> _entrance = new();

    protected override void Awake()
    {
        base.Awake();
        closeButton.AddListener(Hide, "close", "warehouse_ui", SoundName.ClickBack);
    }

    public override void OnShow()
    {
        var n = 0;
        foreach (var type in displayResources)
        {
            var amount = GetResourceCount(type, -1);
            // Types with nothing owned take no cell. n moves on only for shown ones, so the icons
            // close up without gaps.
            if (amount <= 0) continue;
            while (items.Count <= n)
                items.Add(SceneObject.Instantiate(items[0].SceneObject, items[0].Transform.Parent).GetComponent<ClickableMetaItem>()!);
            var cell = items[n];
            cell.SceneObject.SetActive(true);
            cell.SetData(new ResourceData { type = type, amount = amount }, MetaItem.DefaultSize);
            n++;
        }
        // Cells left over from an earlier, fuller show are hidden, not destroyed.
        for (var i = n; i < items.Count; i++) items[i].SceneObject.SetActive(false);

        // Tweens of an earlier show must end first, or they would go on scaling the cells that are
        // set back to zero below.
        foreach (var tween in _entrance) tween.Kill();
        _entrance.Clear();
        foreach (var cell in items) cell.Transform.LocalScale = System.Numerics.Vector3.Zero;
        for (var i = 0; i < items.Count; i++)
            _entrance.Add(items[i].Transform.TweenScale(1f, CellScaleTime).SetEase(Ease.OutBack).SetDelay(i * CellDelay));
    }

    public static int GetResourceCount(ResourceType type, int id) => DBController.Instance.GetResourceAmount(type, id).amount;
}
