using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;
using EngineWorld = Tumblehex.Engine.Core.World;

namespace Tumblehex.Benchmarks.Physics;

/// <summary>
/// A copy of a game's physics world made straight in the physics library: every body cloned by the library with its
/// fixtures, pose, velocities, type, bullet and continuous-collision flags and sleep state, under the same gravity,
/// in the same order. Stepping it at the game's step length does the library's share of the game's frame and nothing
/// else: no engine, no contact hooks, no game. Contacts are not copied; the first step finds them again.
/// </summary>
internal static class BarePhysicsCopy
{
    // The library's clone leaves out how long a body has been still, so a copied body would stay awake for a whole
    // sleep delay longer than the original: more work for the bare side than the game's own step does.
    private static readonly FieldInfo SleepTime = typeof(Body).GetField("_sleepTime", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("The physics library's body has no sleep timer field; the bare copy cannot match the game.");

    /// <summary>
    /// Copies of an autoplayed game's world (seed 1) made every <paramref name="chunk"/> frames from frame
    /// <paramref name="start"/> on, one for each chunk of <paramref name="frames"/>: each is made a frame early and
    /// stepped once, so it has found its contacts, as the game's own world has, and starts its chunk at the game's
    /// state but for what the game changed in that one frame.
    /// </summary>
    public static World[] AlongThePlay(int start, int chunk, int frames)
    {
        var copies = new World[frames / chunk];
        using var reference = RunningGame.Build(seed: 1, start - 1);
        for (int c = 0; c < copies.Length; c++)
        {
            copies[c] = Of(reference);
            copies[c].Step(RunningGame.Frame);
            for (int i = 0; i < chunk; i++) RunningGame.StepFrame(reference);
        }

        return copies;
    }

    public static World Of(EngineWorld game)
    {
        var source = game.Physics.Native;
        var copy = new World(source.Gravity);
        foreach (var body in source.BodyList) SleepTime.SetValue(body.DeepClone(copy), SleepTime.GetValue(body));
        return copy;
    }
}
