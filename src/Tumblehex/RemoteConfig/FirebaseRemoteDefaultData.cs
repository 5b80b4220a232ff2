namespace Tumblehex.RemoteConfig;

/// <summary>A default value listed in the scene.</summary>
public record struct FirebaseRemoteDefaultData(string key, string value);
