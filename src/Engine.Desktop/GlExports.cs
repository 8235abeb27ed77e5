using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// GL entry points raylib does not wrap, taken from the pointers its own GL loader keeps (exported by the desktop
/// library as <c>glad_gl...</c>), so they are the very functions raylib calls; null where the library keeps them
/// to itself. Valid once the window is open.
/// </summary>
internal static unsafe class GlExports
{
    static nint library;
    static bool loaded;

    static void** Find(string name)
    {
        if (!loaded)
        {
            loaded = true;
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out library)) library = 0;
        }
        if (library == 0 || !NativeLibrary.TryGetExport(library, "glad_" + name, out var slot)) return null;
        return (void**)slot;
    }

    // The loader's slots, not their values: a window opened again loads the GL driver again, maybe elsewhere, and
    // the loader fills its slots anew, so a pointer kept from an earlier window would call into a library long gone.
    static void** texSubImage2D, finish;
    static bool found;

    static void Look()
    {
        if (found) return;
        found = true;
        texSubImage2D = Find("glTexSubImage2D");
        finish = Find("glFinish");
    }

    /// <summary>glTexSubImage2D(target, level, x, y, width, height, format, type, pixels).</summary>
    public static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexSubImage2D()
    {
        Look();
        return texSubImage2D == null ? null : (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)*texSubImage2D;
    }

    /// <summary>glFinish: waits until GL has drawn everything asked of it.</summary>
    public static delegate* unmanaged<void> Finish()
    {
        Look();
        return finish == null ? null : (delegate* unmanaged<void>)*finish;
    }
}
