/*
 * Follows bricks from the filled pool into play, through a game over and into their next use.
 * Shape keys tell which bricks can stand in for one another, while object identity shows that a
 * brick really came back. Each test gets its own game, since xUnit creates the class anew for
 * every test and disposes it afterwards. The tests count bricks over many towers, look for traces
 * of an earlier use, and compare a pooled brick with one built straight from the template.
 */
using System.Numerics;
using Tumblehex.Engine.Physics;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Game;

namespace Tumblehex.Tests.Game;

/// <summary>Bricks that leave the tower are kept and built into later slices of the same shape, as if new.</summary>
public sealed class BrickReuseTests : IDisposable
{
    private readonly GameFixture _game = new(seed: 5);

    public void Dispose() => _game.Dispose();

    private BrickManager Manager => _game.Manager;

    private TestHost.TestHost Host => _game.Host;

    [Fact]
    public void Each_shape_has_its_bricks_of_the_pools_slices_of_every_pattern_or_as_many_as_were_once_in_play_together()
    {
        // A shape counts once for every place it has in the slices, so one that occurs twice gets
        // twice POOL_SLICES bricks.
        var filled = SlicePattern.All.SelectMany(slice => slice.ShapeKeys).GroupBy(k => k).ToDictionary(g => g.Key, g => BrickManager.POOL_SLICES * g.Count());
        Assert.Equal(filled.OrderBy(p => p.Key), Shapes().OrderBy(p => p.Key)); // the pool is filled at the start

        Manager.OnPlayClick();
        var mostAtOnce = new Dictionary<string, int>();
        for (int tower = 0; tower < 30; tower++)
        {
            // The first tower was already set up by OnPlayClick.
            if (tower > 0) Manager.SetupGameAfterChance();
            Host.Step();
            foreach (var group in Manager.listBricks.GroupBy(b => b.shape))
                mostAtOnce[group.Key] = Math.Max(mostAtOnce.GetValueOrDefault(group.Key), group.Count());
        }

        // A brick may be built only when no spare of its shape is left. With 4 in the pool, a peak
        // of 6 leaves 6 and a peak of 3 leaves 4; a higher count means that spares were passed
        // over.
        var expected = filled.ToDictionary(p => p.Key, p => Math.Max(p.Value, mostAtOnce.GetValueOrDefault(p.Key)));
        Assert.Equal(expected.OrderBy(p => p.Key), Shapes().OrderBy(p => p.Key));
    }

    /// <summary>
    /// Waiting bricks are inactive, so they must be asked for explicitly.
    /// </summary>
    private Dictionary<string, int> Shapes() =>
        Host.World.FindObjectsOfType<Brick>(includeInactive: true).GroupBy(b => b.shape).ToDictionary(g => g.Key, g => g.Count());

    [Fact]
    public void A_brick_reused_after_a_game_over_comes_in_its_new_slices_colour_at_rest_and_takes_taps()
    {
        _game.Press(Manager.startPanel!, "PlayButton");
        Host.StepSeconds(1);
        _game.SideOut();
        // A copy is needed, because the manager's list holds the next game's bricks after the
        // restart.
        var pale = Manager.listBricks.ToList();
        foreach (var brick in pale.Where(b => b.isLive))
        {
            var body = brick.GetComponent<PhysicsBody>()!;
            // Gives the old bricks a speed of about 6.7 and a spin, so that motion carried over
            // into the next game shows up well above the limits checked below.
            body.Velocity = new Vector2(3f, -6f);
            body.AngularVelocity = 4f;
        }

        _game.Press(Manager.startPanel!, "PlayButton");

        var reused = Manager.listBricks.Where(pale.Contains).ToList();
        Assert.NotEmpty(reused);
        // The bricks of one row belong to one slice and must share a single colour.
        foreach (var row in Manager.listBricks.GroupBy(b => b.row))
        {
            var colors = row.SelectMany(b => b.listCells).Select(c => c.GetComponent<UiImage>()!.Color).Distinct().ToList();
            Assert.Single(colors);
            Assert.Contains(colors[0], Manager.listColors); // not the pale colour of the last game
        }

        foreach (var brick in reused)
        {
            var hsb = HSBColor.FromColor(brick.listCells[0].GetComponent<UiImage>()!.Color);
            Assert.Equal(HSBColor.ToColor(new HSBColor(hsb.h, 0.15f, 0.9f, hsb.a)), brick.borderColor);
            Assert.All(Trim(brick), c => Assert.Equal(brick.borderColor, c));
            var body = brick.GetComponent<PhysicsBody>()!;
            Assert.True(body.Velocity.Length() < 0.4f && MathF.Abs(body.AngularVelocity) < 1e-3f, $"{body.Velocity}, {body.AngularVelocity}");
        }

        var tapped = reused[0];
        _game.TapCell(tapped.listCells[0]);
        Assert.DoesNotContain(tapped, Manager.listBricks);
        Assert.Equal(1, Manager.Score);
    }

    [Fact]
    public void The_pools_bricks_wait_inactive_with_no_body_in_the_physics_world()
    {
        Host.Step();
        var pooled = Host.World.FindObjectsOfType<Brick>(includeInactive: true);
        Assert.NotEmpty(pooled);
        Assert.All(pooled, b => Assert.False(b.SceneObject.ActiveInHierarchy));
        // The search leaves out inactive objects, so a body still registered for a waiting brick
        // would make the physics count larger.
        Assert.Equal(Host.World.FindObjectsOfType<PhysicsBody>().Count, Host.World.Physics.BodyCount);
    }

    [Fact]
    public void A_pooled_brick_at_its_first_use_is_laid_out_as_one_built_in_play_and_a_tap_takes_it_for_one_point()
    {
        Manager.OnPlayClick();
        Host.Step();
        var first = Manager.listBricks[0];
        var slice = SlicePattern.All.First(s => s.ShapeKeys.Contains(first.shape));
        // ShapeKeys and Bricks run in parallel, so the key's index finds the cells. Another slice
        // with the same shape would serve as well, since the layouts compared are local to the
        // brick.
        var info = slice.Bricks[Array.IndexOf(slice.ShapeKeys, first.shape)];
        var built = Manager.brickTemplate!.Instantiate<Brick>(Manager.brickRegion);
        built.Transform.LocalScale = Vector3.One;
        built.InitBrick(info.listCells, info.x, info.y, Color.White);
        Assert.Equal(Layout(built.cellRegion!), Layout(first.cellRegion!));
        Assert.Equal(Layout(built.backingRegion!), Layout(first.backingRegion!));
        // The comparison brick must be gone before the tap, so that it can't get in the way of the
        // tower.
        Host.World.Destroy(built.SceneObject);
        Host.Step();

        var tapped = Manager.listBricks.Last(b => b.isLive);
        _game.TapCell(tapped.listCells[0]);
        Assert.DoesNotContain(tapped, Manager.listBricks);
        Assert.Equal(1, Manager.Score);
    }

    /// <summary>
    /// Children are listed in order, so a different number or order of parts fails as well as a
    /// different place.
    /// </summary>
    private static List<Vector3> Layout(Engine.Core.SceneObject region) => [.. region.Children.Select(c => c.Transform.LocalPosition)];

    // The strips over the cells and the backing under them.
    private static IEnumerable<Color> Trim(Brick brick) =>
        brick.cellRegion!.Children.Concat(brick.backingRegion!.Children)
            .Where(o => o.GetComponent<Cell>() is null)
            .Select(o => o.GetComponent<UiImage>()!.Color);
}
