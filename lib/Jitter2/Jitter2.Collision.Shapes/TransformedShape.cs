using System;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Jitter2.Collision.Shapes;

/// <summary>
/// Applies translation, rotation, scaling, or shear to another shape in local coordinates.
/// </summary>
public class TransformedShape : RigidBodyShape
{
	private enum TransformationType
	{
		Identity,
		Rotation,
		General
	}

	private struct TransformedSink<TSink>(TSink target, JMatrix transform, JVector offset) : ISink<JTriangle> where TSink : ISink<JTriangle>
	{
		public TSink Target = target;

		private readonly bool reverseWinding = transform.Determinant() < 0f;

		public void Add(in JTriangle triangle)
		{
			JVector v = JVector.Transform(in triangle.V0, in transform) + offset;
			JVector v2 = JVector.Transform(in triangle.V1, in transform) + offset;
			JVector v3 = JVector.Transform(in triangle.V2, in transform) + offset;
			if (reverseWinding)
			{
				JVector jVector = v3;
				v3 = v2;
				v2 = jVector;
			}
			ref TSink reference = ref Target;
			TSink val = default;
			if (val == null)
			{
				val = reference;
				reference = ref val;
			}
			JTriangle item = new JTriangle(in v, in v2, in v3);
			reference.Add(in item);
		}

		void ISink<JTriangle>.Add(in JTriangle item)
		{
			Add(in item);
		}
	}

	private JVector translation;

	private JMatrix transformation;

	private TransformationType type;

	/// <summary>
	/// Gets the original shape that is being transformed.
	/// </summary>
	public RigidBodyShape OriginalShape { get; }

	/// <summary>
	/// Gets or sets the translation applied to the shape.
	/// </summary>
	public JVector Translation
	{
		get
		{
			return translation;
		}
		set
		{
			translation = value;
			UpdateWorldBoundingBox();
		}
	}

	/// <summary>
	/// Gets or sets the linear transformation (rotation, scale, or shear) applied to the shape.
	/// </summary>
	public JMatrix Transformation
	{
		get
		{
			return transformation;
		}
		set
		{
			transformation = value;
			AnalyzeTransformation();
			UpdateWorldBoundingBox();
		}
	}

	/// <inheritdoc />
	protected internal override void DebugDrawLocal<TSink>(ref TSink triangleSink, in DebugDrawSettings settings)
	{
		TransformedSink<TSink> triangleSink2 = new TransformedSink<TSink>(triangleSink, transformation, translation);
		OriginalShape.DebugDrawLocal(ref triangleSink2, in settings);
		triangleSink = triangleSink2.Target;
	}

	/// <summary>
	/// Creates a shape with a linear transformation followed by a translation.
	/// </summary>
	/// <param name="shape">The shape to transform.</param>
	/// <param name="translation">The translation component of the affine transform.</param>
	/// <param name="transform">The linear component of the affine transform.</param>
	/// <exception cref="T:System.ArgumentNullException">
	/// Thrown when <paramref name="shape" /> is <see langword="null" />.
	/// </exception>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="translation" /> or <paramref name="transform" /> contains a non-finite value.
	/// </exception>
	public TransformedShape(RigidBodyShape shape, in JVector translation, in JMatrix transform)
	{
		ArgumentNullException.ThrowIfNull(shape, "shape");
		OriginalShape = shape;
		this.translation = ArgumentCheck.Finite(in translation, "translation");
		transformation = ArgumentCheck.Finite(in transform, "transform");
		AnalyzeTransformation();
		UpdateWorldBoundingBox();
	}

	/// <summary>
	/// Applies a translation to the shape, with no rotation or scaling.
	/// </summary>
	public TransformedShape(RigidBodyShape shape, JVector translation)
		: this(shape, in translation, in JMatrix.Identity)
	{
	}

	/// <summary>
	/// Creates a shape with rotation, scaling, or shear and no translation.
	/// </summary>
	public TransformedShape(RigidBodyShape shape, JMatrix transform)
		: this(shape, in JVector.Zero, in transform)
	{
	}

	private void AnalyzeTransformation()
	{
		if (MathHelper.IsRotationMatrix(in transformation))
		{
			JMatrix matrix = transformation - JMatrix.Identity;
			type = ((!MathHelper.UnsafeIsZero(ref matrix)) ? TransformationType.Rotation : TransformationType.Identity);
		}
		else
		{
			type = TransformationType.General;
		}
	}

	/// <inheritdoc />
	public override void SupportMap(in JVector direction, out JVector result)
	{
		if (type == TransformationType.Identity)
		{
			OriginalShape.SupportMap(in direction, out result);
			result += translation;
			return;
		}
		JVector.TransposedTransform(in direction, in transformation, out var result2);
		OriginalShape.SupportMap(in result2, out var result3);
		JVector.Transform(in result3, in transformation, out result);
		result += translation;
	}

	/// <inheritdoc />
	public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
	{
		if (type == TransformationType.General)
		{
			base.CalculateBoundingBox(in orientation, in position, out box);
			return;
		}
		JQuaternion value = JQuaternion.CreateFromMatrix(in transformation);
		OriginalShape.CalculateBoundingBox(orientation * value, JVector.Transform(in translation, in orientation) + position, out box);
	}

	/// <inheritdoc />
	public override void GetCenter(out JVector point)
	{
		OriginalShape.GetCenter(out point);
		point = JVector.Transform(in point, in transformation) + translation;
	}

	/// <inheritdoc />
	public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
	{
		OriginalShape.CalculateMassInertia(out var inertia2, out var com2, out mass);
		JSymmetricMatrix matrix = inertia2 - mass * (JSymmetricMatrix.Identity * com2.LengthSquared() - JSymmetricMatrix.Outer(in com2));
		com = JVector.Transform(in com2, in transformation) + translation;
		float num = MathF.Abs(transformation.Determinant());
		mass *= num;
		JSymmetricMatrix matrix2 = num * JSymmetricMatrix.Transform(matrix.Trace() * 0.5f * JSymmetricMatrix.Identity - matrix, in transformation);
		inertia = matrix2.Trace() * JSymmetricMatrix.Identity - matrix2;
		inertia += mass * (JSymmetricMatrix.Identity * com.LengthSquared() - JSymmetricMatrix.Outer(in com));
	}
}
