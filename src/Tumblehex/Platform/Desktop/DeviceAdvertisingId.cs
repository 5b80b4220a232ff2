using System.Security.Cryptography;
using System.Text;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Storage;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// The advertising id of this install: made once from a cryptographic random source in the form of a device's
/// advertising id (8-4-4-4-12 lower-case hex digits) and kept in <see cref="FileName"/> in the data folder, or fixed
/// by a setting. The first <see cref="AdvertisingIdSettings.FailFirst"/> requests answer with an error. Answers go by
/// message, delivered at the start of the next frame. The id is not written to the log here. Main thread.
/// </summary>
public sealed class DeviceAdvertisingId(AdvertisingIdSettings settings, string? dataDirectory, DebugLog log) : IAdvertisingIdPlugin
{
    /// <summary>File in the data folder that keeps the id.</summary>
    public const string FileName = "advertising-id";

    private int _failuresLeft = settings.FailFirst;
    private string? _id;

    public void GetGaid(World activity, string gameObjectName)
    {
        if (_failuresLeft > 0)
        {
            _failuresLeft--;
            activity.Messages.Post(gameObjectName, "SubmitError", "the advertising id is not available yet");
            return;
        }

        activity.Messages.Post(gameObjectName, "SubmitGaid", _id ??= settings.Value.Length > 0 ? settings.Value : Kept());
    }

    /// <summary>Whether <paramref name="text"/> has the form this plug-in makes ids in.</summary>
    public static bool IsWellFormed(string text) =>
        text.Length == 36 && Guid.TryParseExact(text, "D", out _) && text.AsSpan().IndexOfAnyInRange('A', 'F') < 0;

    private string Kept()
    {
        if (string.IsNullOrEmpty(dataDirectory))
        {
            log.Info("Advertising id: no data folder, so this run has an id of its own.");
            return Make();
        }

        string path = Path.Combine(dataDirectory, FileName);
        if (Read(path) is { } kept) return kept;

        string id = Make();
        try
        {
            AtomicFile.Write(path, Encoding.ASCII.GetBytes(id + "\n"));
            log.Info($"Advertising id: a new one was made for this install and kept in '{path}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Advertising id: '{path}' could not be written ({e.Message}); the new id lasts for this run only.");
        }

        return id;
    }

    private string? Read(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return null;
            text = File.ReadAllText(path, Encoding.ASCII).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left as it is: a file that cannot be read now may be readable at the next start.
            log.Warning($"Advertising id: '{path}' could not be read ({e.Message}); this run has an id of its own.");
            return Make();
        }

        if (IsWellFormed(text)) return text;
        try
        {
            string aside = DamagedFile.SetAside(path);
            log.Warning($"Advertising id: '{path}' holds no id of the expected form; it was set aside as '{aside}' and a new id is made.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Advertising id: '{path}' holds no id of the expected form and could not be set aside ({e.Message}); this run has an id of its own.");
            return Make();
        }
    }

    private static string Make()
    {
        Span<byte> bytes = stackalloc byte[16];
        RandomNumberGenerator.Fill(bytes);
        // Version 4, variant 1, as a random device id has them.
        bytes[6] = (byte)((bytes[6] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes, bigEndian: true).ToString("D");
    }
}
