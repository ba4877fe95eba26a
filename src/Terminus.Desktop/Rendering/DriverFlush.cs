using System.Runtime.InteropServices;
using Terminus.Engine.Diagnostics;

namespace Terminus.Desktop.Rendering;

/// <summary>
/// Hands the drawing submitted so far to the OpenGL driver without waiting for it (glFlush). A software
/// renderer such as llvmpipe only starts its worker threads on a frame's triangles when they are flushed:
/// flushing after the town lets them fill its pixels while the main thread is still submitting the moving
/// objects, instead of everything being rasterised at the end of the frame. On a graphics card it is a no-op
/// in effect. Where the OpenGL library cannot be found it does nothing (one log line).
/// </summary>
internal static unsafe class DriverFlush
{
    private static delegate* unmanaged<void> flush;
    private static bool looked;

    public static void Now()
    {
        if (!looked) Find();
        if (flush != null) flush();
    }

    private static void Find()
    {
        looked = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var address))
            {
                flush = (delegate* unmanaged<void>)address;
                return;
            }
        }
        Log.Info("The OpenGL library was not found for early flushing; the frame is handed to the driver at its end.");
    }
}
