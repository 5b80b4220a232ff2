namespace Tumblehex.Desktop.Options;

/// <summary>
/// Splits the command line into the host's switches and generic settings. Every switch is a shortcut for a setting
/// of the <c>Host</c> section (so the settings file and the environment can give it too); <c>--Section:Key=value</c>
/// sets any setting. Anything else is an error.
/// </summary>
internal static class CommandLine
{
    public const string Usage = """
        Usage: Tumblehex.Desktop [switches] [--Section:Key=value ...]

          --headless         no window and no sound; frames stepped at 1/60 s as fast as possible
          --frames N         stop after N frames
          --screenshot PATH  save the last frame as PNG (needs a window)
          --seed S           seed of the game's random numbers
          --data-dir DIR     data folder for the preferences and the log
          --autoplay         the game plays itself (smoke and soak runs)
          --soak N           play N autoplayed games headless, seeds from --seed on, and report
          --help             show this text

        Settings come from appsettings.json beside the executable, then environment variables
        TUMBLEHEX_Section__Key, then --Section:Key=value arguments; each overrides the one before.
        """;

    // Switch → (setting key, whether it takes a value).
    private static readonly Dictionary<string, (string Key, bool TakesValue)> Switches = new(StringComparer.Ordinal)
    {
        ["--headless"] = (HostKeys.Headless, false),
        ["--frames"] = (HostKeys.Frames, true),
        ["--screenshot"] = (HostKeys.Screenshot, true),
        ["--seed"] = (HostKeys.Seed, true),
        ["--data-dir"] = (HostKeys.DataDir, true),
        ["--autoplay"] = (HostKeys.Autoplay, false),
        ["--soak"] = (HostKeys.Soak, true),
    };

    /// <summary>How a message names a setting: with its switch when it has one.</summary>
    public static string Describe(string key)
    {
        foreach (var (name, target) in Switches)
        {
            if (target.Key == key) return $"{key} ({name})";
        }

        return key;
    }

    /// <summary>Reads <paramref name="args"/>; the result carries an error message instead when they make no sense.</summary>
    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var switches = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        var settings = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "--help" or "-h") return new ParsedCommandLine(switches, settings, HelpRequested: true, Error: null);

            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            string name = equals < 0 ? arg : arg[..equals];
            if (Switches.TryGetValue(name, out var known))
            {
                string? value;
                if (!known.TakesValue)
                {
                    if (equals >= 0) return Fail($"{name} takes no value.");
                    value = "true";
                }
                else if (equals >= 0)
                {
                    value = arg[(equals + 1)..];
                }
                else if (i + 1 < args.Count)
                {
                    value = args[++i];
                }
                else
                {
                    return Fail($"{name} needs a value.");
                }

                switches[known.Key] = value;
            }
            else if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2 && name.Contains(':', StringComparison.Ordinal))
            {
                settings.Add(arg);
            }
            else
            {
                return Fail(arg.StartsWith('-') ? $"Unknown switch '{name}'." : $"Unexpected argument '{arg}'.");
            }
        }

        return new ParsedCommandLine(switches, settings, HelpRequested: false, Error: null);

        ParsedCommandLine Fail(string error) => new(switches, settings, HelpRequested: false, error);
    }
}

/// <summary>The command line, split.</summary>
/// <param name="Switches">Setting key → value, from the host's switches.</param>
/// <param name="Settings">The <c>--Section:Key=value</c> arguments, as given.</param>
/// <param name="HelpRequested">--help was given: show the usage and stop.</param>
/// <param name="Error">Why the command line cannot be used; null when it can.</param>
internal sealed record ParsedCommandLine(
    IReadOnlyDictionary<string, string?> Switches,
    IReadOnlyList<string> Settings,
    bool HelpRequested,
    string? Error);
