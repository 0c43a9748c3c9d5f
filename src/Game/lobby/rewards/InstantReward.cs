using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The flying-reward layer: pooled icons spawned at a point of the screen fly to the header icon of their
/// resource type, or, for resources without a header counter, to a warehouse icon that slides in meanwhile.
/// Display only: nothing is credited here.
/// </summary>
public class InstantReward : Component
{
    public const int MaxInstances = 15;
    public const float WarehouseSlideTime = 0.25f;
    public const float SpawnRadius = 50f;
    public const float IconInterval = 0.1f;

    public List<ResourceDestination> destinations = new();
    public RectTransform baseInstance = null!;
    public List<Image> resourceImages = new();
    public Vector2 resourceMaxSize = new(100f, 100f);
    public RectTransform? warehouseIcon;
    public float xAppear;
    public float xDisappear;

    private readonly List<Image> _inUse = new();
    private readonly List<Sequence> _runningSequences = new();
    private readonly ResourceType[] _warehouseTypes =
    {
        ResourceType.Medal, ResourceType.ReviveCoin, ResourceType.StarUpStone, ResourceType.ItemRefreshTicket, ResourceType.TalentRefreshTicket,
    };
    // One landing action per pooled icon, made with it, so a flight allocates nothing once the pool is warm.
    private readonly Dictionary<Image, Action> _landings = new();
    private readonly Dictionary<Image, Sequence> _flightOf = new();

    /// <summary>
    /// Icons fly to the header's icon of their counter; the warehouse's resources without one fly to the warehouse
    /// icon itself.
    /// </summary>
    public void SetDestinations(HeaderBar header)
    {
        destinations.Clear();
        foreach (var mapping in header.resources)
        {
            var tracker = mapping.item.amountText.GetComponent<ResourceTracker>();
            if (tracker != null) destinations.Add(new ResourceDestination { type = tracker.type, destination = mapping.item.iconTransform });
        }
        if (warehouseIcon == null) return;
        foreach (var type in _warehouseTypes)
            if (!destinations.Exists(d => d.type == type)) destinations.Add(new ResourceDestination { type = type, destination = warehouseIcon });
    }

    /// <summary>Icons flying now.</summary>
    public int Flying => _inUse.Count;

    protected override void Start()
    {
        baseInstance.LocalScale = Vector3.Zero;
        baseInstance.SceneObject.SetActive(false);
    }

    /// <summary>Flies up to 15 icons of the reward from the world position to its type's destination.</summary>
    public void SetRewards(ResourceData reward, Vector3 worldPosition, bool fromRewardPanel, float scaleTime, float moveTime)
    {
        Transform? destination = null;
        foreach (var d in destinations)
            if (d.type == reward.type)
            {
                destination = d.destination;
                break;
            }
        if (destination == null || reward.amount == 0) return;
        var count = Math.Min(reward.amount, MaxInstances);
        var start = Local(worldPosition);
        var end = Local(destination.Position);
        if (fromRewardPanel && Array.IndexOf(_warehouseTypes, reward.type) >= 0 && warehouseIcon != null)
            warehouseIcon.TweenAnchorPosX(xAppear, WarehouseSlideTime);
        var sprite = reward.type == ResourceType.EquipmentCard
            ? ResourcesController.LoadUIDisplayEquipmentSprite(reward.subId * 10 + 1)
            : ResourcesController.LoadResourceIcon(reward.type);
        for (var i = 0; i < count; i++)
        {
            var icon = TakeIcon();
            var rect = icon.RectTransform;
            rect.AnchoredPosition = start + EngineRandom.InsideUnitCircle * SpawnRadius;
            GameHelper.ApplySpriteAdjustSize(icon, sprite, resourceMaxSize);
            rect.LocalScale = Vector3.Zero;
            var flight = Tweens.Sequence()
                .AppendInterval(i * IconInterval)
                .Append(rect.TweenScale(1f, scaleTime).SetEase(Ease.OutBack))
                .Append(rect.TweenAnchorPos(end, moveTime).SetEase(Ease.InBack))
                .SetTarget(rect)
                .OnComplete(_landings[icon]);
            _runningSequences.Add(flight);
            _flightOf[icon] = flight;
        }
    }

    private Vector2 Local(Vector3 world)
    {
        var p = Transform.InverseTransformPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private Image TakeIcon()
    {
        foreach (var image in resourceImages)
        {
            if (image.SceneObject.ActiveSelf || _inUse.Contains(image)) continue;
            _inUse.Add(image);
            image.SceneObject.SetActive(true);
            return image;
        }
        var copy = SceneObject.Instantiate(baseInstance.SceneObject, Transform).GetComponent<Image>()!;
        resourceImages.Add(copy);
        _landings[copy] = () => Land(copy);
        _inUse.Add(copy);
        copy.SceneObject.SetActive(true);
        return copy;
    }

    private void Land(Image icon)
    {
        icon.SceneObject.SetActive(false);
        _inUse.Remove(icon);
        icon.RectTransform.LocalScale = Vector3.Zero;
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.GoldCollect, false);
        _runningSequences.Remove(_flightOf[icon]);
        if (_runningSequences.Count == 0 && warehouseIcon != null) warehouseIcon.TweenAnchorPosX(xDisappear, WarehouseSlideTime);
    }
}
