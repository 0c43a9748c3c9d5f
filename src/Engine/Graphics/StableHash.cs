using System.Text;

namespace Velkar.Engine;

/// <summary>
/// A hash that is the same in every process and on every machine (string.GetHashCode is randomised per process),
/// for anything derived from a name that must look the same from run to run.
/// </summary>
public static class StableHash
{
    /// <summary>32-bit FNV-1a over the UTF-8 bytes of <paramref name="text"/>.</summary>
    public static uint Fnv1a(string text)
    {
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            hash ^= b;
            hash *= 16777619u;
        }
        return hash;
    }
}
