/*
 * Checks how a camera maps between screen and world, which camera the UI takes as the main one,
 * and what the draw list receives from it. The cameras come from UiScene and are read back
 * directly or through the world's Ui; most checks need no frame, because the values are worked out
 * when asked for.
 */
using System.Numerics;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.Tests.UI;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The view is 2 × halfHeight tall across 960 screen units. In the last row that is 960 / 20 =
    /// 48 per world unit, so x is 3 + (324 - 270) / 48 = 4.125 and y is -2 + (240 - 480) / 48 = -7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 270f, 480f, 0f, 0f)] // the screen's centre is the view's centre
    [InlineData(0f, 0f, 5f, 540f, 960f, 2.8125f, 5f)] // top-right corner: the width follows the 540 x 960 proportions
    [InlineData(0f, 0f, 5f, 0f, 0f, -2.8125f, -5f)]
    [InlineData(3f, -2f, 10f, 324f, 240f, 4.125f, -7f)] // 48 screen units per world unit
    public void Screen_and_world_points_map_through_the_view(float cx, float cy, float halfHeight, float sx, float sy, float wx, float wy)
    {
        using var host = new Host();
        var camera = UiScene.Camera(host, new Vector2(cx, cy), halfHeight);

        var world = camera.ScreenToWorld(new Vector2(sx, sy));
        var screen = camera.WorldToScreen(new Vector2(wx, wy));

        Assert.True(Vector2.Distance(new Vector2(wx, wy), world) < 1e-4f, $"world {world}");
        Assert.True(Vector2.Distance(new Vector2(sx, sy), screen) < 1e-3f, $"screen {screen}");
    }

    [Fact]
    public void The_main_camera_is_the_active_tagged_one_else_the_first_active_one()
    {
        using var host = new Host();
        var first = UiScene.Camera(host, Vector2.Zero, tag: "Untagged");
        var second = UiScene.Camera(host, Vector2.One, tag: "Untagged");
        // Created last, so it can only come first because of its tag.
        var tagged = UiScene.Camera(host, new Vector2(2f), tag: "MainCamera");
        var seen = new List<Camera?>();

        seen.Add(host.World.Ui.MainCamera);
        tagged.SceneObject.SetActive(false);
        seen.Add(host.World.Ui.MainCamera);
        first.Enabled = false;
        seen.Add(host.World.Ui.MainCamera);
        second.SceneObject.Destroy();
        // Destruction takes effect at the end of a frame, unlike switching off an object or
        // component, which the two reads above see without a step.
        host.Step();
        seen.Add(host.World.Ui.MainCamera);

        Assert.Equal([tagged, first, second, null], seen);
    }

    [Fact]
    public void The_draw_list_carries_the_main_cameras_view()
    {
        using var host = new Host();
        var camera = UiScene.Camera(host, new Vector2(1.5f, -4f), halfHeight: 8f);
        camera.Background = new Color(0.1f, 0.2f, 0.3f);
        var list = new DrawList();

        host.World.Ui.BuildDrawList(list);

        Assert.Equal(new CameraView(new Vector2(1.5f, -4f), 8f, new Color(0.1f, 0.2f, 0.3f)), list.Camera);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_half_height_that_is_not_positive_is_refused_with_a_warning(float halfHeight)
    {
        using var host = new Host();
        var camera = UiScene.Camera(host, Vector2.Zero, halfHeight: 6f);

        camera.HalfHeight = halfHeight;

        Assert.Equal(6f, camera.HalfHeight);
        Assert.True(host.LogContains("Camera on 'Camera': half height"));
    }
}
