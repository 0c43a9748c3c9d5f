using System.Collections;
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The silver coins that fly from where silver was earned (a killed enemy, the wave's income) to the
/// silver counter: at most 20 per call, 0.05 s apart, each popping in and then swooping to the counter.
/// Coins are reused; a new one is copied from the template coin only when none is idle.
/// </summary>
public class SilverFlyingFx : Component
{
    public const int MaxInstance = 20;

    public Transform? destination;
    public List<RectTransform> coins = new();
    public RectTransform? baseCoin;
    public Vector2 destinationPos;

    private readonly List<RectTransform> _inUsed = new();

    /// <summary>The amount and place of the last call (the battle's tests read them).</summary>
    public int LastCoin { get; private set; }
    public Vector3 LastPosition { get; private set; }

    /// <summary>Coins flying now.</summary>
    public int Flying => _inUsed.Count;

    public void SetCoin(int amount, Vector3 startPosition)
    {
        LastCoin = amount;
        LastPosition = startPosition;
        var n = Math.Min(amount, MaxInstance);
        if (amount < 1 || baseCoin == null) return;
        var local = Transform.InverseTransformPoint(startPosition);
        var s = new Vector2(local.X, local.Y);
        for (var i = 0; i < n; i++)
        {
            var coin = TakeCoin();
            coin.AnchoredPosition = s + EngineRandom.InsideUnitCircle * 50f;
            Tweens.Sequence()
                .AppendInterval(i * 0.05f)
                .Append(coin.TweenScale(1f, 0.125f).SetEase(Ease.OutBack))
                .Append(coin.TweenAnchorPos(destinationPos, 0.25f).SetEase(Ease.InBack))
                .SetTarget(coin)
                .OnComplete(() => Arrive(coin));
        }
    }

    protected override void Start() => StartRoutine(Setup());

    private IEnumerator Setup()
    {
        if (baseCoin != null) baseCoin.LocalScale = Vector3.Zero;
        // Layout settles during the first frame; the counter's place is read after it.
        yield return null;
        if (destination == null) yield break;
        var p = Transform.InverseTransformPoint(destination.Position);
        destinationPos = new Vector2(p.X, p.Y);
    }

    private RectTransform TakeCoin()
    {
        foreach (var c in coins)
        {
            if (c.SceneObject.ActiveSelf || _inUsed.Contains(c)) continue;
            _inUsed.Add(c);
            c.SceneObject.SetActive(true);
            return c;
        }
        var copy = SceneObject.Instantiate(baseCoin!.SceneObject, Transform).RectTransform!;
        copy.SceneObject.SetActive(true);
        coins.Add(copy);
        _inUsed.Add(copy);
        return copy;
    }

    private void Arrive(RectTransform coin)
    {
        coin.SceneObject.SetActive(false);
        _inUsed.Remove(coin);
        coin.LocalScale = Vector3.Zero;
        SoundAndVibrateController.Instance?.PlaySound(SoundName.GoldCollect, false);
    }
}
