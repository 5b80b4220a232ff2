using System.Globalization;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Engine.Timing;

/// <summary>
/// The frame loop's clocks. Game time is scaled and stops while <see cref="TimeScale"/> is 0; real time is unscaled.
/// Both are seconds since the world started. Main thread only.
/// </summary>
public sealed class Clock
{
    private readonly DebugLog? _log;
    private float _timeScale = 1f;

    /// <param name="log">Where pausing and resuming game time are reported; none: nowhere.</param>
    public Clock(DebugLog? log = null) => _log = log;

    /// <summary>Largest real delta (seconds) one frame may feed into game time, so a stall does not explode physics.</summary>
    public const float MaxDelta = 1f / 3f;

    /// <summary>Game seconds since start; stands still while the time scale is 0.</summary>
    public double Time { get; private set; }

    /// <summary>Game seconds of the current frame (0 while the time scale is 0).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds since start.</summary>
    public double RealTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame, clamped to <see cref="MaxDelta"/>.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Frames stepped so far; the frame being stepped has this number.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplier from real to game time; 0 pauses the game (logged, as is the resume). Never negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            float scale = value < 0f || float.IsNaN(value) ? 0f : value;
            if ((scale == 0f) != (_timeScale == 0f))
            {
                _log?.Info(scale == 0f
                    ? "Game time is paused."
                    : string.Create(CultureInfo.InvariantCulture, $"Game time runs again (time scale {scale:0.###})."));
            }

            _timeScale = scale;
        }
    }

    /// <summary>Moves the clocks on by one frame; answers the real delta taken (negative and NaN count as 0).</summary>
    internal float Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        float clamped = realDelta > MaxDelta ? MaxDelta : realDelta;
        FrameCount++;
        RealDeltaTime = clamped;
        RealTime += realDelta;
        DeltaTime = clamped * _timeScale;
        Time += DeltaTime;
        return realDelta;
    }
}
