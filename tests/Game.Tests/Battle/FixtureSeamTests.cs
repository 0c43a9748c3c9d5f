/*
 * Uses reflection to keep the debug battle out of the rest of the game: no type outside the
 * allowed names may declare a field or property typed as a fixture.
 */
using System.Reflection;
using _Velkar;

namespace Velkar.Game.Tests.Battle;

public class FixtureSeamTests
{
    private static readonly Type[] Fixtures = [typeof(FixtureGameMode)];

    // The fixtures' own folder (battle/debug) may use them; the game's types outside it may not.
    private static readonly string[] FixtureFolder =
        [nameof(FixtureGameMode), nameof(FixtureBattle), nameof(FixtureBattleSetup), nameof(DebugBattle), nameof(DebugBattleHud), nameof(FixtureBattleDirector), nameof(DebugBattleBag)];

    [Fact]
    public void NoGameTypeOutsideTheDebugFolderHoldsAFixture()
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // A nested type is judged by the type that declares it, so helpers inside an allowed class
        // pass with it. Members typed as a fixture or a subclass of one are caught, while a member
        // typed as a base type or interface is allowed.
        var holders = GameAssembly.Assembly.GetTypes()
            .Where(t => !FixtureFolder.Contains((t.DeclaringType ?? t).Name) && !(t.DeclaringType ?? t).Name.StartsWith('<'))
            .SelectMany(t => t.GetFields(all).Select(f => (t, f.FieldType)).Concat(t.GetProperties(all).Select(p => (t, p.PropertyType))))
            .Where(x => Fixtures.Any(f => f.IsAssignableFrom(x.Item2)))
            .Select(x => x.t.Name)
            .ToList();
        Assert.Empty(holders);
    }
}
