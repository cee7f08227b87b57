using System.Diagnostics;

namespace Ringbound.Engine.Preferences;

/// <summary>
/// An exclusive lock shared by every game process on the machine: a lock file held open with no sharing. The system
/// lets go of it when the holder ends, killed or not, so a crash never leaves the store locked.
/// </summary>
internal static class InterProcessLock
{
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int WindowsLockViolation = unchecked((int)0x80070021);
    private const int LinuxWouldBlock = 11;
    private const int BsdWouldBlock = 35;

    /// <summary>
    /// The open lock file, to be disposed to let go; null when another holder kept it for the whole wait.
    /// Other trouble with the file (a full disk, no access) throws at once rather than waiting in vain.
    /// </summary>
    public static FileStream? TryAcquire(string path, TimeSpan wait)
    {
        var clock = Stopwatch.StartNew();
        var pauseMilliseconds = 0;
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
            }
            if (clock.Elapsed >= wait) return null;
            // Writers hold the lock for a few milliseconds: start by yielding, back off to short pauses.
            Thread.Sleep(pauseMilliseconds);
            pauseMilliseconds = Math.Min(pauseMilliseconds * 2 + 1, 8);
        }
    }

    private static bool IsHeldElsewhere(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException) return false;
        if (OperatingSystem.IsWindows()) return e.HResult is WindowsSharingViolation or WindowsLockViolation;
        // Elsewhere the runtime reports the refused lock with the system's "would block" error number.
        return e.HResult == (OperatingSystem.IsLinux() ? LinuxWouldBlock : BsdWouldBlock);
    }
}
