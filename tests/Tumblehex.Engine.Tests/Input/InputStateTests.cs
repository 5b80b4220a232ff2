/*
 * Checks how queued key and pointer events turn into per-frame input state. Each test queues
 * events on the input of its own test world, steps the host, and then reads edges (down, up), held
 * keys, the key owner or the pointer. The order matters: the assertions read the state that the
 * preceding Step produced. xunit creates a new instance for each test, so no key or owner carries
 * over, and Dispose ends the host.
 */
using Tumblehex.Engine.Input;

namespace Tumblehex.Engine.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private InputState Input => _host.World.Input;

    [Fact]
    public void A_press_is_seen_in_exactly_one_frame_and_the_release_in_a_later_one()
    {
        Input.QueueKeyDown(Key.Escape);
        _host.Step();
        Assert.True(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetKey(Key.Escape));

        // Nothing new is queued for this step, so the down edge ends while the held state stays.
        _host.Step();
        Assert.False(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetKey(Key.Escape));

        Input.QueueKeyUp(Key.Escape);
        _host.Step();
        Assert.True(Input.GetKeyUp(Key.Escape));
        Assert.False(Input.GetKey(Key.Escape));
    }

    [Fact]
    public void Press_and_release_between_two_frames_still_count_as_one_press()
    {
        Input.QueueKeyDown(Key.Enter);
        Input.QueueKeyUp(Key.Enter);
        _host.Step();

        // Both edges show in the same frame, while the held state is the final one: up.
        Assert.True(Input.GetKeyDown(Key.Enter));
        Assert.True(Input.GetKeyUp(Key.Enter));
        Assert.False(Input.GetKey(Key.Enter));
    }

    [Fact]
    public void While_an_owner_holds_the_keyboard_only_it_sees_keys()
    {
        var popup = new object();
        Input.CaptureKeys(popup);
        Input.QueueKeyDown(Key.Escape);
        _host.Step();

        Assert.False(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetKeyDown(Key.Escape, popup));

        Input.ReleaseKeys(new object()); // someone else cannot release it
        Assert.Same(popup, Input.KeyOwner);
        // No step follows the release, so the press of the current frame becomes visible to
        // callers without an owner at once.
        Input.ReleaseKeys(popup);
        Assert.True(Input.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void A_queued_press_keeps_its_position_against_later_moves_of_the_same_frame()
    {
        Input.QueuePointerDown(new System.Numerics.Vector2(100, 200));
        Input.QueuePointerMove(new System.Numerics.Vector2(5, 5));
        _host.Step();

        Assert.True(Input.PointerPressed);
        Assert.Equal(new System.Numerics.Vector2(100, 200), Input.PointerPosition);

        // In a frame without a press, a move sets the position as usual.
        Input.QueuePointerMove(new System.Numerics.Vector2(5, 5));
        _host.Step();
        Assert.Equal(new System.Numerics.Vector2(5, 5), Input.PointerPosition);
    }
}
