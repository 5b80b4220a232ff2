using Microsoft.Extensions.Configuration;
using Tumblehex.Engine.Net;
using Tumblehex.Scenes;

namespace Tumblehex.Desktop.Options;

/// <summary>
/// Binds the game's sections (RemoteConfig, DependencyCheck, Store, Consent, AdvertisingId, Rewards, CompanionApps, Logging, Http, Ads, Debug) from the configuration. A value of
/// the wrong kind or out of its range is reported with its setting and stops the start, like a bad switch.
/// </summary>
internal static class GameSettingsLoader
{
    /// <returns>The settings, or null with <paramref name="error"/> naming every bad setting (one line each).</returns>
    public static (GameSettings Settings, HttpOptions Http)? Load(IConfiguration configuration, string dataDirectory, out string? error)
    {
        GameSettings settings;
        HttpOptions http;
        try
        {
            settings = configuration.Get<GameSettings>() ?? new GameSettings();
            http = configuration.GetSection("Http").Get<HttpOptions>() ?? new HttpOptions();
        }
        catch (InvalidOperationException e)
        {
            error = $"a setting cannot be read: {e.Message}";
            return null;
        }

        var errors = new List<string>();
        Report(configuration, "RemoteConfig", settings.RemoteConfig.OutOfRange(), errors);
        Report(configuration, "DependencyCheck", settings.DependencyCheck.OutOfRange(), errors);
        Report(configuration, "Ads:Network", settings.Ads.Network.OutOfRange(), errors);
        Report(configuration, "Consent", settings.Consent.OutOfRange(), errors);
        Report(configuration, "AdvertisingId", settings.AdvertisingId.OutOfRange(), errors);
        Report(configuration, "Rewards", settings.Rewards.OutOfRange(), errors);
        Report(configuration, "Ads:Sets", settings.Ads.Sets.OutOfRange(), errors);
        Report(configuration, "CompanionApps", settings.CompanionApps.OutOfRange(), errors);
        Report(configuration, "Http", HttpOutOfRange(http), errors);
        if (errors.Count > 0)
        {
            error = string.Join(Environment.NewLine, errors);
            return null;
        }

        settings.DataDirectory = dataDirectory;
        error = null;
        return (settings, http);
    }

    private static IEnumerable<(string Name, string Expected)> HttpOutOfRange(HttpOptions http)
    {
        if (!(http.TimeoutSeconds > 0 && http.TimeoutSeconds <= HttpOptions.MaxTimeoutSeconds))
            yield return (nameof(HttpOptions.TimeoutSeconds), $"a number of seconds above 0 and at most {HttpOptions.MaxTimeoutSeconds}");
        if (http.MaxResponseBytes < 1) yield return (nameof(HttpOptions.MaxResponseBytes), "a number of bytes of at least 1");
    }

    private static void Report(IConfiguration configuration, string section, IEnumerable<(string Name, string Expected)> problems, List<string> errors)
    {
        foreach (var (name, expected) in problems)
        {
            string key = section + ConfigurationPath.KeyDelimiter + name;
            errors.Add($"{key} must be {expected}, not '{configuration[key]}'.");
        }
    }
}
