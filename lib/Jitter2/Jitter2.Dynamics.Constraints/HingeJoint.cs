using System;
using Jitter2.LinearMath;

namespace Jitter2.Dynamics.Constraints;

/// <summary>
/// Connects two bodies at a shared anchor, allowing relative rotation around one axis.
/// Supports angular limits and an optional motor or servo.
/// </summary>
public class HingeJoint : Joint
{
	public RigidBody Body1 { get; private set; }

	public RigidBody Body2 { get; private set; }

	public HingeAngle HingeAngle { get; }

	public BallSocket BallSocket { get; }

	public AngularMotor? Motor { get; }

	public TwistServo? Servo { get; }

	/// <inheritdoc cref="M:Jitter2.Dynamics.Constraints.HingeJoint.#ctor(Jitter2.World,Jitter2.Dynamics.RigidBody,Jitter2.Dynamics.RigidBody,Jitter2.LinearMath.JVector,Jitter2.LinearMath.JVector,Jitter2.Dynamics.Constraints.AngularLimit,Jitter2.Dynamics.Constraints.JointDrive)" />
	public HingeJoint(World world, RigidBody body1, RigidBody body2, JVector hingeCenter, JVector hingeAxis, JointDrive drive = JointDrive.None)
		: this(world, body1, body2, hingeCenter, hingeAxis, AngularLimit.Full, drive)
	{
	}

	/// <summary>
	/// Initializes a new hinge joint.
	/// </summary>
	/// <param name="hingeCenter">The shared anchor point in world space.</param>
	/// <param name="hingeAxis">The rotation axis in world space.</param>
	/// <param name="angle">Allowed rotation relative to the initial pose.</param>
	/// <param name="drive">The optional drive. Motor and servo torque default to zero.</param>
	/// <exception cref="T:System.ArgumentOutOfRangeException">The drive selection is invalid.</exception>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="hingeCenter" /> contains a non-finite value, when
	/// <paramref name="hingeAxis" /> is zero or contains a non-finite value, when either body does not belong
	/// to <paramref name="world" />, or when both body references are the same.
	/// </exception>
	public HingeJoint(World world, RigidBody body1, RigidBody body2, JVector hingeCenter, JVector hingeAxis, AngularLimit angle, JointDrive drive = JointDrive.None)
	{
		Body1 = body1;
		Body2 = body2;
		ArgumentCheck.Finite(in hingeCenter, "hingeCenter");
		ArgumentCheck.NonZero(in hingeAxis, "hingeAxis");
		ArgumentCheck.Finite(angle.From, "angle");
		ArgumentCheck.Finite(angle.To, "angle");
		if ((uint)drive > 2u)
		{
			throw new ArgumentOutOfRangeException("drive");
		}
		JVector.NormalizeInPlace(ref hingeAxis);
		HingeAngle = world.CreateConstraint<HingeAngle>(body1, body2);
		HingeAngle.Initialize(hingeAxis, angle);
		Register(HingeAngle);
		BallSocket = world.CreateConstraint<BallSocket>(body1, body2);
		BallSocket.Initialize(hingeCenter);
		Register(BallSocket);
		switch (drive)
		{
		case JointDrive.Motor:
			Motor = world.CreateConstraint<AngularMotor>(body1, body2);
			Motor.Initialize(hingeAxis);
			Register(Motor);
			break;
		case JointDrive.Servo:
			Servo = world.CreateConstraint<TwistServo>(body1, body2);
			Servo.Initialize(hingeAxis);
			Register(Servo);
			break;
		}
	}

	/// <inheritdoc cref="M:Jitter2.Dynamics.Constraints.HingeJoint.#ctor(Jitter2.World,Jitter2.Dynamics.RigidBody,Jitter2.Dynamics.RigidBody,Jitter2.LinearMath.JVector,Jitter2.LinearMath.JVector,Jitter2.Dynamics.Constraints.AngularLimit,Jitter2.Dynamics.Constraints.JointDrive)" />
	[Obsolete("Use the overload accepting JointDrive instead of hasMotor.")]
	public HingeJoint(World world, RigidBody body1, RigidBody body2, JVector hingeCenter, JVector hingeAxis, AngularLimit angle, bool hasMotor)
		: this(world, body1, body2, hingeCenter, hingeAxis, angle, hasMotor ? JointDrive.Motor : JointDrive.None)
	{
	}

	/// <inheritdoc cref="M:Jitter2.Dynamics.Constraints.HingeJoint.#ctor(Jitter2.World,Jitter2.Dynamics.RigidBody,Jitter2.Dynamics.RigidBody,Jitter2.LinearMath.JVector,Jitter2.LinearMath.JVector,Jitter2.Dynamics.Constraints.AngularLimit,Jitter2.Dynamics.Constraints.JointDrive)" />
	[Obsolete("Use the overload accepting JointDrive instead of hasMotor.")]
	public HingeJoint(World world, RigidBody body1, RigidBody body2, JVector hingeCenter, JVector hingeAxis, bool hasMotor)
		: this(world, body1, body2, hingeCenter, hingeAxis, AngularLimit.Full, hasMotor ? JointDrive.Motor : JointDrive.None)
	{
	}
}
