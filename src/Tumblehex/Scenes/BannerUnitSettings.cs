using Tumblehex.Ads.Units;

namespace Tumblehex.Scenes;

public sealed class BannerUnitSettings : UnitSettings
{
    /// <summary>The screen edge: "Top" or "Bottom".</summary>
    public Position Position { get; set; } = Position.Bottom;

    /// <summary>Show the banner as soon as it has loaded after initialization.</summary>
    public bool ShowOnLoad { get; set; }

    internal override IEnumerable<(string Name, string Expected)> OutOfRange(string path, bool isCustom)
    {
        foreach (var problem in base.OutOfRange(path, isCustom)) yield return problem;
        if (!Enum.IsDefined(Position)) yield return ($"{path}:{nameof(Position)}", "Top or Bottom");
    }
}
