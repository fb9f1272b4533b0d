using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;
using System.Threading;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Jitter2.Parallelization;
using Jitter2.Unmanaged;

namespace Jitter2;

/// <summary>
/// Contains the bodies, contacts, and constraints of a physics simulation.
/// </summary>
/// <remarks>
/// Do not step or modify the same world from multiple threads at once. Different worlds can
/// run concurrently with <c>multiThread: false</c>. Multithreaded steps share a worker pool
/// and wait for each other, even when they belong to different worlds.
/// </remarks>
public sealed class World : IDisposable
{
	private struct CcdHit
	{
		public RigidBodyShape Candidate;

		public JVector PointA;

		public JVector PointB;

		public JVector Normal;

		public float Time;
	}

	private sealed class CcdQuery(World world) : ISink<IDynamicTreeProxy>
	{
		public RigidBodyShape Shape;

		public readonly List<CcdHit> Hits = new List<CcdHit>();

		public void Add(in IDynamicTreeProxy candidate)
		{
			world.FindCcdHit(this, candidate);
		}

		public void Clear()
		{
			Shape = null;
			Hits.Clear();
		}

		void ISink<IDynamicTreeProxy>.Add(in IDynamicTreeProxy item)
		{
			Add(in item);
		}
	}

	/// <summary>
	/// Controls how internal worker threads behave between calls to <see cref="M:Jitter2.World.Step(System.Single,System.Boolean)" />.
	/// </summary>
	public enum ThreadModelType
	{
		/// <summary>
		/// Worker threads may yield when the engine is idle. Lower background CPU usage.
		/// </summary>
		Regular,
		/// <summary>
		/// Worker threads remain active between steps to reduce wake-up latency,
		/// at the cost of higher background CPU usage.
		/// </summary>
		Persistent
	}

	/// <summary>
	/// Provides direct access to body, contact, and constraint data stored in unmanaged memory.
	/// </summary>
	/// <remarks>
	/// Do not retain spans across calls to <see cref="M:Jitter2.World.Step(System.Single,System.Boolean)" /> or changes to bodies,
	/// contacts, or constraints: these operations can move or resize the underlying storage.
	/// Do not access the spans while the world is being stepped.
	/// </remarks>
	public readonly struct SpanData(World world)
	{
		/// <summary>
		/// Returns the total amount of unmanaged memory allocated in bytes.
		/// </summary>
		public long TotalBytesAllocated => world.memRigidBodies.TotalBytesAllocated + world.memContacts.TotalBytesAllocated + world.memConstraints.TotalBytesAllocated + world.memSmallConstraints.TotalBytesAllocated;

		/// <summary>Span over active (awake) rigid body data.</summary>
		public Span<RigidBodyData> ActiveRigidBodies => world.memRigidBodies.Active;

		/// <summary>Span over inactive (sleeping) rigid body data.</summary>
		public Span<RigidBodyData> InactiveRigidBodies => world.memRigidBodies.Inactive;

		/// <summary>Span over all rigid body data (active and inactive).</summary>
		public Span<RigidBodyData> RigidBodies => world.memRigidBodies.Elements;

		/// <summary>Span over active contact data.</summary>
		public Span<ContactData> ActiveContacts => world.memContacts.Active;

		/// <summary>Span over inactive contact data.</summary>
		public Span<ContactData> InactiveContacts => world.memContacts.Inactive;

		/// <summary>Span over all contact data (active and inactive).</summary>
		public Span<ContactData> Contacts => world.memContacts.Elements;

		/// <summary>Span over active constraint data.</summary>
		public Span<ConstraintData> ActiveConstraints => world.memConstraints.Active;

		/// <summary>Span over inactive constraint data.</summary>
		public Span<ConstraintData> InactiveConstraints => world.memConstraints.Inactive;

		/// <summary>Span over all constraint data (active and inactive).</summary>
		public Span<ConstraintData> Constraints => world.memConstraints.Elements;

		/// <summary>Span over active small constraint data.</summary>
		public Span<SmallConstraintData> ActiveSmallConstraints => world.memSmallConstraints.Active;

		/// <summary>Span over inactive small constraint data.</summary>
		public Span<SmallConstraintData> InactiveSmallConstraints => world.memSmallConstraints.Inactive;

		/// <summary>Span over all small constraint data (active and inactive).</summary>
		public Span<SmallConstraintData> SmallConstraints => world.memSmallConstraints.Elements;
	}

	/// <summary>
	/// Delegate for per-step and per-substep callbacks.
	/// </summary>
	/// <param name="timeStep">The full step and substep timing information.</param>
	public delegate void WorldStep(TimeStep timeStep);

	/// <summary>
	/// Thrown when the narrow phase encounters a pair of proxy types it cannot process.
	/// </summary>
	/// <remarks>
	/// This typically indicates that non-<see cref="T:Jitter2.Collision.Shapes.RigidBodyShape" /> proxies were inserted into the
	/// world's <see cref="P:Jitter2.World.DynamicTree" />. Use <see cref="P:Jitter2.World.BroadPhaseFilter" /> to filter such pairs,
	/// or ensure only supported proxy types are added.
	/// </remarks>
	public class InvalidCollisionTypeException : Exception
	{
		public Type? ProxyA { get; }

		public Type? ProxyB { get; }

		private static string CreateMessage(Type proxyA, Type proxyB)
		{
			return $"Don't know how to handle collision between {proxyA} and {proxyB}." + " Register a BroadPhaseFilter to handle and/or filter out these collision types.";
		}

		public InvalidCollisionTypeException()
		{
		}

		public InvalidCollisionTypeException(string message)
			: base(message)
		{
		}

		public InvalidCollisionTypeException(string message, Exception innerException)
			: base(message, innerException)
		{
		}

		public InvalidCollisionTypeException(Type proxyA, Type proxyB)
			: base(CreateMessage(proxyA, proxyB))
		{
			ProxyA = proxyA;
			ProxyB = proxyB;
		}
	}

	private struct IslandRange
	{
		public int ContactStart;

		public int ContactEnd;

		public int SmallStart;

		public int SmallEnd;

		public int ConstraintStart;

		public int ConstraintEnd;
	}

	private struct ContactEntry
	{
		public int Index;

		public int IslandIndex;

		public ArbiterKey Key;
	}

	private struct SmallConstraintEntry
	{
		public JHandle<SmallConstraintData> Handle;

		public int IslandIndex;

		public ulong ConstraintId;
	}

	private struct ConstraintEntry
	{
		public JHandle<ConstraintData> Handle;

		public int IslandIndex;

		public ulong ConstraintId;
	}

	/// <summary>
	/// Profiling buckets for <see cref="P:Jitter2.World.DebugTimings" />, representing stages of <see cref="M:Jitter2.World.Step(System.Single,System.Boolean)" />.
	/// </summary>
	public enum Timings
	{
		/// <summary>Time spent in <see cref="F:Jitter2.World.Timings.PreStep" /> callbacks.</summary>
		PreStep,
		/// <summary>Time spent in narrow phase collision detection and contact generation.</summary>
		NarrowPhase,
		/// <summary>Time spent creating deferred arbiters.</summary>
		AddArbiter,
		/// <summary>Time spent reordering contacts (for cache optimization or deterministic results)</summary>
		ReorderContacts,
		/// <summary>Time spent evaluating body deactivation (sleeping).</summary>
		CheckDeactivation,
		/// <summary>Time spent in substeps: force integration, constraint solving, and velocity integration.</summary>
		Solve,
		/// <summary>Time spent removing broken arbiters.</summary>
		RemoveArbiter,
		/// <summary>Time spent updating contact state after solving.</summary>
		UpdateContacts,
		/// <summary>Time spent finalizing body state and broadphase proxy updates.</summary>
		UpdateBodies,
		/// <summary>Time spent updating the dynamic tree (broadphase).</summary>
		BroadPhase,
		/// <summary>Time spent in <see cref="F:Jitter2.World.Timings.PostStep" /> callbacks.</summary>
		PostStep,
		/// <summary>Sentinel value for array sizing. Not a real timing bucket.</summary>
		Last
	}

	private int ccdIterations = 4;

	private readonly List<RigidBody> ccdBodies = new List<RigidBody>();

	private readonly HashSet<RigidBody> ccdBodySet = new HashSet<RigidBody>();

	private readonly List<RigidBodyShape> ccdShapes = new List<RigidBodyShape>();

	private readonly List<CcdQuery> ccdQueries = new List<CcdQuery>();

	private readonly List<Arbiter> ccdContacts = new List<Arbiter>();

	private readonly Dictionary<ArbiterKey, Arbiter> ccdPairs = new Dictionary<ArbiterKey, Arbiter>();

	/// <summary>
	/// Kept copy: a sweep of a pair within one step's swept-contact passes, what it was given and what
	/// it found. A later pass meets the same pair again with, unless a contact of the pass between
	/// changed one of its bodies' velocities, the very same inputs: the sweep would find the same
	/// again, so it is not run again.
	/// </summary>
	private struct CcdMiss
	{
		public JVector PositionA, PositionB, VelocityA, VelocityB, AngularA, AngularB;
		public JQuaternion OrientationA, OrientationB;
		public bool Hit;
		public CcdHit Found;

		public readonly bool Same(in RigidBodyData a, in RigidBodyData b) =>
			Bits(PositionA, a.Position) && Bits(PositionB, b.Position) && Bits(VelocityA, a.Velocity) && Bits(VelocityB, b.Velocity) &&
			Bits(AngularA, a.AngularVelocity) && Bits(AngularB, b.AngularVelocity) && Bits(OrientationA, a.Orientation) && Bits(OrientationB, b.Orientation);

		private static bool Bits(in JVector x, in JVector y) =>
			BitConverter.SingleToInt32Bits(x.X) == BitConverter.SingleToInt32Bits(y.X) &&
			BitConverter.SingleToInt32Bits(x.Y) == BitConverter.SingleToInt32Bits(y.Y) &&
			BitConverter.SingleToInt32Bits(x.Z) == BitConverter.SingleToInt32Bits(y.Z);

		private static bool Bits(in JQuaternion x, in JQuaternion y) =>
			BitConverter.SingleToInt32Bits(x.X) == BitConverter.SingleToInt32Bits(y.X) &&
			BitConverter.SingleToInt32Bits(x.Y) == BitConverter.SingleToInt32Bits(y.Y) &&
			BitConverter.SingleToInt32Bits(x.Z) == BitConverter.SingleToInt32Bits(y.Z) &&
			BitConverter.SingleToInt32Bits(x.W) == BitConverter.SingleToInt32Bits(y.W);
	}

	private readonly Dictionary<ArbiterKey, CcdMiss> ccdMisses = new Dictionary<ArbiterKey, CcdMiss>(256);

	private bool recordCcdMisses;

	/// <summary>
	/// Whether the passes of one step's swept-contact search reuse the result of a sweep whose inputs
	/// have not changed since an earlier pass (kept copy: new; on by default; the results are the same
	/// either way, which tests check by turning it off).
	/// </summary>
	public bool ReuseUnchangedSweeps { get; set; } = true;

	private readonly PartitionedBuffer<ContactData> memContacts;

	private readonly PartitionedBuffer<RigidBodyData> memRigidBodies;

	private readonly PartitionedBuffer<ConstraintData> memConstraints;

	private readonly PartitionedBuffer<SmallConstraintData> memSmallConstraints;

	private readonly ShardedDictionary<ArbiterKey, Arbiter> arbiters = new ShardedDictionary<ArbiterKey, Arbiter>(Jitter2.Parallelization.ThreadPool.ThreadCountSuggestion);

	private readonly Stack<Arbiter> arbiterPool = new Stack<Arbiter>();

	private readonly PartitionedSet<Island> islands = new PartitionedSet<Island>();

	private readonly PartitionedSet<RigidBody> bodies = new PartitionedSet<RigidBody>();

	private readonly Stack<Island> islandPool = new Stack<Island>();

	private static ulong _idCounter;

	private JVector gravity = new JVector(0f, -9.81f, 0f);

	private int solverIterations = 6;

	private int velocityRelaxations = 4;

	private int substeps = 1;

	private TimeStep timeStep = new TimeStep(0.01f);

	private float broadphaseStepDt = 0.1f;

	private bool disposed;

	private SolveMode solveMode;

	private readonly Dictionary<int, int> handleToIsland = new Dictionary<int, int>();

	private readonly List<IslandRange> islandRanges = new List<IslandRange>();

	private readonly List<ContactEntry> sortedContacts = new List<ContactEntry>();

	private readonly List<SmallConstraintEntry> sortedSmallConstraints = new List<SmallConstraintEntry>();

	private readonly List<ConstraintEntry> sortedConstraints = new List<ConstraintEntry>();

	private int islandSolverIterations;

	private int islandRelaxationIterations;

	private static readonly Lock MultiThreadStepLock = new Lock();

	private readonly SlimBag<Arbiter> deferredArbiters = new SlimBag<Arbiter>();

	private readonly SlimBag<JHandle<ContactData>> brokenArbiters = new SlimBag<JHandle<ContactData>>();

	private readonly List<Arbiter> dispatchArbiters = new List<Arbiter>();

	private readonly List<Arbiter> retiredArbiters = new List<Arbiter>();

	private Action<Parallel.Batch> integrateVelocities;

	private Action<Parallel.Batch> integrateForces;

	private Action<Parallel.Batch> prepareContacts;

	private Action<Parallel.Batch> iterateContacts;

	private Action<Parallel.Batch> relaxVelocities;

	private Action<Parallel.Batch> updateContacts;

	private Action<Parallel.Batch> prepareConstraints;

	private Action<Parallel.Batch> iterateConstraints;

	private Action<Parallel.Batch> prepareSmallConstraints;

	private Action<Parallel.Batch> iterateSmallConstraints;

	private Action<Parallel.Batch> updateBodies;

	private Action<IDynamicTreeProxy, IDynamicTreeProxy> detect;

	private Action<Parallel.Batch> solveIsland;

	private Action<Parallel.Batch> relaxIsland;

	private Action<Parallel.Batch> findCcdHits;

	private readonly double[] debugTimings = new double[11];

	private readonly ThreadLocal<Queue<int>> deferredContacts = new ThreadLocal<Queue<int>>(() => new Queue<int>());

	private readonly ThreadLocal<Queue<int>> deferredConstraints = new ThreadLocal<Queue<int>>(() => new Queue<int>());

	private readonly ThreadLocal<Queue<int>> deferredSmallConstraints = new ThreadLocal<Queue<int>>(() => new Queue<int>());

	private const int SolverPrefetchDistance = 4;

	private const int SolverPrefetchCacheLineSize = 64;

	private JHandle<RigidBodyData> lastVisited = JHandle<RigidBodyData>.Zero;

	private int sortCounter;

	private readonly Stack<(Island Island, bool RaiseEvent)> inactivateIslands = new Stack<(Island, bool)>();

	internal bool IsDiscoveringCcdContacts { get; private set; }

	/// <summary>
	/// Number of continuous collision detection (CCD) passes per step. Default is 4.
	/// </summary>
	/// <remarks>
	/// More passes can catch additional collisions caused by earlier collision responses, at a higher
	/// cost. No finite number guarantees that every collision is found. Applies to bodies with
	/// <see cref="P:Jitter2.Dynamics.RigidBody.EnableCcd" /> enabled.
	/// </remarks>
	/// <exception cref="T:System.ArgumentOutOfRangeException">The value is less than one.</exception>
	public int CcdIterations
	{
		get
		{
			return ccdIterations;
		}
		set
		{
			if (value < 1)
			{
				throw new ArgumentOutOfRangeException("value");
			}
			ccdIterations = value;
		}
	}

	/// <summary>
	/// Provides direct access to the world's unmanaged simulation data. Prefer the properties on
	/// <see cref="T:Jitter2.Dynamics.RigidBody" />, <see cref="T:Jitter2.Dynamics.Constraints.Constraint" />, and <see cref="T:Jitter2.Dynamics.Arbiter" /> for normal use.
	/// </summary>
	/// <remarks>
	/// Spans must not be retained across world changes or accessed while the world is being stepped.
	/// See <see cref="T:Jitter2.World.SpanData" /> for lifetime restrictions.
	/// </remarks>
	/// <exception cref="T:System.ObjectDisposedException">Thrown if this world has been disposed.</exception>
	public SpanData RawData
	{
		get
		{
			ThrowIfDisposed();
			return new SpanData(this);
		}
	}

	/// <summary>
	/// Gets or sets the threading model used between calls to <see cref="M:Jitter2.World.Step(System.Single,System.Boolean)" />.
	/// </summary>
	public ThreadModelType ThreadModel { get; set; }

	/// <summary>
	/// All collision islands in this world.
	/// </summary>
	public ReadOnlyPartitionedSet<Island> Islands => new ReadOnlyPartitionedSet<Island>(islands);

	/// <summary>
	/// All rigid bodies in this world.
	/// </summary>
	public ReadOnlyPartitionedSet<RigidBody> RigidBodies => new ReadOnlyPartitionedSet<RigidBody>(bodies);

	/// <summary>
	/// Access to the <see cref="P:Jitter2.World.DynamicTree" /> instance. Callers may manage their own proxies and
	/// update shapes after changing their geometry. Jitter manages proxies for attached rigid body shapes.
	/// </summary>
	public DynamicTree DynamicTree { get; }

	/// <summary>
	/// A static body to use as one endpoint when attaching a constraint to the world.
	/// </summary>
	public RigidBody NullBody { get; }

	/// <summary>
	/// Whether bodies can go to sleep when they stop moving. Default is true.
	/// Setting this to false does not wake bodies that are already asleep.
	/// </summary>
	public bool AllowDeactivation { get; set; } = true;

	/// <summary>
	/// Gets or sets the number of iterations per substep for the constraint solver and velocity relaxation.
	/// </summary>
	/// <remarks>
	/// Higher solver iterations improve constraint accuracy at the cost of performance.
	/// Relaxation iterations help reduce velocity errors after solving.
	/// Default value: (solver: 6, relaxation: 4).
	/// </remarks>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown if <c>solver</c> is less than 1 or <c>relaxation</c> is negative.
	/// </exception>
	public (int solver, int relaxation) SolverIterations
	{
		get
		{
			return (solver: solverIterations, relaxation: velocityRelaxations);
		}
		set
		{
			if (value.solver < 1)
			{
				throw new ArgumentOutOfRangeException("solver", value.solver, "Solver iterations cannot be smaller than one.");
			}
			if (value.relaxation < 0)
			{
				throw new ArgumentOutOfRangeException("relaxation", value.relaxation, "Relaxation iterations cannot be smaller than zero.");
			}
			(solverIterations, velocityRelaxations) = value;
		}
	}

	/// <summary>
	/// The number of substeps for each call to <see cref="M:Jitter2.World.Step(System.Single,System.Boolean)" />.
	/// Sub-stepping is deactivated when set to one.
	/// Default value: 1.
	/// </summary>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when the assigned value is less than one.
	/// </exception>
	public int SubstepCount
	{
		get
		{
			return substeps;
		}
		set
		{
			if (value < 1)
			{
				throw new ArgumentOutOfRangeException("value", "The number of substeps must be greater than zero.");
			}
			substeps = value;
		}
	}

	/// <summary>
	/// Default gravity, see also <see cref="P:Jitter2.Dynamics.RigidBody.AffectedByGravity" />.
	/// Default value: (0, -9.81, 0).
	/// </summary>
	public JVector Gravity
	{
		get
		{
			return gravity;
		}
		set
		{
			gravity = value;
		}
	}

	internal float BroadphaseStepDt => broadphaseStepDt;

	/// <summary>
	/// Gets a value indicating whether this world has been disposed.
	/// </summary>
	public bool IsDisposed => disposed;

	/// <summary>
	/// A filter that can reject collisions or adjust contact points and normals.
	/// Defaults to <see cref="T:Jitter2.Collision.TriangleEdgeCollisionFilter" />.
	/// </summary>
	/// <remarks>
	/// Called after a collision is detected. With multithreaded stepping, calls can run
	/// concurrently, so the filter must be thread-safe.
	/// </remarks>
	public INarrowPhaseFilter? NarrowPhaseFilter { get; set; } = new TriangleEdgeCollisionFilter();

	/// <summary>
	/// A filter that can reject shape pairs before testing them for collisions. Default is null.
	/// </summary>
	/// <remarks>
	/// Use this for collision layers or custom proxy types. With multithreaded stepping,
	/// calls can run concurrently, so the filter must be thread-safe.
	/// </remarks>
	public IBroadPhaseFilter? BroadPhaseFilter { get; set; }

	/// <summary>
	/// Generates extra contact points between touching flat surfaces to improve stability,
	/// especially when objects first come to rest. Default is true.
	/// </summary>
	public bool EnableAuxiliaryContactPoints { get; set; } = true;

	/// <summary>
	/// Reuses contact points and impulses from previous steps to improve resting stability.
	/// Default is true. When false, contacts are discarded at the end of each step,
	/// which can require more solver iterations to achieve the same stability.
	/// </summary>
	public bool PersistentContactManifold { get; set; } = true;

	/// <summary>
	/// Fraction of the predicted gap that CCD contacts allow to close during one step. Default is 0.9.
	/// </summary>
	/// <remarks>
	/// Use values from 0 (no closing motion) to 1 (allow the full gap to close).
	/// Values below 1 leave a small separation margin.
	/// </remarks>
	public float CcdRelaxationFactor { get; set; } = 0.9f;

	/// <summary>
	/// Minimum relative surface speed for continuous collision detection, in world units per second.
	/// Nearly stationary pairs below this threshold are skipped. Default is 0.1.
	/// </summary>
	/// <remarks>
	/// The speed estimate includes both translation and rotation. Set to zero to include even
	/// slow-moving pairs.
	/// </remarks>
	public float CcdVelocityThreshold { get; set; } = 0.1f;

	/// <summary>
	/// The solver strategy used during <see cref="M:Jitter2.World.Step(System.Single,System.Boolean)" />. Defaults to <see cref="F:Jitter2.SolveMode.Regular" />.
	/// </summary>
	/// <remarks>
	/// <see cref="F:Jitter2.SolveMode.Deterministic" /> can be significantly slower than
	/// <see cref="F:Jitter2.SolveMode.Regular" />.
	/// </remarks>
	/// <exception cref="T:System.ArgumentOutOfRangeException">Thrown when an undefined <see cref="T:Jitter2.SolveMode" />
	/// value is assigned.</exception>
	public SolveMode SolveMode
	{
		get
		{
			return solveMode;
		}
		set
		{
			if (!Enum.IsDefined(value))
			{
				throw new ArgumentOutOfRangeException("value", value, "The solve mode must be a defined enum value.");
			}
			solveMode = value;
		}
	}

	/// <summary>
	/// Contains timings for the stages of the last call to <see cref="M:Jitter2.World.Step(System.Single,System.Boolean)" />.
	/// Values are in milliseconds. Index using <c>(int)Timings.XYZ</c>.
	/// </summary>
	public ReadOnlySpan<double> DebugTimings => debugTimings;

	/// <summary>
	/// Whether a step times its stages into <see cref="P:Jitter2.World.DebugTimings" /> (and the tree its
	/// own). Kept copy: the switch is new; reading the clock a score of times a step cost more than a
	/// small scene's whole broad phase, so the game turns it off unless it profiles.
	/// </summary>
	public bool EnableDebugTimings
	{
		get => enableDebugTimings;
		set
		{
			enableDebugTimings = value;
			DynamicTree.EnableDebugTimings = value;
		}
	}

	private bool enableDebugTimings = true;

	/// <summary>
	/// Raised at the beginning of a simulation step, before any collision detection,
	/// constraint solving, or integration is performed.
	/// </summary>
	/// <remarks>
	/// Use this event to apply forces or update bodies before the simulation advances.
	/// It runs once per call to <see cref="M:Jitter2.World.Step(System.Single,System.Boolean)" />, on the calling thread.
	/// </remarks>
	[CallbackThread(ThreadContext.MainThread)]
	public event WorldStep? PreStep;

	/// <summary>
	/// Raised at the end of a simulation step, after all substeps, collision handling,
	/// and integration have completed.
	/// </summary>
	/// <remarks>
	/// Body states contain the completed step's results. This event runs once per call
	/// to <see cref="M:Jitter2.World.Step(System.Single,System.Boolean)" />, on the calling thread.
	/// </remarks>
	[CallbackThread(ThreadContext.MainThread)]
	public event WorldStep? PostStep;

	/// <summary>
	/// Raised at the beginning of each substep during a simulation step.
	/// </summary>
	/// <remarks>
	/// Runs on the calling thread, before forces are applied and constraints are solved.
	/// Do not add or remove bodies, shapes, constraints, or contacts, or change body motion types
	/// in this callback.
	/// </remarks>
	[CallbackThread(ThreadContext.MainThread)]
	public event WorldStep? PreSubStep;

	/// <summary>
	/// Raised at the end of each substep during a simulation step.
	/// </summary>
	/// <remarks>
	/// Runs on the calling thread, after bodies have moved and constraints have been solved.
	/// Do not add or remove bodies, shapes, constraints, or contacts, or change body motion types
	/// in this callback.
	/// </remarks>
	[CallbackThread(ThreadContext.MainThread)]
	public event WorldStep? PostSubStep;

	/// <summary>
	/// Raised when a group of connected bodies wakes up.
	/// </summary>
	/// <remarks>
	/// The bodies are already awake when this callback runs. Islands can split, merge, or be
	/// reused, so copy any data you need instead of retaining the island reference.
	/// Do not add or remove bodies, shapes, constraints, or contacts, or change body motion types
	/// in this callback.
	/// </remarks>
	[CallbackThread(ThreadContext.MainThread)]
	public event Action<Island>? IslandActivated;

	/// <summary>
	/// Raised when a group of connected bodies goes to sleep.
	/// </summary>
	/// <remarks>
	/// The bodies are already asleep when this callback runs. Islands can split, merge, or be
	/// reused, so copy any data you need instead of retaining the island reference.
	/// Do not add or remove bodies, shapes, constraints, or contacts, or change body motion types
	/// in this callback.
	/// </remarks>
	[CallbackThread(ThreadContext.MainThread)]
	public event Action<Island>? IslandDeactivated;

	/// <summary>
	/// Raised after a constraint has been permanently removed from the world.
	/// </summary>
	/// <remarks>
	/// The event is raised for explicit removal as well as automatic removal caused by removing a
	/// body or clearing the world. It is not raised when a constraint is disabled, when a body's
	/// motion type changes, or when the world is disposed.
	/// The constraint is invalid when the callback runs, but its <see cref="P:Jitter2.Dynamics.Constraints.Constraint.Body1" /> and
	/// <see cref="P:Jitter2.Dynamics.Constraints.Constraint.Body2" /> references remain available.
	/// </remarks>
	[CallbackThread(ThreadContext.MainThread)]
	public event Action<Constraint>? ConstraintRemoved;

	internal void AddCcdBody(RigidBody body)
	{
		if (ccdBodySet.Add(body))
		{
			ccdBodies.Add(body);
		}
	}

	internal void RemoveCcdBody(RigidBody body)
	{
		if (ccdBodySet.Remove(body))
		{
			ccdBodies.Remove(body);
		}
	}

	internal bool NeedsCcdBounds(RigidBody body)
	{
		if (!body.EnableCcd)
		{
			if (IsDiscoveringCcdContacts)
			{
				return ccdBodySet.Contains(body);
			}
			return false;
		}
		return true;
	}

	private void DiscoverCcdContacts(bool multiThread)
	{
		if (ccdBodies.Count == 0)
		{
			return;
		}
		IsDiscoveringCcdContacts = true;
		JHandle<ContactData> handle;
		try
		{
			for (int i = 0; i < ccdIterations; i++)
			{
				ccdShapes.Clear();
				foreach (RigidBody ccdBody in ccdBodies)
				{
					ref RigidBodyData data = ref ccdBody.Data;
					if (!data.IsActive && data.Velocity == JVector.Zero && data.AngularVelocity == JVector.Zero)
					{
						continue;
					}
					foreach (RigidBodyShape shape in ccdBody.Shapes)
					{
						if (i > 0)
						{
							DynamicTree.Update(shape, timeStep.StepDt);
						}
						ccdShapes.Add(shape);
					}
				}
				ccdShapes.Sort((RigidBodyShape a, RigidBodyShape b) => a.ShapeId.CompareTo(b.ShapeId));
				for (int num = 0; num < ccdShapes.Count; num++)
				{
					if (num == ccdQueries.Count)
					{
						ccdQueries.Add(new CcdQuery(this));
					}
					ccdQueries[num].Shape = ccdShapes[num];
				}
				// The record of sweeps that found nothing is kept by one thread only.
				recordCcdMisses = ReuseUnchangedSweeps && !(multiThread && ccdShapes.Count >= 64);
				if (multiThread && ccdShapes.Count >= 64)
				{
					int numTasks = Math.Min(Jitter2.Parallelization.ThreadPool.Instance.ThreadCount * 4, (ccdShapes.Count + 15) / 16);
					Parallel.ForBatch(0, ccdShapes.Count, numTasks, findCcdHits);
				}
				else
				{
					FindCcdHits(new Parallel.Batch(0, ccdShapes.Count));
				}
				for (int num2 = 0; num2 < ccdShapes.Count; num2++)
				{
					RegisterCcdContact(ccdQueries[num2]);
					ccdQueries[num2].Clear();
				}
				if (ccdContacts.Count == 0)
				{
					break;
				}
				foreach (Arbiter ccdContact in ccdContacts)
				{
					handle = ccdContact.Handle;
					ref ContactData data2 = ref handle.Data;
					data2.SkipWarmStart();
					data2.PrepareForIteration(in timeStep);
				}
				foreach (Arbiter ccdContact2 in ccdContacts)
				{
					handle = ccdContact2.Handle;
					handle.Data.Iterate(applyBias: false);
				}
			}
		}
		finally
		{
			foreach (Arbiter ccdContact3 in ccdContacts)
			{
				handle = ccdContact3.Handle;
				handle.Data.SkipWarmStart();
			}
			IsDiscoveringCcdContacts = false;
			for (int num3 = ccdBodies.Count - 1; num3 >= 0; num3--)
			{
				RigidBody rigidBody = ccdBodies[num3];
				if (!rigidBody.EnableCcd)
				{
					ccdBodySet.Remove(rigidBody);
					ccdBodies.RemoveAt(num3);
					foreach (RigidBodyShape shape2 in rigidBody.Shapes)
					{
						DynamicTree.Update(shape2);
					}
				}
			}
			for (int num4 = 0; num4 < Math.Min(ccdShapes.Count, ccdQueries.Count); num4++)
			{
				ccdQueries[num4].Clear();
			}
			ccdShapes.Clear();
			ccdContacts.Clear();
			ccdPairs.Clear();
			ccdMisses.Clear();
		}
	}

	private void FindCcdHits(Parallel.Batch batch)
	{
		for (int i = batch.Start; i < batch.End; i++)
		{
			CcdQuery hits = ccdQueries[i];
			DynamicTree.Query(ref hits, hits.Shape.WorldBoundingBox);
		}
	}

	private void FindCcdHit(CcdQuery query, IDynamicTreeProxy proxy)
	{
		RigidBodyShape shape = query.Shape;
		if (!DynamicTree.Filter(shape, proxy) || !(proxy is RigidBodyShape rigidBodyShape) || rigidBodyShape.RigidBody == shape.RigidBody)
		{
			return;
		}
		RigidBodyShape supportA = shape;
		RigidBodyShape supportB = rigidBodyShape;
		if (supportB.ShapeId < supportA.ShapeId)
		{
			RigidBodyShape rigidBodyShape2 = supportB;
			supportB = supportA;
			supportA = rigidBodyShape2;
		}
		ccdPairs.TryGetValue(new ArbiterKey(supportA.ShapeId, supportB.ShapeId), out Arbiter value);
		if ((value != null && (value.Handle.Data.UsageMask & 0xF) == 15) || (BroadPhaseFilter != null && !BroadPhaseFilter.Filter(supportA, supportB)))
		{
			return;
		}
		ref RigidBodyData data = ref supportA.RigidBody.Data;
		ref RigidBodyData data2 = ref supportB.RigidBody.Data;
		if (data.MotionType == MotionType.Dynamic || data2.MotionType == MotionType.Dynamic)
		{
			ArbiterKey missKey = new ArbiterKey(supportA.ShapeId, supportB.ShapeId);
			if (recordCcdMisses && ccdMisses.TryGetValue(missKey, out CcdMiss miss) && miss.Same(in data, in data2))
			{
				if (miss.Hit)
				{
					CcdHit again = miss.Found;
					again.Candidate = rigidBodyShape;
					query.Hits.Add(again);
				}
				return;
			}
			float extentA = AngularExtent(supportA);
			float extentB = AngularExtent(supportB);
			if ((data2.Velocity - data.Velocity).Length() + extentA * data.AngularVelocity.Length() + extentB * data2.AngularVelocity.Length() < CcdVelocityThreshold)
			{
				return;
			}
			NarrowPhase.SweepStatus sweepStatus = NarrowPhase.Sweep(in supportA, in supportB, in data.Orientation, in data2.Orientation, in data.Position, in data2.Position, in data.Velocity, in data2.Velocity, in data.AngularVelocity, in data2.AngularVelocity, in extentA, in extentB, timeStep.StepDt, out var pointA, out var pointB, out var normal, out var lambda);
			bool hit = sweepStatus == NarrowPhase.SweepStatus.Hit && lambda != 0f;
			CcdHit found = new CcdHit
			{
				Candidate = rigidBodyShape,
				PointA = pointA,
				PointB = pointB,
				Normal = normal,
				Time = lambda
			};
			if (recordCcdMisses)
			{
				ccdMisses[missKey] = new CcdMiss
				{
					PositionA = data.Position, PositionB = data2.Position, VelocityA = data.Velocity, VelocityB = data2.Velocity,
					AngularA = data.AngularVelocity, AngularB = data2.AngularVelocity, OrientationA = data.Orientation, OrientationB = data2.Orientation,
					Hit = hit, Found = found,
				};
			}
			if (hit)
			{
				query.Hits.Add(found);
			}
		}
	}

	private void RegisterCcdContact(CcdQuery query)
	{
		RigidBodyShape rigidBodyShape = null;
		RigidBodyShape rigidBodyShape2 = null;
		JVector point = default;
		JVector point2 = default;
		JVector normal = default;
		float num = float.PositiveInfinity;
		ulong num2 = ulong.MaxValue;
		foreach (CcdHit hit in query.Hits)
		{
			RigidBodyShape rigidBodyShape3 = query.Shape;
			RigidBodyShape rigidBodyShape4 = hit.Candidate;
			if (rigidBodyShape4.ShapeId < rigidBodyShape3.ShapeId)
			{
				RigidBodyShape rigidBodyShape5 = rigidBodyShape4;
				rigidBodyShape4 = rigidBodyShape3;
				rigidBodyShape3 = rigidBodyShape5;
			}
			ccdPairs.TryGetValue(new ArbiterKey(rigidBodyShape3.ShapeId, rigidBodyShape4.ShapeId), out Arbiter value);
			if ((value == null || (value.Handle.Data.UsageMask & 0xF) != 15) && !(hit.Time > num) && (hit.Time != num || hit.Candidate.ShapeId < num2))
			{
				JVector value2 = hit.PointA;
				JVector value3 = hit.PointB;
				JVector vector = hit.Normal;
				float penetration = JVector.Dot(in vector, value2 - value3) * CcdRelaxationFactor;
				if ((NarrowPhaseFilter == null || NarrowPhaseFilter.Filter(rigidBodyShape3, rigidBodyShape4, ref value2, ref value3, ref vector, ref penetration)) && (value == null || IsNewCcdPoint(value, in value2)))
				{
					num = hit.Time;
					num2 = hit.Candidate.ShapeId;
					rigidBodyShape = rigidBodyShape3;
					rigidBodyShape2 = rigidBodyShape4;
					point = value2;
					point2 = value3;
					normal = vector;
				}
			}
		}
		if (rigidBodyShape != null && rigidBodyShape2 != null)
		{
			ArbiterKey key = new ArbiterKey(rigidBodyShape.ShapeId, rigidBodyShape2.ShapeId);
			if (ccdPairs.TryGetValue(key, out Arbiter value4))
			{
				value4.Handle.Data.AddContact(in point, in point2, in normal);
			}
			else
			{
				GetOrCreateArbiter(rigidBodyShape.ShapeId, rigidBodyShape2.ShapeId, rigidBodyShape.RigidBody, rigidBodyShape2.RigidBody, out value4);
				RegisterContact(value4, in point, in point2, in normal);
				value4.Handle.Data.ResetImpulses();
				ccdPairs.Add(key, value4);
				ccdContacts.Add(value4);
			}
			if (value4.Body1.MotionType == MotionType.Dynamic)
			{
				AddCcdBody(value4.Body1);
			}
			if (value4.Body2.MotionType == MotionType.Dynamic)
			{
				AddCcdBody(value4.Body2);
			}
		}
	}

	private static bool IsNewCcdPoint(Arbiter arbiter, in JVector point)
	{
		ref ContactData data = ref arbiter.Handle.Data;
		JVector value = point - arbiter.Body1.Position;
		if (((data.UsageMask & 1) == 0 || (data.Contact0.RelativePosition1 - value).LengthSquared() >= 0.0004f) && ((data.UsageMask & 2) == 0 || (data.Contact1.RelativePosition1 - value).LengthSquared() >= 0.0004f) && ((data.UsageMask & 4) == 0 || (data.Contact2.RelativePosition1 - value).LengthSquared() >= 0.0004f))
		{
			if ((data.UsageMask & 8) != 0)
			{
				return (data.Contact3.RelativePosition1 - value).LengthSquared() >= 0.0004f;
			}
			return true;
		}
		return false;
	}

	private static float AngularExtent(RigidBodyShape shape)
	{
		ref RigidBodyData data = ref shape.RigidBody.Data;
		shape.CalculateBoundingBox(in data.Orientation, in data.Position, out var box);
		return JVector.Max(JVector.Abs(box.Min - data.Position), JVector.Abs(box.Max - data.Position)).Length();
	}

	/// <summary>
	/// Generates a unique ID.
	/// </summary>
	/// <returns>A monotonically increasing unique identifier.</returns>
	public static ulong RequestId()
	{
		return Interlocked.Increment(ref _idCounter);
	}

	/// <summary>
	/// Generates a range of unique IDs.
	/// </summary>
	/// <param name="count">The number of IDs to generate.</param>
	/// <returns>A tuple containing the minimum and maximum request IDs in the generated range. The upper
	/// bound is exclusive.</returns>
	/// <exception cref="T:System.ArgumentOutOfRangeException">Thrown when count is less than 1.</exception>
	public static (ulong min, ulong max) RequestId(int count)
	{
		if (count < 1)
		{
			throw new ArgumentOutOfRangeException("count", "Count must be greater than zero.");
		}
		ulong num = (ulong)count;
		ulong num2 = Interlocked.Add(ref _idCounter, num) + 1;
		return (min: num2 - num, max: num2);
	}

	/// <summary>
	/// Creates an instance of the World class.
	/// </summary>
	public World()
	{
		Logger.Information("Creating new world.");
		memRigidBodies = new PartitionedBuffer<RigidBodyData>(1024, aligned64: true);
		memContacts = new PartitionedBuffer<ContactData>();
		memConstraints = new PartitionedBuffer<ConstraintData>();
		memSmallConstraints = new PartitionedBuffer<SmallConstraintData>();
		NullBody = CreateRigidBody();
		NullBody.MotionType = MotionType.Static;
		DynamicTree = new DynamicTree(DefaultDynamicTreeFilter);
		InitParallelCallbacks();
	}

	/// <summary>
	/// Sizes the pools and tables that contacts and islands use for up to <paramref name="contacts" />
	/// contacts and <paramref name="bodies" /> bodies at a time, so that stepping such a scene allocates
	/// nothing once it runs (not in the released library: added to the kept copy).
	/// </summary>
	public void Reserve(int contacts, int bodies)
	{
		ThrowIfDisposed();
		ArgumentOutOfRangeException.ThrowIfNegative(contacts, "contacts");
		ArgumentOutOfRangeException.ThrowIfNegative(bodies, "bodies");
		arbiters.EnsureCapacity(contacts);
		while (arbiterPool.Count < contacts)
		{
			arbiterPool.Push(new Arbiter());
		}
		arbiterPool.EnsureCapacity(contacts);
		dispatchArbiters.EnsureCapacity(contacts);
		retiredArbiters.EnsureCapacity(contacts);
		sortedContacts.EnsureCapacity(contacts);
		handleToIsland.EnsureCapacity(bodies);
		islandRanges.EnsureCapacity(bodies);
		islandPool.EnsureCapacity(bodies);
		// Islands split as contacts break; the pool hands out islands made beforehand.
		while (islandPool.Count < bodies / 4)
		{
			islandPool.Push(new Island());
		}
		IslandHelper.Reserve(bodies);
		DynamicTree.ReserveFreeNodes();
		// Swept bodies: a few, each with a sweep that may meet many shapes (a ball over a mesh's triangles).
		int swept = Math.Max(4, bodies / 16);
		ccdBodies.EnsureCapacity(swept);
		ccdBodySet.EnsureCapacity(swept);
		ccdShapes.EnsureCapacity(swept);
		while (ccdQueries.Count < swept)
		{
			CcdQuery ccdQuery = new CcdQuery(this);
			ccdQuery.Hits.EnsureCapacity(contacts / 4);
			ccdQueries.Add(ccdQuery);
		}
		ccdContacts.EnsureCapacity(contacts / 4);
		ccdPairs.EnsureCapacity(contacts / 4);
		ccdMisses.EnsureCapacity(contacts / 2);
		deferredArbiters.EnsureCapacity(contacts);
		brokenArbiters.EnsureCapacity(contacts);
	}

	/// <summary>
	/// Default filter function for the DynamicTree. Rejects two <see cref="T:Jitter2.Collision.Shapes.RigidBodyShape" /> proxies
	/// attached to the same body; accepts other proxy pairs.
	/// </summary>
	public static bool DefaultDynamicTreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
	{
		if (proxyA is RigidBodyShape rigidBodyShape && proxyB is RigidBodyShape rigidBodyShape2)
		{
			return rigidBodyShape.RigidBody != rigidBodyShape2.RigidBody;
		}
		return true;
	}

	/// <summary>
	/// Removes all entities from the simulation world. Also clears all proxies from the dynamic tree,
	/// including any user-added proxies not owned by the world.
	/// </summary>
	public void Clear()
	{
		ThrowIfDisposed();
		Stack<RigidBody> stack = new Stack<RigidBody>(bodies);
		while (stack.Count > 0)
		{
			Remove(stack.Pop());
		}
		if (NullBody.Shapes.Count > 0)
		{
			NullBody.RemoveShapes(NullBody.Shapes, MassInertiaUpdateMode.Preserve);
		}
		Stack<IDynamicTreeProxy> stack2 = new Stack<IDynamicTreeProxy>(DynamicTree.Proxies);
		while (stack2.Count > 0)
		{
			DynamicTree.RemoveProxy(stack2.Pop());
		}
	}

	/// <summary>
	/// Reduces excess capacity in internal world storage.
	/// </summary>
	/// <remarks>
	/// Use this after removing many objects to release unused collection capacity.
	/// Existing bodies, constraints, contacts, and arbiters remain valid.
	/// Unmanaged simulation buffers are not compacted.
	/// <para>Do not use or modify this world from other threads while trimming, including queries
	/// through <see cref="P:Jitter2.World.DynamicTree" />.</para>
	/// </remarks>
	/// <exception cref="T:System.ObjectDisposedException">Thrown if this world has been disposed.</exception>
	public void Trim()
	{
		ThrowIfDisposed();
		bodies.Trim();
		islands.Trim();
		ccdBodies.TrimExcess();
		ccdBodySet.TrimExcess();
		ccdQueries.Clear();
		ccdQueries.TrimExcess();
		deferredArbiters.Trim();
		brokenArbiters.Trim();
		dispatchArbiters.TrimExcess();
		retiredArbiters.TrimExcess();
		arbiters.TrimExcess();
		foreach (Island item in islandPool)
		{
			item.TrimLists();
		}
		islandPool.TrimExcess();
		DynamicTree.Trim();
		handleToIsland.TrimExcess();
		islandRanges.TrimExcess();
		sortedContacts.TrimExcess();
		sortedSmallConstraints.TrimExcess();
		sortedConstraints.TrimExcess();
		foreach (RigidBody body in bodies)
		{
			body.TrimLists();
		}
		foreach (Island island in islands)
		{
			island.TrimLists();
		}
	}

	/// <summary>
	/// Removes the specified body from the world. This operation also automatically discards any associated contacts
	/// and constraints.
	/// </summary>
	/// <param name="body">The rigid body to remove.</param>
	/// <exception cref="T:System.ArgumentNullException">Thrown if <paramref name="body" /> is <see langword="null" />.</exception>
	/// <exception cref="T:System.ArgumentException">Thrown if <paramref name="body" /> does not belong to this world.</exception>
	/// <exception cref="T:System.InvalidOperationException">Thrown if <paramref name="body" /> has already been removed.</exception>
	/// <exception cref="T:System.ObjectDisposedException">Thrown if this world has been disposed.</exception>
	public void Remove(RigidBody body)
	{
		ThrowIfDisposed();
		ArgumentNullException.ThrowIfNull(body, "body");
		if (body.World != this)
		{
			throw new ArgumentException("The body does not belong to this world.", "body");
		}
		if (body == NullBody)
		{
			return;
		}
		if (!body.IsValid)
		{
			throw new InvalidOperationException("The body has already been removed from this world.");
		}
		foreach (Constraint internalConstraint in body.InternalConstraints)
		{
			Remove(internalConstraint);
		}
		foreach (RigidBodyShape shape in body.Shapes)
		{
			DynamicTree.RemoveProxy(shape);
			shape.RigidBody = null;
		}
		for (int num = deferredArbiters.Count - 1; num >= 0; num--)
		{
			Arbiter arbiter = deferredArbiters[num];
			if (arbiter.Body1 == body || arbiter.Body2 == body)
			{
				Remove(arbiter);
			}
		}
		foreach (Arbiter internalContact in body.InternalContacts)
		{
			Remove(internalContact);
		}
		RemoveCcdBody(body);
		memRigidBodies.Free(body.Handle);
		body.Handle = JHandle<RigidBodyData>.Zero;
		IslandHelper.BodyRemoved(islands, islandPool, body);
		body.InternalIsland = null;
		bodies.Remove(body);
	}

	/// <summary>
	/// Removes a specific constraint from the world. For temporary deactivation of constraints, consider using the
	/// <see cref="P:Jitter2.Dynamics.Constraints.Constraint.IsEnabled" /> property.
	/// </summary>
	/// <param name="constraint">The constraint to be removed.</param>
	/// <exception cref="T:System.ArgumentNullException">Thrown if <paramref name="constraint" /> is <see langword="null" />.</exception>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown if <paramref name="constraint" /> does not belong to this world.
	/// </exception>
	/// <exception cref="T:System.InvalidOperationException">Thrown if the constraint has already been removed.</exception>
	/// <exception cref="T:System.ObjectDisposedException">Thrown if this world has been disposed.</exception>
	public void Remove(Constraint constraint)
	{
		ThrowIfDisposed();
		ArgumentNullException.ThrowIfNull(constraint, "constraint");
		if (constraint.Body1.World != this)
		{
			throw new ArgumentException("The constraint does not belong to this world.", "constraint");
		}
		if (!constraint.IsValid)
		{
			throw new InvalidOperationException("The constraint has already been removed from this world.");
		}
		ActivateBodyNextStep(constraint.Body1);
		ActivateBodyNextStep(constraint.Body2);
		IslandHelper.ConstraintRemoved(islands, islandPool, constraint);
		if (constraint.IsSmallConstraint)
		{
			memSmallConstraints.Free(constraint.SmallHandle);
		}
		else
		{
			memConstraints.Free(constraint.Handle);
		}
		constraint.Handle = JHandle<ConstraintData>.Zero;
		ConstraintRemoved?.Invoke(constraint);
	}

	/// <summary>
	/// Removes a particular arbiter from the world.
	/// </summary>
	/// <param name="arbiter">The arbiter to remove.</param>
	/// <exception cref="T:System.ArgumentNullException">Thrown if <paramref name="arbiter" /> is <see langword="null" />.</exception>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown if <paramref name="arbiter" /> does not belong to this world.
	/// </exception>
	/// <exception cref="T:System.ObjectDisposedException">Thrown if this world has been disposed.</exception>
	public void Remove(Arbiter arbiter)
	{
		ThrowIfDisposed();
		ArgumentNullException.ThrowIfNull(arbiter, "arbiter");
		if (arbiter.Body1.World != this)
		{
			throw new ArgumentException("The arbiter does not belong to this world.", "arbiter");
		}
		ActivateBodyNextStep(arbiter.Body1);
		ActivateBodyNextStep(arbiter.Body2);
		bool flag = false;
		for (int i = 0; i < deferredArbiters.Count; i++)
		{
			if (deferredArbiters[i] == arbiter)
			{
				deferredArbiters.RemoveAt(i);
				flag = true;
				break;
			}
		}
		if (!flag)
		{
			IslandHelper.ArbiterRemoved(islands, islandPool, arbiter);
		}
		arbiters.Remove(arbiter.Handle.Data.Key);
		brokenArbiters.Remove(arbiter.Handle);
		memContacts.Free(arbiter.Handle);
		ReturnArbiter(arbiter);
	}

	internal void RemoveDeferredArbitersForShape(RigidBody body, ulong shapeId)
	{
		for (int num = deferredArbiters.Count - 1; num >= 0; num--)
		{
			Arbiter arbiter = deferredArbiters[num];
			if (arbiter.Body1 == body || arbiter.Body2 == body)
			{
				ArbiterKey key = arbiter.Handle.Data.Key;
				if (key.Key1 == shapeId || key.Key2 == shapeId)
				{
					Remove(arbiter);
				}
			}
		}
	}

	/// <summary>
	/// Marks a body to be activated at the start of the next step.
	/// </summary>
	/// <param name="body">The body to activate.</param>
	/// <param name="wakeUpStatic">Set to true when the intention is to move a static
	/// body or to switch from another MotionType to static. This then activates all connected bodies.</param>
	internal void ActivateBodyNextStep(RigidBody body, bool wakeUpStatic = false)
	{
		body.InternalSleepTime = 0f;
		if (body.IsActive || (body.MotionType == MotionType.Static && !wakeUpStatic))
		{
			return;
		}
		AddToActiveList(body.InternalIsland);
		if (body.MotionType == MotionType.Static)
		{
			foreach (Constraint constraint in body.Constraints)
			{
				ActivateBodyNextStep((constraint.Body1 == body) ? constraint.Body2 : constraint.Body1);
			}
			foreach (Arbiter contact in body.Contacts)
			{
				ActivateBodyNextStep((contact.Body1 == body) ? contact.Body2 : contact.Body1);
			}
		}
		body.Island.NeedsUpdate = true;
	}

	/// <summary>
	/// Removes contacts that connect two non-dynamic bodies.
	/// </summary>
	/// <param name="body">The body whose non-dynamic contacts should be removed.</param>
	internal void RemoveStaticStaticContacts(RigidBody body)
	{
		foreach (Arbiter internalContact in body.InternalContacts)
		{
			if (internalContact.Body1.Data.MotionType != MotionType.Dynamic && internalContact.Body2.Data.MotionType != MotionType.Dynamic)
			{
				Remove(internalContact);
			}
		}
	}

	/// <summary>
	/// Keeps a constraint in the solver's active partition only while a dynamic endpoint is awake.
	/// This does not change the constraint's enabled state or its island connections.
	/// </summary>
	internal void UpdateConstraintActivation(Constraint constraint)
	{
		RigidBody body = constraint.Body1;
		RigidBody body2 = constraint.Body2;
		bool flag = (body.MotionType == MotionType.Dynamic && body.IsActive) || (body2.MotionType == MotionType.Dynamic && body2.IsActive);
		if (constraint.IsSmallConstraint)
		{
			if (flag)
			{
				memSmallConstraints.MoveToActive(constraint.SmallHandle);
			}
			else
			{
				memSmallConstraints.MoveToInactive(constraint.SmallHandle);
			}
		}
		else if (flag)
		{
			memConstraints.MoveToActive(constraint.Handle);
		}
		else
		{
			memConstraints.MoveToInactive(constraint.Handle);
		}
	}

	/// <summary>
	/// Rebuilds island connections from the body's existing contacts and constraints.
	/// </summary>
	/// <param name="body">The body whose connections should be rebuilt.</param>
	internal void BuildConnectionsFromExistingContacts(RigidBody body)
	{
		foreach (Constraint internalConstraint in body.InternalConstraints)
		{
			IslandHelper.AddConnection(islands, islandPool, internalConstraint.Body1, internalConstraint.Body2);
		}
		foreach (Arbiter internalContact in body.InternalContacts)
		{
			IslandHelper.AddConnection(islands, islandPool, internalContact.Body1, internalContact.Body2);
		}
	}

	/// <summary>
	/// Removes all island connections for a body.
	/// </summary>
	/// <param name="body">The body whose connections should be removed.</param>
	internal void RemoveConnections(RigidBody body)
	{
		while (body.InternalConnections.Count > 0)
		{
			PartitionedSet<Island> partitionedSet = islands;
			Stack<Island> stack = islandPool;
			List<RigidBody> internalConnections = body.InternalConnections;
			IslandHelper.RemoveConnection(partitionedSet, stack, body, internalConnections[internalConnections.Count - 1]);
		}
	}

	/// <summary>
	/// Marks a body to be deactivated at the start of the next step.
	/// </summary>
	/// <param name="body">The body to deactivate.</param>
	internal void DeactivateBodyNextStep(RigidBody body)
	{
		body.InternalSleepTime = float.PositiveInfinity;
	}

	/// <summary>
	/// Immediately puts a group of connected bodies to sleep.
	/// </summary>
	/// <remarks>
	/// Works even when <see cref="P:Jitter2.World.AllowDeactivation" /> is false. Clears velocities and pending
	/// forces and torques on the island's dynamic and kinematic bodies.
	/// </remarks>
	/// <param name="island">The island to deactivate.</param>
	/// <exception cref="T:System.ArgumentNullException">Thrown if <paramref name="island" /> is <see langword="null" />.</exception>
	/// <exception cref="T:System.ArgumentException">Thrown if <paramref name="island" /> does not belong to this world.</exception>
	public void ForceSleepIsland(Island island)
	{
		ThrowIfDisposed();
		ArgumentNullException.ThrowIfNull(island, "island");
		if (!islands.Contains(island))
		{
			throw new ArgumentException("The island does not belong to this world.", "island");
		}
		foreach (RigidBody internalBody in island.InternalBodies)
		{
			ClearMotionForSleep(internalBody);
		}
		island.MarkedAsActive = false;
		island.NeedsUpdate = false;
		if (!islands.IsActive(island))
		{
			return;
		}
		bool flag = false;
		foreach (RigidBody internalBody2 in island.InternalBodies)
		{
			flag |= DeactivateBodyForSleep(internalBody2);
		}
		islands.MoveToInactive(island);
		if (flag)
		{
			IslandDeactivated?.Invoke(island);
		}
	}

	/// <summary>
	/// Constructs a constraint of the specified type. After creation, initialize the constraint
	/// by calling its <c>Initialize</c> method.
	/// </summary>
	/// <typeparam name="T">The specific type of constraint to create.</typeparam>
	/// <param name="body1">The first rigid body involved in the constraint.</param>
	/// <param name="body2">The second rigid body involved in the constraint.</param>
	/// <returns>A new instance of the specified constraint type, already registered with the world.</returns>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown if either body does not belong to this world.
	/// </exception>
	/// <exception cref="T:Jitter2.SameBodyException">
	/// Thrown if <paramref name="body1" /> and <paramref name="body2" /> are the same.
	/// </exception>
	/// <exception cref="T:Jitter2.Unmanaged.PartitionedBuffer`1.MaximumSizeException">Raised when the constraint buffer maximum size is exceeded.</exception>
	public T CreateConstraint<T>(RigidBody body1, RigidBody body2) where T : Constraint, new()
	{
		ThrowIfDisposed();
		if (body1.World != this)
		{
			throw new ArgumentException("The body does not belong to this world.", "body1");
		}
		if (body2.World != this)
		{
			throw new ArgumentException("The body does not belong to this world.", "body2");
		}
		if (!body1.IsValid || !body2.IsValid)
		{
			throw new InvalidOperationException("The body has been removed from this world.");
		}
		if (body1 == body2)
		{
			throw new SameBodyException();
		}
		T val = new T();
		ulong constraintId = RequestId();
		if (val.IsSmallConstraint)
		{
			val.Create(memSmallConstraints.Allocate(active: false, clear: true), body1, body2);
			val.SmallHandle.Data.ConstraintId = constraintId;
		}
		else
		{
			val.Create(memConstraints.Allocate(active: false, clear: true), body1, body2);
			val.Handle.Data.ConstraintId = constraintId;
		}
		IslandHelper.ConstraintCreated(islands, islandPool, val);
		AddToActiveList(body1.InternalIsland);
		AddToActiveList(body2.InternalIsland);
		UpdateConstraintActivation(val);
		return val;
	}

	/// <summary>
	/// Marks an island as active and moves it to the active partition.
	/// </summary>
	/// <param name="island">The island to activate.</param>
	private void AddToActiveList(Island island)
	{
		bool flag = islands.IsActive(island);
		island.MarkedAsActive = true;
		if (!flag)
		{
			island.NeedsUpdate = true;
		}
		islands.MoveToActive(island);
	}

	[Conditional("DEBUG")]
	private void AssertIslandActivationInvariant(Island island)
	{
		if (island.NeedsUpdate)
		{
			return;
		}
		islands.IsActive(island);
		foreach (RigidBody internalBody in island.InternalBodies)
		{
			_ = internalBody.Data.MotionType;
			_ = 2;
		}
	}

	[Conditional("DEBUG")]
	private void AssertIslandActivationInvariants()
	{
		for (int i = 0; i < islands.Count; i++)
		{
		}
	}

	/// <summary>
	/// Creates and adds a new rigid body to the simulation world.
	/// </summary>
	/// <returns>A newly created instance of <see cref="T:Jitter2.Dynamics.RigidBody" />.</returns>
	/// <exception cref="T:Jitter2.Unmanaged.PartitionedBuffer`1.MaximumSizeException">Raised when the rigid-body buffer maximum size is exceeded.</exception>
	public RigidBody CreateRigidBody()
	{
		ThrowIfDisposed();
		RigidBody rigidBody = new RigidBody(memRigidBodies.Allocate(active: true, clear: true), this);
		rigidBody.Data.IsActive = true;
		bodies.Add(rigidBody, active: true);
		IslandHelper.BodyAdded(islands, islandPool, rigidBody);
		AddToActiveList(rigidBody.InternalIsland);
		return rigidBody;
	}

	private void ThrowIfDisposed()
	{
		ObjectDisposedException.ThrowIf(disposed, this);
	}

	/// <summary>
	/// Releases all unmanaged memory buffers used by this simulation world.
	/// </summary>
	/// <remarks>
	/// After disposal, the world instance is unusable. All bodies, constraints, and contacts
	/// become invalid. Calling <see cref="M:Jitter2.World.Dispose" /> multiple times is safe.
	/// </remarks>
	public void Dispose()
	{
		if (!disposed)
		{
			disposed = true;
			ccdBodies.Clear();
			ccdBodySet.Clear();
			ccdQueries.Clear();
			memContacts.Dispose();
			memRigidBodies.Dispose();
			memConstraints.Dispose();
			memSmallConstraints.Dispose();
			deferredContacts.Dispose();
			deferredConstraints.Dispose();
			deferredSmallConstraints.Dispose();
		}
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private void Detect(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
	{
		// Kept copy: pairs of two resting or two unmoving bodies (most of the table) leave before
		// the user's filter is asked about them; both tests only decide whether the pair goes on.
		if (proxyA is RigidBodyShape restA && proxyB is RigidBodyShape restB)
		{
			ref RigidBodyData ra = ref restA.RigidBody.Data;
			ref RigidBodyData rb = ref restB.RigidBody.Data;
			if ((!ra.IsActive && !rb.IsActive) || (ra.MotionType != MotionType.Dynamic && rb.MotionType != MotionType.Dynamic))
			{
				return;
			}
		}
		IBroadPhaseFilter broadPhaseFilter = BroadPhaseFilter;
		if (broadPhaseFilter != null && !broadPhaseFilter.Filter(proxyA, proxyB))
		{
			return;
		}
		RigidBodyShape supportA = proxyA as RigidBodyShape;
		if (supportA != null)
		{
			RigidBodyShape supportB = proxyB as RigidBodyShape;
			if (supportB != null)
			{
				if (supportB.ShapeId < supportA.ShapeId)
				{
					RigidBodyShape rigidBodyShape = supportB;
					supportB = supportA;
					supportA = rigidBodyShape;
				}
				RigidBody rigidBody = supportA.RigidBody;
				RigidBody rigidBody2 = supportB.RigidBody;
				ref RigidBodyData data = ref rigidBody.Data;
				ref RigidBodyData data2 = ref rigidBody2.Data;
				if ((!data.IsActive && !data2.IsActive) || (data.MotionType != MotionType.Dynamic && data2.MotionType != MotionType.Dynamic))
				{
					return;
				}
				INarrowPhaseFilter narrowPhaseFilter = NarrowPhaseFilter;
				if (NarrowPhase.MprEpa(in supportA, in supportB, in data.Orientation, in data2.Orientation, in data.Position, in data2.Position, out var pointA, out var pointB, out var normal, out var penetration) && (narrowPhaseFilter == null || narrowPhaseFilter.Filter(supportA, supportB, ref pointA, ref pointB, ref normal, ref penetration)))
				{
					if (EnableAuxiliaryContactPoints)
					{
						Unsafe.SkipInit<CollisionManifold>(out var value);
						value.BuildManifold(supportA, supportB, in pointA, in pointB, in normal);
						RegisterContact(supportA.ShapeId, supportB.ShapeId, rigidBody, rigidBody2, in normal, ref value);
					}
					else
					{
						RegisterContact(supportA.ShapeId, supportB.ShapeId, rigidBody, rigidBody2, in pointA, in pointB, in normal);
					}
				}
				return;
			}
		}
		throw new InvalidCollisionTypeException(proxyA.GetType(), proxyB.GetType());
	}

	/// <summary>
	/// Registers a single contact point into an existing <see cref="T:Jitter2.Dynamics.Arbiter" />.
	/// </summary>
	/// <remarks>
	/// <para>
	/// Contact creation and registration calls may run concurrently with each other.
	/// Finish all such calls before stepping the world, removing arbiters, or adding, removing,
	/// or changing simulation objects. Do not overlap them with <see cref="M:Jitter2.World.Clear" /> or <see cref="M:Jitter2.World.Dispose" />.
	/// </para>
	/// <para>
	/// Do not pass an arbiter after it has been removed from the world; removed arbiters may be recycled.
	/// </para>
	/// </remarks>
	/// <param name="arbiter">The existing <see cref="T:Jitter2.Dynamics.Arbiter" /> instance to which the contact will be added.</param>
	/// <param name="point1">The contact point on the first body, in world space.</param>
	/// <param name="point2">The contact point on the second body, in world space.</param>
	/// <param name="normal">The contact normal, in world space. Must be normalized; a positive normal
	/// impulse pushes the arbiter's second body along this direction and its first body against it.</param>
	/// <param name="removeFlags">A bitmask of <see cref="T:Jitter2.Dynamics.ContactData.SolveMode" /> flags to be removed from the full
	/// contact solution (see <see cref="F:Jitter2.Dynamics.ContactData.SolveMode.Full" />).</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public void RegisterContact(Arbiter arbiter, in JVector point1, in JVector point2, in JVector normal, ContactData.SolveMode removeFlags = ContactData.SolveMode.None)
	{
		lock (arbiter)
		{
			memContacts.ResizeLock.EnterReadLock();
			try
			{
				if (!PersistentContactManifold)
				{
					arbiter.Handle.Data.UsageMask = 0u;
				}
				arbiter.Handle.Data.ResetMode(removeFlags);
				arbiter.Handle.Data.AddContact(in point1, in point2, in normal);
			}
			finally
			{
				memContacts.ResizeLock.ExitReadLock();
			}
		}
	}

	/// <summary>
	/// Registers one or more contact points between two rigid bodies using a <see cref="T:Jitter2.Collision.CollisionManifold" />,
	/// creating an <see cref="T:Jitter2.Dynamics.Arbiter" /> if one does not already exist.
	/// </summary>
	/// <remarks>
	/// <para>
	/// Contact creation and registration calls may run concurrently with each other.
	/// Finish all such calls before stepping the world, removing arbiters, or adding, removing,
	/// or changing simulation objects. Do not overlap them with <see cref="M:Jitter2.World.Clear" /> or <see cref="M:Jitter2.World.Dispose" />.
	/// </para>
	///
	/// <para>The IDs identify an ordered pair: keep their order consistent between calls.</para>
	/// </remarks>
	/// <param name="id0">The first identifier associated with the contact (e.g., shape or feature ID).</param>
	/// <param name="id1">The second identifier associated with the contact.</param>
	/// <param name="body1">The first rigid body involved in the contact.</param>
	/// <param name="body2">The second rigid body involved in the contact.</param>
	/// <param name="normal">
	/// The contact normal, in world space. Must be a unit vector pointing from <paramref name="body1" /> toward <paramref name="body2" />.
	/// </param>
	/// <param name="manifold">A <see cref="T:Jitter2.Collision.CollisionManifold" /> containing contact point pairs in world space.</param>
	/// <param name="removeFlags">A bitmask of <see cref="T:Jitter2.Dynamics.ContactData.SolveMode" /> flags to be removed from the full
	/// contact solution (see <see cref="F:Jitter2.Dynamics.ContactData.SolveMode.Full" />).</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public void RegisterContact(ulong id0, ulong id1, RigidBody body1, RigidBody body2, in JVector normal, ref CollisionManifold manifold, ContactData.SolveMode removeFlags = ContactData.SolveMode.None)
	{
		GetOrCreateArbiter(id0, id1, body1, body2, out Arbiter arbiter);
		lock (arbiter)
		{
			memContacts.ResizeLock.EnterReadLock();
			try
			{
				if (!PersistentContactManifold)
				{
					arbiter.Handle.Data.UsageMask = 0u;
				}
				arbiter.Handle.Data.ResetMode(removeFlags);
				ReadOnlySpan<JVector> readOnlySpan = manifold.ManifoldA;
				ReadOnlySpan<JVector> readOnlySpan2 = manifold.ManifoldB;
				for (int i = 0; i < manifold.Count; i++)
				{
					JVector point = readOnlySpan[i];
					JVector point2 = readOnlySpan2[i];
					arbiter.Handle.Data.AddContact(in point, in point2, in normal);
				}
			}
			finally
			{
				memContacts.ResizeLock.ExitReadLock();
			}
		}
	}

	/// <summary>
	/// Registers a contact point between two rigid bodies, creating an <see cref="T:Jitter2.Dynamics.Arbiter" /> if one does not already exist.
	/// </summary>
	/// <remarks>
	/// <para>
	/// Contact creation and registration calls may run concurrently with each other.
	/// Finish all such calls before stepping the world, removing arbiters, or adding, removing,
	/// or changing simulation objects. Do not overlap them with <see cref="M:Jitter2.World.Clear" /> or <see cref="M:Jitter2.World.Dispose" />.
	/// </para>
	///
	/// <para>The IDs identify an ordered pair: keep their order consistent between calls.</para>
	/// </remarks>
	/// <param name="id0">The first identifier associated with the contact (e.g., shape or feature ID).</param>
	/// <param name="id1">The second identifier associated with the contact.</param>
	/// <param name="body1">The first rigid body involved in the contact.</param>
	/// <param name="body2">The second rigid body involved in the contact.</param>
	/// <param name="point1">The contact point on <paramref name="body1" />, in world space.</param>
	/// <param name="point2">The contact point on <paramref name="body2" />, in world space.</param>
	/// <param name="normal">
	/// The contact normal, in world space. Must be a unit vector pointing from <paramref name="body1" /> toward <paramref name="body2" />.
	/// </param>
	/// <param name="removeFlags">A bitmask of <see cref="T:Jitter2.Dynamics.ContactData.SolveMode" /> flags to be removed from the full
	/// contact solution (see <see cref="F:Jitter2.Dynamics.ContactData.SolveMode.Full" />).</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public void RegisterContact(ulong id0, ulong id1, RigidBody body1, RigidBody body2, in JVector point1, in JVector point2, in JVector normal, ContactData.SolveMode removeFlags = ContactData.SolveMode.None)
	{
		GetOrCreateArbiter(id0, id1, body1, body2, out Arbiter arbiter);
		RegisterContact(arbiter, in point1, in point2, in normal, removeFlags);
	}

	/// <summary>
	/// Gets an existing <see cref="T:Jitter2.Dynamics.Arbiter" /> instance for the given pair of IDs.
	/// </summary>
	/// <param name="id0">The first identifier (e.g., shape ID).</param>
	/// <param name="id1">The second identifier.</param>
	/// <param name="arbiter">The arbiter for the ordered ID pair, or <see langword="null" /> if none exists.</param>
	/// <returns><see langword="true" /> if an arbiter exists for the ordered ID pair; otherwise, <see langword="false" />.</returns>
	/// <remarks>
	/// The order of <paramref name="id0" /> and <paramref name="id1" /> matters.
	/// For arbiters created by the engine, <paramref name="id0" /> &lt; <paramref name="id1" /> holds
	/// for <see cref="T:Jitter2.Collision.Shapes.RigidBodyShape" />s.
	/// <para>
	/// May run concurrently with contact creation and registration. Finish these calls before
	/// stepping or modifying the world, including removing arbiters, bodies, or shapes.
	/// </para>
	/// </remarks>
	public bool GetArbiter(ulong id0, ulong id1, [MaybeNullWhen(false)] out Arbiter arbiter)
	{
		ArbiterKey key = new ArbiterKey(id0, id1);
		using (arbiters.GetLock(key).EnterScope())
		{
			return arbiters.TryGetValue(key, out arbiter);
		}
	}

	/// <summary>
	/// Gets an existing <see cref="T:Jitter2.Dynamics.Arbiter" /> instance for the given pair of IDs,
	/// or creates a new one if none exists.
	/// </summary>
	/// <remarks>
	/// The body arguments are used only when creating a new arbiter. Reuse the same IDs
	/// and body order when registering contacts for this pair.
	///
	/// <para>
	/// Contact creation and registration calls may run concurrently with each other.
	/// Finish all such calls before stepping the world, removing arbiters, or adding, removing,
	/// or changing simulation objects. Do not overlap them with <see cref="M:Jitter2.World.Clear" /> or <see cref="M:Jitter2.World.Dispose" />.
	/// </para>
	///
	/// <para>The IDs identify an ordered pair: keep their order consistent between calls.</para>
	/// </remarks>
	/// <param name="id0">The first identifier associated with the contact (e.g., shape or feature ID).</param>
	/// <param name="id1">The second identifier associated with the contact.</param>
	/// <param name="body1">The first rigid body. Used only if a new arbiter is created.</param>
	/// <param name="body2">The second rigid body. Used only if a new arbiter is created.</param>
	/// <param name="arbiter">The resulting <see cref="T:Jitter2.Dynamics.Arbiter" /> instance associated with the ID pair.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public void GetOrCreateArbiter(ulong id0, ulong id1, RigidBody body1, RigidBody body2, out Arbiter arbiter)
	{
		ArbiterKey arbiterKey = new ArbiterKey(id0, id1);
		using (arbiters.GetLock(arbiterKey).EnterScope())
		{
			if (!arbiters.TryGetValue(arbiterKey, out arbiter))
			{
				arbiter = CreateArbiter(arbiterKey, body1, body2);
			}
		}
	}

	private Arbiter RentArbiter()
	{
		if (!arbiterPool.TryPop(out Arbiter result))
		{
			return new Arbiter();
		}
		return result;
	}

	private void ReturnArbiter(Arbiter arbiter)
	{
		arbiter.Handle = JHandle<ContactData>.Zero;
		arbiter.Body1 = null;
		arbiter.Body2 = null;
		if (dispatchArbiters.Count > 0)
		{
			retiredArbiters.Add(arbiter);
		}
		else
		{
			arbiterPool.Push(arbiter);
		}
	}

	private Arbiter CreateArbiter(ArbiterKey arbiterKey, RigidBody body1, RigidBody body2)
	{
		Arbiter arbiter = null;
		try
		{
			lock (memContacts)
			{
				arbiter = RentArbiter();
				JHandle<ContactData> jHandle = (arbiter.Handle = memContacts.Allocate(active: true));
				jHandle.Data.Init(body1, body2);
				jHandle.Data.Key = arbiterKey;
				arbiter.Body1 = body1;
				arbiter.Body2 = body2;
				deferredArbiters.Add(arbiter);
			}
			arbiters.Add(arbiterKey, arbiter);
			return arbiter;
		}
		catch
		{
			if (arbiter != null)
			{
				lock (memContacts)
				{
					deferredArbiters.Remove(arbiter);
					if (!arbiter.Handle.IsZero)
					{
						memContacts.ResizeLock.EnterWriteLock();
						try
						{
							memContacts.Free(arbiter.Handle);
						}
						finally
						{
							memContacts.ResizeLock.ExitWriteLock();
						}
					}
					ReturnArbiter(arbiter);
				}
			}
			throw;
		}
	}

	private void BuildIslandLookup()
	{
		handleToIsland.Clear();
		for (int i = 0; i < bodies.ActiveCount; i++)
		{
			RigidBody rigidBody = bodies[i];
			handleToIsland.Add(rigidBody.Data._index, ((IPartitionedSetIndex)rigidBody.Island).SetIndex);
		}
	}

	private int IslandOf(JHandle<RigidBodyData> b1, JHandle<RigidBodyData> b2)
	{
		if (b1.Data.MotionType == MotionType.Static)
		{
			return handleToIsland[b2.Data._index];
		}
		return handleToIsland[b1.Data._index];
	}

	private void SortForIslands()
	{
		sortedContacts.Clear();
		Span<ContactData> active = memContacts.Active;
		for (int i = 0; i < active.Length; i++)
		{
			ref ContactData reference = ref active[i];
			sortedContacts.Add(new ContactEntry
			{
				Index = i,
				IslandIndex = IslandOf(reference.Body1, reference.Body2),
				Key = reference.Key
			});
		}
		sortedContacts.Sort((ContactEntry a, ContactEntry b) =>
		{
			if (a.IslandIndex != b.IslandIndex)
			{
				return a.IslandIndex.CompareTo(b.IslandIndex);
			}
			if (a.Key.Key1 != b.Key.Key1)
			{
				if (a.Key.Key1 >= b.Key.Key1)
				{
					return 1;
				}
				return -1;
			}
			return (a.Key.Key2 != b.Key.Key2) ? ((a.Key.Key2 >= b.Key.Key2) ? 1 : (-1)) : 0;
		});
		sortedSmallConstraints.Clear();
		Span<SmallConstraintData> active2 = memSmallConstraints.Active;
		for (int num = 0; num < active2.Length; num++)
		{
			JHandle<SmallConstraintData> handle = memSmallConstraints.GetHandle(ref active2[num]);
			sortedSmallConstraints.Add(new SmallConstraintEntry
			{
				Handle = handle,
				IslandIndex = IslandOf(handle.Data.Body1, handle.Data.Body2),
				ConstraintId = handle.Data.ConstraintId
			});
		}
		sortedConstraints.Clear();
		Span<ConstraintData> active3 = memConstraints.Active;
		for (int num2 = 0; num2 < active3.Length; num2++)
		{
			JHandle<ConstraintData> handle2 = memConstraints.GetHandle(ref active3[num2]);
			sortedConstraints.Add(new ConstraintEntry
			{
				Handle = handle2,
				IslandIndex = IslandOf(handle2.Data.Body1, handle2.Data.Body2),
				ConstraintId = handle2.Data.ConstraintId
			});
		}
		sortedSmallConstraints.Sort((SmallConstraintEntry a, SmallConstraintEntry b) => (a.IslandIndex != b.IslandIndex) ? a.IslandIndex.CompareTo(b.IslandIndex) : a.ConstraintId.CompareTo(b.ConstraintId));
		sortedConstraints.Sort((ConstraintEntry a, ConstraintEntry b) => (a.IslandIndex != b.IslandIndex) ? a.IslandIndex.CompareTo(b.IslandIndex) : a.ConstraintId.CompareTo(b.ConstraintId));
	}

	private void BuildIslandRanges()
	{
		islandRanges.Clear();
		Span<ContactEntry> span = CollectionsMarshal.AsSpan(sortedContacts);
		Span<SmallConstraintEntry> span2 = CollectionsMarshal.AsSpan(sortedSmallConstraints);
		Span<ConstraintEntry> span3 = CollectionsMarshal.AsSpan(sortedConstraints);
		int i = 0;
		int j = 0;
		int k = 0;
		while (i < span.Length || j < span2.Length || k < span3.Length)
		{
			int num = int.MaxValue;
			if (i < span.Length)
			{
				num = Math.Min(num, span[i].IslandIndex);
			}
			if (j < span2.Length)
			{
				num = Math.Min(num, span2[j].IslandIndex);
			}
			if (k < span3.Length)
			{
				num = Math.Min(num, span3[k].IslandIndex);
			}
			IslandRange item = new IslandRange
			{
				ContactStart = i
			};
			for (; i < span.Length && span[i].IslandIndex == num; i++)
			{
			}
			item.ContactEnd = i;
			item.SmallStart = j;
			for (; j < span2.Length && span2[j].IslandIndex == num; j++)
			{
			}
			item.SmallEnd = j;
			item.ConstraintStart = k;
			for (; k < span3.Length && span3[k].IslandIndex == num; k++)
			{
			}
			item.ConstraintEnd = k;
			islandRanges.Add(item);
		}
	}

	private void SolveIslandBatch(Parallel.Batch batch)
	{
		Span<ContactData> active = memContacts.Active;
		Span<ContactEntry> span = CollectionsMarshal.AsSpan(sortedContacts);
		Span<SmallConstraintEntry> span2 = CollectionsMarshal.AsSpan(sortedSmallConstraints);
		Span<ConstraintEntry> span3 = CollectionsMarshal.AsSpan(sortedConstraints);
		for (int i = batch.Start; i < batch.End; i++)
		{
			IslandRange islandRange = islandRanges[i];
			int contactStart = islandRange.ContactStart;
			Span<ContactEntry> span4 = span.Slice(contactStart, islandRange.ContactEnd - contactStart);
			contactStart = islandRange.SmallStart;
			Span<SmallConstraintEntry> span5 = span2.Slice(contactStart, islandRange.SmallEnd - contactStart);
			contactStart = islandRange.ConstraintStart;
			Span<ConstraintEntry> span6 = span3.Slice(contactStart, islandRange.ConstraintEnd - contactStart);
			for (int j = 0; j < span4.Length; j++)
			{
				active[span4[j].Index].PrepareForIteration(in timeStep);
			}
			for (int k = 0; k < span6.Length; k++)
			{
				ref ConstraintData data = ref span6[k].Handle.Data;
				if (data.IsEnabled)
				{
					data.PrepareForIteration(ref data, in timeStep);
				}
			}
			for (int l = 0; l < span5.Length; l++)
			{
				ref SmallConstraintData data2 = ref span5[l].Handle.Data;
				if (data2.IsEnabled)
				{
					data2.PrepareForIteration(ref data2, in timeStep);
				}
			}
			for (int m = 0; m < islandSolverIterations; m++)
			{
				for (int n = 0; n < span4.Length; n++)
				{
					active[span4[n].Index].Iterate(applyBias: true);
				}
				for (int num = 0; num < span6.Length; num++)
				{
					ref ConstraintData data3 = ref span6[num].Handle.Data;
					if (data3.IsEnabled)
					{
						data3.Iterate(ref data3, in timeStep);
					}
				}
				for (int num2 = 0; num2 < span5.Length; num2++)
				{
					ref SmallConstraintData data4 = ref span5[num2].Handle.Data;
					if (data4.IsEnabled)
					{
						data4.Iterate(ref data4, in timeStep);
					}
				}
			}
		}
	}

	private void RelaxIslandBatch(Parallel.Batch batch)
	{
		Span<ContactData> active = memContacts.Active;
		Span<ContactEntry> span = CollectionsMarshal.AsSpan(sortedContacts);
		for (int i = batch.Start; i < batch.End; i++)
		{
			IslandRange islandRange = islandRanges[i];
			int contactStart = islandRange.ContactStart;
			Span<ContactEntry> span2 = span.Slice(contactStart, islandRange.ContactEnd - contactStart);
			for (int j = 0; j < islandRelaxationIterations; j++)
			{
				for (int k = 0; k < span2.Length; k++)
				{
					active[span2[k].Index].Iterate(applyBias: false);
				}
			}
		}
	}

	private void PrepareIslandSolveOrder()
	{
		BuildIslandLookup();
		SortForIslands();
		BuildIslandRanges();
	}

	private void RelaxIslands(bool multiThread, int iterations)
	{
		islandRelaxationIterations = iterations;
		int count = islandRanges.Count;
		if (count != 0)
		{
			int num = ((!multiThread) ? 1 : Math.Min(count, Jitter2.Parallelization.ThreadPool.Instance.ThreadCount));
			if (num <= 1)
			{
				RelaxIslandBatch(new Parallel.Batch(0, count));
			}
			else
			{
				Parallel.ForBatch(0, count, num, relaxIsland);
			}
		}
	}

	private void SolveIslands(bool multiThread, int iterations)
	{
		islandSolverIterations = iterations;
		int count = islandRanges.Count;
		if (count != 0)
		{
			int num = ((!multiThread) ? 1 : Math.Min(count, Jitter2.Parallelization.ThreadPool.Instance.ThreadCount));
			if (num <= 1)
			{
				SolveIslandBatch(new Parallel.Batch(0, count));
			}
			else
			{
				Parallel.ForBatch(0, count, num, solveIsland);
			}
		}
	}

	private void InitParallelCallbacks()
	{
		integrateVelocities = IntegrateVelocities;
		integrateForces = IntegrateForces;
		prepareContacts = PrepareContacts;
		iterateContacts = IterateContacts;
		relaxVelocities = RelaxVelocities;
		prepareConstraints = PrepareConstraints;
		iterateConstraints = IterateConstraints;
		prepareSmallConstraints = PrepareSmallConstraints;
		iterateSmallConstraints = IterateSmallConstraints;
		updateContacts = UpdateContacts;
		updateBodies = UpdateBodies;
		detect = Detect;
		solveIsland = SolveIslandBatch;
		relaxIsland = RelaxIslandBatch;
		findCcdHits = FindCcdHits;
	}

	/// <summary>
	/// Performs a single simulation step.
	/// </summary>
	/// <param name="dt">The duration of time to simulate in seconds. Should remain fixed and not exceed 1/60 s.</param>
	/// <param name="multiThread">If <see langword="true" />, uses the internal thread pool for parallel execution.
	/// Set to <see langword="false" /> for single-threaded execution (useful for debugging or platforms without threading).</param>
	/// <remarks>
	/// The step is divided into <see cref="P:Jitter2.World.SubstepCount" /> substeps for improved stability.
	/// Do not step or modify this world from another thread while this call is running.
	/// Multithreaded steps in different worlds wait for each other; single-threaded steps can run concurrently.
	/// Step and substep events run on the calling thread. Collision filters may run concurrently
	/// on worker threads when <paramref name="multiThread" /> is true.
	/// </remarks>
	/// <exception cref="T:System.ArgumentException">Thrown if <paramref name="dt" /> is negative or not finite.</exception>
	public void Step(float dt, bool multiThread = true)
	{
		if (!multiThread)
		{
			StepInternal(dt, multiThread: false);
			return;
		}
		using (MultiThreadStepLock.EnterScope())
		{
			StepInternal(dt, multiThread: true);
		}
	}

	private void StepInternal(float dt, bool multiThread)
	{
		ThrowIfDisposed();
		AssertNullBody();
		ArgumentCheck.Finite(dt, "dt");
		if (!(dt < 0f))
		{
			if (dt < float.Epsilon)
			{
				return;
			}
			try
			{
				double invFrequency = 1.0 / (double)Stopwatch.Frequency;
				timeStep = new TimeStep(dt, substeps);
				if (multiThread)
				{
					Jitter2.Parallelization.ThreadPool.Instance.ResumeWorkers();
				}
				long time = enableDebugTimings ? Stopwatch.GetTimestamp() : 0;
				PreStep?.Invoke(timeStep);
				SetTime(Timings.PreStep);
				DynamicTree.EnumerateOverlaps(detect, multiThread);
				DiscoverCcdContacts(multiThread);
				SetTime(Timings.NarrowPhase);
				HandleDeferredArbiters();
				SetTime(Timings.AddArbiter);
				CheckDeactivation();
				SetTime(Timings.CheckDeactivation);
				switch (SolveMode)
				{
				case SolveMode.Regular:
					ReorderContacts();
					break;
				case SolveMode.Deterministic:
					PrepareIslandSolveOrder();
					break;
				}
				SetTime(Timings.ReorderContacts);
				for (int i = 0; i < timeStep.SubstepCount; i++)
				{
					PreSubStep?.Invoke(timeStep);
					IntegrateForces(multiThread);
					if (SolveMode == SolveMode.Deterministic)
					{
						SolveIslands(multiThread, solverIterations);
						IntegrateVelocities(multiThread);
						RelaxIslands(multiThread, velocityRelaxations);
					}
					else
					{
						SolveVelocities(multiThread, solverIterations);
						IntegrateVelocities(multiThread);
						RelaxVelocities(multiThread, velocityRelaxations);
					}
					PostSubStep?.Invoke(timeStep);
				}
				SetTime(Timings.Solve);
				RemoveBrokenArbiters();
				SetTime(Timings.RemoveArbiter);
				UpdateContacts(multiThread);
				SetTime(Timings.UpdateContacts);
				ForeachActiveBody(multiThread);
				SetTime(Timings.UpdateBodies);
				DynamicTree.Update(multiThread, timeStep.StepDt);
				broadphaseStepDt = timeStep.StepDt;
				SetTime(Timings.BroadPhase);
				PostStep?.Invoke(timeStep);
				SetTime(Timings.PostStep);
				return;
				void SetTime(Timings type)
				{
					if (!enableDebugTimings)
					{
						return;
					}
					long timestamp = Stopwatch.GetTimestamp();
					double num = (double)(timestamp - time) * 1000.0;
					debugTimings[(int)type] = num * invFrequency;
					time = timestamp;
				}
			}
			finally
			{
				if ((ThreadModel == ThreadModelType.Regular || !multiThread) && Jitter2.Parallelization.ThreadPool.InstanceInitialized)
				{
					Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
				}
			}
		}
		throw new ArgumentException("Time step cannot be negative.", "dt");
	}

	/// <summary>
	/// Adjusts velocities to satisfy existing contacts and constraints without moving the bodies.
	/// </summary>
	/// <param name="dt">The reference timestep in seconds used to scale bias and softness terms.</param>
	/// <param name="solverIterations">The number of solver iterations to execute.</param>
	/// <param name="relaxationIterations">The number of relaxation iterations to execute after solving.</param>
	/// <param name="multiThread">If <see langword="true" />, uses the internal thread pool for parallel execution.
	/// Multithreaded calls are internally serialized across all worlds because the worker pool is process-wide.</param>
	/// <remarks>
	/// Useful after restoring a saved scene, before resuming <see cref="M:Jitter2.World.Step(System.Single,System.Boolean)" />.
	/// Only active contacts and constraints are solved. No new collisions are detected,
	/// forces are not applied, and positions and orientations are left unchanged.
	/// </remarks>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown if <paramref name="dt" /> is negative or not finite, <paramref name="solverIterations" />
	/// is less than 1, or <paramref name="relaxationIterations" /> is negative.
	/// </exception>
	public void Stabilize(float dt, int solverIterations, int relaxationIterations = 0, bool multiThread = true)
	{
		if (!multiThread)
		{
			StabilizeInternal(dt, solverIterations, relaxationIterations, multiThread: false);
			return;
		}
		using (MultiThreadStepLock.EnterScope())
		{
			StabilizeInternal(dt, solverIterations, relaxationIterations, multiThread: true);
		}
	}

	private void StabilizeInternal(float dt, int solverIterations, int relaxationIterations, bool multiThread)
	{
		ThrowIfDisposed();
		AssertNullBody();
		ArgumentCheck.Finite(dt, "dt");
		if (dt < 0f)
		{
			throw new ArgumentException("Time step cannot be negative.", "dt");
		}
		if (solverIterations < 1)
		{
			throw new ArgumentException("Solver iterations cannot be smaller than one.", "solverIterations");
		}
		if (relaxationIterations < 0)
		{
			throw new ArgumentException("Relaxation iterations cannot be smaller than zero.", "relaxationIterations");
		}
		if (dt < float.Epsilon)
		{
			return;
		}
		try
		{
			timeStep = new TimeStep(dt, substeps);
			if (multiThread)
			{
				Jitter2.Parallelization.ThreadPool.Instance.ResumeWorkers();
			}
			CheckDeactivation();
			if (SolveMode == SolveMode.Deterministic)
			{
				PrepareIslandSolveOrder();
				for (int i = 0; i < timeStep.SubstepCount; i++)
				{
					SolveIslands(multiThread, solverIterations);
					RelaxIslands(multiThread, relaxationIterations);
				}
			}
			else
			{
				for (int j = 0; j < timeStep.SubstepCount; j++)
				{
					SolveVelocities(multiThread, solverIterations);
					RelaxVelocities(multiThread, relaxationIterations);
				}
			}
		}
		finally
		{
			if ((ThreadModel == ThreadModelType.Regular || !multiThread) && Jitter2.Parallelization.ThreadPool.InstanceInitialized)
			{
				Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
			}
		}
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private unsafe static void PrefetchBodies(JHandle<RigidBodyData> handle1, JHandle<RigidBodyData> handle2)
	{
		byte* pointer = (byte*)(*handle1.Pointer);
		byte* pointer2 = (byte*)(*handle2.Pointer);
		Sse.Prefetch0(pointer);
		Sse.Prefetch0(pointer2);
		Sse.Prefetch0(pointer + 64);
		Sse.Prefetch0(pointer2 + 64);
		if (Precision.IsDoublePrecision)
		{
			Sse.Prefetch0(pointer + 128);
			Sse.Prefetch0(pointer2 + 128);
			Sse.Prefetch0(pointer + 192);
			Sse.Prefetch0(pointer2 + 192);
		}
	}

	private void PrepareContacts(Parallel.Batch batch)
	{
		Span<ContactData> active = memContacts.Active;
		int start = batch.Start;
		Span<ContactData> span = active.Slice(start, batch.End - start);
		Queue<int> value = deferredContacts.Value;
		for (int i = 0; i < span.Length; i++)
		{
			if (Sse.IsSupported && i + 4 < span.Length)
			{
				ref ContactData reference = ref span[i + 4];
				PrefetchBodies(reference.Body1, reference.Body2);
			}
			ref ContactData reference2 = ref span[i];
			ref RigidBodyData data = ref reference2.Body1.Data;
			ref RigidBodyData data2 = ref reference2.Body2.Data;
			if (!TryLockTwoBody(ref data, ref data2))
			{
				value.Enqueue(i);
				continue;
			}
			reference2.PrepareForIteration(in timeStep);
			UnlockTwoBody(ref data, ref data2);
		}
		int result;
		while (value.TryDequeue(out result))
		{
			ref ContactData reference3 = ref span[result];
			ref RigidBodyData data3 = ref reference3.Body1.Data;
			ref RigidBodyData data4 = ref reference3.Body2.Data;
			if (!TryLockTwoBody(ref data3, ref data4))
			{
				value.Enqueue(result);
				continue;
			}
			reference3.PrepareForIteration(in timeStep);
			UnlockTwoBody(ref data3, ref data4);
		}
	}

	private void IterateContacts(Parallel.Batch batch)
	{
		IterateContacts(batch, applyBias: true);
	}

	private void RelaxVelocities(Parallel.Batch batch)
	{
		IterateContacts(batch, applyBias: false);
	}

	private void IterateContacts(Parallel.Batch batch, bool applyBias)
	{
		Span<ContactData> active = memContacts.Active;
		int start = batch.Start;
		Span<ContactData> span = active.Slice(start, batch.End - start);
		Queue<int> value = deferredContacts.Value;
		for (int i = 0; i < span.Length; i++)
		{
			if (Sse.IsSupported && i + 4 < span.Length)
			{
				ref ContactData reference = ref span[i + 4];
				PrefetchBodies(reference.Body1, reference.Body2);
			}
			ref ContactData reference2 = ref span[i];
			ref RigidBodyData data = ref reference2.Body1.Data;
			ref RigidBodyData data2 = ref reference2.Body2.Data;
			if (!TryLockTwoBody(ref data, ref data2))
			{
				value.Enqueue(i);
				continue;
			}
			reference2.Iterate(applyBias);
			UnlockTwoBody(ref data, ref data2);
		}
		int result;
		while (value.TryDequeue(out result))
		{
			ref ContactData reference3 = ref span[result];
			ref RigidBodyData data3 = ref reference3.Body1.Data;
			ref RigidBodyData data4 = ref reference3.Body2.Data;
			if (!TryLockTwoBody(ref data3, ref data4))
			{
				value.Enqueue(result);
				continue;
			}
			reference3.Iterate(applyBias);
			UnlockTwoBody(ref data3, ref data4);
		}
	}

	private void PrepareSmallConstraints(Parallel.Batch batch)
	{
		Span<SmallConstraintData> active = memSmallConstraints.Active;
		int start = batch.Start;
		Span<SmallConstraintData> span = active.Slice(start, batch.End - start);
		Queue<int> value = deferredSmallConstraints.Value;
		for (int i = 0; i < span.Length; i++)
		{
			if (Sse.IsSupported && i + 4 < span.Length)
			{
				ref SmallConstraintData reference = ref span[i + 4];
				if (reference.IsEnabled)
				{
					PrefetchBodies(reference.Body1, reference.Body2);
				}
			}
			ref SmallConstraintData reference2 = ref span[i];
			ref RigidBodyData data = ref reference2.Body1.Data;
			ref RigidBodyData data2 = ref reference2.Body2.Data;
			if (reference2.IsEnabled)
			{
				if (!TryLockTwoBody(ref data, ref data2))
				{
					value.Enqueue(i);
					continue;
				}
				reference2.PrepareForIteration(ref reference2, in timeStep);
				UnlockTwoBody(ref data, ref data2);
			}
		}
		int result;
		while (value.TryDequeue(out result))
		{
			ref SmallConstraintData reference3 = ref span[result];
			ref RigidBodyData data3 = ref reference3.Body1.Data;
			ref RigidBodyData data4 = ref reference3.Body2.Data;
			if (!TryLockTwoBody(ref data3, ref data4))
			{
				value.Enqueue(result);
				continue;
			}
			reference3.PrepareForIteration(ref reference3, in timeStep);
			UnlockTwoBody(ref data3, ref data4);
		}
	}

	private void IterateSmallConstraints(Parallel.Batch batch)
	{
		Span<SmallConstraintData> active = memSmallConstraints.Active;
		int start = batch.Start;
		Span<SmallConstraintData> span = active.Slice(start, batch.End - start);
		Queue<int> value = deferredSmallConstraints.Value;
		for (int i = 0; i < span.Length; i++)
		{
			if (Sse.IsSupported && i + 4 < span.Length)
			{
				ref SmallConstraintData reference = ref span[i + 4];
				if (reference.IsEnabled)
				{
					PrefetchBodies(reference.Body1, reference.Body2);
				}
			}
			ref SmallConstraintData reference2 = ref span[i];
			ref RigidBodyData data = ref reference2.Body1.Data;
			ref RigidBodyData data2 = ref reference2.Body2.Data;
			if (reference2.IsEnabled)
			{
				if (!TryLockTwoBody(ref data, ref data2))
				{
					value.Enqueue(i);
					continue;
				}
				reference2.Iterate(ref reference2, in timeStep);
				UnlockTwoBody(ref data, ref data2);
			}
		}
		int result;
		while (value.TryDequeue(out result))
		{
			ref SmallConstraintData reference3 = ref span[result];
			ref RigidBodyData data3 = ref reference3.Body1.Data;
			ref RigidBodyData data4 = ref reference3.Body2.Data;
			if (!TryLockTwoBody(ref data3, ref data4))
			{
				value.Enqueue(result);
				continue;
			}
			reference3.Iterate(ref reference3, in timeStep);
			UnlockTwoBody(ref data3, ref data4);
		}
	}

	private void PrepareConstraints(Parallel.Batch batch)
	{
		Span<ConstraintData> active = memConstraints.Active;
		int start = batch.Start;
		Span<ConstraintData> span = active.Slice(start, batch.End - start);
		Queue<int> value = deferredConstraints.Value;
		for (int i = 0; i < span.Length; i++)
		{
			if (Sse.IsSupported && i + 4 < span.Length)
			{
				ref ConstraintData reference = ref span[i + 4];
				if (reference.IsEnabled)
				{
					PrefetchBodies(reference.Body1, reference.Body2);
				}
			}
			ref ConstraintData reference2 = ref span[i];
			ref RigidBodyData data = ref reference2.Body1.Data;
			ref RigidBodyData data2 = ref reference2.Body2.Data;
			if (reference2.IsEnabled)
			{
				if (!TryLockTwoBody(ref data, ref data2))
				{
					value.Enqueue(i);
					continue;
				}
				reference2.PrepareForIteration(ref reference2, in timeStep);
				UnlockTwoBody(ref data, ref data2);
			}
		}
		int result;
		while (value.TryDequeue(out result))
		{
			ref ConstraintData reference3 = ref span[result];
			ref RigidBodyData data3 = ref reference3.Body1.Data;
			ref RigidBodyData data4 = ref reference3.Body2.Data;
			if (!TryLockTwoBody(ref data3, ref data4))
			{
				value.Enqueue(result);
				continue;
			}
			reference3.PrepareForIteration(ref reference3, in timeStep);
			UnlockTwoBody(ref data3, ref data4);
		}
	}

	private void IterateConstraints(Parallel.Batch batch)
	{
		Span<ConstraintData> active = memConstraints.Active;
		int start = batch.Start;
		Span<ConstraintData> span = active.Slice(start, batch.End - start);
		Queue<int> value = deferredConstraints.Value;
		for (int i = 0; i < span.Length; i++)
		{
			if (Sse.IsSupported && i + 4 < span.Length)
			{
				ref ConstraintData reference = ref span[i + 4];
				if (reference.IsEnabled)
				{
					PrefetchBodies(reference.Body1, reference.Body2);
				}
			}
			ref ConstraintData reference2 = ref span[i];
			ref RigidBodyData data = ref reference2.Body1.Data;
			ref RigidBodyData data2 = ref reference2.Body2.Data;
			if (reference2.IsEnabled)
			{
				if (!TryLockTwoBody(ref data, ref data2))
				{
					value.Enqueue(i);
					continue;
				}
				reference2.Iterate(ref reference2, in timeStep);
				UnlockTwoBody(ref data, ref data2);
			}
		}
		int result;
		while (value.TryDequeue(out result))
		{
			ref ConstraintData reference3 = ref span[result];
			ref RigidBodyData data3 = ref reference3.Body1.Data;
			ref RigidBodyData data4 = ref reference3.Body2.Data;
			if (!TryLockTwoBody(ref data3, ref data4))
			{
				value.Enqueue(result);
				continue;
			}
			reference3.Iterate(ref reference3, in timeStep);
			UnlockTwoBody(ref data3, ref data4);
		}
	}

	private void UpdateBodies(Parallel.Batch batch)
	{
		for (int i = batch.Start; i < batch.End; i++)
		{
			bodies[i].Update(in timeStep);
		}
	}

	/// <summary>
	/// This method gradually improves the memory layout of <see cref="F:Jitter2.World.memContacts" />, moving connected contacts
	/// next to each other. This improves cache coherence.
	/// </summary>
	private void ReorderContacts()
	{
		int length = memContacts.Active.Length;
		if (length < 1024)
		{
			return;
		}
		int num = length / 1024;
		for (int i = 0; i < num; i++)
		{
			if (sortCounter > length - 2)
			{
				sortCounter = 0;
			}
			ref ContactData reference = ref memContacts.Active[sortCounter];
			ref ContactData reference2 = ref memContacts.Active[sortCounter + 1];
			if (reference.Body1 == reference2.Body1 || reference.Body1 == reference2.Body2)
			{
				lastVisited = reference.Body1;
				sortCounter++;
				continue;
			}
			if (reference.Body2 == reference2.Body1 || reference.Body2 == reference2.Body2)
			{
				lastVisited = reference.Body2;
				sortCounter++;
				continue;
			}
			int num2 = 0;
			if (arbiters.TryGetValue(reference.Key, out Arbiter value))
			{
				if (lastVisited != value.Body1.Handle)
				{
					foreach (Arbiter contact in value.Body1.Contacts)
					{
						int index = memContacts.GetIndex(contact.Handle);
						if (index > sortCounter && index < length)
						{
							num2++;
							memContacts.Swap(sortCounter + num2, index);
						}
					}
					lastVisited = value.Body1.Handle;
				}
				else
				{
					foreach (Arbiter contact2 in value.Body2.Contacts)
					{
						int index2 = memContacts.GetIndex(contact2.Handle);
						if (index2 > sortCounter && index2 < length)
						{
							num2++;
							memContacts.Swap(sortCounter + num2, index2);
						}
					}
					lastVisited = value.Body2.Handle;
				}
			}
			sortCounter += Math.Max(1, num2);
		}
	}

	private void AssertNullBody()
	{
		_ = ref NullBody.Data;
	}

	private void ForeachActiveBody(bool multiThread)
	{
		if (multiThread)
		{
			bodies.ParallelForBatch(256, updateBodies);
			return;
		}
		Parallel.Batch batch = new Parallel.Batch(0, bodies.ActiveCount);
		UpdateBodies(batch);
	}

	private void RemoveBrokenArbiters()
	{
		foreach (JHandle<ContactData> brokenArbiter in brokenArbiters)
		{
			if ((brokenArbiter.Data.UsageMask & 0xF) == 0)
			{
				Arbiter arbiter = arbiters[brokenArbiter.Data.Key];
				AddToActiveList(arbiter.Body1.InternalIsland);
				AddToActiveList(arbiter.Body2.InternalIsland);
				IslandHelper.ArbiterRemoved(islands, islandPool, arbiter);
				arbiters.Remove(brokenArbiter.Data.Key);
				arbiter.Body1.RaiseEndCollide(arbiter);
				arbiter.Body2.RaiseEndCollide(arbiter);
				memContacts.Free(brokenArbiter);
				ReturnArbiter(arbiter);
			}
		}
		brokenArbiters.Clear();
	}

	private void UpdateContacts(Parallel.Batch batch)
	{
		Span<ContactData> active = memContacts.Active;
		int start = batch.Start;
		Span<ContactData> span = active.Slice(start, batch.End - start);
		for (int i = 0; i < span.Length; i++)
		{
			ref ContactData reference = ref span[i];
			reference.UpdatePosition();
			if ((reference.UsageMask & 0xF) == 0)
			{
				JHandle<ContactData> handle = memContacts.GetHandle(ref reference);
				brokenArbiters.ConcurrentAdd(handle);
			}
		}
	}

	private void HandleDeferredArbiters()
	{
		while (deferredArbiters.Count > 0)
		{
			try
			{
				foreach (Arbiter deferredArbiter in deferredArbiters)
				{
					IslandHelper.ArbiterCreated(islands, islandPool, deferredArbiter);
					AddToActiveList(deferredArbiter.Body1.InternalIsland);
					AddToActiveList(deferredArbiter.Body2.InternalIsland);
					dispatchArbiters.Add(deferredArbiter);
				}
				deferredArbiters.Clear();
				foreach (Arbiter dispatchArbiter in dispatchArbiters)
				{
					if (!dispatchArbiter.Handle.IsZero)
					{
						dispatchArbiter.Body1.RaiseBeginCollide(dispatchArbiter);
					}
					if (!dispatchArbiter.Handle.IsZero)
					{
						dispatchArbiter.Body2.RaiseBeginCollide(dispatchArbiter);
					}
				}
			}
			finally
			{
				dispatchArbiters.Clear();
				foreach (Arbiter retiredArbiter in retiredArbiters)
				{
					arbiterPool.Push(retiredArbiter);
				}
				retiredArbiters.Clear();
			}
		}
	}

	/// <summary>
	/// Attempts to lock two rigid bodies. Briefly waits on contention, then backs off if unsuccessful.
	/// The lock order is determined by memory address to prevent deadlocks.
	/// </summary>
	/// <param name="b1">Reference to the first rigid body data.</param>
	/// <param name="b2">Reference to the second rigid body data.</param>
	/// <returns><see langword="true" /> if both locks were acquired; otherwise, <see langword="false" />.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static bool TryLockTwoBody(ref RigidBodyData b1, ref RigidBodyData b2)
	{
		if (Unsafe.IsAddressGreaterThan(in b1, in b2))
		{
			if (b1.MotionType == MotionType.Dynamic && Interlocked.CompareExchange(ref b1._lockFlag, 1, 0) != 0)
			{
				Thread.SpinWait(10);
				if (Interlocked.CompareExchange(ref b1._lockFlag, 1, 0) != 0)
				{
					return false;
				}
			}
			if (b2.MotionType == MotionType.Dynamic && Interlocked.CompareExchange(ref b2._lockFlag, 1, 0) != 0)
			{
				Thread.SpinWait(10);
				if (Interlocked.CompareExchange(ref b2._lockFlag, 1, 0) != 0)
				{
					if (b1.MotionType == MotionType.Dynamic)
					{
						Volatile.Write(ref b1._lockFlag, 0);
					}
					return false;
				}
			}
		}
		else
		{
			if (b2.MotionType == MotionType.Dynamic && Interlocked.CompareExchange(ref b2._lockFlag, 1, 0) != 0)
			{
				Thread.SpinWait(10);
				if (Interlocked.CompareExchange(ref b2._lockFlag, 1, 0) != 0)
				{
					return false;
				}
			}
			if (b1.MotionType == MotionType.Dynamic && Interlocked.CompareExchange(ref b1._lockFlag, 1, 0) != 0)
			{
				Thread.SpinWait(10);
				if (Interlocked.CompareExchange(ref b1._lockFlag, 1, 0) != 0)
				{
					if (b2.MotionType == MotionType.Dynamic)
					{
						Volatile.Write(ref b2._lockFlag, 0);
					}
					return false;
				}
			}
		}
		return true;
	}

	/// <summary>
	/// Acquires locks on two rigid bodies using a spin-wait loop. The lock order is determined
	/// by memory address to prevent deadlocks.
	/// </summary>
	/// <param name="b1">Reference to the first rigid body data.</param>
	/// <param name="b2">Reference to the second rigid body data.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void LockTwoBody(ref RigidBodyData b1, ref RigidBodyData b2)
	{
		if (Unsafe.IsAddressGreaterThan(in b1, in b2))
		{
			if (b1.MotionType == MotionType.Dynamic)
			{
				SpinWait spinWait = default;
				while (Interlocked.CompareExchange(ref b1._lockFlag, 1, 0) != 0)
				{
					spinWait.SpinOnce();
				}
			}
			if (b2.MotionType == MotionType.Dynamic)
			{
				SpinWait spinWait2 = default;
				while (Interlocked.CompareExchange(ref b2._lockFlag, 1, 0) != 0)
				{
					spinWait2.SpinOnce();
				}
			}
			return;
		}
		if (b2.MotionType == MotionType.Dynamic)
		{
			SpinWait spinWait3 = default;
			while (Interlocked.CompareExchange(ref b2._lockFlag, 1, 0) != 0)
			{
				spinWait3.SpinOnce();
			}
		}
		if (b1.MotionType == MotionType.Dynamic)
		{
			SpinWait spinWait4 = default;
			while (Interlocked.CompareExchange(ref b1._lockFlag, 1, 0) != 0)
			{
				spinWait4.SpinOnce();
			}
		}
	}

	/// <summary>
	/// Releases locks on two rigid bodies previously acquired by <see cref="M:Jitter2.World.LockTwoBody(Jitter2.Dynamics.RigidBodyData@,Jitter2.Dynamics.RigidBodyData@)" />
	/// or <see cref="M:Jitter2.World.TryLockTwoBody(Jitter2.Dynamics.RigidBodyData@,Jitter2.Dynamics.RigidBodyData@)" />.
	/// </summary>
	/// <param name="b1">Reference to the first rigid body data.</param>
	/// <param name="b2">Reference to the second rigid body data.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void UnlockTwoBody(ref RigidBodyData b1, ref RigidBodyData b2)
	{
		if (Unsafe.IsAddressGreaterThan(in b1, in b2))
		{
			if (b2.MotionType == MotionType.Dynamic)
			{
				Interlocked.Decrement(ref b2._lockFlag);
			}
			if (b1.MotionType == MotionType.Dynamic)
			{
				Interlocked.Decrement(ref b1._lockFlag);
			}
		}
		else
		{
			if (b1.MotionType == MotionType.Dynamic)
			{
				Interlocked.Decrement(ref b1._lockFlag);
			}
			if (b2.MotionType == MotionType.Dynamic)
			{
				Interlocked.Decrement(ref b2._lockFlag);
			}
		}
	}

	private void IntegrateForces(Parallel.Batch batch)
	{
		Span<RigidBodyData> active = memRigidBodies.Active;
		int start = batch.Start;
		Span<RigidBodyData> span = active.Slice(start, batch.End - start);
		for (int i = 0; i < span.Length; i++)
		{
			ref RigidBodyData reference = ref span[i];
			if (reference.MotionType == MotionType.Dynamic)
			{
				ref JVector angularVelocity = ref reference.AngularVelocity;
				angularVelocity += reference.DeltaAngularVelocity;
				ref JVector velocity = ref reference.Velocity;
				velocity += reference.DeltaVelocity;
			}
		}
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static JVector SolveGyroscopic(in JSymmetricMatrix inertiaWorld, in JVector omega, float dt)
	{
		JVector vector = dt * (omega % JVector.Transform(in omega, in inertiaWorld));
		JMatrix value = inertiaWorld.ToMatrix();
		if (!JMatrix.Inverse(value + dt * (JMatrix.CreateCrossProduct(in omega) * value - JMatrix.CreateCrossProduct(JVector.Transform(in omega, in inertiaWorld))), out var result))
		{
			return omega;
		}
		return omega - JVector.Transform(in vector, in result);
	}

	private void IntegrateVelocities(Parallel.Batch batch)
	{
		Span<RigidBodyData> active = memRigidBodies.Active;
		int start = batch.Start;
		Span<RigidBodyData> span = active.Slice(start, batch.End - start);
		for (int i = 0; i < span.Length; i++)
		{
			ref RigidBodyData reference = ref span[i];
			if (reference.MotionType != MotionType.Static)
			{
				JVector value = reference.Velocity;
				JVector omega = reference.AngularVelocity;
				ref JVector position = ref reference.Position;
				position += value * timeStep.SubstepDt;
				reference.Orientation = JQuaternion.Normalize(MathHelper.RotationQuaternion(in omega, timeStep.SubstepDt) * reference.Orientation);
				if (reference.EnableGyroscopicForces && !reference.HasMotionLocks)
				{
					JSymmetricMatrix.Inverse(in reference.InverseInertiaWorld, out var result);
					reference.AngularVelocity = SolveGyroscopic(in result, in omega, timeStep.SubstepDt);
				}
			}
		}
	}

	private void RelaxVelocities(bool multiThread, int iterations)
	{
		if (multiThread)
		{
			for (int i = 0; i < iterations; i++)
			{
				memContacts.ParallelForBatch(64, relaxVelocities);
			}
			return;
		}
		Parallel.Batch batch = new Parallel.Batch(0, memContacts.Active.Length);
		for (int j = 0; j < iterations; j++)
		{
			RelaxVelocities(batch);
		}
	}

	private void SolveVelocities(bool multiThread, int iterations)
	{
		if (multiThread)
		{
			memContacts.ParallelForBatch(64, prepareContacts, execute: false);
			memConstraints.ParallelForBatch(64, prepareConstraints, execute: false);
			memSmallConstraints.ParallelForBatch(64, prepareSmallConstraints, execute: false);
			Jitter2.Parallelization.ThreadPool.Instance.Execute();
			for (int i = 0; i < iterations; i++)
			{
				memContacts.ParallelForBatch(64, iterateContacts, execute: false);
				memConstraints.ParallelForBatch(64, iterateConstraints, execute: false);
				memSmallConstraints.ParallelForBatch(64, iterateSmallConstraints, execute: false);
				Jitter2.Parallelization.ThreadPool.Instance.Execute();
			}
			return;
		}
		Parallel.Batch batch = new Parallel.Batch(0, memContacts.Active.Length);
		Parallel.Batch batch2 = new Parallel.Batch(0, memConstraints.Active.Length);
		Parallel.Batch batch3 = new Parallel.Batch(0, memSmallConstraints.Active.Length);
		PrepareContacts(batch);
		PrepareConstraints(batch2);
		PrepareSmallConstraints(batch3);
		for (int j = 0; j < iterations; j++)
		{
			IterateContacts(batch);
			IterateConstraints(batch2);
			IterateSmallConstraints(batch3);
		}
	}

	private void UpdateContacts(bool multiThread)
	{
		if (multiThread)
		{
			memContacts.ParallelForBatch(256, updateContacts);
			return;
		}
		Parallel.Batch batch = new Parallel.Batch(0, memContacts.Active.Length);
		UpdateContacts(batch);
	}

	private void IntegrateForces(bool multiThread)
	{
		if (multiThread)
		{
			memRigidBodies.ParallelForBatch(256, integrateForces);
		}
		else
		{
			IntegrateForces(new Parallel.Batch(0, memRigidBodies.Active.Length));
		}
	}

	private void IntegrateVelocities(bool multiThread)
	{
		if (multiThread)
		{
			memRigidBodies.ParallelForBatch(256, integrateVelocities);
		}
		else
		{
			IntegrateVelocities(new Parallel.Batch(0, memRigidBodies.Active.Length));
		}
	}

	private static void ClearMotionForSleep(RigidBody body)
	{
		ref RigidBodyData data = ref body.Data;
		data.Velocity = JVector.Zero;
		data.AngularVelocity = JVector.Zero;
		data.DeltaVelocity = JVector.Zero;
		data.DeltaAngularVelocity = JVector.Zero;
		body.Force = JVector.Zero;
		body.Torque = JVector.Zero;
		body.InternalSleepTime = float.PositiveInfinity;
	}

	private bool DeactivateBodyForSleep(RigidBody body)
	{
		ref RigidBodyData data = ref body.Data;
		bool isActive = data.IsActive;
		data.IsActive = false;
		memRigidBodies.MoveToInactive(body.Handle);
		bodies.MoveToInactive(body);
		bool result = isActive && body.MotionType != MotionType.Static;
		if (body.MotionType != MotionType.Static)
		{
			foreach (Arbiter internalContact in body.InternalContacts)
			{
				memContacts.MoveToInactive(internalContact.Handle);
			}
			foreach (Constraint internalConstraint in body.InternalConstraints)
			{
				if (internalConstraint.IsSmallConstraint)
				{
					memSmallConstraints.MoveToInactive(internalConstraint.SmallHandle);
				}
				else
				{
					memConstraints.MoveToInactive(internalConstraint.Handle);
				}
			}
		}
		foreach (RigidBodyShape internalShape in body.InternalShapes)
		{
			DynamicTree.DeactivateProxy(internalShape);
		}
		return result;
	}

	private void CheckDeactivation()
	{
		for (int i = 0; i < islands.ActiveCount; i++)
		{
			Island island = islands[i];
			bool flag = !island.MarkedAsActive;
			if (!AllowDeactivation)
			{
				flag = false;
			}
			island.MarkedAsActive = false;
			bool needsUpdate = island.NeedsUpdate;
			island.NeedsUpdate = false;
			if (!flag && !needsUpdate)
			{
				continue;
			}
			bool flag2 = false;
			bool flag3 = false;
			foreach (RigidBody internalBody in island.InternalBodies)
			{
				ref RigidBodyData data = ref internalBody.Data;
				if (data.IsActive != flag)
				{
					if (!needsUpdate)
					{
						break;
					}
				}
				else if (flag)
				{
					flag3 |= DeactivateBodyForSleep(internalBody);
				}
				else
				{
					if (data.MotionType == MotionType.Static)
					{
						continue;
					}
					data.IsActive = true;
					flag2 = true;
					internalBody.InternalSleepTime = 0f;
					memRigidBodies.MoveToActive(internalBody.Handle);
					bodies.MoveToActive(internalBody);
					foreach (Arbiter internalContact in internalBody.InternalContacts)
					{
						memContacts.MoveToActive(internalContact.Handle);
					}
					foreach (Constraint internalConstraint in internalBody.InternalConstraints)
					{
						UpdateConstraintActivation(internalConstraint);
					}
					foreach (RigidBodyShape internalShape in internalBody.InternalShapes)
					{
						DynamicTree.ActivateProxy(internalShape);
					}
				}
			}
			if (flag)
			{
				inactivateIslands.Push((island, flag3));
			}
			else if (flag2)
			{
				IslandActivated?.Invoke(island);
			}
		}
		while (inactivateIslands.Count > 0)
		{
			var (island2, flag4) = inactivateIslands.Pop();
			islands.MoveToInactive(island2);
			if (flag4)
			{
				IslandDeactivated?.Invoke(island2);
			}
		}
	}
}
