namespace Tumblehex.Engine.Audio;

/// <summary>The shape of one cycle of a synthesised tone.</summary>
public enum Waveform
{
    /// <summary>Pure and soft: music, chimes.</summary>
    Sine = 0,

    /// <summary>Hollow and loud: retro blips.</summary>
    Square = 1,

    /// <summary>Between sine and square: mellow leads.</summary>
    Triangle = 2,

    /// <summary>Bright and buzzy: knocks, swept effects.</summary>
    Sawtooth = 3,
}
