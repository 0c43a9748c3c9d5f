namespace Velkar.Engine;

/// <summary>Settings of the sound output: rate, buffer size and channel count.</summary>
public readonly record struct AudioConfiguration(int SampleRate, int BufferFrames, int Channels);
