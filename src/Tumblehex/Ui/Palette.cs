using Tumblehex.Engine.Rendering;

namespace Tumblehex.Ui;

/// <summary>The colours of the game's screens: a calm dusk background, soft panels and one warm accent.</summary>
public static class Palette
{
    public static readonly Color Background = Color.FromBytes(0x1F, 0x2A, 0x3A);
    public static readonly Color Panel = Color.FromBytes(0x2C, 0x3A, 0x50);
    public static readonly Color PanelEdge = Color.FromBytes(0x4A, 0x5C, 0x78);
    public static readonly Color Backdrop = new(0.05f, 0.07f, 0.1f, 0.65f);
    public static readonly Color Text = Color.FromBytes(0xF2, 0xF0, 0xEA);
    public static readonly Color TextDim = Color.FromBytes(0xB8, 0xC2, 0xD0);
    public static readonly Color Accent = Color.FromBytes(0xF2, 0xA6, 0x5A);
    public static readonly Color AccentText = Color.FromBytes(0x2A, 0x1E, 0x12);
    public static readonly Color Secondary = Color.FromBytes(0x5B, 0x6F, 0x8E);
    public static readonly Color Focus = Color.FromBytes(0xFF, 0xE3, 0xB0);

    /// <summary>Behind the score and the best: dark enough that both read over the palest brick.</summary>
    public static readonly Color ScoreBackdrop = new(0.07f, 0.09f, 0.13f, 0.8f);

    /// <summary>Opaque, so whatever the toast covers (a button at the bottom of the screen) does not show through it.</summary>
    public static readonly Color ToastBackground = Color.FromBytes(0x12, 0x17, 0x21);

    /// <summary>A switch that is off: darker than the cards it sits on, where "on" is lighter.</summary>
    public static readonly Color SwitchOff = Color.FromBytes(0x1A, 0x21, 0x2C);

    /// <summary>The slash over a switched-off icon.</summary>
    public static readonly Color Alert = Color.FromBytes(0xE8, 0x5D, 0x5D);
    public static readonly Color Fader = Color.FromBytes(0x10, 0x16, 0x20);
}
