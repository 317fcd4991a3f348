using System.Runtime.InteropServices;

namespace Bumperfield.Engine.Desktop;

/// <summary>glFlush from the system's GL library: hands the frame's commands to the driver now, so a software
/// rasteriser (llvmpipe) starts drawing them on its threads while the next frame is simulated.</summary>
internal static unsafe class GlFlush
{
    private static delegate* unmanaged<void> _flush;
    private static bool _looked;

    public static void Now()
    {
        if (!_looked) Look();
        if (_flush != null) _flush();
    }

    private static void Look()
    {
        _looked = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
            {
                _flush = (delegate* unmanaged<void>)f;
                return;
            }
        Log.Warning("glFlush not found: frames are drawn at the swap");
    }
}
