namespace Velkar.Engine;

/// <summary>The undecoded bytes of a sound file from the content folder; the audio backend decodes them.</summary>
public sealed class AudioClipData(string path, string filePath, byte[] bytes)
{
    /// <summary>The resource path it was loaded by, without extension.</summary>
    public string Path { get; } = path;

    public string FilePath { get; } = filePath;
    public byte[] Bytes { get; } = bytes;

    /// <summary>"wav" or "ogg", from the file's extension.</summary>
    public string Format { get; } = System.IO.Path.GetExtension(filePath).TrimStart('.').ToLowerInvariant();

    public string Name => System.IO.Path.GetFileNameWithoutExtension(FilePath);
}
