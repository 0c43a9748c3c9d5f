namespace _Velkar;

/// <summary>Spreads per-frame work: clients in one bucket run on alternate frames, "Always" clients every frame.</summary>
public class UpdateManager : Singleton<UpdateManager>
{
    public enum UpdateMode { BucketA = 0, BucketB = 1, Always = 2 }

    private readonly HashSet<IBatchUpdate> _slicedUpdateBehavioursBucketA = new();
    private readonly HashSet<IBatchUpdate> _slicedUpdateBehavioursBucketB = new();
    private readonly List<IBatchUpdate> _walk = new();
    private bool _isCurrentBucketA;

    public void RegisterSlicedUpdate(IBatchUpdate client, UpdateMode mode)
    {
        if (mode != UpdateMode.BucketB) _slicedUpdateBehavioursBucketA.Add(client);
        if (mode != UpdateMode.BucketA) _slicedUpdateBehavioursBucketB.Add(client);
    }

    public void DeregisterSlicedUpdate(IBatchUpdate client)
    {
        _slicedUpdateBehavioursBucketA.Remove(client);
        _slicedUpdateBehavioursBucketB.Remove(client);
    }

    protected override void Update()
    {
        var set = _isCurrentBucketA ? _slicedUpdateBehavioursBucketA : _slicedUpdateBehavioursBucketB;
        // A client may deregister itself during its update, so walk a reused copy.
        _walk.Clear();
        foreach (var c in set) _walk.Add(c);
        foreach (var c in _walk) c.BatchUpdate();
        _isCurrentBucketA = !_isCurrentBucketA;
    }
}
