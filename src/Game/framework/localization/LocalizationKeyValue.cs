/*
 * Pairs a key with its text in mutable fields, and deconstructs so that loops over rows can unpack
 * both directly.
 */
namespace _Velkar;

/// <summary>One row of a text table.</summary>
public class LocalizationKeyValue
{
    public string key = "";
    public string value = "";

    public LocalizationKeyValue() { }

    public LocalizationKeyValue(string key, string value)
    {
        this.key = key;
        this.value = value;
    }

    public void Deconstruct(out string key, out string value)
    {
        key = this.key;
        value = this.value;
    }
}
