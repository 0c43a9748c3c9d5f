/*
 * Fills a preferences store with values computable from their index, then idles without any save
 * or close call, so only a kill ends it.
 */
using Velkar.Engine;

namespace Velkar.PrefsKillHelper;

/// <summary>Usage: PrefsKillHelper PATH COUNT. Sets COUNT keys of every kind, prints "ready" and sleeps until killed.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], out var count))
        {
            Console.Error.WriteLine("usage: PrefsKillHelper PATH COUNT");
            return 2;
        }
        var store = PreferencesStore.Open(args[0]);
        // Index 3 gives 3, 3.5, "value 3" and false; a zero or negative count writes nothing.
        for (var i = 0; i < count; i++)
        {
            store.SetInt($"int_{i}", i);
            store.SetFloat($"float_{i}", i + 0.5f);
            store.SetString($"string_{i}", $"value {i}");
            store.SetBool($"bool_{i}", i % 2 == 0);
        }
        Console.Out.WriteLine("ready");
        // Comes before the sleep, which never returns to push out buffered text.
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }
}
