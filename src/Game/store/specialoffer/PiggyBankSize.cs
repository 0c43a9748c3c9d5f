/*
 * The consecutive values let UpdatePiggySize reach the next size by adding one.
 */
namespace _Velkar;

[Localize("piggy_", "")]
public enum PiggyBankSize
{
    S = 0,
    M = 1,
    L = 2,
}
