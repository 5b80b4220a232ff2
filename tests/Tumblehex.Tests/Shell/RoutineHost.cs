using Tumblehex.Engine.Core;

namespace Tumblehex.Tests.Shell;

/// <summary>A component with no behaviour of its own, to run routines on.</summary>
internal sealed class RoutineHost : Component;
