using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Jitter2.Dynamics;

/// <summary>
/// Holds up to four <see cref="T:Jitter2.Dynamics.ContactData.Contact" /> structs for a single shape-to-shape collision.
/// </summary>
/// <remarks>
/// <para>
/// This structure is stored in unmanaged memory and accessed via <see cref="P:Jitter2.Dynamics.Arbiter.Handle" />.
/// The <see cref="F:Jitter2.Dynamics.ContactData.UsageMask" /> bitfield indicates which of the four contact slots are active.
/// </para>
/// <para>
/// The returned data is valid only while the associated arbiter exists and must not be accessed
/// concurrently with <see cref="M:Jitter2.World.Step(System.Single,System.Boolean)" />. Do not cache references to this structure.
/// </para>
/// </remarks>
public struct ContactData
{
	/// <summary>
	/// Specifies which velocity components the solver should update for each body.
	/// </summary>
	[Flags]
	public enum SolveMode
	{
		/// <summary>No velocity updates.</summary>
		None = 0,
		/// <summary>Update linear velocity of body 1.</summary>
		LinearBody1 = 1,
		/// <summary>Update angular velocity of body 1.</summary>
		AngularBody1 = 2,
		/// <summary>Update linear velocity of body 2.</summary>
		LinearBody2 = 4,
		/// <summary>Update angular velocity of body 2.</summary>
		AngularBody2 = 8,
		/// <summary>Update both linear and angular velocity of body 1.</summary>
		FullBody1 = LinearBody1 | AngularBody1,
		/// <summary>Update both linear and angular velocity of body 2.</summary>
		FullBody2 = LinearBody2 | AngularBody2,
		/// <summary>Update linear velocities of both bodies.</summary>
		Linear = LinearBody1 | LinearBody2,
		/// <summary>Update angular velocities of both bodies.</summary>
		Angular = AngularBody1 | AngularBody2,
		/// <summary>Update all velocity components of both bodies.</summary>
		Full = FullBody1 | FullBody2
	}

	/// <summary>
	/// Represents a single contact point between two rigid bodies.
	/// </summary>
	/// <remarks>
	/// <para>
	/// This structure is layout-sensitive and stored in unmanaged memory as part of a <see cref="T:Jitter2.Dynamics.ContactData" />.
	/// It contains geometric information (normal, tangents, positions) and solver state (accumulated impulses, bias).
	/// </para>
	/// <para>
	/// Do not cache or store references to this structure across simulation steps.
	/// </para>
	/// </remarks>
	[StructLayout(LayoutKind.Explicit)]
	public struct Contact
	{
		/// <summary>
		/// Flags indicating contact state.
		/// </summary>
		[Flags]
		public enum Flags
		{
			/// <summary>Indicates this contact was created in the current step.</summary>
			NewContact = 2,
			/// <summary>Skips replaying the accumulated impulse on the next preparation only.</summary>
			SkipWarmStart = 4
		}

		/// <summary>Maximum position-correction bias applied per iteration.</summary>
		public const float MaximumBias = 100f;

		/// <summary>Fraction of penetration corrected per step (Baumgarte stabilization).</summary>
		public const float BiasFactor = 0.2f;

		/// <summary>Penetration depth below which no position correction is applied.</summary>
		public const float AllowedPenetration = 0.01f;

		/// <summary>Maximum tangential drift before a contact breaks; normal separation is limited to one tenth of this value.</summary>
		public const float BreakThreshold = 0.02f;

		/// <summary>Current contact state flags.</summary>
		[FieldOffset(0)]
		public Flags Flag;

		/// <summary>Velocity bias for restitution or predicted separation.</summary>
		[FieldOffset(4)]
		public float Bias;

		/// <summary>Position-correction bias computed from penetration depth.</summary>
		[FieldOffset(8)]
		public float PenaltyBias;

		[FieldOffset(12)]
		internal Vector128<float> NormalTangentX;

		[FieldOffset(24)]
		internal Vector128<float> NormalTangentY;

		[FieldOffset(36)]
		internal Vector128<float> NormalTangentZ;

		[FieldOffset(48)]
		internal Vector128<float> MassNormalTangent;

		[FieldOffset(60)]
		internal Vector128<float> Accumulated;

		[FieldOffset(76)]
		[ReferenceFrame(ReferenceFrame.Local)]
		internal JVector Position1;

		[FieldOffset(88)]
		[ReferenceFrame(ReferenceFrame.Local)]
		internal JVector Position2;

		/// <summary>
		/// World-space contact offset from the first body's center of mass used to apply impulses.
		/// Held fixed during the substeps of a full simulation step.
		/// </summary>
		[FieldOffset(104)]
		[ReferenceFrame(ReferenceFrame.World)]
		public JVector RelativePosition1;

		/// <summary>
		/// World-space contact offset from the second body's center of mass used to apply impulses.
		/// Held fixed during the substeps of a full simulation step.
		/// </summary>
		[FieldOffset(116)]
		[ReferenceFrame(ReferenceFrame.World)]
		public JVector RelativePosition2;

		/// <summary>
		/// Normalized contact direction. A positive normal impulse pushes <see cref="F:Jitter2.Dynamics.ContactData.Body2" />
		/// along this direction and <see cref="F:Jitter2.Dynamics.ContactData.Body1" /> against it. For overlapping contact points,
		/// the normal points from the point on body 2 toward the point on body 1. Updated when collision
		/// detection refreshes the contact.
		/// </summary>
		[ReferenceFrame(ReferenceFrame.World)]
		public readonly JVector Normal => new JVector(NormalTangentX.GetElement(0), NormalTangentY.GetElement(0), NormalTangentZ.GetElement(0));

		/// <summary>
		/// Tangent (normalized) to the contact <see cref="P:Jitter2.Dynamics.ContactData.Contact.Normal" />. At creation it follows tangential
		/// relative velocity when nonzero; otherwise it is an arbitrary tangent. Cached contacts adjust
		/// their tangent directions when the normal changes.
		/// </summary>
		[ReferenceFrame(ReferenceFrame.World)]
		public readonly JVector Tangent1 => new JVector(NormalTangentX.GetElement(1), NormalTangentY.GetElement(1), NormalTangentZ.GetElement(1));

		/// <summary>
		/// A second tangent forming an orthonormal basis with <see cref="P:Jitter2.Dynamics.ContactData.Contact.Normal" /> and <see cref="P:Jitter2.Dynamics.ContactData.Contact.Tangent1" />.
		/// </summary>
		[ReferenceFrame(ReferenceFrame.World)]
		public readonly JVector Tangent2 => new JVector(NormalTangentX.GetElement(2), NormalTangentY.GetElement(2), NormalTangentZ.GetElement(2));

		/// <summary>
		/// Gets the accumulated normal solver impulse from the last solved substep.
		/// </summary>
		public readonly float Impulse => Accumulated.GetElement(0);

		/// <summary>
		/// Gets the accumulated solver impulse in the first tangent direction from the last solved substep.
		/// </summary>
		public readonly float TangentImpulse1 => Accumulated.GetElement(1);

		/// <summary>
		/// Gets the accumulated solver impulse in the second tangent direction from the last solved substep.
		/// </summary>
		public readonly float TangentImpulse2 => Accumulated.GetElement(2);

		[MethodImpl(MethodImplOptions.AggressiveOptimization)]
		public unsafe void Initialize(ContactData* cd, in JVector point1, in JVector point2, in JVector n, bool newContact)
		{
			ref RigidBodyData data = ref cd->Body1.Data;
			ref RigidBodyData data2 = ref cd->Body2.Data;
			JVector.Subtract(in point1, in data.Position, out RelativePosition1);
			JVector.Subtract(in point2, in data2.Position, out RelativePosition2);
			JVector.ConjugatedTransform(in RelativePosition1, in data.Orientation, out Position1);
			JVector.ConjugatedTransform(in RelativePosition2, in data2.Orientation, out Position2);
			JVector vector = JVector.Zero;
			JVector value;
			if (newContact)
			{
				Flag = Flags.NewContact;
				Accumulated = Vector128.Create(0f);
				JVector vector2 = data2.Velocity - data.Velocity;
				if (cd->Mode == SolveMode.None || (cd->Mode & SolveMode.Angular) != 0)
				{
					vector2 = data2.Velocity + data2.AngularVelocity % RelativePosition2 - (data.Velocity + data.AngularVelocity % RelativePosition1);
				}
				float num = JVector.Dot(in vector2, in n);
				Bias = 0f;
				if (num < -1f)
				{
					Bias = (0f - cd->Restitution) * num;
				}
				value = vector2 - n * num;
			}
			else
			{
				JVector value2 = Normal;
				if (n == value2)
				{
					return;
				}
				JVector value3 = Tangent1;
				vector = Impulse * value2 + (TangentImpulse1 * value3 + TangentImpulse2 * Tangent2);
				value = value3 - n * JVector.Dot(in value3, in n);
			}
			float num2 = value.LengthSquared();
			if (num2 > 1E-12f)
			{
				num2 = 1f / MathF.Sqrt(num2);
				value *= num2;
			}
			else
			{
				value = MathHelper.CreateOrthonormal(in n);
			}
			JVector vector3 = value % n;
			NormalTangentX = Vector128.Create(n.X, value.X, vector3.X, 0f);
			NormalTangentY = Vector128.Create(n.Y, value.Y, vector3.Y, 0f);
			NormalTangentZ = Vector128.Create(n.Z, value.Z, vector3.Z, 0f);
			if (!newContact)
			{
				float num3 = MathF.Max(0f, JVector.Dot(in vector, in n));
				float num4 = cd->Friction * num3;
				Accumulated = Vector128.Create(num3, Math.Clamp(JVector.Dot(in vector, in value), 0f - num4, num4), Math.Clamp(JVector.Dot(in vector, in vector3), 0f - num4, num4), 0f);
			}
		}

		[MethodImpl(MethodImplOptions.AggressiveOptimization)]
		public unsafe bool UpdatePosition(ContactData* cd)
		{
			ref RigidBodyData data = ref cd->Body1.Data;
			ref RigidBodyData data2 = ref cd->Body2.Data;
			JVector.Transform(in Position1, in data.Orientation, out RelativePosition1);
			JVector.Add(in RelativePosition1, in data.Position, out var result);
			JVector.Transform(in Position2, in data2.Orientation, out RelativePosition2);
			JVector.Add(in RelativePosition2, in data2.Position, out var result2);
			JVector.Subtract(in result, in result2, out var result3);
			JVector vector = new JVector(NormalTangentX.GetElement(0), NormalTangentY.GetElement(0), NormalTangentZ.GetElement(0));
			float num = JVector.Dot(in result3, in vector);
			if (num < -0.002f)
			{
				return false;
			}
			if ((result3 - num * vector).LengthSquared() > 0.0004f)
			{
				return false;
			}
			return true;
		}

		public unsafe void PrepareForIteration(ContactData* cd, in TimeStep timeStep)
		{
			float num = Accumulated.GetElement(0);
			float num2 = Accumulated.GetElement(1);
			float num3 = Accumulated.GetElement(2);
			bool flag = (Flag & Flags.SkipWarmStart) != 0;
			Flag &= ~Flags.SkipWarmStart;
			if (flag)
			{
				num = 0f;
				num2 = 0f;
				num3 = 0f;
			}
			ref RigidBodyData data = ref cd->Body1.Data;
			ref RigidBodyData data2 = ref cd->Body2.Data;
			JVector vector = Normal;
			JVector value = Tangent1;
			JVector value2 = Tangent2;
			JVector.Transform(in Position1, in data.Orientation, out var result);
			JVector.Transform(in Position2, in data2.Orientation, out var result2);
			JVector value3 = JVector.Zero;
			if ((cd->Mode & SolveMode.LinearBody1) != 0)
			{
				value3 = data.InverseMassVector;
			}
			if ((cd->Mode & SolveMode.LinearBody2) != 0)
			{
				value3 += data2.InverseMassVector;
			}
			float x = value3.X;
			if ((Flag & Flags.NewContact) == 0)
			{
				Bias = 0f;
			}
			JVector.Add(in result, in data.Position, out var result3);
			JVector.Add(in result2, in data2.Position, out var result4);
			JVector.Subtract(in result3, in result4, out var result5);
			float num4 = JVector.Dot(in result5, in vector);
			if (num4 < -0.02f)
			{
				Bias = num4 * timeStep.InverseStepDt * cd->CcdRelaxationFactor;
			}
			Flag &= ~Flags.NewContact;
			float num5 = x;
			float num6 = x;
			float num7 = x;
			if (data.HasLinearLocks || data2.HasLinearLocks)
			{
				num7 = JVector.Multiply(in value3, in vector) * vector;
				num5 = JVector.Multiply(in value3, in value) * value;
				num6 = JVector.Multiply(in value3, in value2) * value2;
			}
			JVector value4 = JVector.Zero;
			JVector value5 = JVector.Zero;
			JVector value6 = JVector.Zero;
			JVector value7 = num * vector + num2 * value + num3 * value2;
			if ((cd->Mode & SolveMode.LinearBody1) != 0)
			{
				ref JVector velocity = ref data.Velocity;
				velocity -= JVector.Multiply(in value7, in data.InverseMassVector);
			}
			if ((cd->Mode & SolveMode.AngularBody1) != 0)
			{
				JVector vector2 = TransformSymmetricInertia(RelativePosition1 % vector, in data.InverseInertiaWorld);
				JVector vector3 = TransformSymmetricInertia(RelativePosition1 % value, in data.InverseInertiaWorld);
				JVector vector4 = TransformSymmetricInertia(RelativePosition1 % value2, in data.InverseInertiaWorld);
				value4 += vector2 % RelativePosition1;
				value5 += vector3 % RelativePosition1;
				value6 += vector4 % RelativePosition1;
				JVector value8 = num * vector2 + num2 * vector3 + num3 * vector4;
				ref JVector angularVelocity = ref data.AngularVelocity;
				angularVelocity -= value8;
			}
			if ((cd->Mode & SolveMode.LinearBody2) != 0)
			{
				ref JVector velocity2 = ref data2.Velocity;
				velocity2 += JVector.Multiply(in value7, in data2.InverseMassVector);
			}
			if ((cd->Mode & SolveMode.AngularBody2) != 0)
			{
				JVector vector5 = TransformSymmetricInertia(RelativePosition2 % vector, in data2.InverseInertiaWorld);
				JVector vector6 = TransformSymmetricInertia(RelativePosition2 % value, in data2.InverseInertiaWorld);
				JVector vector7 = TransformSymmetricInertia(RelativePosition2 % value2, in data2.InverseInertiaWorld);
				value4 += vector5 % RelativePosition2;
				value5 += vector6 % RelativePosition2;
				value6 += vector7 % RelativePosition2;
				JVector value9 = num * vector5 + num2 * vector6 + num3 * vector7;
				ref JVector angularVelocity2 = ref data2.AngularVelocity;
				angularVelocity2 += value9;
			}
			num7 += JVector.Dot(in vector, in value4);
			num5 += JVector.Dot(in value, in value5);
			num6 += JVector.Dot(in value2, in value6);
			float y = ((num5 > 0f) ? (1f / num5) : 0f);
			float z = ((num6 > 0f) ? (1f / num6) : 0f);
			float x2 = ((num7 > 0f) ? (1f / num7) : 0f);
			JVector value10 = new JVector(x2, y, z);
			Unsafe.CopyBlock(Unsafe.AsPointer(in MassNormalTangent), Unsafe.AsPointer(in value10), 12u);
			PenaltyBias = 0.2f * timeStep.InverseStepDt * Math.Max(0f, num4 - 0.01f);
			PenaltyBias = Math.Min(PenaltyBias, 100f);
		}

		public unsafe void Iterate(ContactData* cd, bool applyBias)
		{
			float element = MassNormalTangent.GetElement(0);
			float element2 = MassNormalTangent.GetElement(1);
			float element3 = MassNormalTangent.GetElement(2);
			float element4 = Accumulated.GetElement(0);
			float element5 = Accumulated.GetElement(1);
			float element6 = Accumulated.GetElement(2);
			ref RigidBodyData data = ref cd->Body1.Data;
			ref RigidBodyData data2 = ref cd->Body2.Data;
			JVector vector = Normal;
			JVector vector2 = Tangent1;
			JVector vector3 = Tangent2;
			JVector vector4 = data2.Velocity - data.Velocity;
			if ((cd->Mode & SolveMode.Angular) != 0)
			{
				vector4 = data2.Velocity + data2.AngularVelocity % RelativePosition2 - (data.Velocity + data.AngularVelocity % RelativePosition1);
			}
			float num = Bias;
			if (applyBias && PenaltyBias > 0f)
			{
				num = MathF.Max(PenaltyBias, Bias);
			}
			float num2 = JVector.Dot(in vector, in vector4);
			float num3 = JVector.Dot(in vector2, in vector4);
			float num4 = JVector.Dot(in vector3, in vector4);
			float num5 = 0f - num2 + num;
			num5 *= element;
			float num6 = element4;
			element4 = MathF.Max(num6 + num5, 0f);
			num5 = element4 - num6;
			float num7 = cd->Friction * num6;
			float num8 = element2 * (0f - num3);
			float num9 = element3 * (0f - num4);
			float num10 = element5;
			element5 = num10 + num8;
			element5 = Math.Clamp(element5, 0f - num7, num7);
			num8 = element5 - num10;
			float num11 = element6;
			element6 = num11 + num9;
			element6 = Math.Clamp(element6, 0f - num7, num7);
			num9 = element6 - num11;
			Accumulated = Vector128.Create(element4, element5, element6, 0f);
			JVector value = num5 * vector + num8 * vector2 + num9 * vector3;
			if ((cd->Mode & SolveMode.LinearBody1) != 0)
			{
				ref JVector velocity = ref data.Velocity;
				velocity -= JVector.Multiply(in value, in data.InverseMassVector);
			}
			if ((cd->Mode & SolveMode.AngularBody1) != 0)
			{
				JVector value2 = TransformSymmetricInertia(RelativePosition1 % value, in data.InverseInertiaWorld);
				ref JVector angularVelocity = ref data.AngularVelocity;
				angularVelocity -= value2;
			}
			if ((cd->Mode & SolveMode.LinearBody2) != 0)
			{
				ref JVector velocity2 = ref data2.Velocity;
				velocity2 += JVector.Multiply(in value, in data2.InverseMassVector);
			}
			if ((cd->Mode & SolveMode.AngularBody2) != 0)
			{
				JVector value3 = TransformSymmetricInertia(RelativePosition2 % value, in data2.InverseInertiaWorld);
				ref JVector angularVelocity2 = ref data2.AngularVelocity;
				angularVelocity2 += value3;
			}
		}

		[MethodImpl(MethodImplOptions.AggressiveInlining)]
		private static float GetSum3(Vector128<float> vector)
		{
			return vector.GetElement(0) + vector.GetElement(1) + vector.GetElement(2);
		}

		[MethodImpl(MethodImplOptions.AggressiveInlining)]
		private static JVector TransformSymmetricInertia(in JVector vector, in JSymmetricMatrix matrix)
		{
			Unsafe.SkipInit<JVector>(out var value);
			value.X = vector.X * matrix.M11 + vector.Y * matrix.M21 + vector.Z * matrix.M31;
			value.Y = vector.X * matrix.M21 + vector.Y * matrix.M22 + vector.Z * matrix.M23;
			value.Z = vector.X * matrix.M31 + vector.Y * matrix.M23 + vector.Z * matrix.M33;
			return value;
		}

		[MethodImpl(MethodImplOptions.AggressiveOptimization)]
		public unsafe void PrepareForIterationAccelerated(ContactData* cd, in TimeStep timeStep)
		{
			bool flag = (Flag & Flags.SkipWarmStart) != 0;
			Flag &= ~Flags.SkipWarmStart;
			Vector128<float> left = (flag ? Vector128.Create(0f) : Accumulated);
			ref RigidBodyData data = ref cd->Body1.Data;
			ref RigidBodyData data2 = ref cd->Body2.Data;
			JVector.Transform(in Position1, in data.Orientation, out var result);
			JVector.Transform(in Position2, in data2.Orientation, out var result2);
			JVector value = JVector.Zero;
			if ((cd->Mode & SolveMode.LinearBody1) != 0)
			{
				value = data.InverseMassVector;
			}
			if ((cd->Mode & SolveMode.LinearBody2) != 0)
			{
				value += data2.InverseMassVector;
			}
			Vector128<float> left2 = Vector128.Create(value.X);
			if (data.HasLinearLocks || data2.HasLinearLocks)
			{
				Vector128<float> left3 = Vector128.Multiply(Vector128.Multiply(NormalTangentX, Vector128.Create(value.X)), NormalTangentX);
				Vector128<float> right = Vector128.Multiply(Vector128.Multiply(NormalTangentY, Vector128.Create(value.Y)), NormalTangentY);
				left2 = Vector128.Add(right: Vector128.Multiply(Vector128.Multiply(NormalTangentZ, Vector128.Create(value.Z)), NormalTangentZ), left: Vector128.Add(left3, right));
			}
			if ((Flag & Flags.NewContact) == 0)
			{
				Bias = 0f;
			}
			JVector.Add(in result, in data.Position, out var result3);
			JVector.Add(in result2, in data2.Position, out var result4);
			JVector.Subtract(in result3, in result4, out var result5);
			float num = JVector.Dot(in result5, new JVector(NormalTangentX.GetElement(0), NormalTangentY.GetElement(0), NormalTangentZ.GetElement(0)));
			if (num < -0.02f)
			{
				Bias = num * timeStep.InverseStepDt * cd->CcdRelaxationFactor;
			}
			Flag &= ~Flags.NewContact;
			Vector128<float> vector = Vector128.Create(0f);
			Vector128<float> vector2 = Vector128.Create(0f);
			Vector128<float> vector3 = Vector128.Create(0f);
			Unsafe.SkipInit<JVector>(out var value2);
			value2.X = GetSum3(Vector128.Multiply(left, NormalTangentX));
			value2.Y = GetSum3(Vector128.Multiply(left, NormalTangentY));
			value2.Z = GetSum3(Vector128.Multiply(left, NormalTangentZ));
			if ((cd->Mode & SolveMode.LinearBody1) != 0)
			{
				ref JVector velocity = ref data.Velocity;
				velocity -= JVector.Multiply(in value2, in data.InverseMassVector);
			}
			if ((cd->Mode & SolveMode.AngularBody1) != 0)
			{
				Vector128<float> vector4 = Vector128.Create(RelativePosition1.X);
				Vector128<float> vector5 = Vector128.Create(RelativePosition1.Y);
				Vector128<float> vector6 = Vector128.Create(RelativePosition1.Z);
				Vector128<float> right2 = Vector128.Subtract(Vector128.Multiply(vector5, NormalTangentZ), Vector128.Multiply(vector6, NormalTangentY));
				Vector128<float> right3 = Vector128.Subtract(Vector128.Multiply(vector6, NormalTangentX), Vector128.Multiply(vector4, NormalTangentZ));
				Vector128<float> right4 = Vector128.Subtract(Vector128.Multiply(vector4, NormalTangentY), Vector128.Multiply(vector5, NormalTangentX));
				Vector128<float> left4 = Vector128.Create(data.InverseInertiaWorld.M11);
				Vector128<float> left5 = Vector128.Create(data.InverseInertiaWorld.M21);
				Vector128<float> left6 = Vector128.Create(data.InverseInertiaWorld.M31);
				Vector128<float> left7 = Vector128.Create(data.InverseInertiaWorld.M22);
				Vector128<float> left8 = Vector128.Create(data.InverseInertiaWorld.M23);
				Vector128<float> left9 = Vector128.Create(data.InverseInertiaWorld.M33);
				Vector128<float> vector7 = Vector128.Add(Vector128.Add(Vector128.Multiply(left4, right2), Vector128.Multiply(left5, right3)), Vector128.Multiply(left6, right4));
				Vector128<float> vector8 = Vector128.Add(Vector128.Add(Vector128.Multiply(left5, right2), Vector128.Multiply(left7, right3)), Vector128.Multiply(left8, right4));
				Vector128<float> vector9 = Vector128.Add(Vector128.Add(Vector128.Multiply(left6, right2), Vector128.Multiply(left8, right3)), Vector128.Multiply(left9, right4));
				Unsafe.SkipInit<JVector>(out var value3);
				value3.X = GetSum3(Vector128.Multiply(left, vector7));
				value3.Y = GetSum3(Vector128.Multiply(left, vector8));
				value3.Z = GetSum3(Vector128.Multiply(left, vector9));
				ref JVector angularVelocity = ref data.AngularVelocity;
				angularVelocity -= value3;
				vector = Vector128.Subtract(Vector128.Multiply(vector8, vector6), Vector128.Multiply(vector9, vector5));
				vector2 = Vector128.Subtract(Vector128.Multiply(vector9, vector4), Vector128.Multiply(vector7, vector6));
				vector3 = Vector128.Subtract(Vector128.Multiply(vector7, vector5), Vector128.Multiply(vector8, vector4));
			}
			if ((cd->Mode & SolveMode.LinearBody2) != 0)
			{
				ref JVector velocity2 = ref data2.Velocity;
				velocity2 += JVector.Multiply(in value2, in data2.InverseMassVector);
			}
			if ((cd->Mode & SolveMode.AngularBody2) != 0)
			{
				Vector128<float> vector10 = Vector128.Create(RelativePosition2.X);
				Vector128<float> vector11 = Vector128.Create(RelativePosition2.Y);
				Vector128<float> vector12 = Vector128.Create(RelativePosition2.Z);
				Vector128<float> right5 = Vector128.Subtract(Vector128.Multiply(vector11, NormalTangentZ), Vector128.Multiply(vector12, NormalTangentY));
				Vector128<float> right6 = Vector128.Subtract(Vector128.Multiply(vector12, NormalTangentX), Vector128.Multiply(vector10, NormalTangentZ));
				Vector128<float> right7 = Vector128.Subtract(Vector128.Multiply(vector10, NormalTangentY), Vector128.Multiply(vector11, NormalTangentX));
				Vector128<float> left10 = Vector128.Create(data2.InverseInertiaWorld.M11);
				Vector128<float> left11 = Vector128.Create(data2.InverseInertiaWorld.M21);
				Vector128<float> left12 = Vector128.Create(data2.InverseInertiaWorld.M31);
				Vector128<float> left13 = Vector128.Create(data2.InverseInertiaWorld.M22);
				Vector128<float> left14 = Vector128.Create(data2.InverseInertiaWorld.M23);
				Vector128<float> left15 = Vector128.Create(data2.InverseInertiaWorld.M33);
				Vector128<float> vector13 = Vector128.Add(Vector128.Add(Vector128.Multiply(left10, right5), Vector128.Multiply(left11, right6)), Vector128.Multiply(left12, right7));
				Vector128<float> vector14 = Vector128.Add(Vector128.Add(Vector128.Multiply(left11, right5), Vector128.Multiply(left13, right6)), Vector128.Multiply(left14, right7));
				Vector128<float> vector15 = Vector128.Add(Vector128.Add(Vector128.Multiply(left12, right5), Vector128.Multiply(left14, right6)), Vector128.Multiply(left15, right7));
				Unsafe.SkipInit<JVector>(out var value4);
				value4.X = GetSum3(Vector128.Multiply(left, vector13));
				value4.Y = GetSum3(Vector128.Multiply(left, vector14));
				value4.Z = GetSum3(Vector128.Multiply(left, vector15));
				ref JVector angularVelocity2 = ref data2.AngularVelocity;
				angularVelocity2 += value4;
				vector = Vector128.Add(vector, Vector128.Subtract(Vector128.Multiply(vector14, vector12), Vector128.Multiply(vector15, vector11)));
				vector2 = Vector128.Add(vector2, Vector128.Subtract(Vector128.Multiply(vector15, vector10), Vector128.Multiply(vector13, vector12)));
				vector3 = Vector128.Add(vector3, Vector128.Subtract(Vector128.Multiply(vector13, vector11), Vector128.Multiply(vector14, vector10)));
			}
			Vector128<float> right8 = Vector128.Add(Vector128.Add(Vector128.Multiply(NormalTangentX, vector), Vector128.Multiply(NormalTangentY, vector2)), Vector128.Multiply(NormalTangentZ, vector3));
			left2 = Vector128.Add(left2, right8);
			Vector128<float> value5 = Vector128.ConditionalSelect(Vector128.GreaterThan(left2, Vector128.Create(0f)), Vector128.Divide(Vector128.Create(1f), left2), Vector128.Create(0f));
			Unsafe.CopyBlock(Unsafe.AsPointer(in MassNormalTangent), Unsafe.AsPointer(in value5), 12u);
			PenaltyBias = 0.2f * timeStep.InverseStepDt * Math.Max(0f, num - 0.01f);
			PenaltyBias = Math.Min(PenaltyBias, 100f);
		}

		[MethodImpl(MethodImplOptions.AggressiveOptimization)]
		public unsafe void IterateAccelerated(ContactData* cd, bool applyBias)
		{
			ref RigidBodyData data = ref cd->Body1.Data;
			ref RigidBodyData data2 = ref cd->Body2.Data;
			JVector jVector = data2.Velocity - data.Velocity;
			if ((cd->Mode & SolveMode.Angular) != 0)
			{
				jVector = data2.Velocity + data2.AngularVelocity % RelativePosition2 - (data.Velocity + data.AngularVelocity % RelativePosition1);
			}
			float e = Bias;
			if (applyBias && PenaltyBias > 0f)
			{
				e = MathF.Max(PenaltyBias, Bias);
			}
			Vector128<float> right = Vector128.Add(Vector128.Add(Vector128.Multiply(NormalTangentX, Vector128.Create(jVector.X)), Vector128.Multiply(NormalTangentY, Vector128.Create(jVector.Y))), Vector128.Multiply(NormalTangentZ, Vector128.Create(jVector.Z)));
			Vector128<float> right2 = Vector128.Multiply(MassNormalTangent, Vector128.Subtract(Vector128.Create(e, 0f, 0f, 0f), right));
			Vector128<float> accumulated = Accumulated;
			float num = cd->Friction * Accumulated.GetElement(0);
			Accumulated = Vector128.Add(accumulated, right2);
			Vector128<float> right3 = Vector128.Create(0f, 0f - num, 0f - num, 0f);
			Vector128<float> right4 = Vector128.Create(float.MaxValue, num, num, 0f);
			Accumulated = Vector128.Min(Vector128.Max(Accumulated, right3), right4);
			right2 = Vector128.Subtract(Accumulated, accumulated);
			Unsafe.SkipInit<JVector>(out var value);
			value.X = GetSum3(Vector128.Multiply(right2, NormalTangentX));
			value.Y = GetSum3(Vector128.Multiply(right2, NormalTangentY));
			value.Z = GetSum3(Vector128.Multiply(right2, NormalTangentZ));
			if ((cd->Mode & SolveMode.LinearBody1) != 0)
			{
				ref JVector velocity = ref data.Velocity;
				velocity -= JVector.Multiply(in value, in data.InverseMassVector);
			}
			if ((cd->Mode & SolveMode.AngularBody1) != 0)
			{
				JVector value2 = TransformSymmetricInertia(RelativePosition1 % value, in data.InverseInertiaWorld);
				ref JVector angularVelocity = ref data.AngularVelocity;
				angularVelocity -= value2;
			}
			if ((cd->Mode & SolveMode.LinearBody2) != 0)
			{
				ref JVector velocity2 = ref data2.Velocity;
				velocity2 += JVector.Multiply(in value, in data2.InverseMassVector);
			}
			if ((cd->Mode & SolveMode.AngularBody2) != 0)
			{
				JVector value3 = TransformSymmetricInertia(RelativePosition2 % value, in data2.InverseInertiaWorld);
				ref JVector angularVelocity2 = ref data2.AngularVelocity;
				angularVelocity2 += value3;
			}
		}
	}

	/// <summary>Bit mask for contact slot 0.</summary>
	public const uint MaskContact0 = 1u;

	/// <summary>Bit mask for contact slot 1.</summary>
	public const uint MaskContact1 = 2u;

	/// <summary>Bit mask for contact slot 2.</summary>
	public const uint MaskContact2 = 4u;

	/// <summary>Bit mask for contact slot 3.</summary>
	public const uint MaskContact3 = 8u;

	/// <summary>Bit mask indicating all four contact slots are in use.</summary>
	public const uint MaskContactAll = 15u;

	internal int _internal;

	/// <summary>
	/// Bits 0–3 mark contacts that are currently valid; bits 4–7 mark contacts used in the last solve.
	/// </summary>
	/// <remarks>
	/// A contact can be used by the solver and then break as the bodies move during the same step.
	/// Its solver bit remains set even though its current-validity bit has been cleared.
	/// </remarks>
	public uint UsageMask;

	/// <summary>Handle to the first body's simulation data.</summary>
	public JHandle<RigidBodyData> Body1;

	/// <summary>Handle to the second body's simulation data.</summary>
	public JHandle<RigidBodyData> Body2;

	/// <summary>Unique key identifying this arbiter's shape pair.</summary>
	public ArbiterKey Key;

	/// <summary>Combined restitution coefficient for this contact pair.</summary>
	public float Restitution;

	/// <summary>Combined friction coefficient for this contact pair.</summary>
	public float Friction;

	/// <summary>Relaxation factor for predicted contact separation.</summary>
	public float CcdRelaxationFactor;

	/// <summary>Determines which velocity components are updated by the solver.</summary>
	public SolveMode Mode;

	/// <summary>First contact point.</summary>
	public Contact Contact0;

	/// <summary>Second contact point.</summary>
	public Contact Contact1;

	/// <summary>Third contact point.</summary>
	public Contact Contact2;

	/// <summary>Fourth contact point.</summary>
	public Contact Contact3;

	/// <summary>
	/// Gets whether the contact solver can use hardware-accelerated vector operations.
	/// </summary>
	public static bool IsHardwareAccelerated => Vector128.IsHardwareAccelerated;

	/// <summary>
	/// Prepares all active contacts for solver iterations by computing effective masses and warm-starting impulses.
	/// </summary>
	/// <param name="timeStep">The full step and substep timing information.</param>
	public unsafe void PrepareForIteration(in TimeStep timeStep)
	{
		ContactData* cd = (ContactData*)Unsafe.AsPointer<ContactData>(this);
		if (Vector128.IsHardwareAccelerated)
		{
			if ((UsageMask & 1) != 0)
			{
				Contact0.PrepareForIterationAccelerated(cd, in timeStep);
			}
			if ((UsageMask & 2) != 0)
			{
				Contact1.PrepareForIterationAccelerated(cd, in timeStep);
			}
			if ((UsageMask & 4) != 0)
			{
				Contact2.PrepareForIterationAccelerated(cd, in timeStep);
			}
			if ((UsageMask & 8) != 0)
			{
				Contact3.PrepareForIterationAccelerated(cd, in timeStep);
			}
		}
		else
		{
			if ((UsageMask & 1) != 0)
			{
				Contact0.PrepareForIteration(cd, in timeStep);
			}
			if ((UsageMask & 2) != 0)
			{
				Contact1.PrepareForIteration(cd, in timeStep);
			}
			if ((UsageMask & 4) != 0)
			{
				Contact2.PrepareForIteration(cd, in timeStep);
			}
			if ((UsageMask & 8) != 0)
			{
				Contact3.PrepareForIteration(cd, in timeStep);
			}
		}
	}

	/// <summary>Clears the accumulated normal and friction impulses of all active contacts.</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public void ResetImpulses()
	{
		Vector128<float> accumulated = Vector128.Create(0f);
		if ((UsageMask & 1) != 0)
		{
			Contact0.Accumulated = accumulated;
		}
		if ((UsageMask & 2) != 0)
		{
			Contact1.Accumulated = accumulated;
		}
		if ((UsageMask & 4) != 0)
		{
			Contact2.Accumulated = accumulated;
		}
		if ((UsageMask & 8) != 0)
		{
			Contact3.Accumulated = accumulated;
		}
	}

	/// <summary>Skips replaying accumulated impulses on the next preparation of each active contact.</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public void SkipWarmStart()
	{
		if ((UsageMask & 1) != 0)
		{
			Contact0.Flag |= Contact.Flags.SkipWarmStart;
		}
		if ((UsageMask & 2) != 0)
		{
			Contact1.Flag |= Contact.Flags.SkipWarmStart;
		}
		if ((UsageMask & 4) != 0)
		{
			Contact2.Flag |= Contact.Flags.SkipWarmStart;
		}
		if ((UsageMask & 8) != 0)
		{
			Contact3.Flag |= Contact.Flags.SkipWarmStart;
		}
	}

	/// <summary>
	/// Performs one solver iteration over all active contacts, applying corrective impulses.
	/// </summary>
	/// <param name="applyBias">If <see langword="true" />, applies position-correction bias.</param>
	public unsafe void Iterate(bool applyBias)
	{
		ContactData* cd = (ContactData*)Unsafe.AsPointer<ContactData>(this);
		if (Vector128.IsHardwareAccelerated)
		{
			if ((UsageMask & 1) != 0)
			{
				Contact0.IterateAccelerated(cd, applyBias);
			}
			if ((UsageMask & 2) != 0)
			{
				Contact1.IterateAccelerated(cd, applyBias);
			}
			if ((UsageMask & 4) != 0)
			{
				Contact2.IterateAccelerated(cd, applyBias);
			}
			if ((UsageMask & 8) != 0)
			{
				Contact3.IterateAccelerated(cd, applyBias);
			}
		}
		else
		{
			if ((UsageMask & 1) != 0)
			{
				Contact0.Iterate(cd, applyBias);
			}
			if ((UsageMask & 2) != 0)
			{
				Contact1.Iterate(cd, applyBias);
			}
			if ((UsageMask & 4) != 0)
			{
				Contact2.Iterate(cd, applyBias);
			}
			if ((UsageMask & 8) != 0)
			{
				Contact3.Iterate(cd, applyBias);
			}
		}
	}

	internal unsafe void PrepareForIterationAccelerated(in TimeStep timeStep)
	{
		ContactData* cd = (ContactData*)Unsafe.AsPointer<ContactData>(this);
		if ((UsageMask & 1) != 0)
		{
			Contact0.PrepareForIterationAccelerated(cd, in timeStep);
		}
		if ((UsageMask & 2) != 0)
		{
			Contact1.PrepareForIterationAccelerated(cd, in timeStep);
		}
		if ((UsageMask & 4) != 0)
		{
			Contact2.PrepareForIterationAccelerated(cd, in timeStep);
		}
		if ((UsageMask & 8) != 0)
		{
			Contact3.PrepareForIterationAccelerated(cd, in timeStep);
		}
	}

	internal unsafe void PrepareForIterationScalar(in TimeStep timeStep)
	{
		ContactData* cd = (ContactData*)Unsafe.AsPointer<ContactData>(this);
		if ((UsageMask & 1) != 0)
		{
			Contact0.PrepareForIteration(cd, in timeStep);
		}
		if ((UsageMask & 2) != 0)
		{
			Contact1.PrepareForIteration(cd, in timeStep);
		}
		if ((UsageMask & 4) != 0)
		{
			Contact2.PrepareForIteration(cd, in timeStep);
		}
		if ((UsageMask & 8) != 0)
		{
			Contact3.PrepareForIteration(cd, in timeStep);
		}
	}

	internal unsafe void IterateAccelerated(bool applyBias)
	{
		ContactData* cd = (ContactData*)Unsafe.AsPointer<ContactData>(this);
		if ((UsageMask & 1) != 0)
		{
			Contact0.IterateAccelerated(cd, applyBias);
		}
		if ((UsageMask & 2) != 0)
		{
			Contact1.IterateAccelerated(cd, applyBias);
		}
		if ((UsageMask & 4) != 0)
		{
			Contact2.IterateAccelerated(cd, applyBias);
		}
		if ((UsageMask & 8) != 0)
		{
			Contact3.IterateAccelerated(cd, applyBias);
		}
	}

	internal unsafe void IterateScalar(bool applyBias)
	{
		ContactData* cd = (ContactData*)Unsafe.AsPointer<ContactData>(this);
		if ((UsageMask & 1) != 0)
		{
			Contact0.Iterate(cd, applyBias);
		}
		if ((UsageMask & 2) != 0)
		{
			Contact1.Iterate(cd, applyBias);
		}
		if ((UsageMask & 4) != 0)
		{
			Contact2.Iterate(cd, applyBias);
		}
		if ((UsageMask & 8) != 0)
		{
			Contact3.Iterate(cd, applyBias);
		}
	}

	/// <summary>
	/// Updates contact positions after integration and removes contacts whose normal separation exceeds
	/// one tenth of the break threshold or whose tangential drift exceeds the full threshold.
	/// </summary>
	public unsafe void UpdatePosition()
	{
		UsageMask &= 15u;
		UsageMask |= UsageMask << 4;
		ContactData* cd = (ContactData*)Unsafe.AsPointer<ContactData>(this);
		if ((UsageMask & 1) != 0 && !Contact0.UpdatePosition(cd))
		{
			UsageMask &= 4294967294u;
		}
		if ((UsageMask & 2) != 0 && !Contact1.UpdatePosition(cd))
		{
			UsageMask &= 4294967293u;
		}
		if ((UsageMask & 4) != 0 && !Contact2.UpdatePosition(cd))
		{
			UsageMask &= 4294967291u;
		}
		if ((UsageMask & 8) != 0 && !Contact3.UpdatePosition(cd))
		{
			UsageMask &= 4294967287u;
		}
	}

	/// <summary>
	/// Initializes this contact data for a pair of rigid bodies.
	/// </summary>
	/// <param name="body1">The first rigid body.</param>
	/// <param name="body2">The second rigid body.</param>
	public void Init(RigidBody body1, RigidBody body2)
	{
		Body1 = body1.Handle;
		Body2 = body2.Handle;
		Friction = MathF.Max(body1.Friction, body2.Friction);
		Restitution = MathF.Max(body1.Restitution, body2.Restitution);
		CcdRelaxationFactor = body1.World.CcdRelaxationFactor;
		Mode = SolveMode.None;
		UsageMask = 0u;
	}

	/// <summary>
	/// Resets the solve mode based on the current motion types of the bodies, then removes the specified flags.
	/// </summary>
	/// <param name="removeFlags">Flags to remove from the full solve mode.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public void ResetMode(SolveMode removeFlags = SolveMode.None)
	{
		Mode = ((Body1.Data.MotionType == MotionType.Dynamic) ? SolveMode.FullBody1 : SolveMode.None);
		Mode |= (SolveMode)((Body2.Data.MotionType == MotionType.Dynamic) ? 12 : 0);
		Mode &= ~removeFlags;
	}

	/// <summary>
	/// Adds a new collision result to the contact manifold. Keeps at most four points.
	/// </summary>
	/// <param name="point1">Contact point on the first body in world space.</param>
	/// <param name="point2">Contact point on the second body in world space.</param>
	/// <param name="normal">Contact normal in the direction of the solver's positive impulse on body 2.
	/// For overlapping contact points, it points from <paramref name="point2" /> toward <paramref name="point1" />.</param>
	public unsafe void AddContact(in JVector point1, in JVector point2, in JVector normal)
	{
		ContactData* cd = (ContactData*)Unsafe.AsPointer<ContactData>(this);
		if ((UsageMask & 0xF) == 15)
		{
			SortCachedPoints(in point1, in point2, in normal);
			return;
		}
		Contact* ptr = (Contact*)IntPtr.Zero;
		float num = float.MaxValue;
		JVector value = point1 - Body1.Data.Position;
		if ((UsageMask & 1) != 0)
		{
			float num2 = (Contact0.RelativePosition1 - value).LengthSquared();
			if (num2 < num)
			{
				num = num2;
				ptr = (Contact*)Unsafe.AsPointer(in Contact0);
			}
		}
		if ((UsageMask & 2) != 0)
		{
			float num3 = (Contact1.RelativePosition1 - value).LengthSquared();
			if (num3 < num)
			{
				num = num3;
				ptr = (Contact*)Unsafe.AsPointer(in Contact1);
			}
		}
		if ((UsageMask & 4) != 0)
		{
			float num4 = (Contact2.RelativePosition1 - value).LengthSquared();
			if (num4 < num)
			{
				num = num4;
				ptr = (Contact*)Unsafe.AsPointer(in Contact2);
			}
		}
		if ((UsageMask & 8) != 0)
		{
			float num5 = (Contact3.RelativePosition1 - value).LengthSquared();
			if (num5 < num)
			{
				num = num5;
				ptr = (Contact*)Unsafe.AsPointer(in Contact3);
			}
		}
		if (num < 0.0004f)
		{
			ptr->Initialize(cd, in point1, in point2, in normal, newContact: false);
		}
		else if ((UsageMask & 1) == 0)
		{
			Contact0.Initialize(cd, in point1, in point2, in normal, newContact: true);
			UsageMask |= 1u;
		}
		else if ((UsageMask & 2) == 0)
		{
			Contact1.Initialize(cd, in point1, in point2, in normal, newContact: true);
			UsageMask |= 2u;
		}
		else if ((UsageMask & 4) == 0)
		{
			Contact2.Initialize(cd, in point1, in point2, in normal, newContact: true);
			UsageMask |= 4u;
		}
		else if ((UsageMask & 8) == 0)
		{
			Contact3.Initialize(cd, in point1, in point2, in normal, newContact: true);
			UsageMask |= 8u;
		}
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static float CalcArea4Points(in JVector p0, in JVector p1, in JVector p2, in JVector p3)
	{
		JVector vector = p0 - p1;
		JVector vector2 = p0 - p2;
		JVector vector3 = p0 - p3;
		JVector vector4 = p2 - p3;
		JVector vector5 = p1 - p3;
		JVector vector6 = p1 - p2;
		JVector jVector = vector % vector4;
		JVector jVector2 = vector2 % vector5;
		JVector jVector3 = vector3 % vector6;
		return MathF.Max(MathF.Max(jVector.LengthSquared(), jVector2.LengthSquared()), jVector3.LengthSquared());
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static uint SelectCachedPointReplacementMask(float area0, float area1, float area2, float area3)
	{
		float num = 0f;
		uint result = 0u;
		if (area0 > num + -0.0001f)
		{
			num = area0;
			result = 1u;
		}
		if (area1 > num + -0.0001f)
		{
			num = area1;
			result = 2u;
		}
		if (area2 > num + -0.0001f)
		{
			num = area2;
			result = 4u;
		}
		if (area3 > num + -0.0001f)
		{
			result = 8u;
		}
		return result;
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	internal static uint SelectCachedPointReplacementMaskScalar(in JVector newPoint, in JVector contact0, in JVector contact1, in JVector contact2, in JVector contact3)
	{
		float area = CalcArea4Points(in newPoint, in contact1, in contact2, in contact3);
		float area2 = CalcArea4Points(in newPoint, in contact0, in contact2, in contact3);
		float area3 = CalcArea4Points(in newPoint, in contact0, in contact1, in contact3);
		float area4 = CalcArea4Points(in newPoint, in contact0, in contact1, in contact2);
		return SelectCachedPointReplacementMask(area, area2, area3, area4);
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static Vector128<float> CrossLengthSquared(Vector128<float> ax, Vector128<float> ay, Vector128<float> az, Vector128<float> bx, Vector128<float> by, Vector128<float> bz)
	{
		Vector128<float> vector = Vector128.Subtract(Vector128.Multiply(ay, bz), Vector128.Multiply(az, by));
		Vector128<float> vector2 = Vector128.Subtract(Vector128.Multiply(az, bx), Vector128.Multiply(ax, bz));
		Vector128<float> vector3 = Vector128.Subtract(Vector128.Multiply(ax, by), Vector128.Multiply(ay, bx));
		return Vector128.Add(Vector128.Add(Vector128.Multiply(vector, vector), Vector128.Multiply(vector2, vector2)), Vector128.Multiply(vector3, vector3));
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	internal static uint SelectCachedPointReplacementMaskVectorized(in JVector newPoint, in JVector contact0, in JVector contact1, in JVector contact2, in JVector contact3)
	{
		Vector128<float> left = Vector128.Create(newPoint.X);
		Vector128<float> left2 = Vector128.Create(newPoint.Y);
		Vector128<float> left3 = Vector128.Create(newPoint.Z);
		Vector128<float> vector = Vector128.Create(contact1.X, contact0.X, contact0.X, contact0.X);
		Vector128<float> vector2 = Vector128.Create(contact1.Y, contact0.Y, contact0.Y, contact0.Y);
		Vector128<float> vector3 = Vector128.Create(contact1.Z, contact0.Z, contact0.Z, contact0.Z);
		Vector128<float> vector4 = Vector128.Create(contact2.X, contact2.X, contact1.X, contact1.X);
		Vector128<float> vector5 = Vector128.Create(contact2.Y, contact2.Y, contact1.Y, contact1.Y);
		Vector128<float> vector6 = Vector128.Create(contact2.Z, contact2.Z, contact1.Z, contact1.Z);
		Vector128<float> right = Vector128.Create(contact3.X, contact3.X, contact3.X, contact2.X);
		Vector128<float> right2 = Vector128.Create(contact3.Y, contact3.Y, contact3.Y, contact2.Y);
		Vector128<float> right3 = Vector128.Create(contact3.Z, contact3.Z, contact3.Z, contact2.Z);
		Vector128<float> ax = Vector128.Subtract(left, vector);
		Vector128<float> ay = Vector128.Subtract(left2, vector2);
		Vector128<float> az = Vector128.Subtract(left3, vector3);
		Vector128<float> ax2 = Vector128.Subtract(left, vector4);
		Vector128<float> ay2 = Vector128.Subtract(left2, vector5);
		Vector128<float> az2 = Vector128.Subtract(left3, vector6);
		Vector128<float> ax3 = Vector128.Subtract(left, right);
		Vector128<float> ay3 = Vector128.Subtract(left2, right2);
		Vector128<float> az3 = Vector128.Subtract(left3, right3);
		Vector128<float> bx = Vector128.Subtract(vector4, right);
		Vector128<float> vector7 = Vector128.Subtract(vector5, right2);
		Vector128<float> bz = Vector128.Subtract(vector6, right3);
		Vector128<float> bx2 = Vector128.Subtract(vector, right);
		Vector128<float> vector8 = Vector128.Subtract(vector2, right2);
		Vector128<float> bz2 = Vector128.Subtract(vector3, right3);
		Vector128<float> bx3 = Vector128.Subtract(vector, vector4);
		Vector128<float> vector9 = Vector128.Subtract(vector2, vector5);
		Vector128<float> bz3 = Vector128.Subtract(vector3, vector6);
		Vector128<float> left4 = CrossLengthSquared(ax, ay, az, bx, vector7, bz);
		Vector128<float> right4 = CrossLengthSquared(ax2, ay2, az2, bx2, vector8, bz2);
		Vector128<float> vector10 = Vector128.Max(right: CrossLengthSquared(ax3, ay3, az3, bx3, vector9, bz3), left: Vector128.Max(left4, right4));
		return SelectCachedPointReplacementMask(vector10.GetElement(0), vector10.GetElement(1), vector10.GetElement(2), vector10.GetElement(3));
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	internal static uint SelectCachedPointReplacementMask(in JVector newPoint, in JVector contact0, in JVector contact1, in JVector contact2, in JVector contact3)
	{
		return SelectCachedPointReplacementMaskVectorized(in newPoint, in contact0, in contact1, in contact2, in contact3);
	}

	private unsafe void SortCachedPoints(in JVector point1, in JVector point2, in JVector normal)
	{
		JVector.Subtract(in point1, in Body1.Data.Position, out var result);
		uint num = SelectCachedPointReplacementMask(in result, in Contact0.RelativePosition1, in Contact1.RelativePosition1, in Contact2.RelativePosition1, in Contact3.RelativePosition1);
		ref Contact reference = ref Contact0;
		switch (num)
		{
		case 2u:
			reference = ref Contact1;
			break;
		case 4u:
			reference = ref Contact2;
			break;
		case 8u:
			reference = ref Contact3;
			break;
		}
		ContactData* cd = (ContactData*)Unsafe.AsPointer<ContactData>(this);
		reference.Initialize(cd, in point1, in point2, in normal, newContact: false);
		UsageMask |= num;
	}
}
