/*
 * Distinguishes begin, end, instant and complete trace events in one byte.
 */
namespace Jitter2;

internal enum TracePhase : byte
{
	Begin,
	End,
	Instant,
	Complete
}
