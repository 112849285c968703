using System.Runtime.InteropServices;

namespace StackSlicer.Platform.Raylib.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not wrap, looked up the way each platform hands out GL entry points
/// (GLX or EGL on Linux and BSD, WGL on Windows, the OpenGL framework on macOS). Every entry is null when
/// the platform would not give it; callers then keep raylib's own path.
/// </summary>
internal static unsafe class GlEntryPoints
{
    private static bool s_looked;
    private static nint s_gl;
    private static delegate* unmanaged<byte*, nint> s_getProcAddress;

    /// <summary>The address of the named GL function for the current context, or 0.</summary>
    public static nint Find(string name)
    {
        if (!s_looked)
        {
            s_looked = true;
            Open();
        }

        nint address = 0;
        if (s_getProcAddress is not null)
        {
            var bytes = new byte[name.Length + 1];
            System.Text.Encoding.ASCII.GetBytes(name, bytes);
            fixed (byte* p = bytes)
            {
                address = s_getProcAddress(p);
            }

            // WGL answers 1, 2, 3 or -1 for "no such function" on some drivers.
            if (address is >= -1 and <= 3)
            {
                address = 0;
            }
        }

        // GL 1.1 functions come straight from the library (WGL never hands them out).
        if (address == 0 && s_gl != 0 && NativeLibrary.TryGetExport(s_gl, name, out var exported))
        {
            address = exported;
        }

        return address;
    }

    private static void Open()
    {
        if (OperatingSystem.IsWindows())
        {
            Load("opengl32.dll", "wglGetProcAddress");
        }
        else if (OperatingSystem.IsMacOS())
        {
            NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out s_gl);
        }
        else if (!Load("libGL.so.1", "glXGetProcAddressARB"))
        {
            Load("libEGL.so.1", "eglGetProcAddress");
        }
    }

    private static bool Load(string library, string lookup)
    {
        if (!NativeLibrary.TryLoad(library, out var handle))
        {
            return false;
        }

        s_gl = handle;
        if (NativeLibrary.TryGetExport(handle, lookup, out var getProcAddress))
        {
            s_getProcAddress = (delegate* unmanaged<byte*, nint>)getProcAddress;
        }

        return true;
    }
}
