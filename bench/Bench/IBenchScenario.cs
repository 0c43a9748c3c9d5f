namespace Velkar.Bench;

/// <summary>One benchmark, found by reflection so that each lives in its own file: `dotnet run -c Release --project bench/Bench -- name`.</summary>
public interface IBenchScenario
{
    string Name { get; }
    string Description { get; }
    int Run(string[] args);
}
