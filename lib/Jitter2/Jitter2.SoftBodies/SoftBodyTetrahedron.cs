using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Jitter2.SoftBodies;

/// <summary>
/// Represents a tetrahedral shape in a soft body simulation.
/// </summary>
public sealed class SoftBodyTetrahedron : SoftBodyShape
{
	/// <summary>
	/// Gets the four vertices (rigid bodies) of the tetrahedron.
	/// </summary>
	public RigidBody[] Vertices { get; } = new RigidBody[4];

	/// <inheritdoc />
	public override JVector Velocity
	{
		get
		{
			JVector value = JVector.Zero;
			for (int i = 0; i < 4; i++)
			{
				value += Vertices[i].Velocity;
			}
			return value * 0.25f;
		}
	}

	/// <summary>
	/// Initializes a new instance of the <see cref="T:Jitter2.SoftBodies.SoftBodyTetrahedron" /> class.
	/// </summary>
	/// <param name="body">The soft body this shape belongs to.</param>
	/// <param name="v1">The first vertex.</param>
	/// <param name="v2">The second vertex.</param>
	/// <param name="v3">The third vertex.</param>
	/// <param name="v4">The fourth vertex.</param>
	public SoftBodyTetrahedron(SoftBody body, RigidBody v1, RigidBody v2, RigidBody v3, RigidBody v4)
	{
		Vertices[0] = v1;
		Vertices[1] = v2;
		Vertices[2] = v3;
		Vertices[3] = v4;
		SoftBody = body;
		UpdateWorldBoundingBox();
	}

	/// <inheritdoc />
	public override RigidBody GetClosest(in JVector pos)
	{
		float num = float.MaxValue;
		int num2 = 0;
		for (int i = 0; i < 4; i++)
		{
			float num3 = (pos - Vertices[i].Position).LengthSquared();
			if (num3 < num)
			{
				num = num3;
				num2 = i;
			}
		}
		return Vertices[num2];
	}

	/// <inheritdoc />
	public override void SupportMap(in JVector direction, out JVector result)
	{
		float num = float.MinValue;
		int num2 = 0;
		for (int i = 0; i < 4; i++)
		{
			float num3 = JVector.Dot(in direction, Vertices[i].Position);
			if (num3 > num)
			{
				num = num3;
				num2 = i;
			}
		}
		result = Vertices[num2].Position;
	}

	/// <inheritdoc />
	public override void GetCenter(out JVector point)
	{
		point = 0.25f * (Vertices[0].Position + Vertices[1].Position + Vertices[2].Position + Vertices[3].Position);
	}

	/// <inheritdoc />
	public override void UpdateWorldBoundingBox(float dt = 0f)
	{
		JBoundingBox box = JBoundingBox.SmallBox;
		JBoundingBox.AddPointInPlace(ref box, Vertices[0].Position);
		JBoundingBox.AddPointInPlace(ref box, Vertices[1].Position);
		JBoundingBox.AddPointInPlace(ref box, Vertices[2].Position);
		JBoundingBox.AddPointInPlace(ref box, Vertices[3].Position);
		ref JVector min = ref box.Min;
		min -= JVector.One * 0.01f;
		ref JVector max = ref box.Max;
		max += JVector.One * 0.01f;
		WorldBoundingBox = box;
	}
}
