/*
 * Builds the benchmark's settings from the command line, starting at the defaults and copying the
 * record with one property replaced per switch. An unknown switch or a malformed number or size
 * throws ArgumentException.
 */
using System.Globalization;

namespace Tumblehex.WindowBench;

/// <summary>The harness's switches (see Program.cs).</summary>
internal sealed record BenchSettings(int Frames, int Warmup, int Block, (int Width, int Height)? Size, string? ShotPath)
{
    public static BenchSettings Parse(string[] args)
    {
        var settings = new BenchSettings(600, 300, 100, null, null);
        // Steps by two, a switch and then its value; when a switch is repeated, the last value
        // wins.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            settings = args[i] switch
            {
                "--frames" => settings with { Frames = Positive(value) },
                "--warmup" => settings with { Warmup = Positive(value) },
                "--block" => settings with { Block = Positive(value) },
                "--size" => settings with { Size = ParseSize(value) },
                "--shot" => settings with { ShotPath = Path.GetFullPath(value) },
                _ => throw new ArgumentException($"unknown switch {args[i]}"),
            };
        }

        return settings;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so signs, spaces and separators throw, as do zero and
    /// overflow.
    /// </summary>
    private static int Positive(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : throw new ArgumentException($"not a positive count: {value}");

    /// <summary>
    /// Splits at a lower-case x: 1280x720 gives (1280, 720), while 1280X720 stays one part and
    /// throws.
    /// </summary>
    private static (int, int) ParseSize(string value)
    {
        string[] parts = value.Split('x');
        if (parts.Length != 2) throw new ArgumentException($"not a size WxH: {value}");
        return (Positive(parts[0]), Positive(parts[1]));
    }
}
