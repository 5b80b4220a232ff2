using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tumblehex.Desktop.Logging;
using Tumblehex.Desktop.Options;
using Tumblehex.Desktop.Rendering;
using Tumblehex.Desktop.Running;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Storage;
using Tumblehex.Scenes;
using Tumblehex.WindowBench;

// The window's draw cost against a bare Raylib-cs program drawing the same primitives, in one process and one window.
// The game runs its real windowed frame (autoplay, seed 1, 1/60 s steps, unpaced); after each timed game frame its
// draw list is turned into window-pixel primitives (untimed), and the bare replay draws those. Game and bare frames
// alternate in blocks, so both see the same machine load. Run under a virtual X server for software GL figures:
//   xvfb-run -a -s "-screen 0 1280x2048x24" dotnet run -c Release --project bench/Tumblehex.WindowBench
// Switches: --frames N (timed frames of each, default 600), --warmup N (default 300), --block N (default 100),
// --size WxH (window size, default the screen's), --shot PATH (PNG of the window after the last game frame).
var settings = BenchSettings.Parse(args);
string dataDir = Directory.CreateTempSubdirectory("tumblehex-windowbench-").FullName;
try
{
    return Run(settings, dataDir);
}
finally
{
    Directory.Delete(dataDir, recursive: true);
}

static int Run(BenchSettings bench, string dataDir)
{
    var loaded = OptionsLoader.Load(["--autoplay", "--seed", "1", "--data-dir", dataDir], AppContext.BaseDirectory);
    if (loaded.Options is not { } options || GameSettingsLoader.Load(options.Configuration, dataDir, out _) is not { } game)
    {
        Console.Error.WriteLine($"windowbench: the game's settings do not load: {loaded.Error}");
        return 2;
    }

    var log = new DebugLog();
    using var logFile = HostLog.Attach(log, dataDir, TextWriter.Null);
    RaylibTraceLog.Attach(log);
    using var preferences = new FilePreferencesBackend(Path.Combine(dataDir, FilePreferencesBackend.DefaultFileName));
    using var world = new World(new WorldOptions
    {
        Seed = 1,
        TimeProvider = HeadlessRunner.StartClock(TimeProvider.System),
        Log = log,
        PackageId = options.PackageId,
        Preferences = preferences,
        Http = game.Http,
    });
    Boot.Configure(world, game.Settings);

    using var session = WindowedSession.Open(world);
    if (session is null)
    {
        Console.Error.WriteLine("windowbench: no window (run it under xvfb-run).");
        return 2;
    }

    if (bench.Size is var (width, height)) Raylib.SetWindowSize(width, height);
    Raylib.SetTargetFPS(0);
    var font = FontAsset.LoadForWindow(log);
    if (EdgeShader.Load(log) is not { } edgeShader)
    {
        Console.Error.WriteLine("windowbench: the edge shader does not compile here.");
        return 2;
    }

    var bare = new BareReplay(font, edgeShader);
    try
    {
        var recorder = new FrameRecorder(RaylibTextMeasurer.FromFont(font));
        world.Scenes.Load(0);
        var recorded = new List<RecordedFrame>();
        var gameTimes = new FrameTimes();
        var stepTimes = new FrameTimes();
        var showTimes = new FrameTimes();
        var bareTimes = new FrameTimes();

        // Warm-up: the game's frames, then the bare replay of the last block of them.
        for (int i = 0; i < bench.Warmup; i++)
        {
            session.Frame(HeadlessRunner.FixedDelta);
            if (i >= bench.Warmup - bench.Block) recorded.Add(recorder.Record(session.DrawList, session.Letterbox));
        }

        foreach (var frame in recorded) bare.Draw(frame);

        var triangles = new List<int>();
        var texts = new List<int>();
        for (int done = 0; done < bench.Frames; done += bench.Block)
        {
            recorded.Clear();
            int count = Math.Min(bench.Block, bench.Frames - done);
            for (int i = 0; i < count; i++)
            {
                long start = Stopwatch.GetTimestamp();
                session.Step(HeadlessRunner.FixedDelta);
                long stepped = Stopwatch.GetTimestamp();
                session.Show();
                long shown = Stopwatch.GetTimestamp();
                gameTimes.Add(start, shown);
                stepTimes.Add(start, stepped);
                showTimes.Add(stepped, shown);
                var frame = recorder.Record(session.DrawList, session.Letterbox);
                recorded.Add(frame);
                triangles.Add(frame.Vertices.Count / 3);
                texts.Add(frame.Primitives.Count(p => p.Text is not null));
            }

            if (done + count >= bench.Frames && bench.ShotPath is { } shot) SaveShot(session.Letterbox, shot);

            foreach (var frame in recorded)
            {
                long start = Stopwatch.GetTimestamp();
                bare.Draw(frame);
                bareTimes.Add(start, Stopwatch.GetTimestamp());
            }
        }

        Report(bench, session.Letterbox, gameTimes, stepTimes, showTimes, bareTimes, Median(triangles), Median(texts));
        return 0;
    }
    finally
    {
        bare.Dispose();
        Raylib.UnloadShader(edgeShader);
        Raylib.UnloadFont(font);
    }
}

// The window as it shows now, cut to the picture (no bars).
static void SaveShot(Letterbox box, string path)
{
    var image = Raylib.LoadImageFromScreen();
    var (x, y, width, height) = box.Picture;
    Raylib.ImageCrop(ref image, new Rectangle(MathF.Round(x), MathF.Round(y), MathF.Round(width), MathF.Round(height)));
    Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
    Raylib.ExportImage(image, path);
    Raylib.UnloadImage(image);
}

static int Median(List<int> values) => values.Count == 0 ? 0 : values.Order().ElementAt(values.Count / 2);

static void Report(BenchSettings bench, Letterbox box, FrameTimes game, FrameTimes step, FrameTimes show, FrameTimes bare, int triangles, int texts)
{
    var c = CultureInfo.InvariantCulture;
    Console.WriteLine(string.Create(c, $"window {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()} (picture {box.Picture.Width:0.#} x {box.Picture.Height:0.#}), {game.Count} timed frames each in alternating blocks of {bench.Block}, after {bench.Warmup} warm-up; unpaced"));
    Console.WriteLine(string.Create(c, $"per frame (median): {triangles} triangles, {texts} text lines"));
    Console.WriteLine("                                 p50 ms    p99 ms");
    Line("game windowed frame", game);
    Line("  its step (input, world, sound)", step);
    Line("  its drawing (list, draw, show)", show);
    Line("bare Raylib-cs, same primitives", bare);
    Console.WriteLine(string.Create(c, $"ratio game frame / bare      {game.Percentile(0.5) / bare.Percentile(0.5),8:0.00}x {game.Percentile(0.99) / bare.Percentile(0.99),8:0.00}x"));
    Console.WriteLine(string.Create(c, $"ratio game drawing / bare    {show.Percentile(0.5) / bare.Percentile(0.5),8:0.00}x {show.Percentile(0.99) / bare.Percentile(0.99),8:0.00}x"));

    void Line(string name, FrameTimes times) =>
        Console.WriteLine(string.Create(c, $"{name,-32}{times.Percentile(0.5),7:0.000} {times.Percentile(0.99),9:0.000}"));
}
