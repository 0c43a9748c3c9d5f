using Velkar.Engine;

namespace _Velkar;

/// <summary>The between-waves shop; so far only its silver wallet, which weapon kills can fill.</summary>
public class ShopController : Component
{
    private int _currentCoin;

    public int CurrentCoin => _currentCoin;

    public void AddCoin(int coin) => _currentCoin += coin;

    public void ResetCoin() => _currentCoin = 0;
}
