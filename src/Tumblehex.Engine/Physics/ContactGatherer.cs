using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using EngineWorld = Tumblehex.Engine.Core.World;
using NVector2 = System.Numerics.Vector2;

namespace Tumblehex.Engine.Physics;

/// <summary>
/// Records contact begins while the library steps (its world is locked then: nothing may be added, removed or
/// retyped) and hands them to the bodies' objects after the step, when hooks may change anything. A landing that
/// touches with several shapes at once counts once per body pair per step. The buffers are reused, so steady steps
/// allocate nothing here.
/// <para>
/// Retyping a body or rebuilding its shapes makes the library drop the body's contacts and find them again within the
/// next two steps (the pair is found at the end of one step and touches in the next), as if the bodies had just met.
/// Pairs that were touching when that happened are held for those steps, so a brick losing a cell or a body frozen on
/// contact does not announce its neighbours a second time.
/// </para>
/// </summary>
internal sealed class ContactGatherer
{
    private const int HeldSteps = 2;

    private readonly List<Begin> _begins = [];
    private readonly List<Held> _held = [];

    // Steps delivered so far; holds name the last step they cover.
    private int _step;

    /// <summary>Registers the recorder on <paramref name="native"/>'s contact manager (one delegate for the world's life).</summary>
    public void Attach(AetherWorld native) => native.ContactManager.BeginContact = OnBeginContact;

    /// <summary>
    /// Called before the library drops <paramref name="native"/>'s contacts (retype, shape rebuild): the pairs it
    /// touches now will not begin again while they are found again.
    /// </summary>
    public void HoldTouching(Body native)
    {
        if (native.Tag is not PhysicsBody self) return;
        for (var edge = native.ContactList; edge is not null; edge = edge.Next)
        {
            if (edge.Contact.IsTouching && edge.Other.Tag is PhysicsBody other) _held.Add(new Held(self, other, _step + HeldSteps));
        }
    }

    /// <summary>
    /// Delivers the begins of the step just run to both sides, then forgets them and the holds that ran out.
    /// </summary>
    public void Deliver(EngineWorld world)
    {
        // Hooks cannot add begins (no step runs during delivery), so the count is stable.
        for (int i = 0; i < _begins.Count; i++)
        {
            var begin = _begins[i];
            world.SendCollisionBegin(begin.A.SceneObject, new Collision(begin.B.SceneObject, begin.VelocityOfBRelativeToA, begin.Point));
            world.SendCollisionBegin(begin.B.SceneObject, new Collision(begin.A.SceneObject, -begin.VelocityOfBRelativeToA, begin.Point));
        }

        _begins.Clear();
        _step++;
        int kept = 0;
        for (int i = 0; i < _held.Count; i++)
        {
            if (_held[i].LastStep > _step) _held[kept++] = _held[i];
        }

        _held.RemoveRange(kept, _held.Count - kept);
    }

    public void Clear()
    {
        _begins.Clear();
        _held.Clear();
    }

    // Runs inside the library's step, before the solver: the velocities are still those the bodies arrived with.
    private bool OnBeginContact(Contact contact)
    {
        var bodyA = contact.FixtureA.Body;
        var bodyB = contact.FixtureB.Body;
        if (bodyA.Tag is not PhysicsBody a || bodyB.Tag is not PhysicsBody b || a == b) return true;

        // True keeps the contact: begins are only observed, never vetoed.
        for (int i = 0; i < _held.Count; i++)
        {
            if (IsPair(_held[i].A, _held[i].B, a, b)) return true;
        }

        for (int i = 0; i < _begins.Count; i++)
        {
            if (IsPair(_begins[i].A, _begins[i].B, a, b)) return true;
        }

        contact.GetWorldManifold(out _, out FixedArray2<Vector2> points);
        NVector2 point = contact.Manifold.PointCount > 1
            ? (points[0].ToNumerics() + points[1].ToNumerics()) * 0.5f
            : points[0].ToNumerics();
        NVector2 relative = bodyB.LinearVelocity.ToNumerics() - bodyA.LinearVelocity.ToNumerics();
        _begins.Add(new Begin(a, b, relative, point));
        return true;
    }

    private static bool IsPair(PhysicsBody x, PhysicsBody y, PhysicsBody a, PhysicsBody b) =>
        (x == a && y == b) || (x == b && y == a);

    private readonly record struct Held(PhysicsBody A, PhysicsBody B, int LastStep);

    private readonly record struct Begin(PhysicsBody A, PhysicsBody B, NVector2 VelocityOfBRelativeToA, NVector2 Point);
}
