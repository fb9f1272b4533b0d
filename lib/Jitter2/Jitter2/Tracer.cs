/*
 * Declares profiling hooks with empty bodies, whose calls the compiler drops unless the calling
 * code defines _NEVER. A dropped call's arguments are not evaluated either, so they must not carry
 * side effects the program needs.
 */
using System;
using System.Diagnostics;

namespace Jitter2;

internal static class Tracer
{
	[Conditional("_NEVER")]
	internal static void ProfileBegin(TraceName name, TraceCategory cat = TraceCategory.Solver)
	{
	}

	[Conditional("_NEVER")]
	internal static void ProfileEnd(TraceName name, TraceCategory cat = TraceCategory.Solver)
	{
	}

	[Conditional("_NEVER")]
	internal static void ProfileEvent(TraceName name, TraceCategory cat = TraceCategory.Solver)
	{
	}

	[Conditional("_NEVER")]
	internal static void ProfileScopeBegin()
	{
	}

	[Conditional("_NEVER")]
	internal static void ProfileBegin(Delegate @delegate)
	{
	}

	[Conditional("_NEVER")]
	internal static void ProfileEnd(Delegate @delegate)
	{
	}

	/// <summary>
	/// Conditional methods must return void, so this cannot hand back a measured time.
	/// </summary>
	[Conditional("_NEVER")]
	internal static void ProfileScopeEnd(TraceName name = TraceName.Scope, TraceCategory cat = TraceCategory.Solver, double thresholdMicroseconds = 100.0)
	{
	}
}
