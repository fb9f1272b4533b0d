/*
 * Groups trace events by area; Tracer's methods default to Solver.
 */
namespace Jitter2;

internal enum TraceCategory : ushort
{
	General,
	Solver,
	Runtime,
	Invoke
}
