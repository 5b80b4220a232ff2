namespace Tumblehex.Consent;

/// <summary>Which rewards-platform endpoint a report goes to.</summary>
public enum ServerType
{
    newServer = 0,
}
