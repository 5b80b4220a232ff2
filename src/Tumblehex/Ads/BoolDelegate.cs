namespace Tumblehex.Ads;

/// <summary>An ads-allowed predicate (the initializer chain's VPN link supplies one).</summary>
// The name is the one the ads framework uses for its predicates.
#pragma warning disable CA1711
public delegate bool BoolDelegate();
#pragma warning restore CA1711
