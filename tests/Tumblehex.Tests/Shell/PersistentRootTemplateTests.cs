/*
 * Loads the Menu scene of a ShellApp and checks the persistent root it builds, along with the
 * clips of GameClips. The test framework makes a new instance of the class for each case, so the
 * constructor's load always comes first and fills the static instances the tests read. The dialog
 * test steps frames to sample an animation partway and after its end. The sound tests work on raw
 * samples instead, using Clip to find a clip by name and Peak to measure its loudness.
 */
using Tumblehex.Engine.Audio;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;
using Tumblehex.Scenes;
using Tumblehex.Shell;

namespace Tumblehex.Tests.Shell;

/// <summary>The scene data of the persistent root: what it holds, how its dialogs animate, what its clips sound like.</summary>
public sealed class PersistentRootTemplateTests : IDisposable
{
    private readonly ShellApp _app = new();

    public PersistentRootTemplateTests() => _app.Load(ShellApp.Menu);

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Reads the order from the layer found by searching upwards from the helper, so a helper
    /// outside any layer fails the test with a null reference.
    /// </summary>
    private static int LayerOrder(Component helper) => helper.SceneObject.GetComponentInParent<UiLayer>()!.SortingOrder;

    [Fact]
    public void The_root_carries_every_helper_with_dialogs_below_the_toast_below_the_fader()
    {
        var root = PersistentRoot.instance!.SceneObject;
        Component[] helpers = [Sound.instance!, Music.instance!, JobWorker.instance!, DialogController.instance!, Toast.instance!, ScreenFader.instance!];

        Assert.All(helpers, h => Assert.Same(root, h.SceneObject.Root));
        Assert.True(root.SurvivesSceneLoads);
        // InRange includes both ends, so the "- 1" makes the order strict: with the toast at 20,
        // dialogs may lie from 11 to 19 but not share 20.
        Assert.InRange(LayerOrder(DialogController.instance!), 11, LayerOrder(Toast.instance!) - 1);
        Assert.InRange(LayerOrder(Toast.instance!), 11, LayerOrder(ScreenFader.instance!) - 1);
        Assert.InRange(LayerOrder(ScreenFader.instance!), 11, 999);
    }

    [Theory]
    [InlineData(DialogType.QuitGame)]
    [InlineData(DialogType.Pause)]
    [InlineData(DialogType.YesNo)]
    [InlineData(DialogType.Ok)]
    public void Each_dialog_grows_in_and_shrinks_away_over_a_quarter_second(DialogType type)
    {
        var controller = DialogController.instance!;
        controller.ShowDialog(type, DialogShow.STACK);
        var dialog = controller.current!;
        var group = dialog.GetComponent<UiGroup>()!;

        // At 0.1 s the show clip should be partway; the bounds shut out both a dialog that has not
        // begun to appear and one that is there at once.
        _app.Host.StepSeconds(0.1);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        Assert.InRange(dialog.Transform.LocalScale.X, 0.9f, 0.999f);
        // Brings the total to 0.3 s, just past the quarter second, so the show clip must have
        // given way to the idle state.
        _app.Host.StepSeconds(0.2);
        Assert.True(dialog.anim!.IsInState(Dialog.IDLE_STATE));
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1f, dialog.Transform.LocalScale.X);
        Assert.Equal(0.25f, dialog.anim.GetClipLength(dialog.hidingAnimation));

        dialog.Close();
        _app.Host.StepSeconds(0.15);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        // Again 0.3 s in all since Close, by which time the dialog must have hidden and destroyed
        // itself.
        _app.Host.StepSeconds(0.15);
        Assert.True(dialog.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Every_text_of_the_shell_uses_a_crisp_size()
    {
        var texts = new List<UiText>();
        // Inactive objects have to be included, since parts such as the toast's background stay
        // switched off until they are needed.
        PersistentRoot.instance!.SceneObject.GetComponentsInChildren(texts, includeInactive: true);
        foreach (var dialog in DialogController.instance!.baseDialogs)
        {
            dialog?.SceneObject.GetComponentsInChildren(texts, includeInactive: true);
        }

        // Assert.All passes on an empty list, so this floor keeps the size check from succeeding
        // without having looked at anything.
        Assert.True(texts.Count > 20);
        Assert.All(texts, t => Assert.InRange(t.FontSize, 26f, 40f));
    }

    /// <summary>
    /// Each row gives a field name of GameClips and its shortest and longest length in seconds. The
    /// name must match a public static field, because Clip looks it up by reflection.
    /// </summary>
    public static TheoryData<string, float, float> Effects => new()
    {
        { nameof(GameClips.ButtonClick), 0.03f, 0.15f },
        { nameof(GameClips.BrickBreak), 0.05f, 0.25f },
        { nameof(GameClips.Collision), 0.05f, 0.2f },
        { nameof(GameClips.GameOver), 1f, 2f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_are_short_moderate_and_start_and_end_in_silence(string name, float shortest, float longest)
    {
        var clip = Clip(name);
        var samples = clip.Samples;

        Assert.InRange(clip.Length, shortest, longest);
        Assert.InRange(Peak(samples), 0.3f, 0.6f);
        Assert.True(Math.Abs(samples[0]) < 0.01f, "starts without a click");
        Assert.True(Math.Abs(samples[^1]) < 0.01f, "ends without a click");
    }

    [Fact]
    public void The_music_is_a_quiet_loop_of_8_to_16_seconds_without_a_seam()
    {
        var samples = GameClips.MusicLoop.Samples;
        // The biggest jump between neighbouring samples is the yardstick for the seam: if it is
        // 0.05, an end at 0.02 and a start at -0.02 pass with a jump of 0.04.
        float largestStep = 0f;
        for (int i = 1; i < samples.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));

        Assert.InRange(GameClips.MusicLoop.Length, 8f, 16f);
        Assert.InRange(Peak(samples), 0.2f, 0.4f);
        Assert.True(Math.Abs(samples[0] - samples[^1]) <= largestStep, "the wrap from the end to the start is no bigger a jump than any inside");
        Assert.Same(GameClips.MusicLoop, Music.instance!.musicClips[(int)Music.Type.MainMusic]);
    }

    private static AudioClip Clip(string name) =>
        (AudioClip)typeof(GameClips).GetField(name)!.GetValue(null)!;

    /// <summary>
    /// Takes absolute values, so a trough of -0.5 counts as 0.5; an empty span gives 0.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }
}
