using Tumblehex.Foundation;

namespace Tumblehex.Consent;

/// <summary>
/// Reports scores and amounts to the rewards-platform server. Stand-in until the reports land: it keeps what it was
/// asked to report for this run and sends nothing.
/// </summary>
public class NetworkStatsSender : SingletonComponent<NetworkStatsSender>
{
    /// <summary>What was asked for, in order: ("score" or "amount", value, isNewRecord).</summary>
    [Engine.Core.NotCopied]
    public List<(string Kind, int Value, bool IsNewRecord)> submitted = [];

    public void SubmitScore(int score, bool isNewRecord) => submitted.Add(("score", score, isNewRecord));

    public void SubmitAmount(int amount, bool isNewRecord) => submitted.Add(("amount", amount, isNewRecord));
}
