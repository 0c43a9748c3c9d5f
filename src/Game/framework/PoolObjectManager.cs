using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Per-kind pools of objects copied from one template. A request reactivates the first free object of the
/// kind or makes a new copy; objects come back through <see cref="Poolable.UnPool"/> and lists only grow.
/// </summary>
public class PoolObjectManager : Singleton<PoolObjectManager>
{
    public class PoolObject
    {
        public PoolInstanceType instanceType;
        public Template? template;
    }

    public PoolObjectData? poolData;

    private readonly List<PoolObject> _validList = new();
    private readonly Dictionary<PoolInstanceType, List<Poolable>> _pool = new();
    private readonly Dictionary<PoolInstanceType, Transform> _holders = new();

    protected override void Start()
    {
        if (poolData?.objects == null) return;
        foreach (var row in poolData.objects)
            if (row?.template != null && row.template.Asset.GetComponent<Poolable>() != null)
                _validList.Add(row);
    }

    public Poolable? GetInstanceOf(PoolInstanceType type, out bool success) => GetInstanceOf<Poolable>(type, out success);

    /// <summary>
    /// A free object of the kind, reactivated, or a new copy made from the template's T. A reused object that
    /// is not a T gives null with success still true.
    /// </summary>
    public T? GetInstanceOf<T>(PoolInstanceType type, out bool success) where T : Poolable
    {
        var row = FindRow(type);
        if (row == null) { success = false; return null; }
        success = true;

        if (_pool.TryGetValue(type, out var list))
        {
            foreach (var p in list)
            {
                if (p.SceneObject.ActiveSelf) continue;
                p.SceneObject.SetActive(true);
                return p as T;
            }
        }
        else
        {
            var holderObject = new SceneObject(type.ToString(), parent: Transform);
            holderObject.Transform.LocalPosition = Vector3.Zero;
            list = new List<Poolable>();
            _pool[type] = list;
            _holders[type] = holderObject.Transform;
        }

        var holder = _holders[type];
        var template = row.template!;
        var made = template.Instantiate(holder);
        made.Name = string.Format("{0}({1})", template.Asset.Name, list.Count);
        var typed = made.GetComponent<T>();
        var poolable = typed ?? made.GetComponent<Poolable>()!;
        poolable.SetOriginalHolder(holder);
        list.Add(poolable);
        return typed;
    }

    public void SpawnVFX(PoolInstanceType type) => SpawnVFX(type, Vector3.Zero);

    public void SpawnVFX(PoolInstanceType type, Vector3 position)
    {
        var p = GetInstanceOf(type, out var success);
        if (success && p != null) p.Transform.Position = position;
    }

    public List<Poolable> GetActiveListOf(PoolInstanceType type)
    {
        var result = new List<Poolable>();
        if (_pool.TryGetValue(type, out var list))
            foreach (var p in list)
                if (p.SceneObject.ActiveSelf) result.Add(p);
        return result;
    }

    public void ClearAll()
    {
        foreach (var list in _pool.Values)
            foreach (var p in list)
                p.UnPool();
    }

    private PoolObject? FindRow(PoolInstanceType type)
    {
        foreach (var row in _validList)
            if (row.instanceType == type) return row;
        return null;
    }
}
