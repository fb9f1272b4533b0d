/*
 * Shared servo helpers that validate a force or torque limit, turn it into an impulse limit per
 * time step, scale impulses down to that limit, and wake sleeping dynamic bodies.
 */
using System;
using Jitter2.LinearMath;

namespace Jitter2.Dynamics.Constraints;

internal static class ServoMath
{
	internal static float CheckMaximum(float value)
	{
		if (float.IsNaN(value) || value < 0f)
		{
			throw new ArgumentOutOfRangeException("value", value, "Maximum force or torque must be non-negative.");
		}
		return value;
	}

	internal static void WakeBodies(Constraint servo)
	{
		if (servo.Body1.MotionType == MotionType.Dynamic && !servo.Body1.IsActive)
		{
			servo.Body1.SetActivationState(active: true);
		}
		if (servo.Body2.MotionType == MotionType.Dynamic && !servo.Body2.IsActive)
		{
			servo.Body2.SetActivationState(active: true);
		}
	}

	internal static float MaximumImpulse(float maximum, float dt)
	{
		// Also catches NaN, and avoids infinity times zero becoming NaN for an unlimited servo.
		if (!(dt > 0f))
		{
			return 0f;
		}
		return maximum * dt;
	}

	internal static void ClampMagnitude(ref JVector impulse, float maximumImpulse)
	{
		if (!float.IsPositiveInfinity(maximumImpulse))
		{
			float num = impulse.LengthSquared();
			if (num > maximumImpulse * maximumImpulse)
			{
				// Keeps the direction: (3, 4, 0) with limit 2.5 is halved to (1.5, 2, 0).
				impulse *= maximumImpulse / MathF.Sqrt(num);
			}
		}
	}

	internal static void ClampAngular(ref JVector impulse, in JMatrix jacobian, float maximumImpulse)
	{
		if (!float.IsPositiveInfinity(maximumImpulse))
		{
			// The limit applies to the impulse mapped through the transposed Jacobian, not to its
			// solver coordinates.
			float num = JVector.TransposedTransform(in impulse, in jacobian).LengthSquared();
			if (num > maximumImpulse * maximumImpulse)
			{
				impulse *= maximumImpulse / MathF.Sqrt(num);
			}
		}
	}
}
