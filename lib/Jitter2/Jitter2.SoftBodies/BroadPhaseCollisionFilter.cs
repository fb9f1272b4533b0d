/*
 * Intercepts broad-phase pairs in which at least one proxy is a SoftBodyShape, and lets the rest
 * through untouched. An intercepted pair is dropped if both sides are inactive; otherwise it goes
 * through NarrowPhase.MprEpa, and a hit is registered on the world between rigid bodies. A soft
 * shape has no single body of its own, so GetClosest picks the vertex nearest the contact point to
 * stand in for it.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Jitter2.SoftBodies;

/// <summary>
/// A broad-phase filter that handles collisions involving soft body shapes.
/// It delegates collision detection to the narrow phase and registers contacts with the
/// closest rigid body vertices of the soft body.
/// </summary>
public class BroadPhaseCollisionFilter : IBroadPhaseFilter
{
	private readonly World world;

	/// <summary>
	/// Initializes a new instance of the <see cref="T:Jitter2.SoftBodies.BroadPhaseCollisionFilter" /> class.
	/// </summary>
	/// <param name="world">The world instance.</param>
	public BroadPhaseCollisionFilter(World world)
	{
		this.world = world;
	}

	/// <inheritdoc />
	public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
	{
		SoftBodyShape supportA = proxyA as SoftBodyShape;
		SoftBodyShape supportA2 = proxyB as SoftBodyShape;
		float penetration;
		if (supportA != null && supportA2 != null)
		{
			// Orders the pair by ShapeId, so the result does not depend on proxy order: ids 9 and
			// 4 are tested as 4, 9.
			if (supportA2.ShapeId < supportA.ShapeId)
			{
				SoftBodyShape softBodyShape = supportA2;
				supportA2 = supportA;
				supportA = softBodyShape;
			}
			if (!supportA.SoftBody.IsActive && !supportA2.SoftBody.IsActive)
			{
				return false;
			}
			// Soft shapes build their support points from world-space vertex positions, so no
			// relative rotation or offset applies.
			if (!NarrowPhase.MprEpa(in supportA, in supportA2, JQuaternion.Identity, in JVector.Zero, out var pointA, out var pointB, out var normal, out penetration))
			{
				return false;
			}
			RigidBody closest = supportA.GetClosest(in pointA);
			RigidBody closest2 = supportA2.GetClosest(in pointB);
			world.RegisterContact(closest.RigidBodyId, closest2.RigidBodyId, closest, closest2, in pointA, in pointB, in normal);
			// False even after a hit, because the contact is already registered here.
			return false;
		}
		if (supportA != null)
		{
			RigidBodyShape supportB = proxyB as RigidBodyShape;
			RigidBody rigidBody = supportB.RigidBody;
			if (!supportA.SoftBody.IsActive && !rigidBody.Data.IsActive)
			{
				return false;
			}
			if (!NarrowPhase.MprEpa(in supportA, in supportB, rigidBody.Orientation, rigidBody.Position, out var pointA2, out var pointB2, out var normal2, out penetration))
			{
				return false;
			}
			RigidBody closest3 = supportA.GetClosest(in pointA2);
			// The soft vertex must be passed first, since AngularBody1 refers to the bodies by
			// argument order.
			world.RegisterContact(closest3.RigidBodyId, rigidBody.RigidBodyId, closest3, rigidBody, in pointA2, in pointB2, in normal2, ContactData.SolveMode.AngularBody1);
			return false;
		}
		if (supportA2 != null)
		{
			RigidBodyShape supportB2 = proxyA as RigidBodyShape;
			RigidBody rigidBody2 = supportB2.RigidBody;
			if (!supportA2.SoftBody.IsActive && !rigidBody2.Data.IsActive)
			{
				return false;
			}
			// The soft shape stays first although it arrived as proxyB, keeping points, normal and
			// solve mode consistent with the branch above.
			if (!NarrowPhase.MprEpa(in supportA2, in supportB2, rigidBody2.Orientation, rigidBody2.Position, out var pointA3, out var pointB3, out var normal3, out penetration))
			{
				return false;
			}
			RigidBody closest4 = supportA2.GetClosest(in pointA3);
			world.RegisterContact(closest4.RigidBodyId, rigidBody2.RigidBodyId, closest4, rigidBody2, in pointA3, in pointB3, in normal3, ContactData.SolveMode.AngularBody1);
			return false;
		}
		return true;
	}
}
