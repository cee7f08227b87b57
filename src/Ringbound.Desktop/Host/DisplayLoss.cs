using System.Runtime.InteropServices;

namespace Ringbound.Desktop.Host;

/// <summary>
/// On X11 a lost display connection ends the process from inside Xlib, with the exit code of a content fault.
/// This handler ends it with the code of a lost display instead, and says so. Saved progress is already on disk:
/// every change is written when it is made.
/// </summary>
internal static unsafe partial class DisplayLoss
{
    public const string Message = "ringbound: the connection to the display was lost";

    private static TextWriter? _errors;

    public static void Watch(TextWriter errors)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        if (!NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var setHandler)) return;
        _errors = errors;
        ((delegate* unmanaged<delegate* unmanaged<nint, int>, nint>)setHandler)(&OnLost);
    }

    [UnmanagedCallersOnly]
    private static int OnLost(nint display)
    {
        try
        {
            _errors?.WriteLine(Message);
            _errors?.Flush();
        }
        catch (IOException)
        {
        }
        // Xlib may not be called again from here, so nothing that could touch the window runs on the way out.
        ExitNow(CommandLine.ExitNoDisplay);
        return 0;
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ExitNow(int code);
}
