/*
 * Checks the rules of a whole game through BrickManager: panels, score, reports, the ways a game
 * ends, the back key, sounds, and how bricks leave, wake and join. GameFixture sets up the world
 * and the game; a test calls a button handler or places objects, then steps the host so that the
 * per-frame checks run. Tests that place the hexagon make its body kinematic first, or physics
 * would move it off the spot under test. Outcomes are read from the manager's state, and reports
 * from the host's log.
 */
using System.Numerics;
using Tumblehex.Engine.Input;
using Tumblehex.Engine.Physics;
using Tumblehex.Game;
using Tumblehex.Shell;

namespace Tumblehex.Tests.Game;

public sealed class BrickManagerTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private BrickManager Manager => _game.Manager;

    private TestHost.TestHost Host => _game.Host;

    // The reports as the stats sender hands them to the network: kind, value and flag of each "RequestString" line.
    private List<(string Kind, int Value, bool IsNewRecord)> Reports =>
    [
        .. Host.LogLines.Where(l => l.StartsWith("RequestString = ", StringComparison.Ordinal)).Select(l =>
        {
            // Uri.Query works only on an absolute address, so the logged text is joined to a base
            // that plays no part in the result.
            var query = System.Web.HttpUtility.ParseQueryString(new Uri(new Uri("http://report/"), l["RequestString = ".Length..]).Query);
            // A report holds either an amount or a score, so a missing amount marks a score;
            // amount=10 with is_new_record=True becomes ("amount", 10, true).
            string kind = query["amount"] is null ? "score" : "amount";
            return (kind, int.Parse(query[kind]!, System.Globalization.CultureInfo.InvariantCulture), query["is_new_record"] == "True");
        }),
    ];

    [Fact]
    public void The_start_panel_shows_first_with_the_palette_built()
    {
        Assert.Equal(GameStatus.StartGame, Manager.currStatus);
        Assert.True(Manager.startPanel!.ActiveSelf);
        Assert.False(Manager.playPanel!.ActiveSelf);
        Assert.Equal(30, Manager.listColors.Count);
        Assert.Equal(Tumblehex.Game.HSBColor.ToColor(new HSBColor(0f, 0.3f, 0.8f)), Manager.listColors[0]);
        Assert.False(Manager.player!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_new_game_starts_with_exactly_ten_patterns_below_the_top()
    {
        Manager.OnPlayClick();

        // Bricks of one pattern share a row number, so distinct rows count patterns. Rows fall
        // from 0 into the negative, which puts the top first and the lowest last.
        var rows = Manager.listBricks.Select(b => b.row).Distinct().OrderDescending().ToList();
        Assert.Equal(10, rows.Count);
        Assert.Equal(0, rows[0]);
        // currentRow has already moved past the last pattern: one at row -18 that is two rows high
        // leaves it at -20, a difference of 2.
        Assert.InRange(rows[^1] - Manager.currentRow, 1, 3); // the last pattern's rows
        Assert.Equal(GameStatus.PlayGame, Manager.currStatus);
        Assert.Equal(new Vector3(0f, 1.2f, 0f), Manager.player!.Transform.Position);
        Assert.Equal(0, Manager.Score);
        // isLive and the body's IsKinematic are kept opposite: a frozen brick is kinematic and
        // holds still, a live one moves with physics.
        Assert.All(Manager.listBricks, b => Assert.Equal(b.isLive, !b.GetComponent<PhysicsBody>()!.IsKinematic));
        // Without a frozen brick the check above would prove only half of the rule.
        Assert.Contains(Manager.listBricks, b => !b.isLive);
    }

    [Fact]
    public void Every_tenth_point_is_reported_and_a_reset_reports_nothing()
    {
        Manager.OnPlayClick();
        for (int i = 1; i <= 25; i++) Manager.Score = i;
        // Zero is a multiple of ten too, so a reset has to be told apart from a score that was
        // reached.
        Manager.Score = 0;

        Assert.Equal([("amount", 10, true), ("amount", 20, true)], Reports);
    }

    [Fact]
    public void The_best_score_on_screen_follows_the_score_once_passed()
    {
        // The best score is stored before the game starts, because the text is compared right
        // after the click.
        MyUtils.SetBestScore(3);
        Manager.OnPlayClick();
        Assert.Equal("3", Manager.bestTxt!.Text);

        Manager.Score = 4;

        // The setter updates both texts and the stored best at once; no frame is stepped in
        // between.
        Assert.Equal("4", Manager.bestTxt.Text);
        Assert.Equal("4", Manager.scoreTxt!.Text);
        Assert.Equal(4, MyUtils.GetBestScore());
    }

    [Fact]
    public void A_tapped_brick_goes_for_one_point_only_while_playing()
    {
        Assert.Empty(Manager.listBricks); // no tower before the first game

        Manager.OnPlayClick();
        Host.Step();
        // Bricks join the list from the top down, so index 0 is in the top row and the last index
        // in the lowest slice.
        var top = Manager.listBricks[0];

        _game.TapCell(top.listCells[^1]);

        Assert.False(top.SceneObject.ActiveInHierarchy); // out of play at once; kept for a later slice
        Assert.DoesNotContain(top, Manager.listBricks);
        Assert.Equal(1, Manager.Score);
    }

    [Theory]
    [InlineData(GameStatus.StartGame)]
    [InlineData(GameStatus.PauseGame)]
    public void A_cell_click_outside_a_running_game_is_ignored(GameStatus status)
    {
        Manager.OnPlayClick();
        // Only the status is changed, and the click is sent straight to the cell. No panel can
        // block it, so the status check alone must refuse it.
        Manager.currStatus = status;
        var brick = Manager.listBricks[0];

        brick.listCells[0].OnClick();
        Host.Step();

        Assert.True(brick.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, Manager.Score);
    }

    [Fact]
    public void While_paused_the_pause_panel_takes_the_taps_meant_for_the_tower()
    {
        Manager.OnPlayClick();
        Host.Step();
        Manager.OnPauseClick();
        var brick = Manager.listBricks[0];
        var at = brick.listCells[0].WorldCenter;

        // The cell's centre is turned into a screen point to ask what a tap there would hit: the
        // panel on the screen layer has to win over the cell in the world.
        var hit = Host.World.Ui.HitTest(Host.World.Ui.MainCamera!.WorldToScreen(new Vector2(at.X, at.Y)));

        Assert.True(hit.Graphic!.SceneObject.GetComponentInParent<Engine.UI.UiLayer>()!.Mode == Engine.UI.UiLayerMode.Screen);
        Assert.Null(hit.Graphic.SceneObject.GetComponent<Cell>());
    }

    [Fact]
    public void Home_clears_the_tower_without_a_report_and_the_next_game_starts_from_zero()
    {
        Manager.OnPlayClick();
        // Seven is below the first tenth point, and leaving by Home must not send the score
        // either.
        Manager.Score = 7;
        Manager.OnHomeClick();
        Host.Step();

        Assert.Empty(Manager.listBricks);
        Assert.Equal(GameStatus.StartGame, Manager.currStatus);
        Assert.DoesNotContain(Reports, r => r.Kind == "score");
        Assert.False(Manager.player!.SceneObject.ActiveSelf);

        Manager.OnPlayClick();
        Assert.Equal(0, Manager.Score);
    }

    [Fact]
    public void Pause_stops_the_game_clock_and_resume_starts_it()
    {
        Manager.OnPlayClick();
        Manager.OnPauseClick();
        Assert.Equal(0f, Host.World.Clock.TimeScale);
        Assert.True(Manager.pausePanel!.ActiveSelf);
        var at = Manager.player!.Transform.Position;
        // At scale 0 thirty frames add no game time, so a hexagon that is free to fall stays
        // exactly where it was.
        Host.Step(30);
        Assert.Equal(at, Manager.player.Transform.Position);

        Manager.OnResumeClick();

        Assert.Equal(1f, Host.World.Clock.TimeScale);
        Assert.Equal(GameStatus.PlayGame, Manager.currStatus);
    }

    [Theory]
    [InlineData(4.5f, GameStatus.PlayGame)]
    [InlineData(-4.5f, GameStatus.PlayGame)]
    [InlineData(4.5001f, GameStatus.StartGame)]
    [InlineData(-4.5001f, GameStatus.StartGame)]
    public void Leaving_the_column_ends_the_game_when_no_chance_is_left(float x, GameStatus after)
    {
        Manager.OnPlayClick();
        var body = Manager.player!.GetComponent<PhysicsBody>()!;
        // Keeps the hexagon at the given x, since gravity or a contact could carry it across the
        // limit during the step.
        body.IsKinematic = true;
        Manager.Score = 3;
        // A height of 30 is well above the tower, so the rule for falling beside it stays out of
        // play. Only the distance from the middle counts: 4.5 on either side still plays on,
        // 4.5001 ends the game.
        Manager.player.Transform.Position = new Vector3(x, 30f, 0f);

        Host.Step();

        Assert.Equal(after, Manager.currStatus);
        if (after == GameStatus.StartGame)
        {
            // The end of the game sends the score whatever it is, here 3, which is no tenth point.
            Assert.Equal(("score", 3, true), Reports[^1]);
            Assert.False(Manager.player.SceneObject.ActiveSelf);
            // The bricks stay in place but fade to a saturation of 0.1. It is compared to three
            // decimals because it is worked back from the image's colour.
            Assert.All(Manager.listBricks, b => Assert.Equal(0.1f, HSBColor.FromColor(b.listCells[0].GetComponent<Engine.UI.UiImage>()!.Color).s, 3));
        }
    }

    [Fact]
    public void Game_starts_and_game_overs_are_logged_with_the_score_and_best()
    {
        // A best score above 12 stays as it is, so the two numbers in the log line differ and
        // cannot be swapped unnoticed.
        MyUtils.SetBestScore(30);
        Manager.OnPlayClick();
        Manager.Score = 12;
        Manager.GameOver();

        Assert.Equal(["Game started.", "Game over: score 12, best 30."],
            Host.LogLines.Where(l => l.StartsWith("Game ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(3.2f, -1f, GameStatus.StartGame)] // beside the tower, below its top: fallen off
    [InlineData(-3.2f, -1f, GameStatus.StartGame)]
    [InlineData(-3.1f, -1f, GameStatus.PlayGame)] // close enough to touch the tower's side
    [InlineData(4f, 0.5f, GameStatus.PlayGame)] // beside the tower but still above its top
    public void A_hexagon_fallen_beside_the_tower_ends_the_game(float x, float y, GameStatus after)
    {
        Manager.OnPlayClick();
        Manager.player!.GetComponent<PhysicsBody>()!.IsKinematic = true;
        // Each x lies within the 4.5 limit, so only the rule for falling beside the tower can end
        // the game. It needs both conditions: 3.2 at height -1 ends it, while 3.1 at that height
        // and 4 at height 0.5 do not.
        Manager.player.Transform.Position = new Vector3(x, y, 0f);

        Host.Step();

        Assert.Equal(after, Manager.currStatus);
    }

    [Fact]
    public void The_back_key_quits_only_on_a_second_press_within_4000_ms()
    {
        void Back()
        {
            // Press and release go into separate frames, so each call is one complete key press.
            Host.World.Input.QueueKeyDown(Key.Escape);
            Host.Step(1, 0f); // frames of no time: the wall clock moves only when the test says so
            Host.World.Input.QueueKeyUp(Key.Escape);
            Host.Step(1, 0f);
        }

        Back();
        Assert.False(Host.World.App.IsQuitRequested);
        Assert.True(Toast.instance!.isShowing);

        // The limit is exclusive: a press after exactly 4000 ms counts as a first press and starts
        // the window again, and the one 3999 ms after that quits.
        Host.Time.Advance(TimeSpan.FromMilliseconds(4000));
        Back();
        Assert.False(Host.World.App.IsQuitRequested); // 4000 ms apart: the toast again, a new window

        Host.Time.Advance(TimeSpan.FromMilliseconds(3999));
        Back();
        Assert.True(Host.World.App.IsQuitRequested);
    }

    [Theory]
    [InlineData(200, false)]
    [InlineData(201, true)]
    public void Collision_sounds_are_at_least_200_ms_apart(int gapMs, bool second)
    {
        Manager.PlayCollisSound();
        // lastTime changes only when a sound is played, so it tells a played sound from a refused
        // one. A gap of exactly 200 ms is still refused, 201 is enough.
        double first = Manager.lastTime;
        Host.Time.Advance(TimeSpan.FromMilliseconds(gapMs));

        Manager.PlayCollisSound();

        Assert.Equal(second, Manager.lastTime > first);
    }

    [Theory]
    [InlineData(1.9f, -2.1f, true)]
    [InlineData(2f, 2f, false)]
    [InlineData(-2.01f, 0f, true)]
    public void Only_fast_contacts_with_a_brick_make_a_sound(float vx, float vy, bool sound)
    {
        Manager.OnPlayClick();
        var brick = Manager.listBricks[0].SceneObject;

        // Each axis is compared with 2 by its size alone, not the length of the vector: (2, 2) is
        // about 2.83 long and stays silent, while -2.1 on one axis is enough.
        BrickManager.OnBodyContact(new Collision(brick, new Vector2(vx, vy), Vector2.Zero));
        // Faster than the limit, but the object hit is no brick. In the silent case a sound made
        // here would fail the test.
        BrickManager.OnBodyContact(new Collision(Manager.player!.SceneObject, new Vector2(9f, 9f), Vector2.Zero)); // not a brick

        // lastTime is 0 until the first sound of the test.
        Assert.Equal(sound, Manager.lastTime > 0);
    }

    // The bricks' region at rest, moved, turned and scaled: a brick is judged by its height in the world.
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(0f, 30f, 0f, 1f)]
    [InlineData(0f, 6f, 0f, 1f)]
    [InlineData(0f, 0f, MathF.PI, 1f)]
    [InlineData(0.5f, 0f, 0.01f, 1f)]
    [InlineData(0f, 0f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, -1f)]
    public void A_live_brick_far_below_the_hexagon_is_removed_without_a_point(float x, float y, float turn, float scale)
    {
        Manager.OnPlayClick();
        var hexagon = Manager.player!;
        hexagon.GetComponent<PhysicsBody>()!.IsKinematic = true;
        var region = Manager.brickRegion!.Transform;
        // The region changes after the tower is built, so the bricks' local heights no longer
        // match their heights in the world.
        region.LocalPosition = new Vector3(x, y, 0f);
        region.LocalRotation = turn;
        region.LocalScale = new Vector3(scale, scale, 1f);
        var live = Manager.listBricks.Where(b => b.isLive).Take(2).ToList();
        // Kinematic bodies stay where they are put; otherwise the step could move the two bricks.
        foreach (var b in live) b.GetComponent<PhysicsBody>()!.IsKinematic = true;
        float fallLine = hexagon.Transform.Position.Y - BrickManager.FALLEN_DISTANCE;
        // Five below the line in world terms whatever the region does, so this brick has to go in
        // every case.
        live[0].Transform.Position = new Vector3(0f, fallLine - 5f, 0f); // in the world
        // The same numbers taken inside the region. With the region raised by 30 the brick ends 25
        // above the line and stays; raised by 6 it ends 1 above it.
        live[1].Transform.LocalPosition = new Vector3(0f, fallLine - 5f, 0f); // in the region
        // Worked out before the step, because a brick that is taken away no longer has to stand
        // where it was put.
        bool secondFalls = live[1].Transform.Position.Y < fallLine;

        Host.Step();

        Assert.False(live[0].SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(live[0], Manager.listBricks);
        Assert.Equal(secondFalls, !Manager.listBricks.Contains(live[1]));
        // Only a tapped brick earns a point; one that falls out of reach does not.
        Assert.Equal(0, Manager.Score);
    }

    // After some frames of a game, where no brick stood that low, a live brick gets there by each way a brick can
    // move: it is dropped in the very frame it gets there, as in a frame after one that had such a brick before.
    [Theory]
    [InlineData("moved by the game")]
    [InlineData("moved by physics steps")]
    [InlineData("the region moved")]
    [InlineData("the region moved under a parent")]
    [InlineData("the brick moved under a parent")]
    [InlineData("joined there")]
    public void A_live_brick_that_gets_far_below_the_hexagon_is_removed_in_that_frame(string how)
    {
        Manager.OnPlayClick();
        var hexagon = Manager.player!;
        hexagon.GetComponent<PhysicsBody>()!.IsKinematic = true;
        float fallLine = hexagon.Transform.Position.Y - BrickManager.FALLEN_DISTANCE;
        // Clears the bricks below or near the line, with 2 units to spare, so that the frames that
        // follow contain no low brick. ToList is needed because the loop changes the list it
        // reads.
        foreach (var deep in Manager.listBricks.Where(b => b.Transform.Position.Y < fallLine + 2f).ToList())
        {
            // Taking a brick away does not remove it from the manager's list, so both calls are
            // needed.
            deep.TakeAway();
            Manager.listBricks.Remove(deep);
        }

        var brick = Manager.listBricks.First(b => b.isLive);
        var body = brick.GetComponent<PhysicsBody>()!;
        body.IsKinematic = true; // a move of its object's parents is not undone by its body's pose
        Host.Step(30);
        // Confirms the starting point: after thirty frames the manager has had no brick to drop,
        // so a check it skips in that state has to come back by itself.
        Assert.DoesNotContain(Manager.listBricks, b => b.Transform.Position.Y < fallLine);
        var low = Host.Create("low");
        // Whatever is hung under this object sinks by 100, while its own local position stays the
        // same.
        low.Transform.LocalPosition = new Vector3(0f, -100f, 0f);

        switch (how)
        {
            case "moved by the game":
                brick.Transform.Position = new Vector3(0f, fallLine - 1f, 0f);
                break;
            case "moved by physics steps":
                // At 60 frames a second this is one unit a frame, so the crossing comes somewhere
                // within the sixty frames of the loop below. Being kinematic, the body is not
                // stopped by other bricks.
                body.Velocity = new Vector2(0f, -60f); // through the tower, whatever stands in its way
                break;
            case "the region moved":
                Manager.brickRegion!.Transform.LocalPosition = new Vector3(0f, -100f, 0f);
                break;
            case "the region moved under a parent":
                // Neither the brick nor the region gets a new local position here; only the chain
                // of parents above them changes.
                Manager.brickRegion!.SetParent(low);
                break;
            case "the brick moved under a parent":
                brick.SceneObject.SetParent(low);
                break;
            case "joined there":
                brick.TakeAway();
                Manager.listBricks.Remove(brick);
                // Raising the hexagon by 30 raises the line with it, so the slice spawned next at
                // the tower's foot is below the line from the start.
                hexagon.Transform.Position += new Vector3(0f, 30f, 0f);
                fallLine += 30f;
                Manager.SpawnARow();
                // The test goes on with the newest brick in the list, not the one it took away.
                brick = Manager.listBricks[^1];
                // New bricks join frozen, and frozen ones are not dropped for being low, so it is
                // made live by hand.
                brick.isLive = true;
                break;
        }

        // A brick taken away may come straight back from the pool in a new slice, frozen.
        for (int frame = 0; frame < 60 && Manager.listBricks.Contains(brick) && brick.isLive; frame++)
        {
            Host.Step();
            // Checked after every frame, so a brick dropped one frame late fails even if it is
            // gone by the end.
            Assert.DoesNotContain(Manager.listBricks, b => b.isLive && b.Transform.Position.Y < fallLine);
        }

        Assert.True(!Manager.listBricks.Contains(brick) || !brick.isLive);
    }

    // A kept brick moved out of the region while it waited joins a slice again, under its new parent; that parent
    // then drops it far below the hexagon, a move no brick's own pose tells of.
    [Fact]
    public void A_brick_that_joins_from_outside_the_region_is_still_checked_for_a_fall()
    {
        Manager.OnPlayClick();
        var hexagon = Manager.player!;
        hexagon.GetComponent<PhysicsBody>()!.IsKinematic = true;
        Host.Step(30);
        var brick = Manager.listBricks.First(b => b.isLive);
        var outside = Host.Create("outside");
        brick.TakeAway();
        Manager.listBricks.Remove(brick);
        // The brick gets its new parent while it waits out of play, so it is outside the region
        // when it is used again.
        brick.SceneObject.SetParent(outside);
        Host.Step();
        // Which kept brick a slice takes is not up to the test, so slices are added until this one
        // returns, up to 200; the assertion after the loop catches a run where it never does.
        for (int slices = 0; slices < 200 && !Manager.listBricks.Contains(brick); slices++) Manager.SpawnARow();
        Assert.Contains(brick, Manager.listBricks);

        float lowest = Manager.listBricks.Min(b => b.Transform.Position.Y);
        // This puts the line exactly 1 below the lowest brick, since FALLEN_DISTANCE cancels out.
        // No brick is too low until the parent moves.
        hexagon.Transform.Position = new Vector3(0f, lowest + BrickManager.FALLEN_DISTANCE - 1f, 0f);
        // Only the parent moves. The brick's local position stays as it was, so a check that
        // watches the bricks and their region alone would miss the fall.
        outside.Transform.LocalPosition = new Vector3(0f, -100f, 0f);
        // A frozen brick would be left alone however low it is.
        brick.isLive = true;
        Host.Step();

        Assert.DoesNotContain(brick, Manager.listBricks);
    }

    [Fact]
    public void Removing_bricks_wakes_the_frozen_ones_near_the_hexagon_and_extends_the_tower()
    {
        Manager.OnPlayClick();
        var frozen = Manager.listBricks[^1]; // the tower's last brick, far below the hexagon
        Assert.False(frozen.isLive);
        int rowsBefore = Manager.currentRow;
        Manager.player!.GetComponent<PhysicsBody>()!.IsKinematic = true;
        // Six units above the frozen brick is near enough both to wake it and to call for more
        // tower.
        Manager.player.Transform.Position = new Vector3(0f, frozen.Transform.Position.Y + 6f, 0f);

        // No frame is stepped: waking bricks and adding the slice both happen inside this call.
        // The brick removed is at the other end of the tower, so it is the hexagon's position that
        // decides which ones wake.
        Manager.RemoveBrick(Manager.listBricks[0], true);

        Assert.True(frozen.isLive);
        // The flag and the body have to change together, or the brick would count as live and
        // still hang in place.
        Assert.False(frozen.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.True(Manager.currentRow < rowsBefore); // the last brick is now within 10 units: a new slice
    }
}
