using Tumblehex.Platform;

namespace Tumblehex.Tests.Fakes;

/// <summary>Answers each check with the next queued status (then Available), completing on the calling thread.</summary>
internal sealed class FakeDependencyCheck(params DependencyStatus[] answers) : IServicesDependencyCheck
{
    private readonly Queue<DependencyStatus> _answers = new(answers);

    public int Checks { get; private set; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Checks++;
        return Task.FromResult(_answers.Count > 0 ? _answers.Dequeue() : DependencyStatus.Available);
    }
}
