using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Whether a window can be opened. Opening one without a display or without GL kills the process outright,
/// so this is asked first and a clear reason given instead.
/// </summary>
public static class DisplayCheck
{
    // An X server resets itself when its last client leaves and refuses connections while it does; a window
    // opened just after another one closed (or after this check's own connection closed) would meet that.
    const int ConnectAttempts = 20;
    static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(100);

    public static bool CanOpenWindow(out string reason)
    {
        using var hold = Hold(out reason);
        return hold != null;
    }

    /// <summary>
    /// Checks the display and keeps a connection to it open until disposed, so that the server cannot reset
    /// between the check and the window's own connection; null (with the reason) when no window can be opened.
    /// </summary>
    public static IDisposable? Hold(out string reason)
    {
        if (!OperatingSystem.IsLinux()) { reason = ""; return new DisplayHold(IntPtr.Zero, IntPtr.Zero, null); }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) { reason = "DISPLAY is not set (no X display; use xvfb-run or --headless)"; return null; }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) { reason = "libX11 is not installed"; return null; }
        var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
        var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
        var d = open(IntPtr.Zero);
        for (int i = 1; d == IntPtr.Zero && i < ConnectAttempts; i++)
        {
            Thread.Sleep(RetryPause);
            d = open(IntPtr.Zero);
        }
        if (d == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            reason = $"cannot connect to the X display '{display}'";
            return null;
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            close(d);
            NativeLibrary.Free(x11);
            reason = "no OpenGL library (libGL.so.1; install libgl1-mesa-dri libglx-mesa0)";
            return null;
        }
        NativeLibrary.Free(gl);
        reason = "";
        return new DisplayHold(x11, d, close);
    }

    sealed class DisplayHold(IntPtr x11, IntPtr display, XCloseDisplay? close) : IDisposable
    {
        bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            if (display != IntPtr.Zero) close!(display);
            if (x11 != IntPtr.Zero) NativeLibrary.Free(x11);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate IntPtr XOpenDisplay(IntPtr name);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int XCloseDisplay(IntPtr display);
}
