/*
 * Names a battle's outcomes, keeping a surrender apart from a loss.
 */
namespace _Velkar;

public enum BattleResult
{
    Surrender = -1,
    Lose = 0,
    Win = 1,
}
