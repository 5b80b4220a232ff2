namespace Tumblehex.Ads.Units;

/// <summary>One thing that happened to an ad unit ("loaded", "load failed", "shown", "show failed", "clicked",
/// "reward", "closed") and when: seconds of real time since the run started, the clock of the log lines.</summary>
public readonly record struct AdUnitEvent(double RealTime, string What);
