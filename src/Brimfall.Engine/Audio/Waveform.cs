namespace Brimfall.Engine;

/// <summary>Shapes of a synthesised tone.</summary>
public enum Waveform
{
    /// <summary>A pure tone.</summary>
    Sine,
    /// <summary>Hard on/off: buzzy, for beeps.</summary>
    Square,
    /// <summary>Softer than square, brighter than sine.</summary>
    Triangle,
    /// <summary>Bright and harsh: engines, alarms.</summary>
    Sawtooth,
}
