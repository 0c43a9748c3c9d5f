namespace Velkar.Engine;

/// <summary>A live skeleton: its bones, the current skin and the tint it is drawn with.</summary>
public sealed class Skeleton
{
    private readonly List<Bone> _bones = new();

    public Skeleton(SkeletonData data)
    {
        Data = data;
        var byName = new Dictionary<string, Bone>();
        // Parents may be listed after their children; place each bone once its parent exists.
        var pending = new List<BoneData>(data.Bones);
        while (pending.Count > 0)
        {
            var placed = 0;
            for (var i = 0; i < pending.Count; i++)
            {
                var bd = pending[i];
                Bone? parent = null;
                if (!string.IsNullOrEmpty(bd.Parent) && !byName.TryGetValue(bd.Parent, out parent))
                {
                    if (data.FindBone(bd.Parent) != null) continue;
                    Log.Warning($"Bone '{bd.Name}' of skeleton '{data.Name}' names a missing parent '{bd.Parent}'.");
                }
                var bone = new Bone(bd, parent);
                _bones.Add(bone);
                byName.TryAdd(bd.Name, bone);
                pending.RemoveAt(i--);
                placed++;
            }
            if (placed == 0)
            {
                Log.Warning($"Skeleton '{data.Name}' has a loop in its bone parents; those bones hang from the root.");
                foreach (var bd in pending) { var bone = new Bone(bd, null); _bones.Add(bone); byName.TryAdd(bd.Name, bone); }
                break;
            }
        }
        SkinName = data.Skins.Count > 0 ? data.Skins[0] : null;
    }

    public SkeletonData Data { get; }
    public IReadOnlyList<Bone> Bones => _bones;
    public string? SkinName { get; private set; }

    /// <summary>Tint multiplied over the whole figure.</summary>
    public Color Color { get; set; } = Color.White;

    public void SetColor(Color color) => Color = color;

    public Bone? FindBone(string? name)
    {
        if (name == null) return null;
        foreach (var b in _bones)
            if (b.Name == name) return b;
        return null;
    }

    /// <summary>Switches to a skin of the asset; an unknown name is reported and changes nothing.</summary>
    public bool SetSkin(string? name)
    {
        if (name == null) { SkinName = null; return true; }
        if (!Data.HasSkin(name))
        {
            Log.Error($"Skeleton '{Data.Name}' has no skin '{name}'.");
            return false;
        }
        SkinName = name;
        return true;
    }

    public void SetToSetupPose()
    {
        foreach (var b in _bones) b.SetToSetupPose();
    }
}
