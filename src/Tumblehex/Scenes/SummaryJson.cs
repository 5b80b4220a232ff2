using System.Text.Json.Serialization;

namespace Tumblehex.Scenes;

[JsonSerializable(typeof(RunSummary.Summary))]
internal sealed partial class SummaryJson : JsonSerializerContext;
