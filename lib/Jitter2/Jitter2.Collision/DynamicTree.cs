using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using Jitter2.Parallelization;

namespace Jitter2.Collision;

/// <summary>
/// Tracks objects by their bounding boxes to find potential collisions and answer spatial queries.
/// </summary>
/// <remarks>Supports moving objects and automatically improves the tree during updates.</remarks>
public class DynamicTree
{
	private readonly struct RotationCandidate(int promoted, int moved, int maximumImbalance, int height, int totalHeightChange, double costChange)
	{
		public readonly int Promoted = promoted;

		public readonly int Moved = moved;

		public readonly int MaximumImbalance = maximumImbalance;

		public readonly int Height = height;

		public readonly int TotalHeightChange = totalHeightChange;

		public readonly double CostChange = costChange;
	}

	private struct OverlapEnumerationParam
	{
		public Action<IDynamicTreeProxy, IDynamicTreeProxy> Action;

		public Parallel.Batch Batch;
	}

	/// <summary>
	/// Represents a node in the AABB tree.
	/// </summary>
	public struct Node
	{
		/// <summary>Index of the left child node, or <see cref="F:Jitter2.Collision.DynamicTree.NullNode" /> if this is a leaf.</summary>
		public int Left;

		/// <summary>Index of the right child node, or <see cref="F:Jitter2.Collision.DynamicTree.NullNode" /> if this is a leaf.</summary>
		public int Right;

		/// <summary>Index of the parent node, or <see cref="F:Jitter2.Collision.DynamicTree.NullNode" /> if this is the root.</summary>
		public int Parent;

		/// <summary>
		/// The expanded bounding box of this node, used for broadphase culling.
		/// For leaf nodes, this is the proxy's bounding box expanded by velocity and a margin.
		/// For internal nodes, this is the union of its children's boxes.
		/// </summary>
		public TreeBox ExpandedBox;

		/// <summary>
		/// Number of leaf nodes contained in this subtree. Leaf nodes have a count of one.
		/// </summary>
		public int LeafCount;

		/// <summary>
		/// Height of this subtree. Leaf nodes have a height of zero.
		/// </summary>
		public int Height;

		/// <summary>
		/// The proxy associated with this node, or <c>null</c> for internal nodes.
		/// </summary>
		public IDynamicTreeProxy? Proxy;

		/// <summary>
		/// When set, forces the node to be updated in the next <see cref="M:Jitter2.Collision.DynamicTree.Update(System.Boolean,System.Single)" /> call,
		/// even if its bounding box hasn't changed.
		/// </summary>
		public bool ForceUpdate;

		/// <summary>
		/// Returns <c>true</c> if this is a leaf node (has an associated proxy).
		/// </summary>
		public readonly bool IsLeaf => Proxy != null;
	}

	/// <summary>
	/// Profiling buckets for <see cref="P:Jitter2.Collision.DynamicTree.DebugTimings" />, representing stages of <see cref="M:Jitter2.Collision.DynamicTree.Update(System.Boolean,System.Single)" />.
	/// </summary>
	public enum Timings
	{
		/// <summary>Time spent removing stale pairs from the potential pairs set.</summary>
		PruneInvalidPairs,
		/// <summary>Time spent updating proxy bounding boxes.</summary>
		UpdateBoundingBoxes,
		/// <summary>Time spent scanning for proxies that moved outside their expanded boxes.</summary>
		ScanMoved,
		/// <summary>Time spent reinserting moved proxies into the tree.</summary>
		UpdateProxies,
		/// <summary>Time spent scanning for new overlapping pairs.</summary>
		ScanOverlaps,
		/// <summary>Time spent on incremental tree optimization.</summary>
		Optimize,
		/// <summary>Sentinel value for array sizing. Not a real timing bucket.</summary>
		Last
	}

	/// <summary>
	/// Represents the result of a distance query against the dynamic tree.
	/// </summary>
	public struct FindNearestResult
	{
		/// <summary>The closest proxy found.</summary>
		public IDynamicTreeProxy? Entity;

		/// <summary>Closest point on the query shape in world space. Undefined when the shapes overlap.</summary>
		public JVector PointA;

		/// <summary>Closest point on the found proxy in world space. Undefined when the shapes overlap.</summary>
		public JVector PointB;

		/// <summary>
		/// Unit direction from the query shape toward the found proxy, or <see cref="F:Jitter2.LinearMath.JVector.Zero" />
		/// when the shapes overlap. Do not use this to test whether a result was found.
		/// </summary>
		public JVector Normal;

		/// <summary>The separation distance between the query shape and the found proxy. Zero when the shapes overlap.</summary>
		public float Distance;
	}

	/// <summary>
	/// Delegate for filtering distance query results after the exact shape distance test.
	/// </summary>
	/// <param name="result">The distance result to evaluate.</param>
	/// <returns><c>false</c> to filter out this result; <c>true</c> to keep it.</returns>
	public delegate bool FindNearestFilterPost(FindNearestResult result);

	/// <summary>
	/// Delegate for filtering distance query candidates before the exact shape distance test.
	/// </summary>
	/// <param name="proxy">The proxy to evaluate.</param>
	/// <returns><c>false</c> to skip this proxy; <c>true</c> to test it.</returns>
	public delegate bool FindNearestFilterPre(IDynamicTreeProxy proxy);

	private struct DistanceQuery(in JBoundingBox box, in JQuaternion orientation, in JVector position)
	{
		public readonly JVector BoxExtents = (box.Max - box.Min) * 0.5f;

		public readonly JVector BoxCenter = (box.Max + box.Min) * 0.5f;

		public readonly JQuaternion Orientation = orientation;

		public readonly JVector Position = position;

		public FindNearestFilterPost? FilterPost = null;

		public FindNearestFilterPre? FilterPre = null;

		public float Distance = 0f;
	}

	/// <summary>
	/// Represents the result of a ray cast against the dynamic tree.
	/// </summary>
	public struct RayCastResult
	{
		/// <summary>The proxy that was hit.</summary>
		public IDynamicTreeProxy? Entity;

		/// <summary>The ray parameter at the hit: <c>hitPoint = origin + Lambda * direction</c>.</summary>
		public float Lambda;

		/// <summary>
		/// The surface normal at the hit point, or <see cref="F:Jitter2.LinearMath.JVector.Zero" /> when the ray origin
		/// is inside the hit shape. Do not use this to test whether a hit occurred.
		/// </summary>
		public JVector Normal;
	}

	/// <summary>
	/// Delegate for filtering ray cast results after the shape intersection test.
	/// </summary>
	/// <param name="result">The ray cast result to evaluate.</param>
	/// <returns><c>false</c> to filter out this hit; <c>true</c> to keep it.</returns>
	public delegate bool RayCastFilterPost(RayCastResult result);

	/// <summary>
	/// Delegate for filtering ray cast candidates before the shape intersection test.
	/// </summary>
	/// <param name="proxy">The proxy to evaluate.</param>
	/// <returns><c>false</c> to skip this proxy; <c>true</c> to test it.</returns>
	public delegate bool RayCastFilterPre(IDynamicTreeProxy proxy);

	private struct Ray(in JVector origin, in JVector direction)
	{
		public readonly JVector Origin = origin;

		public readonly JVector Direction = direction;

		public RayCastFilterPost? FilterPost = null;

		public RayCastFilterPre? FilterPre = null;

		public float Lambda = float.MaxValue;
	}

	/// <summary>
	/// Represents the result of a sweep against the dynamic tree.
	/// </summary>
	public struct SweepCastResult
	{
		/// <summary>The proxy that was hit.</summary>
		public IDynamicTreeProxy? Entity;

		/// <summary>The collision point on the moving query shape in world space at the sweep origin. Undefined when the shapes already overlap.</summary>
		public JVector PointA;

		/// <summary>The collision point on the hit object in world space at the sweep origin. Undefined when the shapes already overlap.</summary>
		public JVector PointB;

		/// <summary>
		/// The collision normal in world space, or <see cref="F:Jitter2.LinearMath.JVector.Zero" /> if the shapes already overlap.
		/// Do not use this to test whether a hit occurred.
		/// </summary>
		public JVector Normal;

		/// <summary>The sweep parameter at impact; time in seconds for casts specified by velocities. Zero for initial overlap.</summary>
		public float Lambda;
	}

	/// <summary>
	/// Delegate for filtering sweep results after the exact shape sweep test.
	/// </summary>
	/// <param name="result">The sweep result to evaluate.</param>
	/// <returns><c>false</c> to filter out this hit; <c>true</c> to keep it.</returns>
	public delegate bool SweepCastFilterPost(SweepCastResult result);

	/// <summary>
	/// Delegate for filtering sweep candidates before the exact shape sweep test.
	/// </summary>
	/// <param name="proxy">The proxy to evaluate.</param>
	/// <returns><c>false</c> to skip this proxy; <c>true</c> to test it.</returns>
	public delegate bool SweepCastFilterPre(IDynamicTreeProxy proxy);

	private struct SweepQuery(in JBoundingBox box, in JQuaternion orientation, in JVector position, in JVector direction)
	{
		public readonly JBoundingBox Box = box;

		public readonly JQuaternion Orientation = orientation;

		public readonly JVector Position = position;

		public readonly JVector Direction = direction;

		public JVector AngularVelocity = default;

		public float Extent = 0f;

		public SweepCastFilterPost? FilterPost = null;

		public SweepCastFilterPre? FilterPre = null;

		public float Lambda = 0f;
	}

	/// <summary>Default number of leaves reinserted by automatic tree maintenance.</summary>
	public const int DefaultIncrementalOptimizationBudget = 1;

	private int automaticOptimizationBudget = 1;

	private int incrementalOptimizationCursor;

	private readonly PartitionedSet<IDynamicTreeProxy> proxies = new PartitionedSet<IDynamicTreeProxy>();

	private readonly SlimBag<IDynamicTreeProxy> movedProxies = new SlimBag<IDynamicTreeProxy>();

	private PairHashSet potentialPairs = new PairHashSet();

	/// <summary>
	/// Sentinel value indicating a null/invalid node index.
	/// </summary>
	public const int NullNode = -1;

	/// <summary>
	/// Initial capacity of the internal node array.
	/// </summary>
	public const int InitialSize = 1024;

	/// <summary>
	/// Fraction of the potential pairs hash set to scan per update for pruning invalid entries.
	/// A value of 128 means 1/128th of the hash set is scanned each update.
	/// </summary>
	public const int PruningFraction = 128;

	/// <summary>
	/// Specifies the factor by which the bounding box in the dynamic tree structure is expanded. The expansion is calculated as
	/// <see cref="P:Jitter2.Collision.IDynamicTreeProxy.Velocity" /> * ExpandFactor * (1 + alpha), where alpha is a pseudo-random number in the range [0, 1).
	/// </summary>
	public const float ExpandFactor = 0.1f;

	/// <summary>
	/// Specifies a small additional expansion of the bounding box which is constant.
	/// </summary>
	public const float ExpandEps = 0.1f;

	private Node[] nodes = new Node[1024];

	private readonly Stack<int> freeNodes = new Stack<int>();

	private int nodePointer = -1;

	private int root = -1;

	private Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> filter;

	private readonly Action<OverlapEnumerationParam> enumerateOverlaps;

	private readonly Action<Parallel.Batch> updateBoundingBoxes;

	private readonly Action<Parallel.Batch> scanForMovedProxies;

	private readonly Action<Parallel.Batch> scanForOverlaps;

	private readonly Random random = new Random(1234);

	private readonly Func<double> rndFunc;

	private readonly double[] debugTimings = new double[6];

	private float stepDt;

	private uint stepper;

	[ThreadStatic]
	private static Stack<int>? _stack;

	private readonly List<IDynamicTreeProxy> tempList = new List<IDynamicTreeProxy>();

	private readonly PriorityQueue<int, double> priorityQueue = new PriorityQueue<int, double>();

	/// <summary>
	/// Gets or sets whether <see cref="M:Jitter2.Collision.DynamicTree.Update(System.Boolean,System.Single)" /> reinserts a bounded number of
	/// leaves from the root and applies non-cost-increasing rotations to their affected paths. Enabled by default.
	/// </summary>
	public bool EnableAutomaticOptimization { get; set; } = true;

	/// <summary>
	/// Gets or sets the maximum number of leaves reinserted by each <see cref="M:Jitter2.Collision.DynamicTree.Update(System.Boolean,System.Single)" />.
	/// </summary>
	/// <exception cref="T:System.ArgumentOutOfRangeException">Thrown when the value is negative.</exception>
	public int AutomaticOptimizationBudget
	{
		get
		{
			return automaticOptimizationBudget;
		}
		set
		{
			if (value < 0)
			{
				throw new ArgumentOutOfRangeException("value", "The automatic optimization budget cannot be negative.");
			}
			automaticOptimizationBudget = value;
		}
	}

	/// <summary>
	/// Gets a read-only view of all proxies registered with this tree.
	/// </summary>
	public ReadOnlyPartitionedSet<IDynamicTreeProxy> Proxies => new ReadOnlyPartitionedSet<IDynamicTreeProxy>(proxies);

	/// <summary>
	/// Read-only view of the internal tree nodes for debugging or visualization.
	/// Do not cache the returned span across tree operations.
	/// </summary>
	public ReadOnlySpan<Node> Nodes => nodes.AsSpan(0, nodePointer + 1);

	/// <summary>
	/// Gets the index of the root node, or <see cref="F:Jitter2.Collision.DynamicTree.NullNode" /> if the tree is empty.
	/// </summary>
	public int Root => root;

	/// <summary>
	/// Gets or sets the filter function used to exclude proxy pairs from collision detection.
	/// </summary>
	/// <remarks>
	/// Return <c>false</c> to exclude a pair, for example shapes on the same body.
	/// Changing the filter rebuilds the list of potential pairs for registered proxies.
	/// </remarks>
	/// <exception cref="T:System.ArgumentNullException">Thrown when the value is null.</exception>
	public Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> Filter
	{
		get
		{
			return filter;
		}
		set
		{
			ArgumentNullException.ThrowIfNull(value, "value");
			if (proxies.Count == 0)
			{
				filter = value;
				return;
			}
			PairHashSet pairHashSet = potentialPairs;
			Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> func = filter;
			PairHashSet pairHashSet2 = new PairHashSet();
			filter = value;
			potentialPairs = pairHashSet2;
			try
			{
				foreach (IDynamicTreeProxy proxy in proxies)
				{
					OverlapCheckAdd(root, proxy.NodePtr);
				}
			}
			catch
			{
				filter = func;
				potentialPairs = pairHashSet;
				throw;
			}
		}
	}

	/// <summary>
	/// Contains timings for the stages of the last call to <see cref="M:Jitter2.Collision.DynamicTree.Update(System.Boolean,System.Single)" />.
	/// Values are in milliseconds. Index using <c>(int)Timings.XYZ</c>.
	/// </summary>
	public ReadOnlySpan<double> DebugTimings => debugTimings;

	/// <summary>Whether <see cref="M:Jitter2.Collision.DynamicTree.Update(System.Boolean,System.Single)" /> times its stages (kept copy: new).</summary>
	public bool EnableDebugTimings { get; set; } = true;

	/// <summary>
	/// Gets the number of updated proxies during the last call to <see cref="M:Jitter2.Collision.DynamicTree.Update(System.Boolean,System.Single)" />.
	/// </summary>
	public int UpdatedProxyCount => movedProxies.Count;

	/// <summary>
	/// Gets the total allocated slot count and the number of entries in the internal hash set
	/// used to store potential overlaps.
	/// </summary>
	public (int TotalSize, int Count) HashSetInfo => (TotalSize: potentialPairs.Slots.Length, Count: potentialPairs.Count);

	private static Stack<int> QueryStack => _stack ?? (_stack = new Stack<int>(256));

	/// <summary>
	/// Reinserts at most <paramref name="proxyBudget" /> leaves from the root.
	/// </summary>
	/// <param name="proxyBudget">Maximum number of leaves to reinsert.</param>
	/// <returns>The number of leaves reinserted.</returns>
	/// <remarks>
	/// A persistent cursor selects leaves without scanning the proxy collection. Leaf node
	/// indices, proxy activity and the potential-pair cache are preserved. Root reinsertion
	/// gradually removes topology history, while cost-constrained rotations may repair height
	/// imbalance without charging every ordinary tree mutation for rotation work.
	/// </remarks>
	private int OptimizeIncrementally(int proxyBudget = 1)
	{
		if (proxyBudget < 0)
		{
			throw new ArgumentOutOfRangeException("proxyBudget", "The proxy budget cannot be negative.");
		}
		int num = int.Min(proxyBudget, proxies.Count);
		for (int i = 0; i < num; i++)
		{
			if (incrementalOptimizationCursor >= proxies.Count)
			{
				incrementalOptimizationCursor = 0;
			}
			int nodePtr = proxies[incrementalOptimizationCursor++].NodePtr;
			int parent = nodes[nodePtr].Parent;
			int preferredSibling = -1;
			int num2 = -1;
			if (parent != -1)
			{
				preferredSibling = ((nodes[parent].Left == nodePtr) ? nodes[parent].Right : nodes[parent].Left);
				num2 = nodes[parent].Parent;
			}
			RemoveLeaf(nodePtr);
			nodes[nodePtr].Parent = -1;
			InsertLeaf(nodePtr, root, balance: true, preferredSibling);
			if (num2 != -1)
			{
				RefitAndBalanceAncestors(num2);
			}
		}
		return num;
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private void RefitNode(int node)
	{
		int left = nodes[node].Left;
		int right = nodes[node].Right;
		TreeBox.CreateMerged(in nodes[left].ExpandedBox, in nodes[right].ExpandedBox, out nodes[node].ExpandedBox);
		nodes[node].LeafCount = nodes[left].LeafCount + nodes[right].LeafCount;
		nodes[node].Height = 1 + int.Max(nodes[left].Height, nodes[right].Height);
	}

	private void RefitAndBalanceAncestors(int node)
	{
		while (node != -1)
		{
			RefitNode(node);
			int num = BalanceNode(node);
			node = nodes[num].Parent;
		}
	}

	private void RefitAncestors(int node)
	{
		while (node != -1)
		{
			RefitNode(node);
			node = nodes[node].Parent;
		}
	}

	private int BalanceNode(int node)
	{
		if (nodes[node].IsLeaf)
		{
			return node;
		}
		return RestoreHeightBalanceWithoutIncreasingCost(node);
	}

	private int RestoreHeightBalanceWithoutIncreasingCost(int node)
	{
		int left = nodes[node].Left;
		int right = nodes[node].Right;
		int num = nodes[right].Height - nodes[left].Height;
		if (num >= -1 && num <= 1)
		{
			return node;
		}
		int num2 = ((num > 1) ? right : left);
		RotationCandidate rotationCandidate = CreateRotationCandidate(node, num2, nodes[num2].Left);
		RotationCandidate rotationCandidate2 = CreateRotationCandidate(node, num2, nodes[num2].Right);
		bool flag = IsAcceptedHeightRotation(rotationCandidate);
		bool flag2 = IsAcceptedHeightRotation(rotationCandidate2);
		if (!flag && !flag2)
		{
			return node;
		}
		RotationCandidate candidate;
		if (flag)
		{
			candidate = ((!flag2) ? rotationCandidate : SelectBalancingRotation(rotationCandidate, rotationCandidate2));
		}
		else
		{
			candidate = rotationCandidate2;
		}
		int node2 = ApplyRotation(node, candidate);
		RestoreHeightBalanceWithoutIncreasingCost(node);
		RefitNode(node2);
		return RestoreHeightBalanceWithoutIncreasingCost(node2);
	}

	private RotationCandidate CreateRotationCandidate(int node, int promoted, int moved)
	{
		int num = ((nodes[node].Left == promoted) ? nodes[node].Right : nodes[node].Left);
		int num2 = ((nodes[promoted].Left == moved) ? nodes[promoted].Right : nodes[promoted].Left);
		int num3 = 1 + int.Max(nodes[num].Height, nodes[moved].Height);
		int num4 = 1 + int.Max(nodes[num2].Height, num3);
		int totalHeightChange = num3 + num4 - nodes[node].Height - nodes[promoted].Height;
		int x = int.Abs(nodes[num].Height - nodes[moved].Height);
		int y = int.Abs(nodes[num2].Height - num3);
		double costChange = TreeBox.MergedSurface(in nodes[num].ExpandedBox, in nodes[moved].ExpandedBox) - nodes[promoted].ExpandedBox.GetSurfaceArea();
		return new RotationCandidate(promoted, moved, int.Max(x, y), num4, totalHeightChange, costChange);
	}

	private static bool IsAcceptedHeightRotation(RotationCandidate candidate)
	{
		if (candidate.CostChange < 0.0)
		{
			return true;
		}
		if (candidate.CostChange == 0.0)
		{
			return candidate.TotalHeightChange < 0;
		}
		return false;
	}

	private static RotationCandidate SelectBalancingRotation(RotationCandidate first, RotationCandidate second)
	{
		bool flag = first.MaximumImbalance <= 1;
		bool flag2 = second.MaximumImbalance <= 1;
		if (flag != flag2)
		{
			if (!flag)
			{
				return second;
			}
			return first;
		}
		if (first.MaximumImbalance != second.MaximumImbalance)
		{
			if (first.MaximumImbalance >= second.MaximumImbalance)
			{
				return second;
			}
			return first;
		}
		if (first.Height != second.Height)
		{
			if (first.Height >= second.Height)
			{
				return second;
			}
			return first;
		}
		if (!(first.CostChange <= second.CostChange))
		{
			return second;
		}
		return first;
	}

	private int ApplyRotation(int node, RotationCandidate candidate)
	{
		int promoted = candidate.Promoted;
		int moved = candidate.Moved;
		int parent = nodes[node].Parent;
		bool flag = nodes[node].Left == promoted;
		bool flag2 = nodes[promoted].Left == moved;
		if (parent == -1)
		{
			root = promoted;
		}
		else if (nodes[parent].Left == node)
		{
			nodes[parent].Left = promoted;
		}
		else
		{
			nodes[parent].Right = promoted;
		}
		nodes[promoted].Parent = parent;
		nodes[node].Parent = promoted;
		nodes[moved].Parent = node;
		if (flag)
		{
			nodes[node].Left = moved;
		}
		else
		{
			nodes[node].Right = moved;
		}
		if (flag2)
		{
			nodes[promoted].Left = node;
		}
		else
		{
			nodes[promoted].Right = node;
		}
		RefitNode(node);
		RefitNode(promoted);
		return promoted;
	}

	internal void Trim()
	{
		proxies.Trim();
		movedProxies.Trim();
		tempList.TrimExcess();
		freeNodes.TrimExcess();
	}

	/// <summary>
	/// Initializes a new instance of the <see cref="T:Jitter2.Collision.DynamicTree" /> class.
	/// </summary>
	/// <param name="filter">
	/// A function that returns <c>false</c> to exclude a proxy pair from collision detection.
	/// See <see cref="P:Jitter2.Collision.DynamicTree.Filter" />.
	/// </param>
	/// <exception cref="T:System.ArgumentNullException">
	/// Thrown when <paramref name="filter" /> is <see langword="null" />.
	/// </exception>
	public DynamicTree(Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> filter)
	{
		enumerateOverlaps = EnumerateOverlapsCallback;
		updateBoundingBoxes = UpdateBoundingBoxesCallback;
		scanForMovedProxies = ScanForMovedProxies;
		scanForOverlaps = ScanForOverlapsCallback;
		rndFunc = () => random.NextDouble();
		Filter = filter;
	}

	private void EnumerateOverlapsCallback(OverlapEnumerationParam parameter)
	{
		Parallel.Batch batch = parameter.Batch;
		for (int i = batch.Start; i < batch.End; i++)
		{
			PairHashSet.Pair pair = potentialPairs.Slots[i];
			if (pair.ID != 0L)
			{
				IDynamicTreeProxy proxy = nodes[pair.ID1].Proxy;
				IDynamicTreeProxy proxy2 = nodes[pair.ID2].Proxy;
				// Kept copy: a pair of two resting bodies' shapes leaves first (the world's narrow phase
				// drops such a pair anyway; every test here only decides whether it goes on).
				if (proxy is RigidBodyShape restA && proxy2 is RigidBodyShape restB && !restA.RigidBody.Data.IsActive && !restB.RigidBody.Data.IsActive)
				{
					continue;
				}
				if (proxy != null && proxy2 != null && Filter(proxy, proxy2) && !JBoundingBox.Disjoint(proxy.WorldBoundingBox, proxy2.WorldBoundingBox))
				{
					parameter.Action(proxy, proxy2);
				}
			}
		}
	}

	/// <summary>
	/// Enumerates all potential collision pairs and invokes the specified action for each.
	/// </summary>
	/// <param name="action">The action to invoke for each overlapping pair.</param>
	/// <param name="multiThread">If <c>true</c>, uses multithreading for enumeration.</param>
	public void EnumerateOverlaps(Action<IDynamicTreeProxy, IDynamicTreeProxy> action, bool multiThread = false)
	{
		OverlapEnumerationParam parameter = default;
		parameter.Action = action;
		int num = potentialPairs.Slots.Length;
		if (multiThread)
		{
			ThreadPool instance = ThreadPool.Instance;
			int num2 = instance.ThreadCount * 6;
			for (int i = 0; i < num2; i++)
			{
				Parallel.GetBounds(num, num2, i, out var start, out var end);
				parameter.Batch = new Parallel.Batch(start, end);
				instance.AddTask(enumerateOverlaps, parameter);
			}
			instance.Execute();
		}
		else
		{
			parameter.Batch = new Parallel.Batch(0, num);
			EnumerateOverlapsCallback(parameter);
		}
	}

	/// <summary>
	/// Updates all active proxies in the tree.
	/// </summary>
	/// <param name="multiThread">If <c>true</c>, uses multithreading for the update.</param>
	/// <param name="dt">The timestep in seconds, used for velocity-based bounding box expansion.</param>
	public void Update(bool multiThread, float dt)
	{
		bool timed = EnableDebugTimings;
		long time = timed ? Stopwatch.GetTimestamp() : 0;
		double invFrequency = 1.0 / (double)Stopwatch.Frequency;
		stepDt = dt;
		PruneInvalidPairs();
		SetTime(Timings.PruneInvalidPairs);
		Parallel.Batch batch = new Parallel.Batch(0, proxies.ActiveCount);
		if (multiThread)
		{
			proxies.ParallelForBatch(256, updateBoundingBoxes);
		}
		else
		{
			UpdateBoundingBoxesCallback(batch);
		}
		SetTime(Timings.UpdateBoundingBoxes);
		movedProxies.Clear();
		if (multiThread)
		{
			proxies.ParallelForBatch(24, scanForMovedProxies);
		}
		else
		{
			ScanForMovedProxies(batch);
		}
		SetTime(Timings.ScanMoved);
		for (int i = 0; i < movedProxies.Count; i++)
		{
			InternalAddRemoveProxy(movedProxies[i]);
		}
		SetTime(Timings.UpdateProxies);
		if (EnableAutomaticOptimization)
		{
			OptimizeIncrementally(AutomaticOptimizationBudget);
		}
		SetTime(Timings.Optimize);
		if (multiThread)
		{
			movedProxies.ParallelForBatch(24, scanForOverlaps);
		}
		else
		{
			ScanForOverlapsCallback(new Parallel.Batch(0, movedProxies.Count));
		}
		SetTime(Timings.ScanOverlaps);
		movedProxies.TrackAndNullOutOne();
		void SetTime(Timings type)
		{
			if (!timed)
			{
				return;
			}
			long timestamp = Stopwatch.GetTimestamp();
			double num = (double)(timestamp - time) * 1000.0;
			debugTimings[(int)type] = num * invFrequency;
			time = timestamp;
		}
	}

	private void UpdateBoundingBoxesCallback(Parallel.Batch batch)
	{
		for (int i = batch.Start; i < batch.End; i++)
		{
			if (proxies[i] is IUpdatableBoundingBox updatableBoundingBox)
			{
				updatableBoundingBox.UpdateWorldBoundingBox(stepDt);
			}
		}
	}

	private void ThrowIfUnregistered(IDynamicTreeProxy proxy)
	{
		ArgumentNullException.ThrowIfNull(proxy, "proxy");
		if (!proxies.Contains(proxy))
		{
			throw new InvalidOperationException("The proxy is not registered with this tree instance.");
		}
	}

	/// <summary>
	/// Forces an immediate update of a single proxy in the tree.
	/// </summary>
	/// <typeparam name="T">The proxy type.</typeparam>
	/// <param name="proxy">The proxy to update.</param>
	/// <exception cref="T:System.InvalidOperationException">Thrown if the proxy is not registered with this tree.</exception>
	public void Update<T>(T proxy) where T : class, IDynamicTreeProxy
	{
		Update(proxy, 0f);
	}

	/// <summary>
	/// Forces an immediate update of a single proxy in the tree using the specified timestep.
	/// </summary>
	/// <typeparam name="T">The proxy type.</typeparam>
	/// <param name="proxy">The proxy to update.</param>
	/// <param name="dt">The timestep passed to an <see cref="T:Jitter2.Collision.IUpdatableBoundingBox" /> proxy when updating its bounding box.</param>
	/// <exception cref="T:System.InvalidOperationException">Thrown if the proxy is not registered with this tree.</exception>
	public void Update<T>(T proxy, float dt) where T : class, IDynamicTreeProxy
	{
		ThrowIfUnregistered(proxy);
		if (proxy is IUpdatableBoundingBox updatableBoundingBox)
		{
			updatableBoundingBox.UpdateWorldBoundingBox(dt);
		}
		OverlapCheckRemove(root, proxy.NodePtr);
		InternalRemoveProxy(proxy);
		InternalAddProxy(proxy);
		OverlapCheckAdd(root, proxy.NodePtr);
	}

	/// <summary>
	/// Adds a proxy to the tree.
	/// </summary>
	/// <typeparam name="T">The proxy type.</typeparam>
	/// <param name="proxy">The proxy to add.</param>
	/// <param name="active">If <c>true</c>, the proxy is tracked for movement each update.</param>
	/// <exception cref="T:System.ArgumentNullException">Thrown if <paramref name="proxy" /> is null.</exception>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="proxy" /> is already registered with this tree instance.
	/// </exception>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="proxy" />'s bounding box is too large for robust tree optimization.
	/// </exception>
	public void AddProxy<T>(T proxy, bool active = true) where T : class, IDynamicTreeProxy
	{
		ArgumentNullException.ThrowIfNull(proxy, "proxy");
		if (proxies.Contains(proxy))
		{
			throw new ArgumentException($"The proxy '{proxy}' has already been added to this tree instance.", "proxy");
		}
		double num = proxy.WorldBoundingBox.GetSurfaceArea();
		if (num > 9007000000000000.0)
		{
			throw new ArgumentOutOfRangeException("proxy", num, "The proxy's bounding box is too large for robust tree optimization.");
		}
		InternalAddProxy(proxy, balance: true);
		int nodePtr = proxy.NodePtr;
		try
		{
			OverlapCheckAdd(root, nodePtr);
			proxies.Add(proxy, active);
		}
		catch
		{
			for (int i = 0; i < potentialPairs.Slots.Length; i++)
			{
				PairHashSet.Pair pair = potentialPairs.Slots[i];
				if (pair.ID != 0L && (pair.ID1 == nodePtr || pair.ID2 == nodePtr))
				{
					potentialPairs.Remove(i);
					i = -1;
				}
			}
			if (proxies.Contains(proxy))
			{
				proxies.Remove(proxy);
			}
			InternalRemoveProxy(proxy, balance: true);
			proxy.NodePtr = -1;
			throw;
		}
	}

	/// <summary>
	/// Checks whether the specified proxy is currently active.
	/// </summary>
	/// <typeparam name="T">The proxy type.</typeparam>
	/// <param name="proxy">The proxy to check.</param>
	/// <returns><c>true</c> if the proxy is active; otherwise, <c>false</c>. Unregistered proxies return false.</returns>
	public bool IsActive<T>(T proxy) where T : class, IDynamicTreeProxy
	{
		ArgumentNullException.ThrowIfNull(proxy, "proxy");
		if (proxies.Contains(proxy))
		{
			return proxies.IsActive(proxy);
		}
		return false;
	}

	/// <summary>
	/// Marks a proxy as active, causing it to be tracked for movement during updates.
	/// </summary>
	/// <typeparam name="T">The proxy type.</typeparam>
	/// <param name="proxy">The proxy to activate.</param>
	/// <exception cref="T:System.InvalidOperationException">Thrown if the proxy is not registered with this tree.</exception>
	public void ActivateProxy<T>(T proxy) where T : class, IDynamicTreeProxy
	{
		ThrowIfUnregistered(proxy);
		if (proxies.MoveToActive(proxy))
		{
			nodes[proxy.NodePtr].ForceUpdate = true;
		}
	}

	/// <summary>
	/// Marks a proxy as inactive, assuming it will not move outside its expanded bounding box.
	/// </summary>
	/// <typeparam name="T">The proxy type.</typeparam>
	/// <param name="proxy">The proxy to deactivate.</param>
	/// <exception cref="T:System.InvalidOperationException">Thrown if the proxy is not registered with this tree.</exception>
	public void DeactivateProxy<T>(T proxy) where T : class, IDynamicTreeProxy
	{
		ThrowIfUnregistered(proxy);
		proxies.MoveToInactive(proxy);
	}

	/// <summary>
	/// Removes a proxy from the tree.
	/// </summary>
	/// <param name="proxy">The proxy to remove.</param>
	/// <exception cref="T:System.InvalidOperationException">Thrown if the proxy is not in this tree.</exception>
	public void RemoveProxy(IDynamicTreeProxy proxy)
	{
		ThrowIfUnregistered(proxy);
		OverlapCheckRemove(root, proxy.NodePtr);
		InternalRemoveProxy(proxy, balance: true);
		proxy.NodePtr = -1;
		proxies.Remove(proxy);
	}

	/// <summary>
	/// Measures the tree's spatial grouping by summing all node surface areas.
	/// </summary>
	/// <returns>The total cost. Lower values indicate better spatial grouping.</returns>
	public double CalculateCost()
	{
		if (root == -1)
		{
			return 0.0;
		}
		return Cost(ref nodes[root]);
	}

	/// <summary>
	/// Enumerates all axis-aligned bounding boxes in the tree.
	/// </summary>
	/// <param name="action">The action to perform on each bounding box and node height in the tree.</param>
	public void EnumerateTreeBoxes(Action<TreeBox, int> action)
	{
		if (root != -1)
		{
			EnumerateTreeBoxes(ref nodes[root], action);
		}
	}

	private void EnumerateTreeBoxes(ref Node node, Action<TreeBox, int> action, int depth = 1)
	{
		action(node.ExpandedBox, depth);
		if (!node.IsLeaf)
		{
			EnumerateTreeBoxes(ref nodes[node.Left], action, depth + 1);
			EnumerateTreeBoxes(ref nodes[node.Right], action, depth + 1);
		}
	}

	/// <summary>
	/// Removes entries from the internal bookkeeping when both proxies are inactive or
	/// their expanded bounding boxes no longer overlap.
	/// Only searches a small subset of all elements per call to reduce overhead.
	/// </summary>
	private void PruneInvalidPairs()
	{
		stepper++;
		for (int i = 0; i < potentialPairs.Slots.Length / 128; i++)
		{
			int num = (int)((i * 128 + stepper) % potentialPairs.Slots.Length);
			PairHashSet.Pair pair = potentialPairs.Slots[num];
			if (pair.ID != 0L)
			{
				IDynamicTreeProxy proxy = nodes[pair.ID1].Proxy;
				IDynamicTreeProxy proxy2 = nodes[pair.ID2].Proxy;
				if (proxy == null || proxy2 == null || TreeBox.Disjoint(in nodes[proxy.NodePtr].ExpandedBox, in nodes[proxy2.NodePtr].ExpandedBox) || (!proxies.IsActive(proxy) && !proxies.IsActive(proxy2)))
				{
					potentialPairs.Remove(num);
					i--;
				}
			}
		}
	}

	private static void PopTo(Stack<int> stack, int count)
	{
		while (stack.Count > count)
		{
			stack.Pop();
		}
	}

	/// <summary>
	/// Queries the tree for proxies whose world bounding boxes intersect a ray and appends the candidates to the sink.
	/// </summary>
	/// <typeparam name="TSink">The sink type receiving candidate proxies.</typeparam>
	/// <param name="hits">The sink receiving candidate proxies; their shapes may not intersect the ray.</param>
	/// <param name="rayOrigin">The origin of the ray.</param>
	/// <param name="rayDirection">The direction of the ray.</param>
	public void Query<TSink>(ref TSink hits, in JVector rayOrigin, in JVector rayDirection) where TSink : ISink<IDynamicTreeProxy>
	{
		if (root == -1)
		{
			return;
		}
		Stack<int> queryStack = QueryStack;
		int count = queryStack.Count;
		try
		{
			queryStack.Push(root);
			while (queryStack.Count > count)
			{
				int num = queryStack.Pop();
				ref Node reference = ref nodes[num];
				float enter;
				if (reference.IsLeaf)
				{
					if (reference.Proxy.WorldBoundingBox.RayIntersect(in rayOrigin, in rayDirection, out enter))
					{
						ref IDynamicTreeProxy? proxy = ref reference.Proxy;
						hits.Add(in proxy);
					}
					continue;
				}
				int left = reference.Left;
				int right = reference.Right;
				if (nodes[left].ExpandedBox.RayIntersect(in rayOrigin, in rayDirection, out enter))
				{
					queryStack.Push(left);
				}
				if (nodes[right].ExpandedBox.RayIntersect(in rayOrigin, in rayDirection, out enter))
				{
					queryStack.Push(right);
				}
			}
		}
		finally
		{
			PopTo(queryStack, count);
		}
	}

	/// <summary>
	/// Queries the tree for proxies overlapping an axis-aligned bounding box and appends all hits to the specified sink.
	/// </summary>
	/// <typeparam name="TSink">The sink type receiving all overlapping proxies.</typeparam>
	/// <param name="hits">The sink receiving all overlapping proxies.</param>
	/// <param name="box">The bounding box to query.</param>
	public void Query<TSink>(ref TSink hits, in JBoundingBox box) where TSink : ISink<IDynamicTreeProxy>
	{
		if (root == -1)
		{
			return;
		}
		TreeBox second = new TreeBox(in box);
		Stack<int> queryStack = QueryStack;
		int count = queryStack.Count;
		try
		{
			queryStack.Push(root);
			while (queryStack.Count > count)
			{
				int num = queryStack.Pop();
				ref Node reference = ref nodes[num];
				if (reference.IsLeaf)
				{
					if (!JBoundingBox.Disjoint(reference.Proxy.WorldBoundingBox, in box))
					{
						ref IDynamicTreeProxy? proxy = ref reference.Proxy;
						hits.Add(in proxy);
					}
					continue;
				}
				int left = reference.Left;
				int right = reference.Right;
				if (!TreeBox.Disjoint(in nodes[left].ExpandedBox, in second))
				{
					queryStack.Push(left);
				}
				if (!TreeBox.Disjoint(in nodes[right].ExpandedBox, in second))
				{
					queryStack.Push(right);
				}
			}
		}
		finally
		{
			PopTo(queryStack, count);
		}
	}

	/// <summary>
	/// Queries the tree for proxies whose world bounding boxes intersect a ray.
	/// </summary>
	/// <typeparam name="T">The collection type.</typeparam>
	/// <param name="hits">Collection to store candidate proxies; their shapes may not intersect the ray.</param>
	/// <param name="rayOrigin">The origin of the ray.</param>
	/// <param name="rayDirection">The direction of the ray.</param>
	public void Query<T>(T hits, in JVector rayOrigin, in JVector rayDirection) where T : class, ICollection<IDynamicTreeProxy>
	{
		CollectionSink<IDynamicTreeProxy> hits2 = new CollectionSink<IDynamicTreeProxy>(hits);
		Query(ref hits2, in rayOrigin, in rayDirection);
	}

	/// <summary>
	/// Queries the tree for proxies overlapping an axis-aligned bounding box.
	/// </summary>
	/// <typeparam name="T">The collection type.</typeparam>
	/// <param name="hits">Collection to store overlapping proxies.</param>
	/// <param name="box">The bounding box to query.</param>
	public void Query<T>(T hits, in JBoundingBox box) where T : class, ICollection<IDynamicTreeProxy>
	{
		CollectionSink<IDynamicTreeProxy> hits2 = new CollectionSink<IDynamicTreeProxy>(hits);
		Query(ref hits2, in box);
	}

	/// <summary>
	/// Attempts to speed up spatial queries by regrouping randomly selected proxies.
	/// </summary>
	/// <param name="sweeps">Number of synchronous optimization passes. Must be greater than zero.</param>
	/// <param name="chance">Probability of reinserting each proxy per probabilistic sweep. Range: [0, 1].</param>
	/// <param name="incremental">
	/// If <c>false</c>, all proxies are reinserted in random order on the first sweep. If
	/// <c>true</c>, every sweep selects proxies according to <paramref name="chance" />.
	/// This option does not spread work across calls or simulation steps.
	/// </param>
	/// <remarks>
	/// Existing proxies, node indices, bounding boxes, activity, and potential pairs are preserved.
	/// Random selection means a call is not guaranteed to improve <see cref="M:Jitter2.Collision.DynamicTree.CalculateCost" />.
	/// </remarks>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="sweeps" /> is less than one, or when <paramref name="chance" /> is outside [0, 1].
	/// </exception>
	public void Optimize(int sweeps = 100, float chance = 0.01f, bool incremental = false)
	{
		Optimize(rndFunc, sweeps, chance, incremental);
	}

	/// <summary>
	/// Attempts to speed up spatial queries by regrouping proxies using caller-supplied random values.
	/// </summary>
	/// <remarks>
	/// Existing proxies, node indices, bounding boxes, activity, and potential pairs are preserved.
	/// Random selection means a call is not guaranteed to improve <see cref="M:Jitter2.Collision.DynamicTree.CalculateCost" />.
	/// </remarks>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="sweeps" /> is less than one, or when <paramref name="chance" /> is outside [0, 1].
	/// </exception>
	/// <param name="getNextRandom">A function returning random values in [0, 1).</param>
	/// <param name="sweeps">The number of optimization sweeps.</param>
	/// <param name="chance">Probability of selecting each leaf in a sweep, from 0 to 1.</param>
	/// <param name="incremental">If <c>true</c>, select proxies using <paramref name="chance" /> on every sweep;
	/// otherwise, reinsert all proxies on the first sweep.</param>
	/// <exception cref="T:System.ArgumentNullException">Thrown when <paramref name="getNextRandom" /> is <see langword="null" />.</exception>
	public void Optimize(Func<double> getNextRandom, int sweeps, float chance, bool incremental)
	{
		ArgumentNullException.ThrowIfNull(getNextRandom, "getNextRandom");
		if (sweeps <= 0)
		{
			throw new ArgumentOutOfRangeException("sweeps", "Sweeps must be greater than zero.");
		}
		ArgumentCheck.InRange(chance, 0f, 1f, "chance");
		for (int i = 0; i < sweeps; i++)
		{
			bool flag = i == 0 && !incremental;
			try
			{
				for (int j = 0; j < proxies.Count; j++)
				{
					if (flag || !(getNextRandom() > (double)chance))
					{
						IDynamicTreeProxy dynamicTreeProxy = proxies[j];
						tempList.Add(dynamicTreeProxy);
						int nodePtr = dynamicTreeProxy.NodePtr;
						RemoveLeaf(nodePtr, balance: true);
						nodes[nodePtr].Parent = -1;
					}
				}
				for (int num = tempList.Count - 1; num > 0; num--)
				{
					int num2 = (int)(getNextRandom() * (double)(num + 1));
					List<IDynamicTreeProxy> list = tempList;
					int index = num;
					List<IDynamicTreeProxy> list2 = tempList;
					int index2 = num2;
					IDynamicTreeProxy value = tempList[num2];
					IDynamicTreeProxy value2 = tempList[num];
					list[index] = value;
					list2[index2] = value2;
				}
			}
			finally
			{
				foreach (IDynamicTreeProxy temp in tempList)
				{
					InsertLeaf(temp.NodePtr, root, balance: true);
				}
				tempList.Clear();
			}
		}
		if (!incremental)
		{
			tempList.TrimExcess();
		}
	}

	/// <summary>
	/// Gives the list of free nodes room for every node the tree has: shapes taken out and put back
	/// (objects hidden and shown again) then free and reuse nodes without growing it.
	/// </summary>
	internal void ReserveFreeNodes()
	{
		freeNodes.EnsureCapacity(nodes.Length);
	}

	private int AllocateNode()
	{
		if (freeNodes.Count > 0)
		{
			return freeNodes.Pop();
		}
		nodePointer++;
		if (nodePointer == nodes.Length)
		{
			Array.Resize(ref nodes, nodes.Length * 2);
			Logger.Information("{0}: Resized array of tree to {1} elements.", "DynamicTree", nodes.Length);
		}
		return nodePointer;
	}

	private void FreeNode(int node)
	{
		nodes[node] = new Node
		{
			Left = -1,
			Right = -1,
			Parent = -1
		};
		freeNodes.Push(node);
	}

	private double Cost(ref Node node)
	{
		if (node.IsLeaf)
		{
			return node.ExpandedBox.GetSurfaceArea();
		}
		return node.ExpandedBox.GetSurfaceArea() + Cost(ref nodes[node.Left]) + Cost(ref nodes[node.Right]);
	}

	private void OverlapCheckAdd(int index, int node)
	{
		if (nodes[index].IsLeaf)
		{
			if (node != index && Filter(nodes[node].Proxy, nodes[index].Proxy))
			{
				potentialPairs.ConcurrentAdd(new PairHashSet.Pair(index, node));
			}
			return;
		}
		int left = nodes[index].Left;
		int right = nodes[index].Right;
		if (!TreeBox.Disjoint(in nodes[left].ExpandedBox, in nodes[node].ExpandedBox))
		{
			OverlapCheckAdd(left, node);
		}
		if (!TreeBox.Disjoint(in nodes[right].ExpandedBox, in nodes[node].ExpandedBox))
		{
			OverlapCheckAdd(right, node);
		}
	}

	private void OverlapCheckRemove(int index, int node)
	{
		if (nodes[index].IsLeaf)
		{
			if (node != index && Filter(nodes[node].Proxy, nodes[index].Proxy))
			{
				potentialPairs.Remove(new PairHashSet.Pair(index, node));
			}
			return;
		}
		int left = nodes[index].Left;
		int right = nodes[index].Right;
		if (!TreeBox.Disjoint(in nodes[left].ExpandedBox, in nodes[node].ExpandedBox))
		{
			OverlapCheckRemove(left, node);
		}
		if (!TreeBox.Disjoint(in nodes[right].ExpandedBox, in nodes[node].ExpandedBox))
		{
			OverlapCheckRemove(right, node);
		}
	}

	private void ScanForMovedProxies(Parallel.Batch batch)
	{
		for (int i = batch.Start; i < batch.End; i++)
		{
			IDynamicTreeProxy dynamicTreeProxy = proxies[i];
			ref Node reference = ref nodes[dynamicTreeProxy.NodePtr];
			if (reference.ForceUpdate || !reference.ExpandedBox.Contains(dynamicTreeProxy.WorldBoundingBox))
			{
				reference.ForceUpdate = false;
				movedProxies.ConcurrentAdd(dynamicTreeProxy);
			}
		}
	}

	private void ScanForOverlapsCallback(Parallel.Batch batch)
	{
		for (int i = batch.Start; i < batch.End; i++)
		{
			OverlapCheckAdd(root, movedProxies[i].NodePtr);
		}
	}

	private static void ExpandBoundingBox(ref JBoundingBox box, in JVector direction)
	{
		if (direction.X < 0f)
		{
			box.Min.X += direction.X;
		}
		else
		{
			box.Max.X += direction.X;
		}
		if (direction.Y < 0f)
		{
			box.Min.Y += direction.Y;
		}
		else
		{
			box.Max.Y += direction.Y;
		}
		if (direction.Z < 0f)
		{
			box.Min.Z += direction.Z;
		}
		else
		{
			box.Max.Z += direction.Z;
		}
		ref JVector min = ref box.Min;
		min -= new JVector(0.1f);
		ref JVector max = ref box.Max;
		max += new JVector(0.1f);
	}

	private void InternalAddRemoveProxy(IDynamicTreeProxy proxy)
	{
		JBoundingBox box = proxy.WorldBoundingBox;
		int num = RemoveLeaf(proxy.NodePtr);
		int nodePtr = proxy.NodePtr;
		float num2 = (float)random.NextDouble();
		ExpandBoundingBox(ref box, proxy.Velocity * 0.1f * (1f + num2));
		nodes[nodePtr].Left = -1;
		nodes[nodePtr].Right = -1;
		nodes[nodePtr].Proxy = proxy;
		nodes[nodePtr].LeafCount = 1;
		nodes[nodePtr].Height = 0;
		proxy.NodePtr = nodePtr;
		nodes[nodePtr].ExpandedBox = new TreeBox(in box);
		InsertLeaf(nodePtr, num);
	}

	private void InternalAddProxy(IDynamicTreeProxy proxy, bool balance = false)
	{
		JBoundingBox box = proxy.WorldBoundingBox;
		int num = AllocateNode();
		nodes[num] = new Node
		{
			Left = -1,
			Right = -1,
			Parent = -1,
			Proxy = proxy,
			LeafCount = 1,
			Height = 0,
			ExpandedBox = new TreeBox(in box)
		};
		proxy.NodePtr = num;
		InsertLeaf(num, root, balance);
	}

	private void InternalRemoveProxy(IDynamicTreeProxy proxy, bool balance = false)
	{
		RemoveLeaf(proxy.NodePtr, balance);
		FreeNode(proxy.NodePtr);
	}

	private int RemoveLeaf(int node, bool balance = false)
	{
		if (node == root)
		{
			root = -1;
			return -1;
		}
		int parent = nodes[node].Parent;
		int parent2 = nodes[parent].Parent;
		int num = ((nodes[parent].Left == node) ? nodes[parent].Right : nodes[parent].Left);
		if (parent2 == -1)
		{
			root = num;
			nodes[num].Parent = -1;
			FreeNode(parent);
			return root;
		}
		if (nodes[parent2].Left == parent)
		{
			nodes[parent2].Left = num;
		}
		else
		{
			nodes[parent2].Right = num;
		}
		nodes[num].Parent = parent2;
		FreeNode(parent);
		if (balance)
		{
			RefitAndBalanceAncestors(parent2);
		}
		else
		{
			RefitAncestors(parent2);
		}
		return parent2;
	}

	/// <summary>
	/// Finds the exact best insertion point for <paramref name="node" /> in the BVH,
	/// starting from <paramref name="where" />, using a priority-queue driven
	/// Surface Area Heuristic (SAH) search. This method guarantees the same
	/// result as a brute-force search, unlike the faster greedy version <see cref="M:Jitter2.Collision.DynamicTree.FindBestGreedy(System.Int32,System.Int32,System.Int32)" />.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
	private int FindBest(int node, int where)
	{
		ref Node reference = ref nodes[node];
		double priority = TreeBox.MergedSurface(in nodes[where].ExpandedBox, in reference.ExpandedBox);
		double num = double.MaxValue;
		int result = where;
		priorityQueue.Enqueue(where, priority);
		int element;
		double priority2;
		while (priorityQueue.TryDequeue(out element, out priority2))
		{
			ref Node reference2 = ref nodes[element];
			double num2 = TreeBox.MergedSurface(in reference2.ExpandedBox, in reference.ExpandedBox);
			if (!(priority2 - num2 > num))
			{
				if (priority2 < num)
				{
					num = priority2;
					result = element;
				}
				if (!reference2.IsLeaf)
				{
					double surfaceArea = reference2.ExpandedBox.GetSurfaceArea();
					double num3 = priority2 - surfaceArea;
					double num4 = TreeBox.MergedSurface(in nodes[reference2.Left].ExpandedBox, in reference.ExpandedBox);
					double num5 = TreeBox.MergedSurface(in nodes[reference2.Right].ExpandedBox, in reference.ExpandedBox);
					double priority3 = num3 + num4;
					double priority4 = num3 + num5;
					priorityQueue.Enqueue(reference2.Left, priority3);
					priorityQueue.Enqueue(reference2.Right, priority4);
				}
			}
		}
		return result;
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
	private int FindBestGreedy(int node, int where, int preferredSibling = -1)
	{
		ref TreeBox expandedBox = ref nodes[node].ExpandedBox;
		double surfaceArea = nodes[node].ExpandedBox.GetSurfaceArea();
		double num = nodes[where].ExpandedBox.GetSurfaceArea();
		double num2 = TreeBox.MergedSurface(in nodes[where].ExpandedBox, in expandedBox);
		double num3 = 0.0;
		int result = where;
		double num4 = num2;
		if (preferredSibling != -1)
		{
			result = preferredSibling;
			num4 = TreeBox.MergedSurface(in nodes[preferredSibling].ExpandedBox, in expandedBox);
			for (int parent = nodes[preferredSibling].Parent; parent != -1; parent = nodes[parent].Parent)
			{
				num4 += TreeBox.MergedSurface(in nodes[parent].ExpandedBox, in expandedBox) - nodes[parent].ExpandedBox.GetSurfaceArea();
			}
		}
		while (!nodes[where].IsLeaf)
		{
			int left = nodes[where].Left;
			int right = nodes[where].Right;
			double num5 = num2 + num3;
			if (num5 < num4)
			{
				result = where;
				num4 = num5;
			}
			num3 += num2 - num;
			double num6 = double.MaxValue;
			double num7 = TreeBox.MergedSurface(in nodes[left].ExpandedBox, in expandedBox);
			double num8 = 0.0;
			if (nodes[left].IsLeaf)
			{
				double num9 = num7 + num3;
				if (num9 < num4)
				{
					result = left;
					num4 = num9;
				}
			}
			else
			{
				num8 = nodes[left].ExpandedBox.GetSurfaceArea();
				num6 = num3 + num7 + double.Min(surfaceArea - num8, 0.0);
			}
			double num10 = double.MaxValue;
			double num11 = TreeBox.MergedSurface(in nodes[right].ExpandedBox, in expandedBox);
			double num12 = 0.0;
			if (nodes[right].IsLeaf)
			{
				double num13 = num11 + num3;
				if (num13 < num4)
				{
					result = right;
					num4 = num13;
				}
			}
			else
			{
				num12 = nodes[right].ExpandedBox.GetSurfaceArea();
				num10 = num3 + num11 + double.Min(surfaceArea - num12, 0.0);
			}
			if (num4 <= num6 && num4 <= num10)
			{
				break;
			}
			if (num6 == num10)
			{
				JVector value = expandedBox.Center;
				num6 = (nodes[left].ExpandedBox.Center - value).LengthSquared();
				num10 = (nodes[right].ExpandedBox.Center - value).LengthSquared();
			}
			if (num6 < num10)
			{
				where = left;
				num = num8;
				num2 = num7;
			}
			else
			{
				where = right;
				num = num12;
				num2 = num11;
			}
		}
		return result;
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
	private int FindBestHeuristic(int node, int where)
	{
		ref TreeBox expandedBox = ref nodes[node].ExpandedBox;
		while (!nodes[where].IsLeaf)
		{
			int left = nodes[where].Left;
			int right = nodes[where].Right;
			double num = 2.0 * nodes[where].ExpandedBox.GetSurfaceArea();
			double num2;
			if (nodes[left].IsLeaf)
			{
				num2 = TreeBox.MergedSurface(in nodes[left].ExpandedBox, in expandedBox);
			}
			else
			{
				double surfaceArea = nodes[left].ExpandedBox.GetSurfaceArea();
				num2 = TreeBox.MergedSurface(in nodes[left].ExpandedBox, in expandedBox) - surfaceArea;
			}
			double num3;
			if (nodes[right].IsLeaf)
			{
				num3 = TreeBox.MergedSurface(in nodes[right].ExpandedBox, in expandedBox);
			}
			else
			{
				double surfaceArea2 = nodes[right].ExpandedBox.GetSurfaceArea();
				num3 = TreeBox.MergedSurface(in nodes[right].ExpandedBox, in expandedBox) - surfaceArea2;
			}
			if (num < num2 && num < num3)
			{
				break;
			}
			where = ((num2 < num3) ? left : right);
		}
		return where;
	}

	private void InsertLeaf(int node, int where, bool balance = false, int preferredSibling = -1)
	{
		if (root == -1)
		{
			root = node;
			nodes[root].Parent = -1;
			return;
		}
		ref TreeBox expandedBox = ref nodes[node].ExpandedBox;
		while (where != root && !TreeBox.Contains(in nodes[where].ExpandedBox, in expandedBox))
		{
			where = nodes[where].Parent;
		}
		int num = FindBestGreedy(node, where, preferredSibling);
		int parent = nodes[num].Parent;
		int num2 = AllocateNode();
		nodes[num2] = new Node
		{
			Left = num,
			Right = node,
			Parent = parent,
			LeafCount = nodes[num].LeafCount + nodes[node].LeafCount,
			Height = 1 + int.Max(nodes[num].Height, nodes[node].Height)
		};
		if (parent != -1)
		{
			if (nodes[parent].Left == num)
			{
				nodes[parent].Left = num2;
			}
			else
			{
				nodes[parent].Right = num2;
			}
			nodes[num].Parent = num2;
			nodes[node].Parent = num2;
		}
		else
		{
			nodes[num].Parent = num2;
			nodes[node].Parent = num2;
			root = num2;
		}
		if (balance)
		{
			RefitAndBalanceAncestors(num2);
		}
		else
		{
			RefitAncestors(num2);
		}
	}

	/// <summary>
	/// Finds the nearest accepted object to a point in world space.
	/// </summary>
	public bool FindNearestPoint(in JVector position, FindNearestFilterPre? pre, FindNearestFilterPost? post, out IDynamicTreeProxy? proxy, out JVector pointA, out JVector pointB, out JVector normal, out float distance)
	{
		return FindNearest<SupportPrimitives.Point>(SupportPrimitives.CreatePoint(), JQuaternion.Identity, in position, pre, post, out proxy, out pointA, out pointB, out normal, out distance);
	}

	/// <summary>
	/// Finds the nearest accepted object to a point in world space.
	/// </summary>
	public bool FindNearestPoint(in JVector position, float maxDistance, FindNearestFilterPre? pre, FindNearestFilterPost? post, out IDynamicTreeProxy? proxy, out JVector pointA, out JVector pointB, out JVector normal, out float distance)
	{
		return FindNearest<SupportPrimitives.Point>(SupportPrimitives.CreatePoint(), JQuaternion.Identity, in position, maxDistance, pre, post, out proxy, out pointA, out pointB, out normal, out distance);
	}

	/// <summary>
	/// Finds the nearest accepted object to a sphere.
	/// </summary>
	/// <param name="radius">The sphere radius.</param>
	/// <param name="position">The query shape position in world space.</param>
	/// <param name="pre">Optional filter applied before the exact test.</param>
	/// <param name="post">Optional filter applied after the exact test.</param>
	/// <param name="proxy">The accepted proxy, or null if none is found.</param>
	/// <param name="pointA">The closest point on the query shape in world space.</param>
	/// <param name="pointB">The closest point on the found proxy in world space.</param>
	/// <param name="normal">Unit direction toward the found proxy, or zero for overlapping shapes.</param>
	/// <param name="distance">The separation distance to the found proxy.</param>
	public bool FindNearestSphere(float radius, in JVector position, FindNearestFilterPre? pre, FindNearestFilterPost? post, out IDynamicTreeProxy? proxy, out JVector pointA, out JVector pointB, out JVector normal, out float distance)
	{
		return FindNearest<SupportPrimitives.Sphere>(SupportPrimitives.CreateSphere(radius), JQuaternion.Identity, in position, pre, post, out proxy, out pointA, out pointB, out normal, out distance);
	}

	/// <summary>
	/// Finds the nearest accepted object to a sphere.
	/// </summary>
	/// <param name="radius">The sphere radius.</param>
	/// <param name="position">The query shape position in world space.</param>
	/// <param name="maxDistance">The maximum separation distance to consider.</param>
	/// <param name="pre">Optional filter applied before the exact test.</param>
	/// <param name="post">Optional filter applied after the exact test.</param>
	/// <param name="proxy">The accepted proxy, or null if none is found.</param>
	/// <param name="pointA">The closest point on the query shape in world space.</param>
	/// <param name="pointB">The closest point on the found proxy in world space.</param>
	/// <param name="normal">Unit direction toward the found proxy, or zero for overlapping shapes.</param>
	/// <param name="distance">The separation distance to the found proxy.</param>
	public bool FindNearestSphere(float radius, in JVector position, float maxDistance, FindNearestFilterPre? pre, FindNearestFilterPost? post, out IDynamicTreeProxy? proxy, out JVector pointA, out JVector pointB, out JVector normal, out float distance)
	{
		return FindNearest<SupportPrimitives.Sphere>(SupportPrimitives.CreateSphere(radius), JQuaternion.Identity, in position, maxDistance, pre, post, out proxy, out pointA, out pointB, out normal, out distance);
	}

	/// <summary>
	/// Finds the closest <see cref="T:Jitter2.Collision.IDistanceTestable" /> proxy in the tree to the query shape
	/// and returns the exact closest points.
	/// </summary>
	/// <param name="support">The query shape.</param>
	/// <param name="orientation">The query shape orientation in world space.</param>
	/// <param name="position">The query shape position in world space.</param>
	/// <param name="pre">Optional pre-filter that can skip candidate proxies before the exact distance test.</param>
	/// <param name="post">Optional post-filter that can reject exact results and continue the search.</param>
	/// <param name="proxy">The nearest accepted proxy, or <c>null</c> if no proxy is found.</param>
	/// <param name="pointA">Closest point on the query shape in world space. Undefined when the shapes overlap.</param>
	/// <param name="pointB">Closest point on the found proxy in world space. Undefined when the shapes overlap.</param>
	/// <param name="normal">Unit direction from the query shape toward the found proxy, or <see cref="F:Jitter2.LinearMath.JVector.Zero" /> when the shapes overlap.</param>
	/// <param name="distance">Separation distance between the query shape and the found proxy. Zero when they overlap.</param>
	/// <returns>
	/// <c>true</c> if an accepted proxy is found. This includes the overlapping case, where <paramref name="distance" />
	/// is zero. <c>false</c> if no accepted proxy is found, in which case <paramref name="proxy" /> is <c>null</c>.
	/// </returns>
	/// <remarks>
	/// To skip overlapping proxies and continue searching for separated ones, use a <paramref name="post" />
	/// filter that returns <c>false</c> for results with <c>distance == 0</c>.
	/// </remarks>
	public bool FindNearest<T>(in T support, in JQuaternion orientation, in JVector position, FindNearestFilterPre? pre, FindNearestFilterPost? post, out IDynamicTreeProxy? proxy, out JVector pointA, out JVector pointB, out JVector normal, out float distance) where T : ISupportMappable
	{
		ShapeHelper.CalculateBoundingBox(in support, in orientation, in position, out var box);
		DistanceQuery distanceQuery = new DistanceQuery(in box, in orientation, in position);
		distanceQuery.FilterPre = pre;
		distanceQuery.FilterPost = post;
		distanceQuery.Distance = float.MaxValue;
		DistanceQuery query = distanceQuery;
		bool result = QueryDistance(in support, in query, out var result2);
		proxy = result2.Entity;
		pointA = result2.PointA;
		pointB = result2.PointB;
		normal = result2.Normal;
		distance = result2.Distance;
		return result;
	}

	/// <summary>
	/// Finds the nearest accepted object within <paramref name="maxDistance" /> of the query shape.
	/// </summary>
	/// <param name="support">The query shape.</param>
	/// <param name="orientation">The query shape orientation in world space.</param>
	/// <param name="position">The query shape position in world space.</param>
	/// <param name="maxDistance">Maximum separation distance to consider. Proxies farther than this are ignored.</param>
	/// <param name="pre">Optional filter applied before the exact test.</param>
	/// <param name="post">Optional filter applied after the exact test.</param>
	/// <param name="proxy">The accepted proxy, or null if none is found.</param>
	/// <param name="pointA">The closest point on the query shape in world space.</param>
	/// <param name="pointB">The closest point on the found proxy in world space.</param>
	/// <param name="normal">Unit direction toward the found proxy, or zero for overlapping shapes.</param>
	/// <param name="distance">The separation distance to the found proxy.</param>
	public bool FindNearest<T>(in T support, in JQuaternion orientation, in JVector position, float maxDistance, FindNearestFilterPre? pre, FindNearestFilterPost? post, out IDynamicTreeProxy? proxy, out JVector pointA, out JVector pointB, out JVector normal, out float distance) where T : ISupportMappable
	{
		ShapeHelper.CalculateBoundingBox(in support, in orientation, in position, out var box);
		DistanceQuery distanceQuery = new DistanceQuery(in box, in orientation, in position);
		distanceQuery.FilterPre = pre;
		distanceQuery.FilterPost = post;
		distanceQuery.Distance = maxDistance;
		DistanceQuery query = distanceQuery;
		bool result = QueryDistance(in support, in query, out var result2);
		proxy = result2.Entity;
		pointA = result2.PointA;
		pointB = result2.PointB;
		normal = result2.Normal;
		distance = result2.Distance;
		return result;
	}

	private static float MinDistBox(in JVector queryExtents, in JVector queryCenter, in TreeBox targetBox)
	{
		float num = MathF.Max(MathF.Max(targetBox.Min.X - queryExtents.X - queryCenter.X, queryCenter.X - targetBox.Max.X - queryExtents.X), 0f);
		float num2 = MathF.Max(MathF.Max(targetBox.Min.Y - queryExtents.Y - queryCenter.Y, queryCenter.Y - targetBox.Max.Y - queryExtents.Y), 0f);
		float num3 = MathF.Max(MathF.Max(targetBox.Min.Z - queryExtents.Z - queryCenter.Z, queryCenter.Z - targetBox.Max.Z - queryExtents.Z), 0f);
		return MathF.Sqrt(num * num + num2 * num2 + num3 * num3);
	}

	private bool QueryDistance<T>(in T support, in DistanceQuery query, out FindNearestResult result) where T : ISupportMappable
	{
		result = new FindNearestResult
		{
			Distance = query.Distance
		};
		if (root == -1)
		{
			return false;
		}
		Stack<int> queryStack = QueryStack;
		int count = queryStack.Count;
		try
		{
			queryStack.Push(root);
			while (queryStack.Count > count)
			{
				int num = queryStack.Pop();
				ref Node reference = ref nodes[num];
				if (reference.IsLeaf)
				{
					IDynamicTreeProxy proxy = reference.Proxy;
					if (!(proxy is IDistanceTestable distanceTestable) || (query.FilterPre != null && !query.FilterPre(proxy)))
					{
						continue;
					}
					Unsafe.SkipInit<FindNearestResult>(out var value);
					bool flag = distanceTestable.Distance(in support, in query.Orientation, in query.Position, out value.PointA, out value.PointB, out value.Normal, out value.Distance);
					value.Entity = proxy;
					if (!flag)
					{
						value.Distance = 0f;
						value.Normal = JVector.Zero;
						if (query.FilterPost == null || query.FilterPost(value))
						{
							result = value;
							return true;
						}
					}
					else if (!(value.Distance > result.Distance) && (query.FilterPost == null || query.FilterPost(value)))
					{
						result = value;
					}
					continue;
				}
				ref Node reference2 = ref nodes[reference.Left];
				ref Node reference3 = ref nodes[reference.Right];
				float num2 = MinDistBox(in query.BoxExtents, in query.BoxCenter, in reference2.ExpandedBox);
				float num3 = MinDistBox(in query.BoxExtents, in query.BoxCenter, in reference3.ExpandedBox);
				bool flag2 = num2 <= result.Distance;
				bool flag3 = num3 <= result.Distance;
				if (flag2 & flag3)
				{
					if (num2 < num3)
					{
						queryStack.Push(reference.Right);
						queryStack.Push(reference.Left);
					}
					else
					{
						queryStack.Push(reference.Left);
						queryStack.Push(reference.Right);
					}
					continue;
				}
				if (flag2)
				{
					queryStack.Push(reference.Left);
				}
				if (flag3)
				{
					queryStack.Push(reference.Right);
				}
			}
			return result.Entity != null;
		}
		finally
		{
			PopTo(queryStack, count);
		}
	}

	/// <summary>
	/// Finds the nearest accepted ray hit in the tree.
	/// </summary>
	/// <param name="origin">Origin of the ray.</param>
	/// <param name="direction">Direction of the ray. Does not have to be normalized.</param>
	/// <param name="pre">Optional pre-filter that can skip candidate shapes.</param>
	/// <param name="post">Optional post-filter that can skip candidate results.</param>
	/// <param name="proxy">The shape which was hit.</param>
	/// <param name="normal">The surface normal in world space. Zero if there is no hit or the origin is inside the shape.</param>
	/// <param name="lambda">The hit parameter: <c>hitPoint = origin + lambda * direction</c>.
	/// Zero if the origin is inside the hit shape.</param>
	/// <returns>True if the ray hits, false otherwise.</returns>
	public bool RayCast(JVector origin, JVector direction, RayCastFilterPre? pre, RayCastFilterPost? post, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
	{
		Ray ray = new Ray(in origin, in direction);
		ray.FilterPre = pre;
		ray.FilterPost = post;
		Ray ray2 = ray;
		bool result = QueryRay(in ray2, out var result2);
		proxy = result2.Entity;
		normal = result2.Normal;
		lambda = result2.Lambda;
		return result;
	}

	/// <summary>
	/// Finds the nearest accepted ray hit with a hit parameter less than <paramref name="maxLambda" />.
	/// </summary>
	/// <returns>True if an accepted hit is found; otherwise, false.</returns>
	/// <param name="origin">The ray origin in world space.</param>
	/// <param name="direction">The ray direction; it need not be normalized.</param>
	/// <param name="maxLambda">Exclusive upper bound for hit lambda; hits at this value are excluded.</param>
	/// <param name="pre">Optional filter applied before the exact test.</param>
	/// <param name="post">Optional filter applied after the exact test.</param>
	/// <param name="proxy">The accepted proxy, or null if none is found.</param>
	/// <param name="normal">The result normal in world space.</param>
	/// <param name="lambda">The hit parameter: <c>hitPoint = origin + lambda * direction</c>.</param>
	public bool RayCast(JVector origin, JVector direction, float maxLambda, RayCastFilterPre? pre, RayCastFilterPost? post, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
	{
		Ray ray = new Ray(in origin, in direction);
		ray.FilterPre = pre;
		ray.FilterPost = post;
		ray.Lambda = maxLambda;
		Ray ray2 = ray;
		bool result = QueryRay(in ray2, out var result2);
		proxy = result2.Entity;
		normal = result2.Normal;
		lambda = result2.Lambda;
		return result;
	}

	private bool QueryRay(in Ray ray, out RayCastResult result)
	{
		result = default;
		if (root == -1)
		{
			return false;
		}
		Stack<int> queryStack = QueryStack;
		int count = queryStack.Count;
		try
		{
			queryStack.Push(root);
			bool result2 = false;
			result.Lambda = ray.Lambda;
			while (queryStack.Count > count)
			{
				int num = queryStack.Pop();
				ref Node reference = ref nodes[num];
				if (reference.IsLeaf)
				{
					IDynamicTreeProxy proxy = reference.Proxy;
					if (proxy is IRayCastable rayCastable && (ray.FilterPre == null || ray.FilterPre(proxy)))
					{
						Unsafe.SkipInit<RayCastResult>(out var value);
						bool flag = rayCastable.RayCast(in ray.Origin, in ray.Direction, out value.Normal, out value.Lambda);
						value.Entity = proxy;
						if (flag && value.Lambda < result.Lambda && (ray.FilterPost == null || ray.FilterPost(value)))
						{
							result = value;
							result2 = true;
						}
					}
					continue;
				}
				ref Node reference2 = ref nodes[reference.Left];
				ref Node reference3 = ref nodes[reference.Right];
				bool flag2 = reference2.ExpandedBox.RayIntersect(in ray.Origin, in ray.Direction, out var enter);
				bool flag3 = reference3.ExpandedBox.RayIntersect(in ray.Origin, in ray.Direction, out var enter2);
				if (enter > result.Lambda)
				{
					flag2 = false;
				}
				if (enter2 > result.Lambda)
				{
					flag3 = false;
				}
				if (flag2 & flag3)
				{
					if (enter < enter2)
					{
						queryStack.Push(reference.Right);
						queryStack.Push(reference.Left);
					}
					else
					{
						queryStack.Push(reference.Left);
						queryStack.Push(reference.Right);
					}
					continue;
				}
				if (flag2)
				{
					queryStack.Push(reference.Left);
				}
				if (flag3)
				{
					queryStack.Push(reference.Right);
				}
			}
			return result2;
		}
		finally
		{
			PopTo(queryStack, count);
		}
	}

	/// <summary>
	/// Sweeps a sphere through the tree and returns the first accepted hit.
	/// </summary>
	/// <param name="radius">The sphere radius.</param>
	/// <param name="position">The query shape position in world space.</param>
	/// <param name="direction">The sweep direction in world space.</param>
	/// <param name="pre">Optional filter applied before the exact test.</param>
	/// <param name="post">Optional filter applied after the exact test.</param>
	/// <param name="proxy">The accepted proxy, or null if none is found.</param>
	/// <param name="pointA">The contact point on the query shape in world space.</param>
	/// <param name="pointB">The contact point on the found proxy in world space.</param>
	/// <param name="normal">The result normal in world space.</param>
	/// <param name="lambda">The sweep parameter at the first accepted hit; zero for initial overlap.</param>
	public bool SweepCastSphere(float radius, in JVector position, in JVector direction, SweepCastFilterPre? pre, SweepCastFilterPost? post, out IDynamicTreeProxy? proxy, out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
	{
		return SweepCast<SupportPrimitives.Sphere>(SupportPrimitives.CreateSphere(radius), JQuaternion.Identity, in position, in direction, pre, post, out proxy, out pointA, out pointB, out normal, out lambda);
	}

	/// <summary>
	/// Sweeps a sphere through the tree and returns the first accepted hit.
	/// </summary>
	/// <param name="radius">The sphere radius.</param>
	/// <param name="position">The query shape position in world space.</param>
	/// <param name="direction">The sweep direction in world space.</param>
	/// <param name="maxLambda">The maximum sweep parameter to consider.</param>
	/// <param name="pre">Optional filter applied before the exact test.</param>
	/// <param name="post">Optional filter applied after the exact test.</param>
	/// <param name="proxy">The accepted proxy, or null if none is found.</param>
	/// <param name="pointA">The contact point on the query shape in world space.</param>
	/// <param name="pointB">The contact point on the found proxy in world space.</param>
	/// <param name="normal">The result normal in world space.</param>
	/// <param name="lambda">The sweep parameter at the first accepted hit; zero for initial overlap.</param>
	public bool SweepCastSphere(float radius, in JVector position, in JVector direction, float maxLambda, SweepCastFilterPre? pre, SweepCastFilterPost? post, out IDynamicTreeProxy? proxy, out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
	{
		return SweepCast<SupportPrimitives.Sphere>(SupportPrimitives.CreateSphere(radius), JQuaternion.Identity, in position, in direction, maxLambda, pre, post, out proxy, out pointA, out pointB, out normal, out lambda);
	}

	/// <summary>
	/// Sweeps a box through the tree and returns the first accepted hit.
	/// </summary>
	/// <param name="halfExtents">The half extents of the box.</param>
	/// <param name="orientation">The query shape orientation in world space.</param>
	/// <param name="position">The query shape position in world space.</param>
	/// <param name="direction">The sweep direction in world space.</param>
	/// <param name="pre">Optional filter applied before the exact test.</param>
	/// <param name="post">Optional filter applied after the exact test.</param>
	/// <param name="proxy">The accepted proxy, or null if none is found.</param>
	/// <param name="pointA">The contact point on the query shape in world space.</param>
	/// <param name="pointB">The contact point on the found proxy in world space.</param>
	/// <param name="normal">The result normal in world space.</param>
	/// <param name="lambda">The sweep parameter at the first accepted hit; zero for initial overlap.</param>
	public bool SweepCastBox(in JVector halfExtents, in JQuaternion orientation, in JVector position, in JVector direction, SweepCastFilterPre? pre, SweepCastFilterPost? post, out IDynamicTreeProxy? proxy, out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
	{
		return SweepCast<SupportPrimitives.Box>(SupportPrimitives.CreateBox(halfExtents), in orientation, in position, in direction, pre, post, out proxy, out pointA, out pointB, out normal, out lambda);
	}

	/// <summary>
	/// Sweeps a box through the tree and returns the first accepted hit.
	/// </summary>
	/// <param name="halfExtents">The half extents of the box.</param>
	/// <param name="orientation">The query shape orientation in world space.</param>
	/// <param name="position">The query shape position in world space.</param>
	/// <param name="direction">The sweep direction in world space.</param>
	/// <param name="maxLambda">The maximum sweep parameter to consider.</param>
	/// <param name="pre">Optional filter applied before the exact test.</param>
	/// <param name="post">Optional filter applied after the exact test.</param>
	/// <param name="proxy">The accepted proxy, or null if none is found.</param>
	/// <param name="pointA">The contact point on the query shape in world space.</param>
	/// <param name="pointB">The contact point on the found proxy in world space.</param>
	/// <param name="normal">The result normal in world space.</param>
	/// <param name="lambda">The sweep parameter at the first accepted hit; zero for initial overlap.</param>
	public bool SweepCastBox(in JVector halfExtents, in JQuaternion orientation, in JVector position, in JVector direction, float maxLambda, SweepCastFilterPre? pre, SweepCastFilterPost? post, out IDynamicTreeProxy? proxy, out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
	{
		return SweepCast<SupportPrimitives.Box>(SupportPrimitives.CreateBox(halfExtents), in orientation, in position, in direction, maxLambda, pre, post, out proxy, out pointA, out pointB, out normal, out lambda);
	}

	/// <summary>
	/// Sweeps a capsule through the tree and returns the first accepted hit.
	/// </summary>
	/// <param name="radius">The capsule radius.</param>
	/// <param name="halfLength">Half the cylindrical section length of the capsule.</param>
	/// <param name="orientation">The query shape orientation in world space.</param>
	/// <param name="position">The query shape position in world space.</param>
	/// <param name="direction">The sweep direction in world space.</param>
	/// <param name="pre">Optional filter applied before the exact test.</param>
	/// <param name="post">Optional filter applied after the exact test.</param>
	/// <param name="proxy">The accepted proxy, or null if none is found.</param>
	/// <param name="pointA">The contact point on the query shape in world space.</param>
	/// <param name="pointB">The contact point on the found proxy in world space.</param>
	/// <param name="normal">The result normal in world space.</param>
	/// <param name="lambda">The sweep parameter at the first accepted hit; zero for initial overlap.</param>
	public bool SweepCastCapsule(float radius, float halfLength, in JQuaternion orientation, in JVector position, in JVector direction, SweepCastFilterPre? pre, SweepCastFilterPost? post, out IDynamicTreeProxy? proxy, out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
	{
		return SweepCast<SupportPrimitives.Capsule>(SupportPrimitives.CreateCapsule(radius, halfLength), in orientation, in position, in direction, pre, post, out proxy, out pointA, out pointB, out normal, out lambda);
	}

	/// <summary>
	/// Sweeps a capsule through the tree and returns the first accepted hit.
	/// </summary>
	/// <param name="radius">The capsule radius.</param>
	/// <param name="halfLength">Half the cylindrical section length of the capsule.</param>
	/// <param name="orientation">The query shape orientation in world space.</param>
	/// <param name="position">The query shape position in world space.</param>
	/// <param name="direction">The sweep direction in world space.</param>
	/// <param name="maxLambda">The maximum sweep parameter to consider.</param>
	/// <param name="pre">Optional filter applied before the exact test.</param>
	/// <param name="post">Optional filter applied after the exact test.</param>
	/// <param name="proxy">The accepted proxy, or null if none is found.</param>
	/// <param name="pointA">The contact point on the query shape in world space.</param>
	/// <param name="pointB">The contact point on the found proxy in world space.</param>
	/// <param name="normal">The result normal in world space.</param>
	/// <param name="lambda">The sweep parameter at the first accepted hit; zero for initial overlap.</param>
	public bool SweepCastCapsule(float radius, float halfLength, in JQuaternion orientation, in JVector position, in JVector direction, float maxLambda, SweepCastFilterPre? pre, SweepCastFilterPost? post, out IDynamicTreeProxy? proxy, out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
	{
		return SweepCast<SupportPrimitives.Capsule>(SupportPrimitives.CreateCapsule(radius, halfLength), in orientation, in position, in direction, maxLambda, pre, post, out proxy, out pointA, out pointB, out normal, out lambda);
	}

	/// <summary>
	/// Sweeps a cylinder through the tree and returns the first accepted hit.
	/// </summary>
	/// <param name="radius">The cylinder radius.</param>
	/// <param name="halfHeight">Half the cylinder height.</param>
	/// <param name="orientation">The query shape orientation in world space.</param>
	/// <param name="position">The query shape position in world space.</param>
	/// <param name="direction">The sweep direction in world space.</param>
	/// <param name="pre">Optional filter applied before the exact test.</param>
	/// <param name="post">Optional filter applied after the exact test.</param>
	/// <param name="proxy">The accepted proxy, or null if none is found.</param>
	/// <param name="pointA">The contact point on the query shape in world space.</param>
	/// <param name="pointB">The contact point on the found proxy in world space.</param>
	/// <param name="normal">The result normal in world space.</param>
	/// <param name="lambda">The sweep parameter at the first accepted hit; zero for initial overlap.</param>
	public bool SweepCastCylinder(float radius, float halfHeight, in JQuaternion orientation, in JVector position, in JVector direction, SweepCastFilterPre? pre, SweepCastFilterPost? post, out IDynamicTreeProxy? proxy, out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
	{
		return SweepCast<SupportPrimitives.Cylinder>(SupportPrimitives.CreateCylinder(radius, halfHeight), in orientation, in position, in direction, pre, post, out proxy, out pointA, out pointB, out normal, out lambda);
	}

	/// <summary>
	/// Sweeps a cylinder through the tree and returns the first accepted hit.
	/// </summary>
	/// <param name="radius">The cylinder radius.</param>
	/// <param name="halfHeight">Half the cylinder height.</param>
	/// <param name="orientation">The query shape orientation in world space.</param>
	/// <param name="position">The query shape position in world space.</param>
	/// <param name="direction">The sweep direction in world space.</param>
	/// <param name="maxLambda">The maximum sweep parameter to consider.</param>
	/// <param name="pre">Optional filter applied before the exact test.</param>
	/// <param name="post">Optional filter applied after the exact test.</param>
	/// <param name="proxy">The accepted proxy, or null if none is found.</param>
	/// <param name="pointA">The contact point on the query shape in world space.</param>
	/// <param name="pointB">The contact point on the found proxy in world space.</param>
	/// <param name="normal">The result normal in world space.</param>
	/// <param name="lambda">The sweep parameter at the first accepted hit; zero for initial overlap.</param>
	public bool SweepCastCylinder(float radius, float halfHeight, in JQuaternion orientation, in JVector position, in JVector direction, float maxLambda, SweepCastFilterPre? pre, SweepCastFilterPost? post, out IDynamicTreeProxy? proxy, out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
	{
		return SweepCast<SupportPrimitives.Cylinder>(SupportPrimitives.CreateCylinder(radius, halfHeight), in orientation, in position, in direction, maxLambda, pre, post, out proxy, out pointA, out pointB, out normal, out lambda);
	}

	/// <summary>
	/// Sweeps a support-mapped query shape against all <see cref="T:Jitter2.Collision.ISweepTestable" /> proxies in the tree
	/// and returns the closest exact hit.
	/// </summary>
	/// <param name="support">The query shape.</param>
	/// <param name="orientation">The query shape orientation in world space.</param>
	/// <param name="position">The query shape position in world space at the start of the sweep.</param>
	/// <param name="direction">The sweep direction vector in world space.</param>
	/// <param name="pre">Optional pre-filter that can skip candidate proxies before the exact sweep test.</param>
	/// <param name="post">Optional post-filter that can reject exact results and continue the search.</param>
	/// <param name="proxy">The closest accepted hit proxy, or <c>null</c> if no hit is found.</param>
	/// <param name="pointA">Collision point on the query shape in world space at the sweep origin. Undefined when the shapes already overlap.</param>
	/// <param name="pointB">Collision point on the hit proxy in world space at the sweep origin. Undefined when the shapes already overlap.</param>
	/// <param name="normal">Collision normal in world space, or <see cref="F:Jitter2.LinearMath.JVector.Zero" /> when the shapes already overlap.</param>
	/// <param name="lambda">Time of impact in units of <paramref name="direction" />. Zero when the shapes already overlap.</param>
	/// <returns>
	/// <c>true</c> if an accepted hit is found. This includes the overlapping case, where <paramref name="lambda" />
	/// is zero. <c>false</c> if no accepted hit is found, in which case <paramref name="proxy" /> is <c>null</c>.
	/// </returns>
	public bool SweepCast<T>(in T support, in JQuaternion orientation, in JVector position, in JVector direction, SweepCastFilterPre? pre, SweepCastFilterPost? post, out IDynamicTreeProxy? proxy, out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable
	{
		ShapeHelper.CalculateBoundingBox(in support, in orientation, in position, out var box);
		SweepQuery sweepQuery = new SweepQuery(in box, in orientation, in position, in direction);
		sweepQuery.FilterPre = pre;
		sweepQuery.FilterPost = post;
		sweepQuery.Lambda = float.MaxValue;
		SweepQuery sweep = sweepQuery;
		bool result = QuerySweep(in support, in sweep, out var result2);
		proxy = result2.Entity;
		pointA = result2.PointA;
		pointB = result2.PointB;
		normal = result2.Normal;
		lambda = result2.Lambda;
		return result;
	}

	/// <summary>
	/// Finds the first accepted sweep hit up to <paramref name="maxLambda" />.
	/// </summary>
	/// <param name="support">The query shape.</param>
	/// <param name="orientation">The query shape orientation in world space.</param>
	/// <param name="position">The query shape position in world space.</param>
	/// <param name="direction">The sweep direction in world space.</param>
	/// <param name="maxLambda">Maximum sweep parameter to consider along <paramref name="direction" />.</param>
	/// <param name="pre">Optional filter applied before the exact test.</param>
	/// <param name="post">Optional filter applied after the exact test.</param>
	/// <param name="proxy">The accepted proxy, or null if none is found.</param>
	/// <param name="pointA">The contact point on the query shape in world space.</param>
	/// <param name="pointB">The contact point on the found proxy in world space.</param>
	/// <param name="normal">The result normal in world space.</param>
	/// <param name="lambda">The sweep parameter at the first accepted hit; zero for initial overlap.</param>
	public bool SweepCast<T>(in T support, in JQuaternion orientation, in JVector position, in JVector direction, float maxLambda, SweepCastFilterPre? pre, SweepCastFilterPost? post, out IDynamicTreeProxy? proxy, out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable
	{
		ShapeHelper.CalculateBoundingBox(in support, in orientation, in position, out var box);
		SweepQuery sweepQuery = new SweepQuery(in box, in orientation, in position, in direction);
		sweepQuery.FilterPre = pre;
		sweepQuery.FilterPost = post;
		sweepQuery.Lambda = maxLambda;
		SweepQuery sweep = sweepQuery;
		bool result = QuerySweep(in support, in sweep, out var result2);
		proxy = result2.Entity;
		pointA = result2.PointA;
		pointB = result2.PointB;
		normal = result2.Normal;
		lambda = result2.Lambda;
		return result;
	}

	/// <summary>
	/// Sweeps a translating and rotating convex shape through the tree and returns the first accepted hit.
	/// </summary>
	/// <remarks>
	/// Targets are held at their current poses. Only proxies implementing <see cref="T:Jitter2.Collision.IAngularSweepTestable" />
	/// participate when angular velocity is nonzero. All built-in shapes support this query.
	/// As with other sweep casts, contact points refer to the initial poses; the normal is evaluated at impact.
	/// </remarks>
	/// <param name="support">The query shape.</param>
	/// <param name="orientation">The query shape's initial world-space orientation.</param>
	/// <param name="position">The query shape's initial world-space position and rotation origin.</param>
	/// <param name="velocity">The query shape's linear velocity in world space.</param>
	/// <param name="angularVelocity">The query shape's angular velocity in world space, in radians per second.</param>
	/// <param name="maximumTime">The last time to search, in seconds. Must be finite and nonnegative.</param>
	/// <param name="pre">Optional filter applied before the exact test.</param>
	/// <param name="post">Optional filter applied after the exact test.</param>
	/// <param name="proxy">The accepted proxy, or null if none is found.</param>
	/// <param name="pointA">Contact point on the query shape at its initial pose, in world space.</param>
	/// <param name="pointB">Contact point on the found proxy in world space.</param>
	/// <param name="normal">World-space normal from the query shape toward the target at impact; zero for initial overlap.</param>
	/// <param name="lambda">Time of impact in seconds; zero for initial overlap.</param>
	/// <returns>True if an accepted impact is found; false if no accepted hit is found or the searches fail.</returns>
	/// <exception cref="T:System.ArgumentOutOfRangeException">The maximum time is negative or not finite.</exception>
	public bool SweepCast<T>(in T support, in JQuaternion orientation, in JVector position, in JVector velocity, in JVector angularVelocity, float maximumTime, SweepCastFilterPre? pre, SweepCastFilterPost? post, out IDynamicTreeProxy? proxy, out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable
	{
		ArgumentCheck.NonNegative(maximumTime, "maximumTime");
		if (angularVelocity == JVector.Zero)
		{
			return SweepCast(in support, in orientation, in position, in velocity, maximumTime, pre, post, out proxy, out pointA, out pointB, out normal, out lambda);
		}
		ShapeHelper.CalculateBoundingBox(in support, in orientation, in JVector.Zero, out var box);
		float num = JVector.Max(JVector.Abs(in box.Min), JVector.Abs(in box.Max)).Length();
		JVector value = num * MathF.Min(maximumTime, 2f / angularVelocity.Length()) * new JVector(MathF.Sqrt(angularVelocity.Y * angularVelocity.Y + angularVelocity.Z * angularVelocity.Z), MathF.Sqrt(angularVelocity.X * angularVelocity.X + angularVelocity.Z * angularVelocity.Z), MathF.Sqrt(angularVelocity.X * angularVelocity.X + angularVelocity.Y * angularVelocity.Y));
		box.Min = JVector.Max(box.Min - value, new JVector(0f - num)) + position;
		box.Max = JVector.Min(box.Max + value, new JVector(num)) + position;
		SweepQuery sweepQuery = new SweepQuery(in box, in orientation, in position, in velocity);
		sweepQuery.AngularVelocity = angularVelocity;
		sweepQuery.Extent = num;
		sweepQuery.FilterPre = pre;
		sweepQuery.FilterPost = post;
		sweepQuery.Lambda = maximumTime;
		SweepQuery sweep = sweepQuery;
		bool result = QuerySweep(in support, in sweep, out var result2);
		proxy = result2.Entity;
		pointA = result2.PointA;
		pointB = result2.PointB;
		normal = result2.Normal;
		lambda = result2.Lambda;
		return result;
	}

	private static bool SweepBox(in JBoundingBox movingBox, in JVector translation, in TreeBox targetBox, out float enter)
	{
		JVector value = (movingBox.Max - movingBox.Min) * 0.5f;
		JVector origin = (movingBox.Max + movingBox.Min) * 0.5f;
		return new JBoundingBox(targetBox.Min - value, targetBox.Max + value).RayIntersect(in origin, in translation, out enter);
	}

	private bool QuerySweep<T>(in T support, in SweepQuery sweep, out SweepCastResult result) where T : ISupportMappable
	{
		result = new SweepCastResult
		{
			Lambda = sweep.Lambda
		};
		if (root == -1)
		{
			return false;
		}
		Stack<int> queryStack = QueryStack;
		int count = queryStack.Count;
		bool flag = sweep.AngularVelocity != JVector.Zero;
		try
		{
			queryStack.Push(root);
			while (queryStack.Count > count)
			{
				int num = queryStack.Pop();
				ref Node reference = ref nodes[num];
				if (reference.IsLeaf)
				{
					if (reference.Proxy is ISweepTestable sweepTestable && (!flag || sweepTestable is IAngularSweepTestable) && (sweep.FilterPre == null || sweep.FilterPre(reference.Proxy)))
					{
						Unsafe.SkipInit<SweepCastResult>(out var value);
						bool flag2 = (flag ? ((IAngularSweepTestable)sweepTestable).Sweep(in support, in sweep.Orientation, in sweep.Position, in sweep.Direction, in sweep.AngularVelocity, sweep.Extent, result.Lambda, out value.PointA, out value.PointB, out value.Normal, out value.Lambda) : sweepTestable.Sweep(in support, in sweep.Orientation, in sweep.Position, in sweep.Direction, out value.PointA, out value.PointB, out value.Normal, out value.Lambda));
						value.Entity = reference.Proxy;
						if (flag2 && !(value.Lambda > result.Lambda) && (sweep.FilterPost == null || sweep.FilterPost(value)))
						{
							result = value;
						}
					}
					continue;
				}
				ref Node reference2 = ref nodes[reference.Left];
				ref Node reference3 = ref nodes[reference.Right];
				bool flag3 = SweepBox(in sweep.Box, in sweep.Direction, in reference2.ExpandedBox, out var enter);
				bool flag4 = SweepBox(in sweep.Box, in sweep.Direction, in reference3.ExpandedBox, out var enter2);
				if (enter > result.Lambda)
				{
					flag3 = false;
				}
				if (enter2 > result.Lambda)
				{
					flag4 = false;
				}
				if (flag3 & flag4)
				{
					if (enter < enter2)
					{
						queryStack.Push(reference.Right);
						queryStack.Push(reference.Left);
					}
					else
					{
						queryStack.Push(reference.Left);
						queryStack.Push(reference.Right);
					}
					continue;
				}
				if (flag3)
				{
					queryStack.Push(reference.Left);
				}
				if (flag4)
				{
					queryStack.Push(reference.Right);
				}
			}
			return result.Entity != null;
		}
		finally
		{
			PopTo(queryStack, count);
		}
	}
}
