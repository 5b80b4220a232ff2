using System.Numerics;
using Tumblehex.Engagement;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Physics;
using Tumblehex.Engine.UI;
using Tumblehex.Engine.Storage;
using Tumblehex.Game;
using Tumblehex.Platform;
using Tumblehex.Scenes;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Game;

/// <summary>
/// The real game booted headless: the first scene, then the game scene with its manager ready and, unless told
/// otherwise, the consent form answered by accepting both; the VPN test has passed.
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
        // The VPN blocker takes every tap until the first test (2 s after start) finds no VPN.
        Host.StepUntil(() => Host.World.FindObjectOfType<VpnCheckerController>() is { isTestPassed: true }, "the VPN test passed");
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

    /// <summary>Taps the middle of a button found by name under <paramref name="panel"/>, as a player would.</summary>
    public void Press(SceneObject panel, string button)
    {
        var target = Find(panel, button) ?? throw new InvalidOperationException($"no {button} under {panel.Name}");
        var center = target.GetComponent<UiRect>()!.Rect.Center;
        var at = target.Transform.TransformPoint(new Vector3(center, 0f));
        Host.Tap(new Vector2(at.X, at.Y));
    }

    /// <summary>Puts the hexagon out of the column, so the next frame ends the game (no chance is offered).</summary>
    public void SideOut()
    {
        Player.GetComponent<PhysicsBody>()!.IsKinematic = true;
        Player.Transform.Position = new Vector3(6f, Player.Transform.Position.Y, 0f);
        Host.Step();
    }

    private static SceneObject? Find(SceneObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if ((child.Name == name ? child : Find(child, name)) is { } found) return found;
        }

        return null;
    }

    public void Dispose() => Host.Dispose();
}
