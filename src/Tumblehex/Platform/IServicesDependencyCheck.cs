namespace Tumblehex.Platform;

/// <summary>
/// Checks (and where it can, repairs) what the remote-config and analytics services need on this device. The task
/// completes on a worker thread of the services; continuations must not touch the scene.
/// </summary>
public interface IServicesDependencyCheck
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
}
