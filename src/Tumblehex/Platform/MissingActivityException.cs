namespace Tumblehex.Platform;

/// <summary>A plug-in bridge was made while there is no current activity (no running world) to hand the plug-in.</summary>
public sealed class MissingActivityException() : Exception("No parent activity specified");
