using Tumblehex.Engine.Rendering;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// One advertisement of the in-window network's made-up advertisers: the brand, its line, the button text, its colours
/// and the shapes of its logo. A load picks one at random; every ad drawn from it is labelled "Ad".
/// </summary>
internal sealed record AdCreative(
    string Brand,
    string Slogan,
    string CallToAction,
    Color Background,
    Color Accent,
    Color Ink,
    ShapeKind LogoOuter,
    ShapeKind LogoInner)
{
    /// <summary>The advertisers the network knows; loads draw from this list.</summary>
    public static readonly IReadOnlyList<AdCreative> All =
    [
        new("Pebblewick Tea", "Brewed slowly, sipped happily.", "Try a cup",
            Color.FromBytes(0x2E, 0x5E, 0x4E), Color.FromBytes(0xC8, 0xE6, 0x9A), Color.FromBytes(0xF4, 0xF8, 0xEC),
            ShapeKind.Circle, ShapeKind.Hexagon),
        new("Orbitlane Bikes", "Pedal past the clouds.", "Ride today",
            Color.FromBytes(0x1C, 0x2F, 0x6B), Color.FromBytes(0xFF, 0xC1, 0x4D), Color.FromBytes(0xF2, 0xF4, 0xFF),
            ShapeKind.Circle, ShapeKind.Circle),
        new("Lanternfox Travel", "Small towns, big evenings.", "Plan a trip",
            Color.FromBytes(0x6B, 0x2A, 0x1E), Color.FromBytes(0xFF, 0x8A, 0x3D), Color.FromBytes(0xFF, 0xF1, 0xE6),
            ShapeKind.Hexagon, ShapeKind.RoundedRectangle),
        new("Quiltmoss Socks", "Warm toes, loud colours.", "Shop now",
            Color.FromBytes(0x4B, 0x23, 0x5E), Color.FromBytes(0x7F, 0xE0, 0xD0), Color.FromBytes(0xF7, 0xEE, 0xFF),
            ShapeKind.RoundedRectangle, ShapeKind.Circle),
    ];

    /// <summary>The reward every rewarded ad of the network grants.</summary>
    public static readonly AdReward Reward = new("coins", 1);
}
