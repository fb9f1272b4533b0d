using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Runtime.ExceptionServices;
using System.Threading;
using Jitter2.DataStructures;
using Jitter2.Unmanaged;

namespace Jitter2.Parallelization;

/// <summary>
/// Runs queued tasks on reusable worker threads and the calling thread.
/// </summary>
/// <remarks>
/// <para>
/// Add tasks with <see cref="M:Jitter2.Parallelization.ThreadPool.AddTask``1(System.Action{``0},``0)" />, then call <see cref="M:Jitter2.Parallelization.ThreadPool.Execute" /> to run them and wait
/// for completion. Do not queue tasks, execute them, or change the thread count concurrently.
/// </para>
/// <para>
/// Call <see cref="M:Jitter2.Parallelization.ThreadPool.PauseWorkers" /> to reduce CPU usage between executions.
/// <see cref="M:Jitter2.Parallelization.ThreadPool.Execute" /> resumes workers automatically.
/// </para>
/// </remarks>
public sealed class ThreadPool
{
	private interface ITask
	{
		void Perform();
	}

	private sealed class Task<T> : ITask
	{
		public Action<T> Action;

		public T Parameter;

		private static readonly List<Task<T>> pool = new List<Task<T>>(32);

		private static int _counter;

		private static int _total;

		public void Perform()
		{
			_counter = _total;
			try
			{
				Action(Parameter);
			}
			finally
			{
			}
		}

		public static Task<T> GetFree()
		{
			if (_counter == 0)
			{
				_counter++;
				_total++;
				pool.Add(new Task<T>());
			}
			List<Task<T>> list = pool;
			int num = _counter--;
			return list[list.Count - num];
		}
	}

	/// <summary>
	/// The fraction of available processors to use for worker threads.
	/// </summary>
	public const float ThreadsPerProcessor = 0.9f;

	private readonly ManualResetEventSlim mainResetEvent;

	private Thread[] threads = Array.Empty<Thread>();

	private readonly SlimBag<ITask> taskList = new SlimBag<ITask>();

	private ConcurrentQueue<ITask>[] queues = Array.Empty<ConcurrentQueue<ITask>>();

	private volatile bool running = true;

	private MemoryHelper.IsolatedInt tasksLeft;

	private int threadCount;

	private ExceptionDispatchInfo? capturedException;

	private static ThreadPool? _instance;

	/// <summary>
	/// Gets the total number of threads that can process tasks, including the calling thread.
	/// </summary>
	public int ThreadCount => threadCount;

	/// <summary>
	/// Gets whether worker threads have been requested to pause when idle.
	/// </summary>
	/// <remarks>
	/// A value of <see langword="true" /> does not guarantee that every worker is already blocked;
	/// workers may still be finishing previously queued work.
	/// </remarks>
	public bool IsPaused => !mainResetEvent.IsSet;

	/// <summary>
	/// Gets the suggested number of threads based on available processors.
	/// </summary>
	/// <value>At least 1, computed as <see cref="F:Jitter2.Parallelization.ThreadPool.ThreadsPerProcessor" /> × processor count.</value>
	public static int ThreadCountSuggestion => Math.Max((int)((float)Environment.ProcessorCount * 0.9f), 1);

	/// <summary>
	/// Indicates whether the <see cref="T:Jitter2.Parallelization.ThreadPool" /> instance is initialized.
	/// </summary>
	/// <value><c>true</c> if initialized; otherwise, <c>false</c>.</value>
	public static bool InstanceInitialized => _instance != null;

	/// <summary>
	/// Gets the shared <see cref="T:Jitter2.Parallelization.ThreadPool" /> instance.
	/// </summary>
	/// <remarks>Do not access this property concurrently before the pool has been initialized.</remarks>
	public static ThreadPool Instance
	{
		get
		{
			if (_instance == null)
			{
				_instance = new ThreadPool();
			}
			return _instance;
		}
	}

	private ThreadPool()
	{
		threadCount = 0;
		mainResetEvent = new ManualResetEventSlim(initialState: true);
		int threadCountSuggestion = ThreadCountSuggestion;
		ChangeThreadCount(threadCountSuggestion);
	}

	/// <summary>
	/// Changes the total thread count, including the calling thread.
	/// </summary>
	/// <param name="numThreads">The new thread count. Use 1 to process tasks only on the calling thread.</param>
	/// <remarks>
	/// This method waits for the previous worker threads to stop before creating replacements.
	/// </remarks>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="numThreads" /> is less than one.
	/// </exception>
	public void ChangeThreadCount(int numThreads)
	{
		ArgumentOutOfRangeException.ThrowIfLessThan(numThreads, 1, "numThreads");
		if (numThreads == threadCount)
		{
			return;
		}
		running = false;
		mainResetEvent.Set();
		for (int i = 0; i < threadCount - 1; i++)
		{
			threads[i].Join();
		}
		running = true;
		threadCount = numThreads;
		queues = new ConcurrentQueue<ITask>[threadCount];
		for (int j = 0; j < threadCount; j++)
		{
			queues[j] = new ConcurrentQueue<ITask>();
		}
		threads = new Thread[threadCount - 1];
		AutoResetEvent initWaitHandle = new AutoResetEvent(initialState: false);
		try
		{
			for (int k = 0; k < threadCount - 1; k++)
			{
				int index = k;
				threads[k] = new Thread(() =>
				{
					initWaitHandle.Set();
					ThreadProc(index + 1);
				});
				threads[k].IsBackground = true;
				threads[k].Start();
				initWaitHandle.WaitOne();
			}
			PauseWorkers();
		}
		finally
		{
			if (initWaitHandle != null)
			{
				((IDisposable)initWaitHandle).Dispose();
			}
		}
	}

	/// <summary>
	/// Adds a task to the queue for later execution.
	/// </summary>
	/// <typeparam name="T">The type of the task parameter.</typeparam>
	/// <param name="action">The action to execute.</param>
	/// <param name="parameter">The parameter to pass to the action.</param>
	/// <remarks>
	/// Tasks are not executed until <see cref="M:Jitter2.Parallelization.ThreadPool.Execute" /> is called.
	/// This method is not thread-safe and must be called from a single thread.
	/// </remarks>
	/// <exception cref="T:System.ArgumentNullException">Thrown when <paramref name="action" /> is <see langword="null" />.</exception>
	public void AddTask<T>(Action<T> action, T parameter)
	{
		ArgumentNullException.ThrowIfNull(action, "action");
		Task<T> free = Task<T>.GetFree();
		free.Action = action;
		free.Parameter = parameter;
		taskList.Add(free);
	}

	/// <summary>
	/// Resumes all worker threads so they can process queued tasks.
	/// </summary>
	/// <remarks>
	/// Called automatically by <see cref="M:Jitter2.Parallelization.ThreadPool.Execute" /> and by the world during multithreaded steps.
	/// Manual calls are useful when managing the pool directly.
	/// </remarks>
	public void ResumeWorkers()
	{
		mainResetEvent.Set();
	}

	/// <summary>
	/// Pauses all worker threads after they finish their current tasks.
	/// </summary>
	/// <remarks>
	/// Workers wait until <see cref="M:Jitter2.Parallelization.ThreadPool.ResumeWorkers" /> is called.
	/// This reduces CPU usage between simulation steps.
	/// </remarks>
	public void PauseWorkers()
	{
		mainResetEvent.Reset();
	}

	private void ThreadProc(int index)
	{
		ConcurrentQueue<ITask> concurrentQueue = queues[index];
		while (running)
		{
			int num = 0;
			ITask result;
			while (concurrentQueue.TryDequeue(out result))
			{
				PerformTask(result);
				num++;
			}
			if (num > 0)
			{
				int num2 = queues.Length;
				for (int i = 1; i < num2; i++)
				{
					int num3 = (i + index) % num2;
					ITask result2;
					while (queues[num3].TryDequeue(out result2))
					{
						PerformTask(result2);
					}
				}
			}
			Thread.Sleep(0);
			mainResetEvent.Wait();
		}
	}

	private void PerformTask(ITask task)
	{
		try
		{
			task.Perform();
		}
		catch (Exception source)
		{
			Interlocked.CompareExchange(ref capturedException, ExceptionDispatchInfo.Capture(source), null);
		}
		finally
		{
			Interlocked.Decrement(ref tasksLeft.Value);
		}
	}

	/// <summary>
	/// Executes all queued tasks and blocks until completion.
	/// </summary>
	/// <remarks>
	/// The calling thread also processes tasks. Workers are resumed automatically.
	/// If a task throws an exception, all tasks finish before the exception is rethrown here.
	/// </remarks>
	public void Execute()
	{
		ResumeWorkers();
		Interlocked.Exchange(ref capturedException, null);
		int count = taskList.Count;
		int num = ThreadCount;
		Volatile.Write(ref tasksLeft.Value, count);
		for (int i = 0; i < count; i++)
		{
			queues[i % num].Enqueue(taskList[i]);
		}
		taskList.Clear();
		ConcurrentQueue<ITask> concurrentQueue = queues[0];
		ITask result;
		while (concurrentQueue.TryDequeue(out result))
		{
			PerformTask(result);
		}
		for (int j = 1; j < queues.Length; j++)
		{
			ITask result2;
			while (queues[j].TryDequeue(out result2))
			{
				PerformTask(result2);
			}
		}
		while (Volatile.Read(in tasksLeft.Value) > 0)
		{
			Thread.SpinWait(1);
		}
		ExceptionDispatchInfo exceptionDispatchInfo = Volatile.Read(in capturedException);
		if (exceptionDispatchInfo != null)
		{
			PauseWorkers();
			exceptionDispatchInfo.Throw();
		}
	}
}
