using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The coins that fly from a killed enemy to the wallet; so far it only remembers the last flight.</summary>
public class SilverFlyingFx : Component
{
    public int LastCoin { get; private set; }
    public Vector3 LastPosition { get; private set; }

    public void SetCoin(int coin, Vector3 position)
    {
        LastCoin = coin;
        LastPosition = position;
    }
}
