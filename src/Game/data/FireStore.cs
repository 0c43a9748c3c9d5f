namespace _Velkar;

/// <summary>The cloud document store wrapper; the redeem codes read their documents through it.</summary>
public sealed class FireStore
{
}
