namespace Tumblehex.DevTools;

/// <summary>One ad request and what became of it.</summary>
/// <param name="RealTime">Seconds of real time since the world started, when it was asked for.</param>
/// <param name="Kind">"banner", "interstitial" or "rewarded".</param>
/// <param name="Outcome">"shown", "refused" or "pending" (no answer seen yet).</param>
/// <param name="Reason">Why it was refused, or what it waited for; empty when there is nothing to say.</param>
public sealed record AdDecision(double RealTime, string Kind, string Outcome, string Reason);
