namespace Tumblehex.Engine.Core;

/// <summary>Marks a component field as run-time state: a copy of the object keeps its own initial value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
