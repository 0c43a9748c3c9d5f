using Velkar.Engine;

namespace Velkar.Platform.Tests.Outside;

/// <summary>
/// The stand-ins keep only the most recent events of a session: the oldest go, the newest stay whole and in order,
/// and events sent from several threads at once never share a slot.
/// </summary>
public sealed class RecentRecordsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public RecentRecordsTests() => FirebaseAnalytics.Clear();

    public void Dispose() => FirebaseAnalytics.Clear();

    /// <summary>The events each stand-in keeps, as (name, the "i" parameter's value, the map's keys in order).</summary>
    public static TheoryData<string> Services => new() { "analytics", "attribution", "social" };

    private static int Capacity(string service) => service == "analytics" ? FirebaseAnalytics.EventCapacity : OutsideCallLog.Capacity;

    private static void Send(string service, string name, int i, int width)
    {
        switch (service)
        {
            case "analytics":
                var parameters = new Parameter[width];
                parameters[0] = new Parameter("i", i);
                for (var k = 1; k < width; k++) parameters[k] = new Parameter("k" + k, i * 10.0 + k);
                FirebaseAnalytics.LogEvent(name, parameters);
                break;
            case "attribution":
                var texts = new Dictionary<string, string> { ["i"] = i.ToString() };
                for (var k = 1; k < width; k++) texts["k" + k] = (i * 10 + k).ToString();
                AppsFlyer.sendEvent(name, texts);
                break;
            default:
                var map = new Dictionary<string, object?> { ["i"] = i };
                for (var k = 1; k < width; k++) map["k" + k] = i * 10 + k;
                FB.LogAppEvent(name, null, map);
                break;
        }
    }

    private static List<(string name, int i, string[] keys, string[] values)> Kept(string service) => service switch
    {
        "analytics" => FirebaseAnalytics.Events
            .Select(e => (e.name, (int)(long)e.parameters[0].value, e.parameters.Select(p => p.name).ToArray(), e.parameters.Skip(1).Select(p => ((double)p.value).ToString()).ToArray()))
            .ToList(),
        "attribution" => AppsFlyerScript.Current.CallsOf("sendEvent")
            .Select(c => ((string)c.Arg(0)!, (Dictionary<string, string>)c.Arg(1)!))
            .Select(e => (e.Item1, int.Parse(e.Item2["i"]), e.Item2.Keys.ToArray(), e.Item2.Values.Skip(1).ToArray()))
            .ToList(),
        _ => FacebookScript.Current.CallsOf("LogAppEvent")
            .Select(c => ((string)c.Arg(0)!, (Dictionary<string, object?>)c.Arg(2)!))
            .Select(e => (e.Item1, (int)e.Item2["i"]!, e.Item2.Keys.ToArray(), e.Item2.Values.Skip(1).Select(v => v!.ToString()!).ToArray()))
            .ToList(),
    };

    private static string[] Keys(int width) => ["i", .. Enumerable.Range(1, width - 1).Select(k => "k" + k)];
    private static string[] Values(int i, int width) => Enumerable.Range(1, width - 1).Select(k => (i * 10 + k).ToString()).ToArray();

    [Theory]
    [MemberData(nameof(Services))]
    public void PastTheCapacityTheOldestEventsGoAndTheNewestStayWholeAndInOrder(string service)
    {
        var capacity = Capacity(service);
        // Ten more than the ring holds, two parameters each: the first ten go.
        for (var i = 0; i < capacity + 10; i++) Send(service, "e" + i, i, 2);

        var kept = Kept(service);
        Assert.Equal(capacity, kept.Count);
        Assert.Equal(Enumerable.Range(10, capacity), kept.Select(e => e.i));
        Assert.All(kept, e =>
        {
            Assert.Equal("e" + e.i, e.name);
            Assert.Equal(Keys(2), e.keys);
            Assert.Equal(Values(e.i, 2), e.values);
        });
        // A read right after a report sees it.
        Send(service, "last", capacity + 10, 2);
        Assert.Equal(("last", capacity + 10), (Kept(service)[^1].name, Kept(service)[^1].i));
    }

    [Theory]
    [MemberData(nameof(Services))]
    public void WideEventsRunOutOfParameterRoomFirstAndNoKeptEventLosesAParameter(string service)
    {
        var capacity = Capacity(service);
        // 20 parameters each: the room for eight per event on average holds 8 × capacity / 20 of them.
        const int width = 20;
        var sent = capacity;
        for (var i = 0; i < sent; i++) Send(service, "wide", i, width);

        var kept = Kept(service);
        Assert.Equal(capacity * 8 / width, kept.Count);
        Assert.Equal(Enumerable.Range(sent - kept.Count, kept.Count), kept.Select(e => e.i));
        Assert.All(kept, e =>
        {
            Assert.Equal(Keys(width), e.keys);
            Assert.Equal(Values(e.i, width), e.values);
        });
    }

    [Theory]
    [MemberData(nameof(Services))]
    public void EventsFromSeveralThreadsAtOnceEachKeepTheirOwnParametersInTheirSendersOrder(string service)
    {
        var capacity = Capacity(service);
        // Eight senders, twice as many events as the ring holds: it wraps while they write.
        var each = capacity / 4;
        Parallel.For(0, 8, sender =>
        {
            for (var n = 0; n < each; n++) Send(service, "s" + sender, sender * 1_000_000 + n, 3);
        });

        var kept = Kept(service);
        Assert.Equal(capacity, kept.Count);
        foreach (var group in kept.GroupBy(e => e.name))
        {
            var sender = int.Parse(group.Key[1..]);
            // Only the oldest go, so what is left of a sender is the end of what it sent, in its order.
            var order = group.Select(e => e.i - sender * 1_000_000).ToList();
            Assert.Equal(Enumerable.Range(each - order.Count, order.Count), order);
        }
        Assert.All(kept, e =>
        {
            Assert.Equal(Keys(3), e.keys);
            Assert.Equal(Values(e.i, 3), e.values);
        });
    }
}
