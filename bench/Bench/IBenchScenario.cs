namespace Velkar.Bench;

/// <summary>One named benchmark; it prints its own figures.</summary>
public interface IBenchScenario
{
    string Name { get; }
    string Description { get; }
    void Run();
}
