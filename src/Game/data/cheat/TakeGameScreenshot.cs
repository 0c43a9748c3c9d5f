using Velkar.Engine;

namespace _Velkar;

/// <summary>An empty developer hook kept on its object; it does nothing.</summary>
public class TakeGameScreenshot : Component
{
}
