using Raylib_cs;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Desktop.Rendering;

/// <summary>
/// The shipped font (DejaVu Sans, licence beside it): loaded once at a large size with mipmaps and trilinear filtering,
/// so texts drawn smaller stay crisp, for Latin-1 and the few symbols the game's texts use.
/// </summary>
internal static class FontAsset
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int BaseSize = 96;

    public static string Path { get; } = System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf");

    public static int[] Codepoints { get; } = BuildCodepoints();

    /// <summary>The font for drawing (needs the window); the library's built-in font, with an error logged, when it cannot load.</summary>
    public static Font LoadForWindow(DebugLog log)
    {
        var font = File.Exists(Path) ? Raylib.LoadFontEx(Path, BaseSize, Codepoints, Codepoints.Length) : default;
        if (!Raylib.IsFontValid(font))
        {
            log.Error($"The font {Path} cannot be loaded; texts use the built-in font.");
            return Raylib.GetFontDefault();
        }

        // Texts are drawn from a few pixels up to the base size straight into the window: without mipmaps a small text
        // samples the atlas sparsely and thin strokes (the bar of a "t" or "f") drop out.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private static int[] BuildCodepoints()
    {
        var codepoints = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) codepoints.Add(c);

        // From U+00A1: the font data gives the no-break space no advance, so it would draw as nothing at all.
        for (int c = 0xA1; c <= 0xFF; c++) codepoints.Add(c);

        // Dashes, quotes, bullet, ellipsis, euro, arrows, check and cross marks, star, heart, note.
        codepoints.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x2605, 0x2665, 0x266A]);
        return [.. codepoints];
    }
}
