namespace Romp.Engine;

public enum Waveform
{
    /// <summary>Pure and round.</summary>
    Sine,

    /// <summary>Soft, like a flute.</summary>
    Triangle,

    /// <summary>Hollow, like an arcade machine.</summary>
    Square,

    /// <summary>Buzzing and brassy.</summary>
    Saw,

    /// <summary>Glassy, like a chime.</summary>
    Bell,

    /// <summary>A hiss centred on the pitch.</summary>
    Noise,
}
