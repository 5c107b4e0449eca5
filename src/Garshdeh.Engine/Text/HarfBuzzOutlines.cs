/*
 * Replays one glyph's contours from a HarfBuzz font as MoveTo, LineTo, curve and ClosePath calls
 * on a GlyphOutline. Draw passes the outline through native code as a GCHandle value, and the
 * static callbacks turn that value back into the object with Target. The callback table is built
 * on the first draw and shared after that. GlyphOutline.Begin must run before Draw, because it
 * clears the edges and sets the scale applied to the incoming font units.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Garshdeh.Engine.Text;

/// <summary>
/// Reads glyph outlines through HarfBuzz's draw callbacks. The managed wrapper does not expose them,
/// so we bind the few functions of the native library that ships with it.
/// </summary>
internal static unsafe class HarfBuzzOutlines
{
    private const string Library = "libHarfBuzzSharp";

    /// <summary>
    /// Lazy runs CreateFuncs once, even when threads race for it. The table holds no per-glyph
    /// state, so draws can share it.
    /// </summary>
    private static readonly Lazy<IntPtr> Funcs = new(CreateFuncs);

    /// <summary>Feeds the contours of <paramref name="glyph"/>, in font units, into <paramref name="outline"/>.</summary>
    public static void Draw(HarfBuzzSharp.Font font, uint glyph, GlyphOutline outline)
    {
        // Native code cannot hold a managed reference, so the handle serves as a token and keeps
        // the outline alive. It need not pin, since HarfBuzz only hands the value back.
        var handle = GCHandle.Alloc(outline);
        try
        {
            hb_font_draw_glyph(font.Handle, glyph, Funcs.Value, GCHandle.ToIntPtr(handle));
        }
        finally
        {
            // A handle left allocated would keep the outline reachable for good, so it is freed
            // even when the call throws.
            handle.Free();
        }
        // Closes a contour the font left open; after OnClosePath this does nothing.
        outline.ClosePath();
    }

    /// <summary>
    /// The user data and destroy arguments stay zero because the callbacks are static and find
    /// their outline through the draw data.
    /// </summary>
    private static IntPtr CreateFuncs()
    {
        var funcs = hb_draw_funcs_create();
        hb_draw_funcs_set_move_to_func(funcs, &OnMoveTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_line_to_func(funcs, &OnLineTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_quadratic_to_func(funcs, &OnQuadraticTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_cubic_to_func(funcs, &OnCubicTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_close_path_func(funcs, &OnClosePath, IntPtr.Zero, IntPtr.Zero);
        // Must come last: HarfBuzz ignores setters on an immutable table.
        hb_draw_funcs_make_immutable(funcs);
        return funcs;
    }

    /// <summary>
    /// Works only while Draw holds the handle, that is, during hb_font_draw_glyph.
    /// </summary>
    private static GlyphOutline Target(IntPtr drawData) => (GlyphOutline)GCHandle.FromIntPtr(drawData).Target!;

    /// <summary>
    /// The calling convention and parameter list must match the function pointer type in the
    /// setter's import below.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMoveTo(IntPtr funcs, IntPtr drawData, IntPtr state, float x, float y, IntPtr user) =>
        Target(drawData).MoveTo(x, y);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLineTo(IntPtr funcs, IntPtr drawData, IntPtr state, float x, float y, IntPtr user) =>
        Target(drawData).LineTo(x, y);

    /// <summary>
    /// The curve starts at the outline's current point, so only the control point and the end
    /// arrive.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnQuadraticTo(IntPtr funcs, IntPtr drawData, IntPtr state, float cx, float cy, float x, float y, IntPtr user) =>
        Target(drawData).QuadraticTo(cx, cy, x, y);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCubicTo(IntPtr funcs, IntPtr drawData, IntPtr state, float c1x, float c1y, float c2x, float c2y, float x, float y, IntPtr user) =>
        Target(drawData).CubicTo(c1x, c1y, c2x, c2y, x, y);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnClosePath(IntPtr funcs, IntPtr drawData, IntPtr state, IntPtr user) =>
        Target(drawData).ClosePath();

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr hb_draw_funcs_create();

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void hb_draw_funcs_make_immutable(IntPtr funcs);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void hb_draw_funcs_set_move_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void> func, IntPtr user, IntPtr destroy);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void hb_draw_funcs_set_line_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void> func, IntPtr user, IntPtr destroy);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void hb_draw_funcs_set_quadratic_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, float, float, IntPtr, void> func, IntPtr user, IntPtr destroy);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void hb_draw_funcs_set_cubic_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, float, float, float, float, IntPtr, void> func, IntPtr user, IntPtr destroy);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void hb_draw_funcs_set_close_path_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, IntPtr, void> func, IntPtr user, IntPtr destroy);

    /// <summary>
    /// The callbacks run before this returns, which is why Draw can free the handle straight
    /// afterwards.
    /// </summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void hb_font_draw_glyph(IntPtr font, uint glyph, IntPtr funcs, IntPtr drawData);
}
