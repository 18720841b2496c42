using System.Runtime.InteropServices;

namespace Rutline.Raylib.Rendering;

/// <summary>
/// The few OpenGL calls the drawing layer of Raylib does not wrap (polygon offset, a depth test mode, finish, a texture's channel swizzle), taken from
/// the function pointers the native library has already loaded. Every call is a no-op when a pointer is missing.
/// </summary>
internal static unsafe class Gl
{
    public const int PolygonOffsetFill = 0x8037;
    public const int Lequal = 0x0203;
    public const int Less = 0x0201;
    public const int Multisample = 0x809D;

    static delegate* unmanaged<int, void> _enable;
    static delegate* unmanaged<int, void> _disable;
    static delegate* unmanaged<float, float, void> _polygonOffset;
    static delegate* unmanaged<int, void> _depthFunc;
    static delegate* unmanaged<void> _finish;
    static delegate* unmanaged<int, uint, void> _bindTexture;
    static delegate* unmanaged<int, int, int*, void> _texParameteriv;

    public static void Load()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return;
        _enable = (delegate* unmanaged<int, void>)Pointer(lib, "glad_glEnable");
        _disable = (delegate* unmanaged<int, void>)Pointer(lib, "glad_glDisable");
        _polygonOffset = (delegate* unmanaged<float, float, void>)Pointer(lib, "glad_glPolygonOffset");
        _depthFunc = (delegate* unmanaged<int, void>)Pointer(lib, "glad_glDepthFunc");
        _finish = (delegate* unmanaged<void>)Pointer(lib, "glad_glFinish");
        _bindTexture = (delegate* unmanaged<int, uint, void>)Pointer(lib, "glad_glBindTexture");
        _texParameteriv = (delegate* unmanaged<int, int, int*, void>)Pointer(lib, "glad_glTexParameteriv");
    }

    static IntPtr Pointer(IntPtr lib, string name)
        => NativeLibrary.TryGetExport(lib, name, out var slot) && slot != IntPtr.Zero ? *(IntPtr*)slot : IntPtr.Zero;

    public static void Enable(int cap) { if (_enable != null) _enable(cap); }
    public static void Disable(int cap) { if (_disable != null) _disable(cap); }
    public static void PolygonOffset(float factor, float units) { if (_polygonOffset != null) _polygonOffset(factor, units); }
    public static void DepthFunc(int func) { if (_depthFunc != null) _depthFunc(func); }
    /// <summary>Waits until every command given so far has been carried out.</summary>
    public static void Finish() { if (_finish != null) _finish(); }

    /// <summary>A one-channel texture read as white with its channel as alpha (a text atlas of coverage alone).</summary>
    public static void SwizzleWhiteWithAlpha(uint texture)
    {
        if (_bindTexture == null || _texParameteriv == null) return;
        const int texture2D = 0x0DE1, swizzleRgba = 0x8E46, one = 1, red = 0x1903;
        int* mask = stackalloc[] { one, one, one, red };
        _bindTexture(texture2D, texture);
        _texParameteriv(texture2D, swizzleRgba, mask);
        _bindTexture(texture2D, 0);
    }
}
