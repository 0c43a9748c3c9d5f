using System.Diagnostics;

namespace _Velkar;

/// <summary>
/// The battle's info lines. They print nothing in any build we ship, and the calls (with their text
/// formatting) are compiled out unless BATTLE_TRACE is defined, so the fight allocates no strings.
/// </summary>
internal static class BattleLog
{
    [Conditional("BATTLE_TRACE")]
    public static void Info(string message) => LogUtility.Log(message);
}
