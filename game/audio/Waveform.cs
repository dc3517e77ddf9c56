namespace Game.Audio;

/// <summary>The shape of an oscillator's wave.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,

    /// <summary>White noise; the frequency is ignored.</summary>
    Noise,
}
