/*
 * Runs the real consent component against the in-window form, with the answers kept in a JSON file
 * in a temporary folder that belongs to one test. Start builds a world over that folder and steps
 * it until the form or the kept answers have had their turn. A second Start in the same test plays
 * a later run, because the folder outlives the world. The tests then answer by taps through
 * ConsentFormDriver or by keys through the host, and compare the form on screen, the component's
 * flags and events, and the file.
 */
using Tumblehex.Consent;
using Tumblehex.Engine.Input;
using Tumblehex.Engine.UI;
using Tumblehex.Platform.Desktop;
using Tumblehex.Tests.Consent;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Platform.Desktop;

/// <summary>The in-window consent form behind the real consent component, answered by taps and keys.</summary>
public sealed class WindowConsentFormTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblehex-consent-").FullName;
    /// <summary>
    /// Null until Start has run, so Host and Form may be used only after it.
    /// </summary>
    private ConsentWorld? _world;

    public void Dispose()
    {
        // The world goes before the folder its consent form was given; a test that never reached
        // Start has no world to dispose.
        _world?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string AnswersFile => Path.Combine(_folder, ConsentAnswersFile.FileName);

    private TestHost.TestHost Host => _world!.Host;

    // A run over the test's data folder, stepped just past the consent component's first request.
    private GDPRConsent Start()
    {
        // Ends the earlier run but leaves _folder alone, so whatever that run wrote is what the
        // next one reads.
        _world?.Dispose();
        _world = new ConsentWorld(consent: log => new WindowConsentForm(new ConsentAnswersFile(_folder, log), log));
        var consent = _world.AddConsent();
        Host.StepSeconds(0.15);
        return consent;
    }

    /// <summary>
    /// Looked up afresh on each read, so it turns null once the form has closed and needs no
    /// resetting between runs.
    /// </summary>
    private ConsentFormView? Form => ConsentFormDriver.Form(Host);

    private string Label(string button) =>
        Form!.Button(button)!.FindChild("Label")!.GetComponent<UiText>()!.Text;

    [Fact]
    public void At_first_run_the_form_asks_in_front_of_everything_and_its_taps_answer_and_are_kept()
    {
        var consent = Start();

        Assert.NotNull(Form);
        // An open form owns the keyboard; the null check after the answer shows that it gives the
        // ownership back.
        Assert.Same(Form, Host.World.Input.KeyOwner);
        Assert.True(Form!.GetComponent<UiLayer>()!.SortingOrder > Tumblehex.Scenes.GamePanels.LayerOrder);
        Assert.False(consent._isConsentAdsSet);

        ConsentFormDriver.Answer(Host, ads: false, analytics: true);

        Assert.Null(Form);
        Assert.Null(Host.World.Input.KeyOwner);
        Assert.True(consent._isConsentAdsSet);
        Assert.False(consent._isConsentAds);
        Assert.True(consent._isConsentAnalytics);
        // Compared as exact text, so key order, spacing and the closing newline all count.
        Assert.Equal("{\"ads\":false,\"analytics\":true}\n", File.ReadAllText(AnswersFile));
    }

    [Fact]
    public void Confirm_before_both_answers_keeps_the_form_and_says_why()
    {
        var consent = Start();

        // Only the ads question is answered, so Confirm has to refuse and analytics stays open.
        ConsentFormDriver.Tap(Host, ConsentFormView.AdsAccept);
        ConsentFormDriver.Tap(Host, ConsentFormView.Confirm);
        Host.Step();

        Assert.NotNull(Form);
        Assert.False(consent._isConsentAdsSet);
        Assert.Equal("\u2713 Accept", Label(ConsentFormView.AdsAccept));
        Assert.Equal("Decline", Label(ConsentFormView.AdsDecline));
        Assert.Equal("Please answer both questions first.", Form!.hint!.Text);
        // Half an answer must not reach the disk, or the next run would find a file without both
        // answers.
        Assert.False(File.Exists(AnswersFile));
    }

    [Fact]
    public void The_form_is_answered_by_keyboard_alone_and_Escape_does_not_skip_the_first_one()
    {
        var consent = Start();

        // Nothing has been kept yet, so Escape has no earlier answers to fall back on and the form
        // must stay.
        Host.PressKey(Key.Escape);
        Assert.NotNull(Form);
        Host.PressKey(Key.Enter); // Accept ads; the focus moves on to the analytics question
        Host.PressKey(Key.Right); // Decline analytics
        // Right moved the focus from Accept to Decline; Space presses it as Enter would, and the
        // focus then lands on Confirm.
        Host.PressKey(Key.Space);
        Host.PressKey(Key.Enter); // Confirm
        Host.Step();

        Assert.Null(Form);
        Assert.True(consent._isConsentAds);
        Assert.True(consent._isConsentAnalyticsSet);
        Assert.False(consent._isConsentAnalytics);
    }

    [Fact]
    public void A_later_run_is_answered_at_once_from_the_kept_answers_without_the_form()
    {
        // This run is here only to write the file that the second Start reads.
        Start();
        ConsentFormDriver.Answer(Host, ads: true, analytics: false);

        var consent = Start();

        Assert.Null(Form);
        Assert.True(consent._isConsentAds);
        Assert.True(consent._isConsentAnalyticsSet);
        Assert.False(consent._isConsentAnalytics);
    }

    [Fact]
    public void The_form_opened_again_shows_the_answers_and_a_change_is_answered_and_kept()
    {
        Start();
        ConsentFormDriver.Answer(Host, ads: true, analytics: false);
        var consent = Start();
        var analytics = new List<bool>();
        // Subscribed after the second Start, so the list holds only what the reopened form raises,
        // not the answer given at startup.
        consent.OnAnalyticsConsent += analytics.Add;

        consent.ShowConsentForm();
        Host.Step();
        Assert.Equal("\u2713 Accept", Label(ConsentFormView.AdsAccept));
        Assert.Equal("\u2713 Decline", Label(ConsentFormView.AnalyticsDecline));
        // Only analytics is changed; ads keeps the true shown from the file, and Confirm accepts
        // that as both questions answered.
        ConsentFormDriver.Tap(Host, ConsentFormView.AnalyticsAccept);
        ConsentFormDriver.Tap(Host, ConsentFormView.Confirm);
        Host.Step();

        Assert.Equal([true], analytics);
        Assert.Equal("{\"ads\":true,\"analytics\":true}\n", File.ReadAllText(AnswersFile));
    }

    [Fact]
    public void Escape_closes_a_form_opened_again_and_leaves_the_answers_as_they_were()
    {
        Start();
        ConsentFormDriver.Answer(Host, ads: true, analytics: true);
        var consent = Start();
        var answers = new List<bool>();
        consent.OnAdsConsent += answers.Add;

        consent.ShowConsentForm();
        Host.Step();
        // A choice tapped but not confirmed: Escape drops it, so no event is raised and ads stays
        // true in the component and in the file.
        ConsentFormDriver.Tap(Host, ConsentFormView.AdsDecline);
        Host.PressKey(Key.Escape);
        Host.Step();

        Assert.Null(Form);
        Assert.Empty(answers);
        Assert.True(consent._isConsentAds);
        Assert.Equal("{\"ads\":true,\"analytics\":true}\n", File.ReadAllText(AnswersFile));
    }

    /// <summary>
    /// The cases are a missing analytics answer, an answer that is a string instead of a boolean,
    /// JSON cut off in the middle, and a file with nothing but a byte order mark and a line break.
    /// </summary>
    [Theory]
    [InlineData("{\"ads\":true}")]
    [InlineData("{\"ads\":\"true\",\"analytics\":true}")]
    [InlineData("{\"ads\":true,\"analytics\":tr")]
    [InlineData("\ufeff\r\n")]
    public void A_kept_file_without_both_answers_is_set_aside_and_the_form_asks_again(string content)
    {
        File.WriteAllText(AnswersFile, content);

        Start();

        Assert.NotNull(Form);
        Assert.True(Host.LogContains("does not hold both answers"));
        // Bytes are compared because reading as text would swallow the byte order mark of the last
        // case; the damaged file must be kept exactly as it was found.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(content), File.ReadAllBytes(AnswersFile + ".damaged-1"));
    }
}
