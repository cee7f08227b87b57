using System.Runtime.InteropServices;

namespace Ringbound.Engine.Preferences;

/// <summary>The file operations that make a save survive a crash or a power cut: written, flushed to the disk, renamed into place.</summary>
internal static partial class DurableFile
{
    /// <summary>Readers share with writers and with the rename that replaces the file, so a reader never blocks a save on any system.</summary>
    private const FileShare ReaderShare = FileShare.ReadWrite | FileShare.Delete;

    /// <summary>The whole file, or null when it is larger than <paramref name="maxBytes"/>.</summary>
    public static byte[]? ReadAll(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, ReaderShare, bufferSize: 1);
        var length = stream.Length;
        if (length > maxBytes) return null;
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Writes a new file over any old one at that path and waits until its bytes are on the disk.</summary>
    public static void WriteFlushed(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Makes the renames done in a folder durable. Linux and macOS need the folder itself synced; Windows offers no
    /// handle on a folder for this, and its rename is journaled, so there it is left out.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            var descriptor = Posix.Open(folder, Posix.ReadOnly);
            if (descriptor < 0) return;
            // A file system that cannot sync a folder (EINVAL) has nothing more to do; the rename is as safe as it gets there.
            _ = Posix.Fsync(descriptor);
            _ = Posix.Close(descriptor);
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    private static class Posix
    {
        public const int ReadOnly = 0;

        // "libc" is the name the runtime maps to the C library of the system it runs on.
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static extern int Fsync(int descriptor);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int descriptor);
    }
}
