/*
 * Turns the raw arguments into one OptionsResult. Load parses the command line first, so a help
 * request or a bad switch ends it before any settings source is read. It then layers the sources
 * into one configuration and reads the host's values from it through helpers that add to a shared
 * error list. Options are handed out only when that list stays empty; otherwise the caller gets
 * the problems joined, one per line.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Tumblehex.Desktop.Options;

/// <summary>
/// Builds the settings (appsettings.json in <c>settingsFolder</c>, then <c>TUMBLEHEX_</c> environment variables with
/// <c>__</c> between section and key, then <c>--Section:Key=value</c> arguments, then the switches) and checks the
/// host's own. A value that makes no sense is an error naming the setting, never a silent default.
/// </summary>
internal static class OptionsLoader
{
    public const string SettingsFile = "appsettings.json";
    public const string EnvironmentPrefix = "TUMBLEHEX_";
    private const string DefaultPackageId = "com.tumblehex.game";

    public static OptionsResult Load(IReadOnlyList<string> args, string settingsFolder)
    {
        var commandLine = CommandLine.Parse(args);
        if (commandLine.HelpRequested) return new OptionsResult(null, HelpRequested: true, Error: null);
        if (commandLine.Error is not null) return Fail(commandLine.Error);

        IConfiguration configuration;
        try
        {
            // For a key set twice the source added last wins, so this order is the precedence:
            // "--frames 10 --Host:Frames=5" gives 10, wherever the two stand. A missing settings
            // file is accepted, a malformed one throws.
            configuration = new ConfigurationBuilder()
                .SetBasePath(settingsFolder)
                .AddJsonFile(SettingsFile, optional: true, reloadOnChange: false)
                .AddEnvironmentVariables(EnvironmentPrefix)
                .AddCommandLine([.. commandLine.Settings])
                .AddInMemoryCollection(commandLine.Switches)
                .Build();
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException)
        {
            return Fail($"The settings cannot be read: {e.Message}");
        }

        var errors = new List<string>();
        bool headless = ReadBool(configuration, HostKeys.Headless, errors);
        int? frames = ReadInt(configuration, HostKeys.Frames, minimum: 1, errors);
        // int.MinValue means no lower limit, and ReadInt then leaves the minimum out of its
        // message.
        int? seed = ReadInt(configuration, HostKeys.Seed, minimum: int.MinValue, errors);
        int? soak = ReadInt(configuration, HostKeys.Soak, minimum: 1, errors);
        string? screenshot = ReadPath(configuration, HostKeys.Screenshot, errors);
        // A bad path also yields null and takes the default here, but its recorded error stops the
        // load below.
        string dataDir = ReadPath(configuration, HostKeys.DataDir, errors)
            ?? Engine.Storage.DataFolder.GetDefaultPath();
        string packageId = configuration[HostKeys.PackageId] is { Length: > 0 } id ? id : DefaultPackageId;
        // Must follow the reads: a failed one returns false or null, which looks just like a
        // setting not given.
        if (errors.Count > 0) return Fail(string.Join(Environment.NewLine, errors));

        return new OptionsResult(new HostOptions(headless, frames, screenshot, seed, dataDir, packageId, configuration) { Soak = soak }, false, null);
    }

    private static OptionsResult Fail(string error) => new(null, HelpRequested: false, error);

    private static bool ReadBool(IConfiguration configuration, string key, List<string> errors)
    {
        string? text = configuration[key];
        if (text is null) return false;
        // Case is ignored, so "True" passes; "1" and "yes" are errors.
        if (bool.TryParse(text, out bool value)) return value;
        errors.Add($"{CommandLine.Describe(key)} must be true or false, not '{text}'.");
        return false;
    }

    private static int? ReadInt(IConfiguration configuration, string key, int minimum, List<string> errors)
    {
        string? text = configuration[key];
        if (text is null) return null;
        // Only digits with an optional leading sign parse. "1,000", " 5" and the overflowing
        // "3000000000" are rejected, as is "0" where the minimum is 1.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= minimum)
            return value;
        errors.Add(minimum == int.MinValue
            ? $"{CommandLine.Describe(key)} must be a whole number, not '{text}'."
            : $"{CommandLine.Describe(key)} must be a whole number of at least {minimum}, not '{text}'.");
        return null;
    }

    // Relative paths are taken from the working folder, as a user typing them expects.
    private static string? ReadPath(IConfiguration configuration, string key, List<string> errors)
    {
        string? text = configuration[key];
        if (text is null) return null;
        try
        {
            // Empty text skips this line and reaches the same error as a path that throws.
            if (text.Length > 0) return Path.GetFullPath(text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // reported below
        }

        errors.Add($"{CommandLine.Describe(key)} must be a usable path, not '{text}'.");
        return null;
    }
}

/// <summary>The outcome of loading the options: the options, a request for the usage text, or an error message.</summary>
internal sealed record OptionsResult(HostOptions? Options, bool HelpRequested, string? Error);
