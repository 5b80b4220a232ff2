using System.Text;
using Raylib_cs;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.UI;

namespace Tumblehex.Desktop.Rendering;

/// <summary>
/// Measures text exactly as the font draws it: the sum of the glyphs' advances, scaled from the size the font was
/// loaded at, with characters the font lacks measured as '?' (which is what gets drawn for them). The advances are
/// read from the font data on the CPU, so a headless run lays text out as a window would. Allocation-free.
/// </summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer, ILineMeasurer
{
    // Advance of each codepoint per pixel of font size.
    private readonly Dictionary<int, float> _advances;
    private readonly float _fallback;

    /// <param name="advances">Codepoint → advance in pixels at <paramref name="baseSize"/>.</param>
    /// <param name="baseSize">The font size, in pixels, the advances were measured at.</param>
    internal RaylibTextMeasurer(IEnumerable<KeyValuePair<int, int>> advances, int baseSize)
    {
        _advances = [];
        foreach (var (codepoint, advance) in advances) _advances[codepoint] = advance / (float)baseSize;
        _fallback = _advances.GetValueOrDefault('?');
    }

    /// <summary>The measurer of a font loaded in the window.</summary>
    public static unsafe RaylibTextMeasurer FromFont(Font font)
    {
        var advances = new KeyValuePair<int, int>[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++) advances[i] = new(font.Glyphs[i].Value, font.Glyphs[i].AdvanceX);
        return new RaylibTextMeasurer(advances, font.BaseSize);
    }

    /// <summary>The measurer of the shipped font without a window; null (with an error logged) when it cannot be read.</summary>
    public static unsafe RaylibTextMeasurer? FromFontFile(DebugLog log)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(FontAsset.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The font {FontAsset.Path} cannot be read ({e.Message}); texts are not measured.");
            return null;
        }

        int[] codepoints = FontAsset.Codepoints;
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, FontAsset.BaseSize, wanted, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            log.Error($"The font {FontAsset.Path} is not a usable TrueType font; texts are not measured.");
            return null;
        }

        var advances = new KeyValuePair<int, int>[codepoints.Length];
        for (int i = 0; i < codepoints.Length; i++) advances[i] = new(glyphs[i].Value, glyphs[i].AdvanceX);
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        return new RaylibTextMeasurer(advances, FontAsset.BaseSize);
    }

    public float Measure(ReadOnlySpan<char> line, float pixelSize)
    {
        float width = 0f;
        while (!line.IsEmpty)
        {
            Rune.DecodeFromUtf16(line, out var rune, out int used);
            width += _advances.TryGetValue(rune.Value, out float advance) ? advance : _fallback;
            line = line[used..];
        }

        return width * pixelSize;
    }

    /// <summary>Width of the widest line (lines split at '\n') at <paramref name="fontSize"/>, in the font size's units.</summary>
    public float MeasureWidth(string text, float fontSize)
    {
        float widest = 0f;
        foreach (var line in text.AsSpan().EnumerateLines()) widest = Math.Max(widest, Measure(line, fontSize));
        return widest;
    }
}
