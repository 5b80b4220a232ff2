namespace Tumblehex.Scenes;

/// <summary>A local value that a remote value under <see cref="Key"/> replaces when <see cref="IsRemote"/>.</summary>
public sealed class RemoteTimingSettings
{
    /// <summary>Largest countdown length or count accepted.</summary>
    public const float MaxValue = 60f;

    public float Value { get; set; } = 2.5f;

    public bool IsRemote { get; set; }

    public string Key { get; set; } = "";

    internal IEnumerable<(string Name, string Expected)> OutOfRange(string path)
    {
        if (!(Value >= 0f && Value <= MaxValue)) yield return ($"{path}:{nameof(Value)}", $"a number from 0 to {MaxValue}");
    }
}
