using System.Numerics;
using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.Physics;

/// <summary>
/// A contact that began during a physics step, as seen from one of the two bodies. Delivered after the step. A value
/// type, so that delivering contacts allocates nothing.
/// </summary>
/// <param name="Other">The other body's scene object.</param>
/// <param name="RelativeVelocity">Velocity of the other body relative to this one at the start of contact (before the
/// step resolved it), world units per second.</param>
/// <param name="Point">A world point of the contact.</param>
public readonly record struct Collision(SceneObject Other, Vector2 RelativeVelocity, Vector2 Point);
