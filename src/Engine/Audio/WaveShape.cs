/*
 * Names four waveforms; an unset value is Sine, the zero member.
 */
namespace Velkar.Engine;

public enum WaveShape { Sine, Square, Triangle, Saw }
