/*
 * Keys the selector's scene mappings; Chapter applies when no GameManager exists.
 */
namespace _Velkar;

public enum GameModeType
{
    Chapter = 0,
    Tower = 1,
}
