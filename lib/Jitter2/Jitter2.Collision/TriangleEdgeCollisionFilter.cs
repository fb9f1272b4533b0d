using System;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Jitter2.Collision;

/// <summary>
/// Reduces snagging on shared edges of <see cref="T:Jitter2.Collision.Shapes.TriangleShape" /> meshes.
/// </summary>
/// <remarks>
/// Adjusts or discards contacts near shared edges using the mesh's neighboring triangles.
/// Boundary edges are left unchanged. Contacts directed into the back face within
/// <see cref="P:Jitter2.Collision.TriangleEdgeCollisionFilter.AngleThreshold" /> of the reversed triangle normal are discarded.
/// </remarks>
public class TriangleEdgeCollisionFilter : INarrowPhaseFilter
{
	private enum EdgeContactEvaluation
	{
		Keep,
		Discard,
		Edge
	}

	private float cosAngle = 0.999f;

	/// <summary>
	/// Gets or sets the distance threshold for edge collision detection, in world units.
	/// </summary>
	/// <remarks>
	/// Larger values are more aggressive at filtering edges but may incorrectly affect
	/// legitimate collisions near triangle boundaries.
	/// </remarks>
	/// <value>The default value is 0.01 world units.</value>
	public float EdgeThreshold { get; set; } = 0.01f;

	/// <summary>
	/// Gets or sets whether dynamic triangle bodies receive edge filtering. Static and kinematic
	/// triangle geometry is always filtered. Defaults to <see langword="false" />.
	/// </summary>
	public bool FilterDynamicBodies { get; set; }

	/// <summary>
	/// Gets or sets the minimum length of the projected collision normal required to keep the contact.
	/// </summary>
	/// <remarks>
	/// When the collision normal is projected onto the plane formed by the triangle normal and its
	/// neighbor's normal, a very short projection indicates the collision is occurring along the
	/// edge crease itself and is discarded. Lower values allow more edge collisions through;
	/// higher values are more aggressive at filtering.
	/// </remarks>
	/// <value>The default value is 0.5.</value>
	public float ProjectionThreshold { get; set; } = 0.5f;

	/// <summary>
	/// Gets or sets the angle tolerance for treating neighboring triangles as coplanar
	/// and for rejecting contacts directed into a triangle's back face.
	/// </summary>
	/// <value>The default value is approximately 2.5 degrees.</value>
	public JAngle AngleThreshold
	{
		get
		{
			return JAngle.FromRadian(StableMath.Acos(cosAngle));
		}
		set
		{
			cosAngle = StableMath.Cos(value.Radian);
		}
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static void ProjectPointOnPlane(ref JVector point, in JVector a, in JVector b, in JVector c)
	{
		JVector toNormalize = JVector.Cross(b - a, c - a);
		JVector.NormalizeInPlace(ref toNormalize);
		float num = JVector.Dot(point - a, in toNormalize);
		point -= num * toNormalize;
	}

	private EdgeContactEvaluation EvaluateTriangleContact(TriangleShape triangleShape, bool triangleIsShapeB, in JVector contactPoint, in JVector normal, out JVector triangleNormal, out JVector neighborNormal)
	{
		ref readonly TriangleMesh.Triangle reference = ref triangleShape.Mesh.Indices[triangleShape.Index];
		triangleNormal = reference.Normal;
		triangleNormal = JVector.Transform(in triangleNormal, in triangleShape.RigidBody.Data.Orientation);
		neighborNormal = default;
		if (triangleIsShapeB)
		{
			JVector.NegateInPlace(ref triangleNormal);
		}
		if (JVector.Dot(in normal, in triangleNormal) < 0f - cosAngle)
		{
			return EdgeContactEvaluation.Discard;
		}
		triangleShape.GetWorldVertices(out var a, out var b, out var c);
		JVector point = contactPoint;
		ProjectPointOnPlane(ref point, in a, in b, in c);
		JVector vector = b - a;
		JVector value = point - a;
		float num = (value - JVector.Dot(in value, in vector) * vector * (1f / vector.LengthSquared())).LengthSquared();
		vector = c - a;
		value = point - a;
		float num2 = (value - JVector.Dot(in value, in vector) * vector * (1f / vector.LengthSquared())).LengthSquared();
		vector = c - b;
		value = point - b;
		float num3 = (value - JVector.Dot(in value, in vector) * vector * (1f / vector.LengthSquared())).LengthSquared();
		if (MathF.Min(MathF.Min(num, num2), num3) > EdgeThreshold * EdgeThreshold)
		{
			return EdgeContactEvaluation.Keep;
		}
		if (num < num2 && num < num3)
		{
			if (reference.NeighborC == -1)
			{
				return EdgeContactEvaluation.Keep;
			}
			neighborNormal = triangleShape.Mesh.Indices[reference.NeighborC].Normal;
		}
		else if (num2 < num3)
		{
			if (reference.NeighborB == -1)
			{
				return EdgeContactEvaluation.Keep;
			}
			neighborNormal = triangleShape.Mesh.Indices[reference.NeighborB].Normal;
		}
		else
		{
			if (reference.NeighborA == -1)
			{
				return EdgeContactEvaluation.Keep;
			}
			neighborNormal = triangleShape.Mesh.Indices[reference.NeighborA].Normal;
		}
		neighborNormal = JVector.Transform(in neighborNormal, in triangleShape.RigidBody.Data.Orientation);
		if (triangleIsShapeB)
		{
			JVector.NegateInPlace(ref neighborNormal);
		}
		return EdgeContactEvaluation.Edge;
	}

	/// <inheritdoc />
	public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
	{
		TriangleShape triangleShape = shapeA as TriangleShape;
		TriangleShape triangleShape2 = shapeB as TriangleShape;
		bool flag = triangleShape != null;
		bool flag2 = triangleShape2 != null;
		if (flag == flag2)
		{
			return true;
		}
		TriangleShape triangleShape3 = ((!flag) ? triangleShape2 : triangleShape);
		if (triangleShape3.RigidBody.MotionType == MotionType.Dynamic && !FilterDynamicBodies)
		{
			return true;
		}
		JVector triangleNormal;
		JVector neighborNormal;
		switch (EvaluateTriangleContact(triangleShape3, flag2, flag ? pointA : pointB, in normal, out triangleNormal, out neighborNormal))
		{
		case EdgeContactEvaluation.Discard:
			return false;
		case EdgeContactEvaluation.Keep:
			return true;
		default:
		{
			ref RigidBodyData data = ref shapeA.RigidBody.Data;
			ref RigidBodyData data2 = ref shapeB.RigidBody.Data;
			bool flag3 = penetration < 0f;
			if (!flag3)
			{
				if (!NarrowPhase.MprEpa(in shapeA, in shapeB, in data.Orientation, in data2.Orientation, in data.Position, in data2.Position, out pointA, out pointB, out normal, out penetration, 0f))
				{
					return false;
				}
				switch (EvaluateTriangleContact(triangleShape3, flag2, flag ? pointA : pointB, in normal, out triangleNormal, out neighborNormal))
				{
				case EdgeContactEvaluation.Discard:
					return false;
				case EdgeContactEvaluation.Keep:
					return true;
				}
			}
			JVector jVector = 0.5f * (pointA + pointB);
			if (JVector.Dot(in triangleNormal, in neighborNormal) > cosAngle)
			{
				float num = JVector.Dot(in normal, in neighborNormal);
				float num2 = JVector.Dot(in normal, in triangleNormal);
				if (num > num2)
				{
					if (!flag3)
					{
						penetration = 0f;
						pointA = (pointB = jVector);
					}
					normal = neighborNormal;
				}
				else
				{
					if (!flag3)
					{
						penetration = 0f;
						pointA = (pointB = jVector);
					}
					normal = triangleNormal;
				}
				return true;
			}
			JVector vector = neighborNormal % triangleNormal;
			float num3 = vector.LengthSquared();
			JVector vector2 = normal - vector * normal / num3 * vector;
			if (vector2.LengthSquared() < ProjectionThreshold * ProjectionThreshold)
			{
				return false;
			}
			float num4 = vector2 % neighborNormal * vector;
			float num5 = vector2 % triangleNormal * vector;
			if (!(num4 <= 0f) || !(num5 >= 0f))
			{
				float num6 = JVector.Dot(in normal, in neighborNormal);
				float num7 = JVector.Dot(in normal, in triangleNormal);
				if (num6 > num7)
				{
					if (!flag3)
					{
						penetration = 0f;
						pointA = (pointB = jVector);
					}
					normal = neighborNormal;
				}
				else
				{
					if (!flag3)
					{
						penetration = 0f;
						pointA = (pointB = jVector);
					}
					normal = triangleNormal;
				}
			}
			return true;
		}
		}
	}
}
