/*
 * Keeps bodies grouped into islands, the connected sets of a graph whose nodes are bodies and
 * whose edges come from contacts and constraints. The arbiter and constraint entry points update
 * the per-body contact or constraint collections, then pass the pair to AddConnection, which may
 * merge two islands, or RemoveConnection, which may split one. A body needs BodyAdded before it
 * can be connected, since that gives it a first island of its own. Emptied islands go back to the
 * caller's pool, while the split search uses per-thread scratch collections and a marker on each
 * body, which must be empty and zero between calls.
 */
using System;
using System.Collections.Generic;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Jitter2.Collision;

/// <summary>
/// Helper class to update islands. Methods must not be called concurrently for the same world.
/// </summary>
/// <remarks>
/// Search scratch data is stored per thread. Pooled islands are stored by the owning world.
/// Separate worlds may use this helper concurrently on different external threads as long as
/// each individual world is not used concurrently.
/// </remarks>
internal static class IslandHelper
{
	[ThreadStatic]
	private static Queue<RigidBody>? leftSearchQueue;

	[ThreadStatic]
	private static Queue<RigidBody>? rightSearchQueue;

	[ThreadStatic]
	private static List<RigidBody>? visitedBodiesLeft;

	[ThreadStatic]
	private static List<RigidBody>? visitedBodiesRight;

	/// <summary>
	/// Created on first use because an initializer on a ThreadStatic field runs on one thread only;
	/// other threads would see null.
	/// </summary>
	private static Queue<RigidBody> LeftSearchQueue => leftSearchQueue ?? (leftSearchQueue = new Queue<RigidBody>());

	private static Queue<RigidBody> RightSearchQueue => rightSearchQueue ?? (rightSearchQueue = new Queue<RigidBody>());

	private static List<RigidBody> VisitedBodiesLeft => visitedBodiesLeft ?? (visitedBodiesLeft = new List<RigidBody>());

	private static List<RigidBody> VisitedBodiesRight => visitedBodiesRight ?? (visitedBodiesRight = new List<RigidBody>());

	/// <summary>Makes this thread's search queues with room for <paramref name="bodies" /> bodies.</summary>
	internal static void Reserve(int bodies)
	{
		// Grows the scratch collections of the calling thread only, so a thread that later runs
		// the splits has to make this call itself.
		LeftSearchQueue.EnsureCapacity(bodies);
		RightSearchQueue.EnsureCapacity(bodies);
		VisitedBodiesLeft.EnsureCapacity(bodies);
		VisitedBodiesRight.EnsureCapacity(bodies);
	}

	private static Island GetFromPool(Stack<Island> pool)
	{
		if (!pool.TryPop(out Island result))
		{
			result = new Island();
		}
		// Pooled islands keep their old flags, so both are reset here. The body set is not
		// cleared, which is why whoever returns an island must also empty it before the next pop.
		result.MarkedAsActive = true;
		result.NeedsUpdate = false;
		return result;
	}

	private static void ReturnToPool(Stack<Island> pool, Island island)
	{
		pool.Push(island);
	}

	public static void ArbiterCreated(PartitionedSet<Island> islands, Stack<Island> islandPool, Arbiter arbiter)
	{
		RigidBody body = arbiter.Body1;
		RigidBody body2 = arbiter.Body2;
		body.InternalContacts.Add(arbiter);
		body2.InternalContacts.Add(arbiter);
		AddConnection(islands, islandPool, body, body2);
	}

	public static void ArbiterRemoved(PartitionedSet<Island> islands, Stack<Island> islandPool, Arbiter arbiter)
	{
		arbiter.Body1.InternalContacts.Remove(arbiter);
		arbiter.Body2.InternalContacts.Remove(arbiter);
		RemoveConnection(islands, islandPool, arbiter.Body1, arbiter.Body2);
	}

	public static void ConstraintCreated(PartitionedSet<Island> islands, Stack<Island> islandPool, Constraint constraint)
	{
		constraint.Body1.InternalConstraints.Add(constraint);
		constraint.Body2.InternalConstraints.Add(constraint);
		AddConnection(islands, islandPool, constraint.Body1, constraint.Body2);
	}

	public static void ConstraintRemoved(PartitionedSet<Island> islands, Stack<Island> islandPool, Constraint constraint)
	{
		constraint.Body1.InternalConstraints.Remove(constraint);
		constraint.Body2.InternalConstraints.Remove(constraint);
		RemoveConnection(islands, islandPool, constraint.Body1, constraint.Body2);
	}

	public static void BodyAdded(PartitionedSet<Island> islands, Stack<Island> islandPool, RigidBody body)
	{
		body.InternalIsland = GetFromPool(islandPool);
		islands.Add(body.InternalIsland, active: true);
		body.InternalIsland.InternalBodies.Add(body);
	}

	public static void BodyRemoved(PartitionedSet<Island> islands, Stack<Island> islandPool, RigidBody body)
	{
		// Empties the whole island, so the body must be its sole member by now: any other member
		// would still point to an island that is back in the pool.
		body.InternalIsland.ClearLists();
		ReturnToPool(islandPool, body.InternalIsland);
		islands.Remove(body.InternalIsland);
	}

	public static void AddConnection(PartitionedSet<Island> islands, Stack<Island> islandPool, RigidBody body1, RigidBody body2)
	{
		// Read before merging, because afterwards both bodies share one island and the activity of
		// the absorbed one is lost.
		bool num = !islands.IsActive(body1.Island) || !islands.IsActive(body2.Island);
		// A static body never joins islands here; otherwise everything resting on one static floor
		// would become a single island.
		if (body1.Data.MotionType != MotionType.Static && body2.Data.MotionType != MotionType.Static)
		{
			MergeIslands(islands, islandPool, body1, body2);
			// One entry is added per connection, so a pair joined by a contact and a constraint
			// lists each other twice.
			body1.InternalConnections.Add(body2);
			body2.InternalConnections.Add(body1);
		}
		if (num)
		{
			if (body1.Data.MotionType != MotionType.Static)
			{
				body1.Island.NeedsUpdate = true;
			}
			if (body2.Data.MotionType != MotionType.Static)
			{
				body2.Island.NeedsUpdate = true;
			}
		}
	}

	public static void RemoveConnection(PartitionedSet<Island> islands, Stack<Island> islandPool, RigidBody body1, RigidBody body2)
	{
		// Drops a single entry, so a pair with another contact or constraint stays linked and the
		// split search stops early.
		RemoveRef(body1.InternalConnections, body2);
		RemoveRef(body2.InternalConnections, body1);
		if (body1.InternalIsland == body2.InternalIsland)
		{
			SplitIslands(islands, islandPool, body1, body2);
		}
		static void RemoveRef(List<RigidBody> list, RigidBody item)
		{
			int num = list.IndexOf(item);
			if (num >= 0)
			{
				// Swaps the last entry into the gap to avoid shifting the rest: removing A from
				// [A, B, C] leaves [C, B]. List order therefore carries no meaning.
				int index = list.Count - 1;
				list[num] = list[index];
				list.RemoveAt(index);
			}
		}
	}

	/// <summary>
	/// Searches outward from both bodies in turn, one body per side per pass, so the work is
	/// bounded by the smaller part. Marker 1 means reached from body1, 2 from body2, 0 unvisited.
	/// </summary>
	private static void SplitIslands(PartitionedSet<Island> islands, Stack<Island> islandPool, RigidBody body1, RigidBody body2)
	{
		Island internalIsland = body1.InternalIsland;
		Queue<RigidBody> queue = LeftSearchQueue;
		Queue<RigidBody> queue2 = RightSearchQueue;
		List<RigidBody> list = VisitedBodiesLeft;
		List<RigidBody> list2 = VisitedBodiesRight;
		queue.Enqueue(body1);
		queue2.Enqueue(body2);
		list.Add(body1);
		list2.Add(body2);
		body1.InternalIslandMarker = 1;
		body2.InternalIslandMarker = 2;
		try
		{
			while (queue.Count > 0 && queue2.Count > 0)
			{
				RigidBody rigidBody = queue.Dequeue();
				if (rigidBody.Data.MotionType != MotionType.Static)
				{
					for (int i = 0; i < rigidBody.InternalConnections.Count; i++)
					{
						RigidBody rigidBody2 = rigidBody.InternalConnections[i];
						if (rigidBody2.InternalIslandMarker == 0)
						{
							queue.Enqueue(rigidBody2);
							list.Add(rigidBody2);
							rigidBody2.InternalIslandMarker = 1;
						}
						else if (rigidBody2.InternalIslandMarker == 2)
						{
							// The two searches met, so another path still joins the bodies and the
							// island stays whole. The finally block still resets the markers.
							return;
						}
					}
				}
				rigidBody = queue2.Dequeue();
				if (rigidBody.Data.MotionType == MotionType.Static)
				{
					continue;
				}
				for (int j = 0; j < rigidBody.InternalConnections.Count; j++)
				{
					RigidBody rigidBody3 = rigidBody.InternalConnections[j];
					if (rigidBody3.InternalIslandMarker == 0)
					{
						queue2.Enqueue(rigidBody3);
						list2.Add(rigidBody3);
						rigidBody3.InternalIslandMarker = 2;
					}
					else if (rigidBody3.InternalIslandMarker == 1)
					{
						return;
					}
				}
			}
			Island fromPool = GetFromPool(islandPool);
			// Overrides the pool defaults so the new island inherits the state of the one it
			// leaves, including its active or inactive partition below.
			fromPool.NeedsUpdate = internalIsland.NeedsUpdate;
			fromPool.MarkedAsActive = internalIsland.MarkedAsActive;
			islands.Add(fromPool, islands.IsActive(internalIsland));
			// An empty queue means that side was explored completely, so its visited list is a
			// full component. The other list may be partial; its bodies simply stay in the old
			// island.
			List<RigidBody> list3 = ((queue.Count == 0) ? list : list2);
			for (int k = 0; k < list3.Count; k++)
			{
				RigidBody rigidBody4 = list3[k];
				internalIsland.InternalBodies.Remove(rigidBody4);
				fromPool.InternalBodies.Add(rigidBody4);
				rigidBody4.InternalIsland = fromPool;
			}
		}
		finally
		{
			// Runs on the early returns too; a leftover marker would make a later search skip the
			// body or report a false meeting.
			for (int l = 0; l < list.Count; l++)
			{
				list[l].InternalIslandMarker = 0;
			}
			for (int m = 0; m < list2.Count; m++)
			{
				list2[m].InternalIslandMarker = 0;
			}
			queue.Clear();
			queue2.Clear();
			list.Clear();
			list2.Clear();
		}
	}

	private static void MergeIslands(PartitionedSet<Island> islands, Stack<Island> islandPool, RigidBody body1, RigidBody body2)
	{
		if (body1.InternalIsland == body2.InternalIsland)
		{
			return;
		}
		bool flag = body1.InternalIsland.NeedsUpdate || body2.InternalIsland.NeedsUpdate;
		bool flag2 = body1.InternalIsland.MarkedAsActive || body2.InternalIsland.MarkedAsActive;
		RigidBody rigidBody;
		RigidBody rigidBody2;
		// Moves the smaller island into the larger to touch fewer bodies: with 2 and 50 members, 2
		// are moved. On a tie, body1's island is absorbed.
		if (body1.InternalIsland.InternalBodies.Count > body2.InternalIsland.InternalBodies.Count)
		{
			rigidBody = body2;
			rigidBody2 = body1;
		}
		else
		{
			rigidBody = body1;
			rigidBody2 = body2;
		}
		Island internalIsland = rigidBody.InternalIsland;
		ReturnToPool(islandPool, internalIsland);
		islands.Remove(internalIsland);
		foreach (RigidBody internalBody in internalIsland.InternalBodies)
		{
			internalBody.InternalIsland = rigidBody2.InternalIsland;
			rigidBody2.InternalIsland.InternalBodies.Add(internalBody);
		}
		rigidBody2.InternalIsland.NeedsUpdate |= flag;
		rigidBody2.InternalIsland.MarkedAsActive |= flag2;
		// Must follow the loop, which reads this set, and leaves the pooled island empty for
		// reuse.
		internalIsland.ClearLists();
	}
}
