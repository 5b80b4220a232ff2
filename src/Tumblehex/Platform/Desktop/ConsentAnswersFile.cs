using System.Text;
using System.Text.Json;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Storage;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// The consent form's answers, kept in <see cref="FileName"/> in the data folder as <c>{"ads":true,"analytics":false}</c>
/// and replaced whole on every change. Without a data folder they last for the run. A file of another form is set
/// aside (never deleted) and counts as no answers, so the form is shown again. Main thread.
/// </summary>
public sealed class ConsentAnswersFile(string? dataDirectory, DebugLog log)
{
    /// <summary>File in the data folder that keeps the answers.</summary>
    public const string FileName = "consent.json";

    private readonly string? _path = string.IsNullOrEmpty(dataDirectory) ? null : Path.Combine(dataDirectory, FileName);
    private ConsentAnswers? _answers;
    private bool _isLoaded;

    /// <summary>The answers given at this install, or null when the player has not answered yet.</summary>
    public ConsentAnswers? Load()
    {
        if (_isLoaded) return _answers;
        _isLoaded = true;
        _answers = _path is null ? null : Read(_path);
        return _answers;
    }

    /// <summary>Keeps <paramref name="answers"/> for this run and, as far as the disk allows, for later runs.</summary>
    public void Save(ConsentAnswers answers)
    {
        _answers = answers;
        _isLoaded = true;
        if (_path is null) return;
        try
        {
            AtomicFile.Write(_path, Encoding.UTF8.GetBytes(Text(answers)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Consent: the answers could not be written to '{_path}' ({e.Message}); they hold for this run only.");
        }
    }

    internal static string Text(ConsentAnswers answers) =>
        $"{{\"ads\":{(answers.Ads ? "true" : "false")},\"analytics\":{(answers.Analytics ? "true" : "false")}}}\n";

    private ConsentAnswers? Read(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Consent: '{path}' could not be read ({e.Message}); the form asks again.");
            return null;
        }

        if (Parse(bytes) is { } answers) return answers;
        try
        {
            string aside = DamagedFile.SetAside(path);
            log.Warning($"Consent: '{path}' does not hold both answers; it was set aside as '{aside}' and the form asks again.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Consent: '{path}' does not hold both answers and could not be set aside ({e.Message}); the form asks again.");
        }

        return null;
    }

    internal static ConsentAnswers? Parse(byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("ads", out var ads) && ads.ValueKind is JsonValueKind.True or JsonValueKind.False
                && root.TryGetProperty("analytics", out var analytics) && analytics.ValueKind is JsonValueKind.True or JsonValueKind.False)
                return new ConsentAnswers(ads.GetBoolean(), analytics.GetBoolean());
        }
        catch (JsonException)
        {
            // Not JSON: the same as a file of another form.
        }

        return null;
    }
}

/// <summary>The player's two answers: ads and analytics, true meaning consent.</summary>
public readonly record struct ConsentAnswers(bool Ads, bool Analytics);
