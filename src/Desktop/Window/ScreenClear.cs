using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Desktop.Window;

/// <summary>
/// Clears the colour, depth and stencil of the window at the start of a frame, all three in one
/// go. The graphics layer's own clear leaves the stencil alone, and where depth and stencil share
/// their pixels (24 and 8 bits) a software renderer then has to read and mask every pixel of the
/// depth buffer instead of just filling it: that was a tenth of the renderer's work in a frame.
/// Without the system's OpenGL library at hand the graphics layer's clear is used.
/// </summary>
internal static unsafe class ScreenClear
{
    const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    static readonly delegate* unmanaged<uint, void> clear = Find();

    public static void Frame(Color color)
    {
        if (clear == null)
        {
            Rl.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        clear(ColorBit | DepthBit | StencilBit);
    }

    // The library the window's context was made through; glClear is in every OpenGL since 1.0.
    static delegate* unmanaged<uint, void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glClear", out var address))
                return (delegate* unmanaged<uint, void>)address;
        return null;
    }
}
