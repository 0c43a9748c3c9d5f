namespace _Velkar;

/// <summary>A fighter's mana is the number of these stacks; no cap, no expiry.</summary>
public class ManaBuff : BaseBuffData
{
}
