namespace Velkar.Bench;

/// <summary>A scenario that is just a method, for benchmarks written before the scenario list.</summary>
public sealed class ActionScenario(string name, string description, Action run) : IBenchScenario
{
    public string Name => name;
    public string Description => description;
    public void Run() => run();
}
