/*
 * Shows the desktop popups and the spinner in a test world and answers them with keys and taps.
 * Each button callback adds its name to _calls, so one comparison tells which callback ran, how
 * often, and that no other did. A test shows a popup, steps one frame before sending input, and
 * steps once more before it checks that the scene object is gone.
 */
using System.Numerics;
using Tumblehex.Engine.Input;
using Tumblehex.Engine.UI;
using Tumblehex.Platform;
using Tumblehex.Platform.Desktop;

namespace Tumblehex.Tests.Platform.Desktop;

public sealed class WindowPopupsTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();
    private readonly WindowPopups _popups;
    private readonly List<string> _calls = [];

    /// <summary>
    /// The popups get a function that returns the world, not the world itself, so it is read when
    /// they call it.
    /// </summary>
    public WindowPopupsTests() => _popups = new WindowPopups(() => _host.World);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// "Yes" comes first and holds the focus when the popup opens, which the Enter and Tab tests
    /// rely on.
    /// </summary>
    private void ShowTwoButtons() =>
        _popups.ShowPopup("Title", "A message long enough to be wrapped onto more than one line of the panel.",
            [new PopupButton("Yes", () => _calls.Add("yes")), new PopupButton("No", () => _calls.Add("no"))], () => _calls.Add("dismiss"));

    /// <summary>
    /// Single throws when no button or more than one carries the label, so labels must be unique
    /// among the buttons in the world.
    /// </summary>
    private UiButton ButtonLabelled(string label) =>
        _host.World.FindObjectsOfType<UiButton>().Single(b => b.SceneObject.GetComponentInChildren<UiText>()?.Text == label);

    [Theory]
    [InlineData(Key.Enter, "yes")]
    [InlineData(Key.Escape, "dismiss")]
    public void Keys_press_the_focused_button_or_dismiss(Key key, string expected)
    {
        ShowTwoButtons();
        _host.Step();

        _host.PressKey(key);

        Assert.Equal([expected], _calls);
        // The callback has already run by now; the removal of the popup and the release of the
        // keyboard are checked one frame later.
        _host.Step();
        Assert.Null(_host.World.Find("NativePopup"));
        Assert.Null(_host.World.Input.KeyOwner);
    }

    [Fact]
    public void Tab_moves_the_focus_to_the_next_button()
    {
        ShowTwoButtons();
        _host.Step();

        // The focus starts on "Yes", one Tab takes it to "No", and Enter presses that.
        _host.PressKey(Key.Tab);
        _host.PressKey(Key.Enter);

        Assert.Equal(["no"], _calls);
    }

    [Fact]
    public void A_tap_on_a_button_presses_it_and_taps_elsewhere_do_nothing()
    {
        ShowTwoButtons();
        _host.Step();

        _host.Tap(new Vector2(20, 20)); // the backdrop
        Assert.Empty(_calls);

        var no = ButtonLabelled("No");
        // The tap is aimed at the button's own position, so the test does not depend on the
        // panel's layout.
        var center = no.SceneObject.Transform.Position;
        _host.Tap(new Vector2(center.X, center.Y));

        Assert.Equal(["no"], _calls);
    }

    [Fact]
    public void The_key_that_closes_a_popup_does_not_reach_the_game()
    {
        ShowTwoButtons();
        var game = _host.Create<BackKeyReader>(); // updates after the popup in every frame
        _host.Step();

        _host.PressKey(Key.Escape);

        // The popup took this Escape, and the reader, updating later in the same frame, must not
        // see it even though the popup is closing.
        Assert.Equal(["dismiss"], _calls);
        Assert.Equal(0, game.backPresses);
        // With the popup gone the same key gets through, which proves that the zero above did not
        // come from a reader that never counts.
        _host.PressKey(Key.Escape);
        Assert.Equal(1, game.backPresses);
    }

    /// <summary>
    /// Stands for game code that polls the back key each frame with no knowledge of popups.
    /// </summary>
    private sealed class BackKeyReader : Engine.Core.Component
    {
        public int backPresses;

        protected override void OnUpdate()
        {
            if (World.Input.GetKeyDown(Key.Escape)) backPresses++;
        }
    }

    [Fact]
    public void The_rate_button_opens_the_store_page()
    {
        var opened = new List<string>();
        // Catches the request, so the address can be compared with the one given to the popup.
        _host.World.App.OpenUrlRequested += opened.Add;
        _popups.ShowRatePopup(new RatePopup("Rate", "Like it?", "Rate", "No", "Later", "https://store.example/?id=x",
            () => _calls.Add("rate"), () => _calls.Add("no"), () => _calls.Add("later"), () => _calls.Add("dismiss")));
        _host.Step();

        // The rate button has the focus at first, so Enter both runs its callback and asks for the
        // page, once each.
        _host.PressKey(Key.Enter);

        Assert.Equal(["rate"], _calls);
        Assert.Equal(["https://store.example/?id=x"], opened);
    }

    [Fact]
    public void The_spinner_shows_until_hidden()
    {
        _popups.ShowSpinner("Title", "Message");
        _host.Step();
        Assert.NotNull(_host.World.Find("NativeSpinner"));

        _popups.HideSpinner();
        // The spinner's object is looked for only after a frame has passed since HideSpinner.
        _host.Step();

        Assert.Null(_host.World.Find("NativeSpinner"));
    }
}
