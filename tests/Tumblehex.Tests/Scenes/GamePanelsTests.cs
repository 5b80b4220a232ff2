using System.Numerics;
using Tumblehex.Engine.Input;
using Tumblehex.Engine.Rendering;
using Tumblehex.Game;
using Tumblehex.Scenes;
using Tumblehex.Tests.Game;
using Tumblehex.Ui;

namespace Tumblehex.Tests.Scenes;

/// <summary>What the game screen's panels look like to a player, read from the frame's picture.</summary>
public sealed class GamePanelsTests : IDisposable
{
    /// <summary>The contrast readability guidelines ask of normal text.</summary>
    private const double Readable = 4.5;

    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private Engine.Core.World World => _game.Host.World;

    [Theory]
    [InlineData(0xFF, 0xFF, 0xFF)] // paler than any brick or hexagon gets
    [InlineData(0xE6, 0xD3, 0xD3)] // a brick paled at game over
    [InlineData(0xCC, 0x8F, 0x8F)] // a brick in play
    [InlineData(0x1F, 0x2A, 0x3A)] // the background between them
    public void The_score_and_the_best_read_over_whatever_passes_behind_them(byte r, byte g, byte b)
    {
        MyUtils.SetBestScore(999);
        _game.Manager.OnPlayClick();
        _game.Manager.Score = 888;
        _game.Host.Step();
        var frame = PictureSampler.Frame(World);
        var behind = Color.FromBytes(r, g, b);

        foreach (string text in new[] { "888", "BEST", "999" })
        {
            int index = PictureSampler.IndexOfText(frame, text);
            foreach (var point in PictureSampler.GlyphPoints(World, frame[index]))
            {
                var ground = PictureSampler.Under(frame, 0, index, point, behind);
                Assert.True(PictureSampler.Contrast(frame[index].Color, ground) >= Readable,
                    $"\"{text}\" at {point}: contrast {PictureSampler.Contrast(frame[index].Color, ground):F2} over {ground}");
            }
        }
    }

    [Fact]
    public void The_quit_toast_hides_what_lies_behind_it_while_it_is_shown()
    {
        _game.Host.Step();
        int before = PictureSampler.Frame(World).Count;

        _game.Host.PressKey(Key.Escape); // the first back press on the start panel only warns
        _game.Host.StepSeconds(0.5);     // faded in
        var frame = PictureSampler.Frame(World);

        int index = PictureSampler.IndexOfText(frame, BrickManager.QUIT_TOAST);
        Assert.InRange(index, before, frame.Count); // the toast is drawn over all that was there
        foreach (var point in PictureSampler.GlyphPoints(World, frame[index]))
            Assert.Equal(PictureSampler.Under(frame, before, index, point, Color.White), PictureSampler.Under(frame, before, index, point, Color.Black));
    }

    [Fact]
    public void The_sound_switch_looks_different_when_off_and_not_only_by_its_words()
    {
        _game.Host.Step();
        var on = Look();

        _game.Manager.OnSoundClick();
        _game.Host.Step();
        var off = Look();

        Assert.False(_game.Manager.sound1!.IsOn);
        Assert.True(PictureSampler.Contrast(on.Face, off.Face) >= 1.5, $"faces {on.Face} and {off.Face} are much alike");
        Assert.NotEqual(on.Shapes, off.Shapes);
    }

    // The start panel's switch: its face's colour beside the words, and the shapes drawn on it apart from the words.
    private (Color Face, string Shapes) Look()
    {
        var frame = PictureSampler.Frame(World);
        var bottomLeft = new Vector2(270f - (SoundSwitch.Size.X / 2f), 110f);
        var inside = new Vector2(bottomLeft.X + SoundSwitch.Size.X - 12f, bottomLeft.Y + (SoundSwitch.Size.Y / 2f));
        var shapes = new List<string>();
        for (int i = 0; i < frame.Count; i++)
        {
            ref readonly var c = ref frame[i];
            var centre = (c.BottomLeft + c.TopRight) / 2f;
            if (c.Kind != DrawCommandKind.Quad || c.Space != DrawSpace.Screen) continue;
            if (centre.X < bottomLeft.X || centre.X > bottomLeft.X + SoundSwitch.Size.X || centre.Y < bottomLeft.Y || centre.Y > bottomLeft.Y + SoundSwitch.Size.Y) continue;
            shapes.Add($"{c.Shape} {c.Color}");
        }

        return (PictureSampler.Under(frame, 0, frame.Count, inside, Palette.Background), string.Join("; ", shapes));
    }
}
