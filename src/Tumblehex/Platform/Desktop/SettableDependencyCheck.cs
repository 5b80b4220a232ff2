namespace Tumblehex.Platform.Desktop;

/// <summary>
/// The desktop's dependency check: everything is available, except that the first
/// <see cref="DependencyCheckSettings.FailFirst"/> checks answer <see cref="DependencyCheckSettings.FailStatus"/>, so the
/// retry path can be seen. Answers on a worker thread, as the services do.
/// </summary>
public sealed class SettableDependencyCheck(DependencyCheckSettings? settings = null) : IServicesDependencyCheck
{
    private readonly DependencyCheckSettings _settings = settings ?? new DependencyCheckSettings();
    private int _checks;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        int n = Interlocked.Increment(ref _checks);
        var status = n <= _settings.FailFirst ? _settings.FailStatus : DependencyStatus.Available;
        return Task.Run(() => status);
    }
}
