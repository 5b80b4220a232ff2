using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Tumblehex.Ads;
using Tumblehex.Consent;
using Tumblehex.Engagement;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Input;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Physics;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Shell;

namespace Tumblehex.Game;

/// <summary>
/// Runs the game on its single screen: the tower of bricks built slice by slice from the patterns, the hexagon, the
/// score, the three panels and the sound switches. World units: one brick cell is one unit, y up; the tower is five
/// cells wide, centred on x = 0, and grows downwards from y = 0. Main thread only.
/// </summary>
public partial class BrickManager : Component
{
    public const int PALETTE_SIZE = 30;
    public const int ROWS_FOR_NEW_TOWER = 10;
    public static readonly Vector3 PLAYER_START = new(0f, 1.2f, 0f);
    public static readonly Vector3 CAMERA_START = new(0f, 0f, -10f);
    public const float LIVE_DISTANCE = 7f;
    public const float SPAWN_DISTANCE = 10f;
    public const float FALLEN_DISTANCE = 20f;
    public const float COLUMN_HALF_WIDTH = 4.5f;

    /// <summary>Slices of every pattern (as it is and turned round) the pool is filled with at the start.</summary>
    public const int POOL_SLICES = 2;

    /// <summary>Half the tower's width: five cells centred on x = 0.</summary>
    public const float TOWER_HALF_WIDTH = 2.5f;
    public const double BACK_QUIT_WINDOW_MS = 4000;
    public const string QUIT_TOAST = "Press back again to quit!";
    public const float QUIT_TOAST_SECONDS = 1.5f;
    public const double COLLISION_SOUND_GAP_MS = 200;
    public const float COLLISION_SPEED = 2f;

    /// <summary>Seconds of game time from a game over to the rate-us question, so the finished tower is seen first.</summary>
    public const float RATE_US_DELAY = 1f;

    /// <summary>The live manager; bricks and the hexagon call back through it.</summary>
    public static BrickManager? instance;

    public Template? brickTemplate;
    public SceneObject? brickRegion;
    public HexagonPlayer? player;
    public SceneObject? startPanel;
    public SceneObject? pausePanel;
    public SceneObject? playPanel;
    public UiText? scoreTxt;
    public UiText? bestTxt;
    public ToggleButton? sound1;
    public ToggleButton? sound2;
    public Camera? moveCamera;

    [NotCopied]
    public GameStatus currStatus = GameStatus.StartGame;

    [NotCopied]
    public int score;

    [NotCopied]
    public int colorIndex;

    [NotCopied]
    public List<Color> listColors = [];

    [NotCopied]
    public List<Brick> listBricks = [];

    [NotCopied]
    public int currentRow;

    /// <summary>Games started with Play in this run (for the run's summary).</summary>
    [NotCopied]
    public int gamesStarted;

    /// <summary>Bricks built in this run (for the run's summary).</summary>
    [NotCopied]
    public int bricksSpawned;

    /// <summary>Bricks taken out of the tower, kept for later slices of the same shapes.</summary>
    [NotCopied]
    internal readonly BrickPool pool = new();

    /// <summary>Local wall-clock milliseconds of the last back press that showed the quit toast.</summary>
    [NotCopied]
    public double lastBackTime;

    /// <summary>Local wall-clock milliseconds of the last collision sound; one throttle for every body.</summary>
    [NotCopied]
    public double lastTime;

    public int Score
    {
        get => score;
        set
        {
            score = value;
            if (value > 0 && value % 10 == 0) NetworkStatsSender.instance?.SubmitAmount(score, true);
            UpdateScore();
        }
    }

    public bool IsPlaying() => currStatus == GameStatus.PlayGame;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        bool soundOn = Sound.instance?.IsEnabled() ?? true;
        if (sound1 is not null) sound1.IsOn = soundOn;
        if (sound2 is not null) sound2.IsOn = soundOn;
        listColors.Clear();
        for (int i = 0; i < PALETTE_SIZE; i++) listColors.Add(HSBColor.ToColor(new HSBColor(i / (float)PALETTE_SIZE, 0.3f, 0.8f, 1f)));
        Score = 0;
        FillPool();
    }

    /// <summary>
    /// Builds <see cref="POOL_SLICES"/> slices of every pattern, as it is and turned round (206 bricks of 39 shapes a
    /// round), into the pool at the start: the first games then take their bricks from it as later ones do, instead of
    /// copying the template in the frames they are played in. With one slice a round, a tower held more bricks of some
    /// shape than that about once a game (105 bricks copied in a soak of 100 games from seed 1, each some 140 us in
    /// the frame of a tap); with two, 2 in those 100 games. That costs some 15 to 45 ms more here, once (one slice a
    /// round takes 12 to 34 ms); the pool still grows when more bricks of a shape are in play together than it holds.
    /// </summary>
    private void FillPool()
    {
        if (brickTemplate is null) return;
        for (int round = 0; round < POOL_SLICES; round++)
        {
            foreach (var slice in SlicePattern.All)
            {
                for (int i = 0; i < slice.Bricks.Count; i++)
                {
                    pool.Put(NewBrick(slice.Bricks[i], slice.ShapeKeys[i], listColors[0], active: false));
                }
            }
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void OnPlayClick()
    {
        PlayButtonSound();
        gamesStarted++;
        ResetGame();
        SetupGame();
        SwitchStatus(GameStatus.PlayGame);
        World.Log.Info("Game started.");
    }

    public void OnPauseClick()
    {
        PlayButtonSound();
        SwitchStatus(GameStatus.PauseGame);
        World.Clock.TimeScale = 0f;
    }

    public void OnResumeClick()
    {
        PlayButtonSound();
        World.Clock.TimeScale = 1f;
        SwitchStatus(GameStatus.PlayGame);
    }

    /// <summary>Back to the start panel; the score is neither reported nor reset.</summary>
    public void OnHomeClick()
    {
        PlayButtonSound();
        World.Clock.TimeScale = 1f;
        player?.SceneObject.SetActive(false);
        ClearBricks();
        SwitchStatus(GameStatus.StartGame);
    }

    public void OnSoundClick()
    {
        sound1?.Toggle();
        sound2?.Toggle();
        Sound.instance?.SetEnabled(sound1?.IsOn ?? true);
        GamePrefsManager.Save();
    }

    public void OnLeaderboardClick()
    {
    }

    /// <summary>Shows exactly the panel of <paramref name="status"/>; leaving play requests an interstitial and a banner.</summary>
    public void SwitchStatus(GameStatus status)
    {
        currStatus = status;
        startPanel?.SetActive(status == GameStatus.StartGame);
        pausePanel?.SetActive(status == GameStatus.PauseGame);
        playPanel?.SetActive(status == GameStatus.PlayGame);
        if (status == GameStatus.PlayGame) return;
        AdNetworksManager.Current.ShowInterstitial("");
        CUtils.SetActionTime("show_ads");
        AdNetworksManager.Current.ShowBanner("", "", false);
    }

    public void ResetGame()
    {
        Score = 0;
        colorIndex = World.Random.Range(0, PALETTE_SIZE);
        if (player is not null)
        {
            player.SceneObject.SetActive(true);
            player.ResetColor();
            StartAtRest(player.SceneObject);
            player.Transform.SetPositionAndRotation(PLAYER_START, 0f);
        }

        if (moveCamera is not null) moveCamera.Transform.Position = CAMERA_START;
        ClearBricks();
    }

    public void SetupGame()
    {
        currentRow = 0;
        for (int i = 0; i < ROWS_FOR_NEW_TOWER; i++) SpawnARow();
        Score = 0;
        if (bestTxt is not null) bestTxt.Text = MyUtils.GetBestScore().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A new tower after a granted chance: the score and the palette position carry on.</summary>
    public void SetupGameAfterChance()
    {
        player?.Transform.SetPositionAndRotation(PLAYER_START, 0f);
        if (moveCamera is not null) moveCamera.Transform.Position = CAMERA_START;
        ClearBricks();
        currentRow = 0;
        for (int i = 0; i < ROWS_FOR_NEW_TOWER; i++) SpawnARow();
    }

    /// <summary>One random pattern, turned by a half turn half of the time, below the tower in the next palette colour.</summary>
    public void SpawnARow()
    {
        int index = World.Random.Range(0, brickResources.Length);
        var slice = SlicePattern.Of(index, reversed: World.Random.Range(0, 2) == 0);
        SpawnBricks(slice.Bricks, slice.ShapeKeys, currentRow);
        currentRow -= slice.Rows;
        colorIndex = (colorIndex + 1) % PALETTE_SIZE;
    }

    public void SpawnBricks(string str, int row)
    {
        var bricks = GetBricks(str);
        SpawnBricks(bricks, [.. bricks.Select(SlicePattern.ShapeKey)], row);
    }

    // A brick of the same shape kept from an earlier slice is taken first; only a shape none is kept of is built anew.
    private void SpawnBricks(List<BrickInfo> bricks, string[] shapes, int row)
    {
        if (brickTemplate is null)
        {
            World.Log.Error("BrickManager: no brick template is set; no bricks are built.");
            return;
        }

        for (int i = 0; i < bricks.Count; i++)
        {
            var info = bricks[i];
            var color = listColors[colorIndex];
            var position = new Vector3(info.x - TOWER_HALF_WIDTH, info.y + row, 0f);
            var brick = pool.Take(shapes[i]);
            if (brick is not null)
            {
                brick.Renew(color);
                brick.Transform.SetPositionAndRotation(position, 0f);
            }
            else
            {
                brick = NewBrick(info, shapes[i], color, active: true);
                brick.Transform.Position = position;
            }

            NoteJoining(brick);
            brick.row = row;
            brick.isLive = PlayerY - brick.Transform.Position.Y < LIVE_DISTANCE;
            SetFrozen(brick.Body, !brick.isLive);
            brick.SceneObject.SetActive(true);
            listBricks.Add(brick);
            bricksSpawned++;
        }
    }

    // A brick of `shape` built from the template in the brick region, kept by the pool once it leaves the tower. An
    // inactive one is built active and deactivated before the frame's physics, so that every part of it is created
    // (cells laid out, cells listening to their tap targets) here and its first use in a slice costs what a later one
    // does; its body joins the physics world's list and leaves it again before any body reaches the library.
    private Brick NewBrick(BrickInfo info, string shape, Color color, bool active)
    {
        var brick = brickTemplate!.Instantiate<Brick>(brickRegion);
        brick.shape = shape;
        brick.pool = pool;
        brick.Transform.LocalScale = Vector3.One;
        brick.InitBrick(info.listCells, info.x, info.y, color);
        if (!active) brick.SceneObject.SetActive(false);
        return brick;
    }

    /// <summary>The caller destroys the brick's object.</summary>
    public void RemoveBrick(Brick brick, bool updateScore)
    {
        int index = IndexOfBrick(brick);
        if (index >= 0) listBricks.RemoveAt(index);
        if (updateScore) Score = score + 1;
        UpdateBricks();
    }

    // The first place of `brick` in the tower, found by reference (no brick type has an equality of its own). The
    // list's own search asks each brick before it whether it equals this one, a call on every one of those objects,
    // most of them not read since the last frame; this compares the references alone.
    private int IndexOfBrick(Brick brick)
    {
        var bricks = CollectionsMarshal.AsSpan(listBricks);
        for (int i = 0; i < bricks.Length; i++)
        {
            if (ReferenceEquals(bricks[i], brick)) return i;
        }

        return -1;
    }

    /// <summary>
    /// Wakes frozen bricks near the hexagon; spawns a slice when the tower's last brick comes near. A brick of the
    /// tower that is not live was frozen when it was spawned and has stood still since, so one that stays frozen is
    /// left as it is.
    /// </summary>
    public void UpdateBricks()
    {
        float playerY = PlayerY;
        bool regionAtRest = IsRootAtRest(brickRegion);
        foreach (var brick in listBricks)
        {
            if (brick.isLive || !(playerY - HeightOf(brick, regionAtRest) < LIVE_DISTANCE)) continue;
            brick.isLive = true;
            SetFrozen(brick.Body, false);
        }

        // With every brick gone there is no last brick to measure from; a new slice keeps the tower going.
        if (listBricks.Count == 0 || playerY - listBricks[^1].Transform.Position.Y < SPAWN_DISTANCE) SpawnARow();
    }

    /// <summary>The whole tower leaves at once (see <see cref="Brick.TakeAway"/>), so a tower built in the same frame stands undisturbed.</summary>
    public void ClearBricks()
    {
        foreach (var brick in listBricks) brick.TakeAway();
        listBricks.Clear();
    }

    public void UpdateScore()
    {
        MyUtils.SetScore(score);
        if (scoreTxt is not null) scoreTxt.Text = score.ToString(CultureInfo.InvariantCulture);
        if (bestTxt is not null) bestTxt.Text = MyUtils.GetBestScore().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Reports the score, plays the game-over sound, hides the hexagon and leaves the tower pale behind the start panel.</summary>
    public void GameOver()
    {
        if (World.Log.Takes(LogLevel.Info, "Game over: ")) World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Game over: score {score}, best {MyUtils.GetBestScore()}."));
        NetworkStatsSender.instance?.SubmitScore(score, true);
        // Each game over is one event of the rate-us funnel; the question, when due, comes once the start panel shows.
        World.FindObjectOfType<RateUsPopupController>()?.OpinionDialogShow(true, RATE_US_DELAY);
        Sound.instance?.Play(Sound.Others.GameOver, 1f);
        if (player is not null)
        {
            SetFrozen(player.GetComponent<PhysicsBody>(), true);
            player.SceneObject.SetActive(false);
        }

        SwitchStatus(GameStatus.StartGame);
        foreach (var brick in listBricks) brick.SetLightColor();
    }

    /// <summary>Plays the collision sound unless one played in the last 200 ms of local time.</summary>
    public void PlayCollisSound()
    {
        double now = CUtils.GetCurrentTimeInMills();
        if (now - lastTime <= COLLISION_SOUND_GAP_MS) return;
        Sound.instance?.Play(Sound.Others.Collis, 1f);
        lastTime = now;
    }

    /// <summary>Hook for a break effect at <paramref name="position"/>; the game shows none.</summary>
    public void ShowExplodeEffect(int index, Vector3 position)
    {
    }

    /// <summary>A body started touching another: a fast contact with a brick makes the collision sound.</summary>
    public static void OnBodyContact(Collision collision)
    {
        if (TagManager.GetTag(collision.Other) != "Brick") return;
        if (MathF.Abs(collision.RelativeVelocity.X) > COLLISION_SPEED || MathF.Abs(collision.RelativeVelocity.Y) > COLLISION_SPEED)
            instance?.PlayCollisSound();
    }

    protected override void OnUpdate()
    {
        HandleBackKey();
        CheckSideOut();
        RemoveFallenBricks();
    }

    private void HandleBackKey()
    {
        if (World.Input.GetKeyDown(Key.Escape))
        {
            double now = CUtils.GetCurrentTimeInMills();
            if (now - lastBackTime < BACK_QUIT_WINDOW_MS)
            {
                World.App.Quit();
            }
            else
            {
                Toast.instance?.ShowMessage(QUIT_TOAST, QUIT_TOAST_SECONDS);
                lastBackTime = now;
            }
        }
    }

    private void CheckSideOut()
    {
        if (player is null || currStatus != GameStatus.PlayGame || IsInPlay(player)) return;

        SetFrozen(player.GetComponent<PhysicsBody>(), true);
        player.SceneObject.SetActive(false);
        currStatus = GameStatus.PauseGame;
        var chance = OneMoreChanceController.instance;
        if (chance is null)
        {
            GameOver();
            return;
        }

        chance.Activate(
            () =>
            {
                StartRoutine(ScaleEnablePlayer());
                SetupGameAfterChance();
            },
            GameOver);
    }

    /// <summary>After a granted chance: the hexagon reappears, grows over 0.5 s, waits 0.5 s frozen, then falls.</summary>
    public IEnumerator ScaleEnablePlayer()
    {
        if (player is null) yield break;
        player.Transform.LocalScale = Vector3.Zero;
        var cameraAt = moveCamera?.Transform.Position ?? CAMERA_START;
        player.Transform.SetPositionAndRotation(new Vector3(cameraAt.X, cameraAt.Y + 5f, 0f), 0f);
        player.SceneObject.SetActive(true);
        SwitchStatus(GameStatus.PlayGame);
        yield return null;
        float timer = 0f;
        while (timer < 0.5f)
        {
            float s = timer / 0.5f;
            player.Transform.LocalScale = new Vector3(s, s, s);
            yield return null;
            timer += World.Clock.DeltaTime;
        }

        player.Transform.LocalScale = Vector3.One;
        yield return new Engine.Routines.WaitSeconds(0.5f);
        SetFrozen(player.GetComponent<PhysicsBody>(), false);
    }

    /// <summary>
    /// The hexagon is in play inside the play column (|x| ≤ 4.5), unless it has dropped beside the tower: past the
    /// tower's side by more than its own radius, where no brick of the tower can hold it, and lower than the tower's
    /// top. From there nothing brings it back, and a brick falling off with it can stop it sideways short of the
    /// column's edge; it would then fall beside the tower for ever, waking the whole tower until it collapses after it.
    /// </summary>
    public bool IsInPlay(HexagonPlayer hexagon)
    {
        var at = hexagon.Transform.Position;
        if (at.X > COLUMN_HALF_WIDTH || at.X < -COLUMN_HALF_WIDTH) return false;
        if (MathF.Abs(at.X) <= TOWER_HALF_WIDTH + hexagon.radius || listBricks.Count == 0) return true;
        float top = float.NegativeInfinity;
        foreach (var brick in listBricks) top = MathF.Max(top, brick.Transform.Position.Y);
        return at.Y >= top;
    }

    private float PlayerY => player?.Transform.Position.Y ?? 0f;

    /// <summary>
    /// The world height of <paramref name="brick"/>'s origin, as <see cref="Transform.Position"/> gives it. Under a
    /// region that is a root at rest (<see cref="IsRootAtRest"/>; the game never moves its own) the mapping up from
    /// the brick multiplies its local width by exactly 0 and its local height by exactly 1 and adds 0: the world
    /// height is the local one, up to the sign of a zero, which no comparison sees. So it is read as that, without
    /// the walk up the chain (about a third of a live brick's share of the per-frame fall check). A width that is not
    /// finite gives no 0 there, so it takes the walk.
    /// </summary>
    private float HeightOf(Brick brick, bool regionAtRest)
    {
        var obj = brick.SceneObject;
        if (regionAtRest && obj.Parent == brickRegion)
        {
            var local = obj.Transform.LocalPosition;
            if (float.IsFinite(local.X)) return local.Y;
        }

        return obj.Transform.Position.Y;
    }

    /// <summary>A root neither moved, turned nor scaled: its space is the world's (see <see cref="HeightOf"/>).</summary>
    private static bool IsRootAtRest(SceneObject? region)
    {
        if (region is not { Parent: null }) return false;
        var t = region.Transform;
        return t.LocalPosition == Vector3.Zero && t.LocalRotation == 0f && t.LocalScale == Vector3.One;
    }

    private static void SetFrozen(PhysicsBody? body, bool frozen)
    {
        if (body is not null) body.IsKinematic = frozen;
    }

    // A hexagon hidden by Home keeps its body's velocities; a new game must not inherit the old fall and spin.
    private static void StartAtRest(SceneObject obj)
    {
        if (obj.GetComponent<PhysicsBody>() is not { } body) return;
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0f;
        body.IsKinematic = false;
    }

    private static void PlayButtonSound() => Sound.instance?.PlayButton(Sound.Button.Default);
}
