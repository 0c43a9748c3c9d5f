/*
 * Checks that each type the game assembly exports sits in a namespace starting with _Velkar.
 */
namespace Velkar.Game.Tests;

public class GameAssemblyTests
{
    [Fact]
    public void GameTypesLiveInTheGameNamespace() =>
        Assert.All(_Velkar.GameAssembly.Assembly.GetExportedTypes(), t => Assert.StartsWith("_Velkar", t.Namespace));
}
