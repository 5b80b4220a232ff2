using System.Numerics;
using Tumblehex.Engine.Animation;
using Tumblehex.Engine.Audio;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Shell;
using Tumblehex.Ui;

namespace Tumblehex.Scenes;

/// <summary>
/// The persistent root: the object the scene controllers create once per app run (<see cref="BaseController"/>),
/// carrying sound, music, the app-wide event hub, the dialogs with their overlay (screen layer 50), the toast (60)
/// and the screen fader (100). Game screens use layers 0 to 10; native popups are drawn at 1000.
/// </summary>
public static class PersistentRootTemplate
{
    public const int DialogLayerOrder = 50;
    public const int ToastLayerOrder = 60;
    public const int FaderLayerOrder = 100;

    private const float ToastFontSize = 28f;
    private const float ToastHeight = 60f;
    private const float ToastEdge = 2f;
    private static readonly Sprite PillSprite = new("pill", ShapeKind.RoundedRectangle, 0.5f);

    /// <summary>
    /// A template of the root in <paramref name="world"/>. Make it once per world and give the same one to every
    /// scene's controller: each template keeps its own dialog templates.
    /// </summary>
    public static Template Create(World world) => new("PersistentRoot", root => Build(world, root), world);

    private static void Build(World world, SceneObject root)
    {
        // First, so that a duplicate root is switched off before the helpers below it are created.
        root.AddComponent<PersistentRoot>();
        AddSound(world, root);
        AddMusic(world, root);
        root.AddComponent<JobWorker>();
        AddDialogs(world, root);
        AddToast(world, root);
        AddFader(world, root);
    }

    private static void AddSound(World world, SceneObject root)
    {
        var sound = root.AddComponent<Sound>();
        sound.audioSource = world.CreateObject("Effects", root).AddComponent<AudioSource>();
        sound.loopAudioSource = world.CreateObject("LoopingEffects", root).AddComponent<AudioSource>();
        sound.loopAudioSource.Loop = true;
        sound.buttonClips = [GameClips.ButtonClick];
        sound.otherClips = [GameClips.BrickBreak, GameClips.GameOver, GameClips.Collision];
    }

    private static void AddMusic(World world, SceneObject root)
    {
        var music = root.AddComponent<Music>();
        music.audioSource = world.CreateObject("MusicSource", root).AddComponent<AudioSource>();
        music.audioSource.Loop = true;
        music.musicClips = [null, GameClips.MusicLoop];
    }

    private static void AddDialogs(World world, SceneObject root)
    {
        var layer = UiKit.ScreenLayer(world, "Dialogs", DialogLayerOrder, root);
        layer.SceneObject.AddComponent<DialogController>().baseDialogs = DialogTemplates.Create(world);

        // First child of the layer, so the dialogs made later are drawn over it.
        var overlay = UiKit.Stretch(layer.SceneObject, "Overlay");
        UiKit.Image(overlay, Palette.Backdrop, tapTarget: true).Enabled = false;
        overlay.SceneObject.AddComponent<DialogOverlay>();
    }

    private static void AddToast(World world, SceneObject root)
    {
        var layer = UiKit.ScreenLayer(world, "ToastLayer", ToastLayerOrder, root);
        var holder = UiKit.Rect(layer.SceneObject, "Toast", UiKit.BottomCenter, new Vector2(0f, 120f), new Vector2(500f, ToastHeight));
        var group = holder.SceneObject.AddComponent<UiGroup>();
        group.BlocksTaps = false;
        group.Alpha = 0f;
        holder.SceneObject.AddComponent<Animator>().Definition = ShellAnimations.Toast;
        var toast = holder.SceneObject.AddComponent<Toast>();

        // An edge around an opaque face: while shown, nothing under the toast shows through, and the pill stands out
        // from a button of about the same colour behind it.
        var background = UiKit.Rect(holder.SceneObject, "Background", UiKit.Center, Vector2.Zero, new Vector2(200f, ToastHeight));
        UiKit.Image(background, Palette.PanelEdge, PillSprite);
        UiKit.Image(UiKit.Stretch(background.SceneObject, "Face", inset: ToastEdge), Palette.ToastBackground, PillSprite);
        var message = UiKit.Stretch(background.SceneObject, "Message");
        UiKit.MiddleText(message, ToastFontSize);
        UiKit.Text(message, "", ToastFontSize, Color.White);
        toast.backgroundRect = background;
        toast.messageRect = message;
    }

    private static void AddFader(World world, SceneObject root)
    {
        var layer = UiKit.ScreenLayer(world, "ScreenFader", FaderLayerOrder, root);
        var fader = layer.SceneObject;

        // On the layer's own object, so it covers the whole screen; it takes taps while it is on.
        var image = fader.AddComponent<UiImage>();
        image.Color = Palette.Fader.WithAlpha(0f);
        image.Enabled = false;
        fader.AddComponent<Animator>().Definition = ShellAnimations.Fader;
        fader.AddComponent<ScreenFader>();
    }
}
