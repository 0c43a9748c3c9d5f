/*
 * Names the side a fighter reports through its Tag override; None is the default value.
 */
namespace _Velkar;

public enum CharacterTag
{
    None = 0,
    Enemy = 1,
    Player = 2,
}
