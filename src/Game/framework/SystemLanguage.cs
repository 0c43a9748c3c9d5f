/*
 * Its one member holds 10, so a defaulted value matches no named language.
 */
namespace _Velkar;

public enum SystemLanguage
{
    English = 10,
}
