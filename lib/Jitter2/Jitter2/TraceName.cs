/*
 * Names the operations passed to Tracer; values count up from Scope = 0, so inserting one
 * renumbers those after it.
 */
namespace Jitter2;

internal enum TraceName : long
{
	Scope,
	PruneInvalidPairs,
	UpdateBoundingBoxes,
	ScanMoved,
	UpdateProxies,
	ScanOverlaps,
	Gc,
	Step,
	NarrowPhase,
	AddArbiter,
	ReorderContacts,
	CheckDeactivation,
	Solve,
	RemoveArbiter,
	UpdateContacts,
	UpdateBodies,
	BroadPhase,
	Queue,
	PreStep,
	PostStep,
	OptimizeBroadPhase
}
