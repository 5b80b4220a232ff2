using nkast.Aether.Physics2D;

namespace Tumblehex.Engine.Physics;

/// <summary>
/// The physics library keeps its tuning in process-wide static fields. They are written here and nowhere else, once
/// per process, before the first physics world exists, so every world of the process (tests build many) simulates
/// with the same values and a replay gives the same result.
/// </summary>
internal static class AetherSettings
{
    private static readonly object Gate = new();
    private static bool _applied;

    public static void EnsureApplied()
    {
        lock (Gate)
        {
            if (_applied) return;
            _applied = true;

            // Solver passes per step: the library's defaults, pinned because a settled brick tower relies on them.
            Settings.VelocityIterations = 8;
            Settings.PositionIterations = 3;

            // Continuous collision stays available for bodies marked as bullets; every other body opts out per body.
            Settings.ContinuousPhysics = true;

            // Resting bodies go to sleep: a still tower costs almost nothing per step and allocates nothing.
            Settings.AllowSleep = true;

            // Polygon colliders take the convex hull of their points, so any point order gives a valid shape.
            Settings.UseConvexHullPolygons = true;
        }
    }
}
