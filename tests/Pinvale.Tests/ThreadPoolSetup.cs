using System.Runtime.CompilerServices;

namespace Pinvale.Tests;

/// <summary>
/// Many test classes run at once and several wait synchronously (for processes, downloads, frames);
/// with the pool's default minimum, a download's continuation could wait seconds for a thread to be
/// added, and a loopback request time out on a busy machine for no fault of the code under test.
/// </summary>
internal static class ThreadPoolSetup
{
    [ModuleInitializer]
    internal static void Init()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
