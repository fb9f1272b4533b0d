using System;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Jitter2.Collision.Shapes;

/// <summary>
/// Represents the abstract base class for shapes that can be attached to a rigid body.
/// </summary>
public abstract class RigidBodyShape : Shape
{
	/// <summary>
	/// The <see cref="P:Jitter2.Collision.Shapes.RigidBodyShape.RigidBody" /> to which this shape is attached. It is null until the shape is attached
	/// and after it is removed from a body.
	/// </summary>
	public RigidBody RigidBody { get; internal set; }

	public sealed override JVector Velocity => RigidBody?.Velocity ?? JVector.Zero;

	/// <summary>Draws this shape using its attached body's transform, or the identity transform when unattached.</summary>
	/// <inheritdoc cref="M:Jitter2.Collision.Shapes.Shape.DebugDraw(Jitter2.IDebugDrawer,Jitter2.DebugDrawSettings@)" path="/remarks" />
	public override void DebugDraw(IDebugDrawer drawer, in DebugDrawSettings settings)
	{
		ArgumentNullException.ThrowIfNull(drawer, "drawer");
		JQuaternion orientation = RigidBody?.Orientation ?? JQuaternion.Identity;
		JVector position = RigidBody?.Position ?? JVector.Zero;
		ShapeDebugDraw.DrawerSink triangleSink = new ShapeDebugDraw.DrawerSink(drawer, orientation, position, settings.CurrentColor);
		DebugDrawLocal(ref triangleSink, in settings);
	}

	public sealed override void UpdateWorldBoundingBox(float dt = 0f)
	{
		JBoundingBox box;
		if (RigidBody == null)
		{
			CalculateBoundingBox(JQuaternion.Identity, in JVector.Zero, out box);
			WorldBoundingBox = box;
			return;
		}
		ref RigidBodyData data = ref RigidBody.Data;
		CalculateBoundingBox(in data.Orientation, in data.Position, out box);
		if (dt > 0f && RigidBody.World.NeedsCcdBounds(RigidBody))
		{
			JVector angularVelocity = data.AngularVelocity;
			float num = angularVelocity.Length();
			if (num > 0f)
			{
				float num2 = JVector.Max(JVector.Abs(box.Min - data.Position), JVector.Abs(box.Max - data.Position)).Length();
				JVector value = num2 * MathF.Min(dt, 2f / num) * new JVector(MathF.Sqrt(angularVelocity.Y * angularVelocity.Y + angularVelocity.Z * angularVelocity.Z), MathF.Sqrt(angularVelocity.X * angularVelocity.X + angularVelocity.Z * angularVelocity.Z), MathF.Sqrt(angularVelocity.X * angularVelocity.X + angularVelocity.Y * angularVelocity.Y));
				box.Min = JVector.Max(box.Min - value, data.Position - new JVector(num2));
				box.Max = JVector.Min(box.Max + value, data.Position + new JVector(num2));
			}
			float xyz = dt * data.Velocity.Length();
			ref JVector min = ref box.Min;
			min -= new JVector(xyz);
			ref JVector max = ref box.Max;
			max += new JVector(xyz);
		}
		WorldBoundingBox = box;
	}

	public virtual void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
	{
		ShapeHelper.CalculateBoundingBox<RigidBodyShape>(this, in orientation, in position, out box);
	}

	/// <summary>
	/// Calculates the shape's mass, center of mass, and inertia at unit density.
	/// The default implementation approximates the surface; overrides can provide exact mass properties.
	/// </summary>
	/// <remarks>
	/// The inertia tensor is computed relative to the coordinate system origin (0,0,0),
	/// not the center of mass.
	/// </remarks>
	[ReferenceFrame(ReferenceFrame.Local)]
	public virtual void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
	{
		ShapeHelper.CalculateMassInertia<RigidBodyShape>(this, out inertia, out com, out mass);
	}

	/// <summary>
	/// Casts a ray against the shape in local coordinates, without applying the body's transform.
	/// </summary>
	/// <param name="origin">The starting point of the ray.</param>
	/// <param name="direction">
	/// The direction of the ray. This vector does not need to be normalized.
	/// </param>
	/// <param name="normal">
	/// The surface normal at the point of intersection, if an intersection occurs.
	/// </param>
	/// <param name="lambda">
	/// The ray parameter from the <paramref name="origin" /> to the intersection point. Because
	/// <paramref name="direction" /> need not be normalized, this is not necessarily a distance. The hit point is:
	/// <c>origin + lambda * direction</c>.
	/// </param>
	/// <returns>
	/// <c>true</c> if the ray intersects with the object; otherwise, <c>false</c>.
	/// </returns>
	[ReferenceFrame(ReferenceFrame.Local)]
	public virtual bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
	{
		return NarrowPhase.RayCast<RigidBodyShape>(this, in origin, in direction, out lambda, out normal);
	}

	[ReferenceFrame(ReferenceFrame.World)]
	public sealed override bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
	{
		if (RigidBody == null)
		{
			return LocalRayCast(in origin, in direction, out normal, out lambda);
		}
		ref RigidBodyData data = ref RigidBody.Data;
		JVector direction2 = JVector.ConjugatedTransform(in direction, in data.Orientation);
		bool result = LocalRayCast(JVector.ConjugatedTransform(origin - data.Position, in data.Orientation), in direction2, out normal, out lambda);
		JVector.Transform(in normal, in data.Orientation, out normal);
		return result;
	}

	[ReferenceFrame(ReferenceFrame.World)]
	public sealed override bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep, out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
	{
		if (RigidBody == null)
		{
			bool result = NarrowPhase.Sweep<RigidBodyShape, T>(this, in support, in orientation, in position, in sweep, out pointB, out pointA, out normal, out lambda);
			JVector.NegateInPlace(ref normal);
			return result;
		}
		ref RigidBodyData data = ref RigidBody.Data;
		return NarrowPhase.Sweep<T, RigidBodyShape>(in support, this, in orientation, in data.Orientation, in position, in data.Position, in sweep, in JVector.Zero, out pointA, out pointB, out normal, out lambda);
	}

	/// <inheritdoc />
	[ReferenceFrame(ReferenceFrame.World)]
	public sealed override bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector velocity, in JVector angularVelocity, float extent, float maximumTime, out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
	{
		if (RigidBody == null)
		{
			return base.Sweep(in support, in orientation, in position, in velocity, in angularVelocity, extent, maximumTime, out pointA, out pointB, out normal, out lambda);
		}
		ref RigidBodyData data = ref RigidBody.Data;
		CalculateBoundingBox(in data.Orientation, in JVector.Zero, out var box);
		float extentB = JVector.Max(JVector.Abs(in box.Min), JVector.Abs(in box.Max)).Length();
		return NarrowPhase.Sweep<T, RigidBodyShape>(in support, this, in orientation, in data.Orientation, in position, in data.Position, in velocity, in JVector.Zero, in angularVelocity, in JVector.Zero, in extent, in extentB, maximumTime, out pointA, out pointB, out normal, out lambda) == NarrowPhase.SweepStatus.Hit;
	}

	[ReferenceFrame(ReferenceFrame.World)]
	public sealed override bool Distance<T>(in T support, in JQuaternion orientation, in JVector position, out JVector pointA, out JVector pointB, out JVector normal, out float distance)
	{
		if (RigidBody == null)
		{
			return NarrowPhase.Distance<T, RigidBodyShape>(in support, this, in orientation, JQuaternion.Identity, in position, in JVector.Zero, out pointA, out pointB, out normal, out distance);
		}
		ref RigidBodyData data = ref RigidBody.Data;
		return NarrowPhase.Distance<T, RigidBodyShape>(in support, this, in orientation, in data.Orientation, in position, in data.Position, out pointA, out pointB, out normal, out distance);
	}
}
