/*
 * Checks delivery of messages addressed by an object's name and a method's name, in a world each
 * test gets fresh from its own host. A send delivers during the call and returns whether a
 * receiver took the message, while a post leaves it for the next step. The nested component
 * records what reaches it, and the tests compare that list with the text sent.
 */
using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.Tests.Core;

public sealed class MessageRouterTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Message_by_name_reaches_the_component_method_with_its_argument()
    {
        var receiver = _host.Create<Receiver>("PluginAnswers");

        bool delivered = _host.World.Messages.Send("PluginAnswers", "OnAnswer", "yes");

        Assert.True(delivered);
        Assert.Equal(["yes"], receiver.received);
    }

    [Fact]
    public void Message_posted_from_another_thread_arrives_on_the_next_frame()
    {
        var receiver = _host.Create<Receiver>("PluginAnswers");
        var worker = new Thread(() => _host.World.Messages.Post("PluginAnswers", "OnAnswer", "from worker"));
        worker.Start();
        // Once the worker has ended, the post is complete, so the empty list below shows that
        // posting alone delivers nothing.
        worker.Join();
        Assert.Empty(receiver.received);

        _host.Step();

        Assert.Equal(["from worker"], receiver.received);
    }

    [Theory]
    [InlineData("Nobody", "OnAnswer", "not found")]
    [InlineData("PluginAnswers", "NoSuchMethod", "no receiver")]
    public void Undeliverable_message_is_logged(string target, string method, string logged)
    {
        // The object exists in both cases, so the first fails on the object's name and the second
        // on the method's.
        _host.Create<Receiver>("PluginAnswers");

        Assert.False(_host.World.Messages.Send(target, method, "x"));
        Assert.True(_host.LogContains(logged));
    }

    [Fact]
    public void Inactive_object_does_not_receive_messages()
    {
        var receiver = _host.Create<Receiver>("PluginAnswers");
        receiver.SceneObject.SetActive(false);

        Assert.False(_host.World.Messages.Send("PluginAnswers", "OnAnswer", "x"));
        Assert.Empty(receiver.received);
    }

    private sealed class Receiver : Component
    {
        public List<string> received = [];

        /// <summary>
        /// Found by its name although private, so renaming it breaks the strings passed above.
        /// </summary>
        private void OnAnswer(string message) => received.Add(message);
    }
}
