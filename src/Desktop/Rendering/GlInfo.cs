using System.Runtime.InteropServices;

namespace Silkreach.Desktop.Rendering;

/// <summary>Reads the name of the GL renderer of the current context straight from the system's GL library.</summary>
internal static unsafe class GlInfo
{
    const uint glRenderer = 0x1F01;

    /// <summary>The renderer's name, or null when the GL library or its entry cannot be found.</summary>
    public static string? RendererName()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            try
            {
                if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) continue;
                var getString = (delegate* unmanaged<uint, byte*>)fn;
                byte* text = getString(glRenderer);
                return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
            }
            finally
            {
                NativeLibrary.Free(lib);
            }
        }
        return null;
    }

    static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS()) return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
    }
}
