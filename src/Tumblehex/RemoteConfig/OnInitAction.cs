namespace Tumblehex.RemoteConfig;

/// <summary>A value trigger listed in the scene: after the first fetch, the callbacks run when the key's text equals <see cref="valueCheck"/>.</summary>
public record struct OnInitAction(string key, string valueCheck, List<Action> action);
