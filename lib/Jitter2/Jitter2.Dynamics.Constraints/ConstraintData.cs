using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Unmanaged;

namespace Jitter2.Dynamics.Constraints;

/// <summary>
/// Low-level data for constraints, stored in unmanaged memory.
/// </summary>
/// <remarks>
/// <para>
/// This structure is stored in unmanaged memory and accessed via <see cref="P:Jitter2.Dynamics.Constraints.Constraint.Handle" />.
/// It contains a solver dispatch id, a stable constraint identifier, and handles to the connected bodies.
/// </para>
/// <para>
/// The data is valid only while the constraint is registered with the world. Do not cache references
/// across simulation steps. Not safe to access concurrently with <see cref="M:Jitter2.World.Step(System.Single,System.Boolean)" />.
/// </para>
/// </remarks>
[StructLayout(LayoutKind.Sequential, Size = 256)]
public struct ConstraintData
{
	internal int _internal;

	/// <summary>Identifier of the registered solver dispatch pair for this constraint.</summary>
	public uint DispatchId;

	/// <summary>Stable creation-order identifier used for deterministic sorting.</summary>
	public ulong ConstraintId;

	/// <summary>Handle to the first body's simulation data.</summary>
	public JHandle<RigidBodyData> Body1;

	/// <summary>Handle to the second body's simulation data.</summary>
	public JHandle<RigidBodyData> Body2;

	/// <summary>Gets whether this constraint is enabled.</summary>
	public readonly bool IsEnabled => DispatchId != 0;

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public unsafe readonly void PrepareForIteration(ref ConstraintData constraint, in TimeStep timeStep)
	{
		((delegate*<ref ConstraintData, in TimeStep, void>)ConstraintDispatchTable.Get(DispatchId).Prepare)(ref constraint, in timeStep);
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public unsafe readonly void Iterate(ref ConstraintData constraint, in TimeStep timeStep)
	{
		((delegate*<ref ConstraintData, in TimeStep, void>)ConstraintDispatchTable.Get(DispatchId).Iterate)(ref constraint, in timeStep);
	}
}
