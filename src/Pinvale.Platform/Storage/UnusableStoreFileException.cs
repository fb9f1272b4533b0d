using System.Runtime.InteropServices;

namespace Pinvale.Platform;

/// <summary>What is at the store's path is not a file the store could ever read as a save.</summary>
public sealed class UnusableStoreFileException(string message) : IOException(message);
