/*
 * Names four wave shapes; a default value of the type is Sine.
 */
namespace Tugfield.Platform;

public enum Waveform { Sine, Square, Triangle, Saw }
