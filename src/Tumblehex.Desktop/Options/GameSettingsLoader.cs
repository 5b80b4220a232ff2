using Microsoft.Extensions.Configuration;
using Tumblehex.Engine.Net;
using Tumblehex.Scenes;

namespace Tumblehex.Desktop.Options;

/// <summary>
/// Binds the game's sections (RemoteConfig, DependencyCheck, Store, Logging, Http) from the configuration. A value of
/// the wrong kind is reported with its setting and stops the start, like a bad switch.
/// </summary>
internal static class GameSettingsLoader
{
    public static (GameSettings Settings, HttpOptions Http)? Load(IConfiguration configuration, string dataDirectory)
    {
        try
        {
            var settings = configuration.Get<GameSettings>() ?? new GameSettings();
            settings.DataDirectory = dataDirectory;
            var http = configuration.GetSection("Http").Get<HttpOptions>() ?? new HttpOptions();
            return (settings, http);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"tumblehex: a setting cannot be read: {e.Message}");
            return null;
        }
    }
}
