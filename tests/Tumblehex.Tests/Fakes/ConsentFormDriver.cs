using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;
using Tumblehex.Platform.Desktop;

namespace Tumblehex.Tests.Fakes;

/// <summary>Answers the in-window consent form as a player does: by taps on its buttons.</summary>
internal static class ConsentFormDriver
{
    public static ConsentFormView? Form(TestHost.TestHost host) => host.World.FindObjectOfType<ConsentFormView>();

    /// <summary>Taps the form's button named <paramref name="name"/> (one of the names on <see cref="ConsentFormView"/>).</summary>
    public static void Tap(TestHost.TestHost host, string name)
    {
        var form = Form(host) ?? throw new InvalidOperationException("no consent form is open");
        var button = form.Button(name) ?? throw new InvalidOperationException($"the form has no button '{name}'");
        host.Tap(CenterOf(button));
    }

    /// <summary>Chooses both answers and confirms; the answers reach the consent component a frame later.</summary>
    public static void Answer(TestHost.TestHost host, bool ads, bool analytics)
    {
        Tap(host, ads ? ConsentFormView.AdsAccept : ConsentFormView.AdsDecline);
        Tap(host, analytics ? ConsentFormView.AnalyticsAccept : ConsentFormView.AnalyticsDecline);
        Tap(host, ConsentFormView.Confirm);
        host.Step();
    }

    public static Vector2 CenterOf(SceneObject obj)
    {
        var rect = obj.GetComponent<UiRect>()!;
        var at = obj.Transform.TransformPoint(new Vector3(rect.Rect.Center, 0f));
        return new Vector2(at.X, at.Y);
    }
}
