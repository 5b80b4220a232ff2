using Tumblehex.Ads.Units;

namespace Tumblehex.Ads;

/// <summary>
/// The units of one kind: a default unit and custom units in configured order, and which of them a name selects.
/// Main thread only.
/// </summary>
public class AdUnits<T> where T : AdUnit, new()
{
    public T _adUnit = new();

    public T[] _adUnitsCustom = [];

    private bool _isNotReadyDebug;

    public T adUnit => _adUnit;

    public IReadOnlyList<T> adUnitsCustom => _adUnitsCustom;

    /// <summary>The default and the custom units, in that order.</summary>
    public IEnumerable<T> All => _adUnitsCustom.Prepend(_adUnit);

    /// <summary>The first custom unit named exactly <paramref name="name"/>; the default unit for an empty or unknown name.</summary>
    public T GetAdUnit(string? name)
    {
        if (string.IsNullOrEmpty(name)) return _adUnit;
        foreach (var unit in _adUnitsCustom)
        {
            if (string.Equals(unit.name, name, StringComparison.Ordinal)) return unit;
        }

        return _adUnit;
    }

    public void Initialize(bool GDPRConcent, AdNetworksManager caller)
    {
        foreach (var unit in All) unit.Initialize(GDPRConcent, caller);
    }

    /// <summary>The default unit, then the custom ones (the order of <see cref="All"/>).</summary>
    public void Dispose()
    {
        _adUnit.Dispose();
        foreach (var unit in _adUnitsCustom) unit.Dispose();
    }

    public bool isShowing => All.Any(static u => u.loadStatus == LoadStatus.showing);

    public int countersShow => All.Sum(static u => u.counterShow);

    public int countersShowTotal => All.Sum(static u => u.counterShowTotal);

    public int countersClick => All.Sum(static u => u.counterClick);

    public int countersClickTotal => All.Sum(static u => u.counterClickTotal);

    public void CountersReset(bool isTotal)
    {
        foreach (var unit in All) unit.CountersReset(isTotal);
    }

    /// <summary>The debug "not ready" switch, copied to every unit of the kind when written.</summary>
    public bool isNotReadyDebug
    {
        get => _isNotReadyDebug;
        set
        {
            _isNotReadyDebug = value;
            foreach (var unit in All) unit.isNotReadyDebug = value;
        }
    }
}
