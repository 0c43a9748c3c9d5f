namespace Velkar.Engine;

/// <summary>A text file from the content folder (.txt, .json or .csv), read raw. Members are named as the game's code uses them.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
        // Editors like to start UTF-8 files with a byte-order mark; it is not part of the text.
        text = System.Text.Encoding.UTF8.GetString(bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsSpan(3) : bytes);
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    public string name { get; }
    public string text { get; }
    public byte[] bytes { get; }

    public override string ToString() => text;
}
