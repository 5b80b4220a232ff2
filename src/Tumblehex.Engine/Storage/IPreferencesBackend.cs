namespace Tumblehex.Engine.Storage;

/// <summary>Where the preferences store keeps its entries between runs.</summary>
public interface IPreferencesBackend
{
}
