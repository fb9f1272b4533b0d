using System;

namespace Jitter2;

/// <summary>Timing information for a simulation step and its solver substeps.</summary>
/// <remarks>
/// Force and torque limits integrate over <see cref="P:Jitter2.TimeStep.SubstepDt" />. Position-correction
/// bias uses <see cref="P:Jitter2.TimeStep.InverseStepDt" /> so its rate is measured over the full step.
/// </remarks>
public readonly struct TimeStep
{
	/// <summary>The full simulation step duration in seconds.</summary>
	public float StepDt { get; }

	/// <summary>The duration of one solver substep in seconds.</summary>
	public float SubstepDt { get; }

	/// <summary>The inverse full step duration, or zero for a zero-duration step.</summary>
	public float InverseStepDt { get; }

	/// <summary>The inverse substep duration, or zero for a zero-duration step.</summary>
	public float InverseSubstepDt { get; }

	/// <summary>The number of substeps in the simulation step.</summary>
	public int SubstepCount { get; }

	/// <summary>Creates timing information for a full step divided into substeps.</summary>
	/// <param name="dt">The non-negative, finite full step duration in seconds.</param>
	/// <param name="substepCount">The positive number of solver substeps.</param>
	public TimeStep(float dt, int substepCount = 1)
	{
		ArgumentCheck.NonNegative(dt, "dt");
		if (substepCount < 1)
		{
			throw new ArgumentOutOfRangeException("substepCount");
		}
		StepDt = dt;
		SubstepCount = substepCount;
		SubstepDt = dt / (float)substepCount;
		InverseStepDt = ((dt > 0f) ? (1f / dt) : 0f);
		InverseSubstepDt = ((SubstepDt > 0f) ? (1f / SubstepDt) : 0f);
	}
}
