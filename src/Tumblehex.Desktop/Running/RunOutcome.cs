namespace Tumblehex.Desktop.Running;

/// <summary>How a run ended: the frames stepped, and the process's exit code (0 when all went well).</summary>
internal readonly record struct RunOutcome(long Frames, int ExitCode);
