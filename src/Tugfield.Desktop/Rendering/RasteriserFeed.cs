using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tugfield.Desktop.Rendering;

/// <summary>
/// Hands the triangles drawn so far to the rasteriser every few thousand. A software rasteriser otherwise starts on a
/// frame's triangles only once the picture is presented, its threads idle while the main thread sends them; flushed as
/// they go, they fill pixels while the main thread sets up the next ones. Raylib does not wrap the flush, so it is the
/// function Raylib's own loader found for the context; with none found nothing is flushed, which only costs the overlap.
/// </summary>
internal sealed unsafe class RasteriserFeed
{
    /// <summary>Triangles sent before the rasteriser is told to start on them: enough that a flush costs little beside them.</summary>
    public const int TrianglesPerFlush = 4096;

    // The loader keeps each GL function in an exported pointer, filled once the window's context exists.
    static readonly nint* flush = Find();
    int unflushed;

    /// <summary>Counts triangles just drawn, and flushes once they come to <see cref="TrianglesPerFlush"/>.</summary>
    public void Sent(int triangles)
    {
        unflushed += triangles;
        if (unflushed >= TrianglesPerFlush) Flush();
    }

    public void Flush()
    {
        unflushed = 0;
        if (flush != null && *flush != 0) ((delegate* unmanaged<void>)*flush)();
    }

    static nint* Find()
        => NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
           && NativeLibrary.TryGetExport(raylib, "glad_glFlush", out var export)
            ? (nint*)export
            : null;
}
