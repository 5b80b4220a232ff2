using System.Numerics;
using Tumblehex.Engine.Storage;
using Tumblehex.Game;
using Tumblehex.Platform;
using Tumblehex.Scenes;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Game;

/// <summary>
/// The real game booted headless: the first scene, then the game scene with its manager ready and, unless told
/// otherwise, the consent form answered by accepting both.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    public GameFixture(int seed = 7, IPreferencesBackend? preferences = null, bool acceptConsent = true)
    {
        Host = new TestHost.TestHost(seed, preferences);
        Boot.Configure(Host.World, new GameSettings());
        Host.World.Scenes.Load(GameScenes.FirstSceneIndex);
        for (int i = 0; i < 120 && BrickManager.instance is null; i++) Host.Step(); // through the fade
        if (BrickManager.instance is not { } manager)
        {
            Dispose();
            throw new InvalidOperationException("the game scene did not start");
        }

        Manager = manager;
        Host.StepSeconds(0.5); // the fade-in ends; the fader takes taps while it covers the screen
        if (acceptConsent) ConsentFormDriver.Answer(Host, ads: true, analytics: true); // the form of the first run
    }

    public TestHost.TestHost Host { get; }

    public BrickManager Manager { get; }

    public HexagonPlayer Player => Manager.player!;

    /// <summary>Taps the centre of a cell through the camera, as a player would.</summary>
    public void TapCell(Cell cell)
    {
        var at = cell.WorldCenter;
        Host.TapWorld(new Vector2(at.X, at.Y));
    }

    public void Dispose() => Host.Dispose();
}
