using System.Runtime.InteropServices;
using Raylib_cs;

namespace CrowdRun.Engine.Raylib.Rendering;

/// <summary>
/// One displayed frame with the next frame's CPU work in its middle. On a software OpenGL (Mesa's llvmpipe) a
/// draw call runs the vertex stage and bins the triangles on the calling thread; the driver's worker threads
/// fill the pixels once the commands are flushed, and the buffer swap waits for them. So the frame is drawn and
/// flushed, then the window's events are read and the next frame is stepped and batched while the pixels are
/// being filled, and only then are the buffers swapped. <c>World.Step</c> still holds the whole frame order:
/// all that moves is where, between two swaps, it runs. (raylib's EndDrawing would swap at once and then wait
/// for its own frame timer; the host paces itself instead.)
/// </summary>
internal sealed unsafe class FramePresenter
{
    private readonly delegate* unmanaged<void> flush;

    /// <summary>Call with the window open: the OpenGL entry points are loaded with it.</summary>
    public FramePresenter() => flush = LoadFlush();

    /// <summary>Whether the driver is told to start on a frame before the swap; without it nothing overlaps.</summary>
    public bool Overlaps => flush != null;

    /// <summary>Draws with <paramref name="draw"/>, runs <paramref name="next"/> while the pixels are filled, then swaps; returns what <paramref name="next"/> said.</summary>
    public bool Present(Action draw, Func<bool> next)
    {
        RL.BeginDrawing();
        draw();
        Rlgl.DrawRenderBatchActive();
        if (flush != null) flush();
        RL.PollInputEvents();
        bool more = next();
        RL.SwapScreenBuffer();
        return more;
    }

    /// <summary>
    /// raylib has no call for glFlush, but its OpenGL loader keeps the driver's entry point in a variable that
    /// the library exports (in its Linux, macOS and Windows builds). Should a build not export it, frames are
    /// simply not overlapped.
    /// </summary>
    private static delegate* unmanaged<void> LoadFlush()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out nint library)) return null;
        if (!NativeLibrary.TryGetExport(library, "glad_glFlush", out nint variable)) return null;
        return (delegate* unmanaged<void>)Marshal.ReadIntPtr(variable);
    }
}
