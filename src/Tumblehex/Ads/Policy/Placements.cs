using System.Globalization;
using Tumblehex.Foundation;
using Tumblehex.RemoteConfig;

namespace Tumblehex.Ads.Policy;

/// <summary>
/// The placement text every ad show hands to the mediation SDK: the main part from remote config, retrieved once per
/// run, then any custom placements after a "|". Main thread only.
/// </summary>
public static class Placements
{
    public const string PLACEMENT_KEY_REMOTE = "max_placement";

    /// <summary>What every show sends until the main placement has been retrieved.</summary>
    public const string PLACEMENT_INVALID = "max_placement_invalid";

    private static readonly PerWorld<State> Run = new();

    /// <summary>Takes the main placement now when remote config has updated, else at its first update.</summary>
    public static void RetrievePlacements()
    {
        if (FirebaseRemoteConfigController.instance is not { } remote) return;
        if (remote.isUpdated)
        {
            Set(remote.GetValue<string?>(PLACEMENT_KEY_REMOTE, null));
            return;
        }

        remote.onUpdated += OnFirebaseUpdate;
    }

    public static void OnFirebaseUpdate()
    {
        if (FirebaseRemoteConfigController.instance is { } remote) remote.onUpdated -= OnFirebaseUpdate;
        RetrievePlacements();
    }

    public static void Set(string? plc)
    {
        var state = Run.Current;
        state._isRetrieved = true;
        state._placementCurrent = plc;
    }

    /// <summary>The text to send: the invalid marker before retrieval, else the main placement and the custom part.</summary>
    public static string Get()
    {
        var state = Run.Current;
        return state._isRetrieved ? (state._placementCurrent ?? "") + _GetPlacementsCust() : PLACEMENT_INVALID;
    }

    /// <summary>Adds a custom placement, or replaces the one of that identifier in its place; an empty identifier gets "plc_" + the count.</summary>
    public static void AddPlacementCustom(string placement, string identifier)
    {
        var custom = Run.Current._placementsCustom;
        if (string.IsNullOrEmpty(identifier)) identifier = "plc_" + custom.Count.ToString(CultureInfo.InvariantCulture);
        int at = custom.FindIndex(p => p.Key == identifier);
        if (at >= 0) custom[at] = new(identifier, placement);
        else custom.Add(new(identifier, placement));
    }

    /// <summary>"|" and the custom placements in insertion order, separated by spaces; empty without any.</summary>
    public static string _GetPlacementsCust()
    {
        var custom = Run.Current._placementsCustom;
        return custom.Count == 0 ? "" : "|" + string.Join(" ", custom.Select(p => p.Value));
    }

    private sealed class State
    {
        public string? _placementCurrent;
        public bool _isRetrieved;

        // Insertion order matters and a replaced entry keeps its place, so a list of pairs rather than a dictionary.
        public readonly List<KeyValuePair<string, string>> _placementsCustom = [];
    }
}
