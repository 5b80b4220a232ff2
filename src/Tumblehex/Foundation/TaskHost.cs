namespace Tumblehex.Foundation;

/// <summary>Carries the routines of <see cref="DelayedTasks"/>; survives scene loads like every single instance.</summary>
public sealed class TaskHost : SingletonComponent<TaskHost>;
