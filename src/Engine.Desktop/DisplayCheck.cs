using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Whether a window can be opened. Opening one without a display or without GL kills the process outright,
/// so this is asked first and a clear reason given instead.
/// </summary>
public static class DisplayCheck
{
    public static bool CanOpenWindow(out string reason)
    {
        if (!OperatingSystem.IsLinux()) { reason = ""; return true; }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) { reason = "DISPLAY is not set (no X display; use xvfb-run or --headless)"; return false; }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) { reason = "libX11 is not installed"; return false; }
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            var d = open(IntPtr.Zero);
            if (d == IntPtr.Zero) { reason = $"cannot connect to the X display '{display}'"; return false; }
            close(d);
        }
        finally { NativeLibrary.Free(x11); }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) { reason = "no OpenGL library (libGL.so.1; install libgl1-mesa-dri libglx-mesa0)"; return false; }
        NativeLibrary.Free(gl);
        reason = "";
        return true;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate IntPtr XOpenDisplay(IntPtr name);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int XCloseDisplay(IntPtr display);
}
