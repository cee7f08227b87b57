using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Ringbound.Engine.Preferences;

/// <summary>The file operations that make a save survive a crash or a power cut: written, flushed to the disk, renamed into place.</summary>
internal static partial class DurableFile
{
    /// <summary>Readers share with writers and with the rename that replaces the file, so a reader never blocks a save on any system.</summary>
    private const FileShare ReaderShare = FileShare.ReadWrite | FileShare.Delete;

    /// <summary>
    /// The whole file, or null when it is larger than <paramref name="maxBytes"/>. Only a regular file is read: a pipe
    /// or a device at the path would block the reader or never end, so it throws an <see cref="IOException"/> instead.
    /// </summary>
    public static byte[]? ReadAll(string path, int maxBytes)
    {
        using var stream = OpenRegular(path);
        var length = stream.Length;
        if (length > maxBytes) return null;
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Writes a new file over any old one at that path and waits until its bytes are on the disk.</summary>
    public static void WriteFlushed(string path, byte[] bytes)
    {
        // Whatever is there goes first: writing into a pipe left at the path would wait for a reader.
        File.Delete(path);
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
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

    /// <summary>Opens a file for reading without ever blocking: on Unix without waiting for a pipe's writer, and refusing what cannot seek.</summary>
    private static FileStream OpenRegular(string path)
    {
        if (Directory.Exists(path)) throw new UnauthorizedAccessException($"'{path}' is a folder, not a file");
        // O_NONBLOCK with O_CLOEXEC, whose numbers differ from system to system.
        var nonBlocking = OperatingSystem.IsLinux() ? 0x800 | 0x80000 : OperatingSystem.IsMacOS() ? 0x4 | 0x1000000 : OperatingSystem.IsFreeBSD() ? 0x4 | 0x100000 : -1;
        if (nonBlocking < 0) return new FileStream(path, FileMode.Open, FileAccess.Read, ReaderShare, bufferSize: 1);
        int descriptor;
        try
        {
            descriptor = Posix.Open(path, Posix.ReadOnly | nonBlocking);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, ReaderShare, bufferSize: 1);
        }
        if (descriptor < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            throw error switch
            {
                Posix.NoEntry => new FileNotFoundException($"there is no file '{path}'", path),
                Posix.NotDirectory => new DirectoryNotFoundException($"a part of '{path}' is no folder"),
                Posix.Denied => new UnauthorizedAccessException($"access to '{path}' is denied"),
                _ => new IOException($"'{path}' cannot be opened ({Marshal.GetPInvokeErrorMessage(error)})"),
            };
        }
        var stream = new FileStream(new SafeFileHandle(descriptor, ownsHandle: true), FileAccess.Read, bufferSize: 1);
        if (stream.CanSeek) return stream;
        stream.Dispose();
        throw new IOException($"'{path}' is not a regular file");
    }

    private static class Posix
    {
        public const int ReadOnly = 0;
        public const int NoEntry = 2;
        public const int Denied = 13;
        public const int NotDirectory = 20;

        // "libc" is the name the runtime maps to the C library of the system it runs on.
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static extern int Fsync(int descriptor);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int descriptor);
    }
}
