namespace Tumblehex.Engine.Physics;

/// <summary>How a <see cref="PhysicsBody"/> takes part in the simulation.</summary>
public enum PhysicsBodyType
{
    /// <summary>Moved by gravity, contacts and its velocity; its pose is written back to its object after each step.</summary>
    Dynamic,

    /// <summary>"Frozen": not moved by gravity or contacts; pushes dynamic bodies; follows its object's transform.</summary>
    Kinematic,

    /// <summary>Never moves (floors and walls); follows its object's transform when game code moves it.</summary>
    Static,
}
