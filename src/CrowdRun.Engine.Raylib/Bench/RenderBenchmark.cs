using System.Diagnostics;
using System.Globalization;
using CrowdRun.Engine.Animation;
using CrowdRun.Engine.Raylib.Demo;
using CrowdRun.Engine.Raylib.Rendering;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.UI;
using Raylib_cs;
using Camera = CrowdRun.Engine.Rendering.Camera;

namespace CrowdRun.Engine.Raylib.Bench;

/// <summary>One line of the render benchmark's table.</summary>
public sealed record RenderBenchRow(int Characters, double ImmediateMs, double InstancedMs, int DrawCalls);

/// <summary>
/// Renders the demo's crowd at several sizes, first through raylib's immediate mode and then through the
/// instanced renderer, in one window at 540×960 with vsync off, and prints the mean wall time of a frame
/// (world step, batching, drawing and buffer swap, in the window's own overlapped order) over 200 frames after
/// 30 warm-up frames, and the ratio of the two.
/// </summary>
public static class RenderBenchmark
{
    public static readonly int[] CrowdSizes = { 100, 300, 1000, 3000 };
    public const int WarmupFrames = 30;
    public const int MeasuredFrames = 200;

    /// <param name="rowMeasured">Called with each line of the table once it is printed (progress, plots).</param>
    public static int Run(int seed, TextWriter output, Action<RenderBenchRow>? rowMeasured = null)
    {
        if (!WindowHost.Open(new WindowHostOptions { Title = "CrowdRun render benchmark", VSync = false })) return 1;
        try
        {
            using var scene = new SceneRenderer();
            var presenter = new FramePresenter();
            int perCharacter = HumanoidModel.TriangleCount(new HumanoidLook());
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render benchmark: {Screen.DefaultWidth}x{Screen.DefaultHeight}, vsync off, mean of {MeasuredFrames} frames after {WarmupFrames} warm-up, {perCharacter} triangles a character, frames {(presenter.Overlaps ? "overlapped" : "not overlapped")}"));
            output.WriteLine("characters | immediate ms/frame | instanced ms/frame | instanced draw calls | instanced/immediate");
            output.WriteLine("-----------|--------------------|--------------------|----------------------|--------------------");
            foreach (int n in CrowdSizes)
            {
                double immediate = Measure(seed, n, scene, presenter, instanced: false, out _);
                double instanced = Measure(seed, n, scene, presenter, instanced: true, out int calls);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{n,10} | {immediate,18:F2} | {instanced,18:F2} | {calls,20} | {instanced / immediate,19:F2}"));
                rowMeasured?.Invoke(new RenderBenchRow(n, immediate, instanced, calls));
            }
            return 0;
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static double Measure(int seed, int characters, SceneRenderer scene, FramePresenter presenter, bool instanced, out int drawCalls)
    {
        World world = World.Create(seed);
        DemoScene.Build(characters, withInterface: false);
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        bool Next()
        {
            world.Step(1f / 60f);
            scene.Prepare(world, Screen.width, Screen.height);
            return true;
        }
        void Draw()
        {
            if (instanced) scene.Draw();
            else DrawImmediate(scene);
        }
        Func<bool> next = Next;
        Action draw = Draw;

        Next();
        long start = Stopwatch.GetTimestamp();
        int measured = 0;
        for (int frame = 0; frame < WarmupFrames + MeasuredFrames && !RL.WindowShouldClose(); frame++)
        {
            if (frame == WarmupFrames) start = Stopwatch.GetTimestamp();
            presenter.Present(draw, next);
            if (frame >= WarmupFrames) measured++;
        }
        drawCalls = scene.DrawCalls;
        return measured == 0 ? double.NaN : Stopwatch.GetElapsedTime(start).TotalMilliseconds / measured;
    }

    /// <summary>
    /// The batches <see cref="SceneRenderer.Prepare"/> kept, on a plain clear: no sky gradient, shadows or
    /// particles, which favours this path a little.
    /// </summary>
    private static void DrawImmediate(SceneRenderer scene)
    {
        RL.ClearBackground(Color.SkyBlue);
        Camera? camera = Camera.main;
        if (camera == null) return;
        SceneGraph.Transform eye = camera.transform;
        Mathematics.Vector3 p = Engine.Rendering.RendererSpace.Mirror(eye.position);
        Mathematics.Vector3 t = Engine.Rendering.RendererSpace.Mirror(eye.position + eye.forward);
        Mathematics.Vector3 u = Engine.Rendering.RendererSpace.Mirror(eye.up);
        var view = new Camera3D(new(p.x, p.y, p.z), new(t.x, t.y, t.z), new(u.x, u.y, u.z), camera.fieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        RL.BeginMode3D(view);
        ImmediateRenderer.Draw(scene.Batcher, p);
        RL.EndMode3D();
    }
}
