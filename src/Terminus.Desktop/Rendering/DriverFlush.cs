using System.Runtime.InteropServices;

namespace Terminus.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not offer, looked up in the system's OpenGL library on first use.
/// Where the library or a call cannot be found the call does nothing, or says it cannot (one log line).
/// </summary>
internal static unsafe class DriverFlush
{
    private const int Texture2D = 0x0DE1; // GL_TEXTURE_2D
    private static delegate* unmanaged<void> flush;
    private static delegate* unmanaged<void> finish;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, int, int, int, int, int, int, int, int, void> copyImage;
    private static delegate* unmanaged<int> getError;
    private static bool looked;

    /// <summary>
    /// Hand the drawing submitted so far to the driver without waiting for it (glFlush). A software renderer
    /// such as llvmpipe only starts its worker threads on a frame's triangles when they are flushed: flushing
    /// after the town lets them fill its pixels while the main thread is still submitting the moving objects,
    /// instead of everything being rasterised at the end of the frame. On a graphics card it is a no-op in effect.
    /// </summary>
    public static void Now()
    {
        if (!looked) Find();
        if (flush != null) flush();
    }

    /// <summary>Wait until the driver has drawn everything submitted so far (glFinish): for measuring a pass's whole cost only.</summary>
    public static void Finish()
    {
        if (!looked) Find();
        if (finish != null) finish();
    }

    /// <summary>Whether <see cref="CopyTexture"/> works here (OpenGL 4.3's glCopyImageSubData was found).</summary>
    public static bool CanCopyTextures
    {
        get
        {
            if (!looked) Find();
            return copyImage != null;
        }
    }

    /// <summary>Copy a rectangle of texels from one texture to the same place in another of the same size and format.</summary>
    public static void CopyTexture(uint from, uint to, int x, int y, int width, int height)
    {
        if (!looked) Find();
        if (copyImage == null || width <= 0 || height <= 0) return;
        copyImage(from, Texture2D, 0, x, y, 0, to, Texture2D, 0, x, y, 0, width, height, 1);
    }

    /// <summary>Forget OpenGL errors left by earlier calls, so <see cref="CopiesTaken"/> speaks of the copies that follow only.</summary>
    public static void ClearErrors()
    {
        if (!looked) Find();
        if (getError == null) return;
        for (var i = 0; i < 16 && getError() != 0; i++) { }
    }

    /// <summary>
    /// Whether the driver took the copies since <see cref="ClearErrors"/> (no OpenGL error): a driver that offers
    /// the copy but refuses it for these textures is told apart once, and the callers stop relying on it.
    /// </summary>
    public static bool CopiesTaken()
    {
        if (!CanCopyTextures) return false;
        var error = getError != null ? getError() : 0;
        if (error == 0) return true;
        copyImage = null;
        Log.Info($"OpenGL's texture copy failed (error 0x{error:X}); the sun's shadow map is drawn whole every frame.");
        return false;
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
            if (!NativeLibrary.TryGetExport(lib, "glFlush", out var address)) continue;
            flush = (delegate* unmanaged<void>)address;
            if (NativeLibrary.TryGetExport(lib, "glFinish", out var wait)) finish = (delegate* unmanaged<void>)wait;
            if (NativeLibrary.TryGetExport(lib, "glGetError", out var error)) getError = (delegate* unmanaged<int>)error;
            // Calls past OpenGL 1.1 are the context's: ask the library for them where it offers that (GLX).
            var copy = AtLeast(lib, 4, 3) ? Proc(lib, "glCopyImageSubData") : 0;
            if (copy != 0) copyImage = (delegate* unmanaged<uint, int, int, int, int, int, uint, int, int, int, int, int, int, int, int, void>)copy;
            else Log.Info("OpenGL's texture copy was not found; the sun's shadow map is drawn whole every frame.");
            return;
        }
        Log.Info("The OpenGL library was not found for early flushing; the frame is handed to the driver at its end.");
    }

    /// <summary>Whether the context's OpenGL version (glGetString(GL_VERSION), "4.5 (Core Profile) Mesa ...") is at least major.minor.</summary>
    private static bool AtLeast(nint lib, int major, int minor)
    {
        if (!NativeLibrary.TryGetExport(lib, "glGetString", out var getString)) return false;
        var text = Marshal.PtrToStringAnsi(((delegate* unmanaged<int, nint>)getString)(0x1F02));
        if (text is null) return false;
        var parts = text.Split(' ', 2)[0].Split('.');
        return parts.Length >= 2 && int.TryParse(parts[0], out var a) && int.TryParse(parts[1], out var b) && (a > major || (a == major && b >= minor));
    }

    private static nint Proc(nint lib, string name)
    {
        if (NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var glx))
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes)
            {
                var address = ((delegate* unmanaged<byte*, nint>)glx)(p);
                if (address != 0) return address;
            }
        }
        return NativeLibrary.TryGetExport(lib, name, out var direct) ? direct : 0;
    }
}
