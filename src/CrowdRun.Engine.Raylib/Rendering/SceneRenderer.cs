using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;
using Raylib_cs;
using Camera = CrowdRun.Engine.Rendering.Camera;
using EngineColor = CrowdRun.Engine.Mathematics.Color;
using EngineVector3 = CrowdRun.Engine.Mathematics.Vector3;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;
using Transform = CrowdRun.Engine.SceneGraph.Transform;

namespace CrowdRun.Engine.Raylib.Rendering;

/// <summary>
/// The 3D pass: the sky gradient, then the main camera's view of the world's renderers in instanced batches
/// (opaque, camera-facing stand-ins, blob shadows, transparent, particles) with our lit shader. A scene without
/// a main camera shows only the sky. <see cref="Prepare"/> reads the world (culling and batching) and
/// <see cref="Draw"/> only what Prepare kept, so the host can step the world on while the last frame is drawn.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly PassShaders lit;
    private readonly PassShaders facing;
    private readonly PassShaders shadow;
    private readonly GpuMeshes meshes = new();
    private readonly InstanceTexture instances = new();

    // For each batch, in the batcher's order, where its instances start in the instance texture; -1 for a batch
    // drawn instanced.
    private int[] mergedFirst = new int[64];

    // What Prepare saw: the view, the lights and the sky's horizon.
    private bool hasView;
    private Camera3D view;
    private float nearClip, farClip;
    private SceneLighting lighting;
    private int horizon;
    private Color skyTop, skyBottom;
    private int preparedWidth, preparedHeight;

    public SceneRenderer()
    {
        lit = new PassShaders(ShaderSources.LitVertex, ShaderSources.LitFragment);
        facing = new PassShaders(ShaderSources.FacingVertex, ShaderSources.LitFragment);
        shadow = new PassShaders(ShaderSources.ShadowVertex, ShaderSources.ShadowFragment);
    }

    /// <summary>The batches of the last frame, and the size rules for distant parts.</summary>
    public InstanceBatcher Batcher { get; } = new();

    /// <summary>Instanced draw calls in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Culls and batches the world as the main camera sees it in a viewport of this size.</summary>
    public void Prepare(World world, int width, int height)
    {
        preparedWidth = width;
        preparedHeight = height;
        Camera? camera = Camera.main;
        horizon = Horizon(camera, width, height);
        skyTop = ToColor(RenderSettings.skyTopColor);
        skyBottom = ToColor(RenderSettings.skyBottomColor);
        hasView = camera != null;
        if (camera == null) return;

        Transform eye = camera.transform;
        EngineVector3 position = eye.position;
        float aspect = width / (float)Math.Max(1, height);
        Batcher.Build(world.Rendering, ViewFrustum.Of(camera, aspect), position, PixelsPerUnit(camera, height));

        view = new Camera3D
        {
            Position = ToBackend(position),
            Target = ToBackend(position + eye.forward),
            Up = ToBackend(eye.up),
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        nearClip = Math.Max(0.01f, camera.nearClipPlane);
        farClip = Math.Max(camera.nearClipPlane + 1f, camera.farClipPlane);
        lighting = Lighting(world.Rendering, view.Position);
        UploadAndStage();
    }

    /// <summary>
    /// Meshes seen for the first time go up now, not when drawn: a new scene is prepared in the frame that built
    /// it, while the old one is still on the screen, so its first drawn frame finds them ready. Every batch of a
    /// mesh with a replicated form is drawn merged, however few its instances, and its instances are staged for
    /// the instance texture. To llvmpipe an instanced draw is another shader after many a change of program or
    /// mesh before it, so instanced draws kept bringing 30–50 ms compiles into a level's first frames on a first
    /// start, whatever the warm-up drew; a merged draw of a few instances costs no more. A replicated mesh not
    /// made at boot costs a few milliseconds: one is made a frame, and its batch is drawn instanced until it is
    /// ready.
    /// </summary>
    private void UploadAndStage()
    {
        IReadOnlyList<InstanceBatch> batches = Batcher.Batches;
        if (mergedFirst.Length < batches.Count) Array.Resize(ref mergedFirst, batches.Count * 2);
        instances.Clear();
        bool replicatedOne = false;
        for (int i = 0; i < batches.Count; i++)
        {
            InstanceBatch b = batches[i];
            mergedFirst[i] = -1;
            if (b.Count == 0) continue;
            meshes.Get(b.Mesh);
            if (!meshes.TryGetReplicated(b.Mesh, out Replicated copies))
            {
                if (replicatedOne) continue;
                copies = meshes.GetReplicated(b.Mesh);
                replicatedOne = true;
            }
            if (copies.Copies > 0) mergedFirst[i] = instances.Stage(b.Span);
        }
    }

    /// <summary>
    /// Uploads <paramref name="shared"/> (the meshes every scene draws from), with their replicated forms, and draws
    /// each pass, out of sight, with one mesh of each vertex form, before the first scene: a software OpenGL
    /// compiles a shader for every combination of program and state the first time it is drawn with, and all of
    /// this would otherwise fall on the first frames of the first level. Call between BeginDrawing and the first
    /// frame; that frame clears it all away.
    /// </summary>
    public void WarmUp(IEnumerable<Engine.Rendering.Mesh> shared)
    {
        // One mesh of each form the vertex stage sees: the driver compiles a shader for each.
        var forms = new List<Engine.Rendering.Mesh>();
        foreach (Engine.Rendering.Mesh mesh in shared)
        {
            meshes.Get(mesh);
            meshes.GetReplicated(mesh);
            if (!forms.Exists(m => (m.colorSlots != null) == (mesh.colorSlots != null) && m.facesCamera == mesh.facesCamera)) forms.Add(mesh);
        }
        var eye = new Camera3D { Position = NVector3.Zero, Target = new NVector3(0f, 0f, 1f), Up = NVector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective };
        // Behind the camera: nothing reaches the screen, yet every program and state is set up for drawing.
        System.Numerics.Matrix4x4 behind = RendererSpace.PackInstance(AffineTransform.TRS(new EngineVector3(0f, 0f, -10f), Mathematics.Quaternion.identity, EngineVector3.one), EngineColor.white);
        instances.Clear();
        instances.Stage(new ReadOnlySpan<System.Numerics.Matrix4x4>(in behind));
        instances.Upload();
        RL.BeginMode3D(eye);
        Rlgl.EnableBackfaceCulling();
        foreach (Engine.Rendering.Mesh form in forms)
        {
            Raylib_cs.Mesh gpu = meshes.Get(form);
            Replicated copies = meshes.GetReplicated(form);
            WarmUpPass(lit, gpu, &behind, copies);
            WarmUpPass(facing, gpu, &behind, copies);
            // The blended passes: shadows, then the transparent and particle ones.
            Rlgl.DisableDepthMask();
            WarmUpPass(shadow, gpu, &behind, copies);
            WarmUpPass(lit, gpu, &behind, copies);
            Rlgl.EnableDepthMask();
        }
        RL.EndMode3D();
    }

    /// <summary>
    /// An instanced draw, a merged one, and the instanced one again: to the driver an instanced draw after a merged
    /// one is another shader (30–50 ms a pass). Instanced draws are left for meshes too big to replicate and for a
    /// replicated mesh's first frame, so these cover the common cases, not every order a frame can bring.
    /// </summary>
    private void WarmUpPass(PassShaders pass, Raylib_cs.Mesh mesh, System.Numerics.Matrix4x4* instance, Replicated copies)
    {
        RL.DrawMeshInstanced(mesh, pass.Instanced.Material, instance, 1);
        DrawMerged(copies, pass.Merged, 0, 1);
        RL.DrawMeshInstanced(mesh, pass.Instanced.Material, instance, 1);
    }

    /// <summary>Draws what the last <see cref="Prepare"/> kept.</summary>
    public void Draw()
    {
        DrawCalls = 0;
        DrawSky();
        if (!hasView) return;
        instances.Upload();

        lit.SetScene(lighting);
        facing.SetScene(lighting);
        shadow.SetScene(lighting);

        Rlgl.SetClipPlanes(nearClip, farClip);
        RL.BeginMode3D(view);
        Rlgl.EnableBackfaceCulling();
        lit.SetEmission(0f);
        facing.SetEmission(0f);
        DrawKind(BatchKind.Opaque, lit);
        DrawKind(BatchKind.CameraFacing, facing);
        Rlgl.DisableDepthMask();
        DrawKind(BatchKind.Shadow, shadow);
        DrawKind(BatchKind.Transparent, lit);
        lit.SetEmission(0.75f);
        DrawKind(BatchKind.Particle, lit);
        Rlgl.EnableDepthMask();
        RL.EndMode3D();
    }

    /// <summary>Pixels that one unit spans one unit in front of the camera.</summary>
    public static float PixelsPerUnit(Camera camera, int height)
        => height / (2f * MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f));

    private void DrawKind(BatchKind kind, PassShaders pass)
    {
        IReadOnlyList<InstanceBatch> batches = Batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            InstanceBatch b = batches[i];
            if (b.Kind != kind || b.Count == 0) continue;
            if (mergedFirst[i] >= 0)
            {
                DrawMerged(meshes.GetReplicated(b.Mesh), pass.Merged, mergedFirst[i], b.Count);
                continue;
            }
            Raylib_cs.Mesh gpu = meshes.Get(b.Mesh);
            fixed (System.Numerics.Matrix4x4* m = b.Instances)
                RL.DrawMeshInstanced(gpu, pass.Instanced.Material, m, b.Count);
            DrawCalls++;
        }
    }

    /// <summary>
    /// <paramref name="count"/> instances from <paramref name="first"/> in the instance texture, as many at a time
    /// as the replicated mesh has copies: the draw is cut short at the last copy needed.
    /// </summary>
    private void DrawMerged(Replicated copies, InstancedShader shader, int first, int count)
    {
        if (copies.Copies <= 0) return;
        for (int done = 0; done < count; done += copies.Copies)
        {
            int n = Math.Min(copies.Copies, count - done);
            shader.SetInstances(instances.Texture, first + done);
            Raylib_cs.Mesh part = copies.Mesh;
            part.TriangleCount = n * copies.TrianglesPerCopy;
            RL.DrawMesh(part, shader.Material, System.Numerics.Matrix4x4.Identity);
            DrawCalls++;
        }
    }

    /// <summary>Where the horizon crosses the screen, in pixels from the top; the screen's height without a camera.</summary>
    private static int Horizon(Camera? camera, int width, int height)
    {
        if (camera == null) return height;
        EngineVector3 forward = camera.transform.forward;
        var flat = new EngineVector3(forward.x, 0f, forward.z);
        if (flat.sqrMagnitude <= 1e-6f) return height;
        EngineVector3 screen = camera.WorldToScreenPoint(camera.transform.position + flat.normalized * 1000f, width, height);
        return screen.z > 0f ? (int)Math.Clamp(screen.y, 0f, height * 4f) : height;
    }

    /// <summary>
    /// The gradient reaches the bottom sky colour at the horizon, which is also the fog colour by default, so the
    /// far ground melts into the sky. Below the horizon the frame is cleared to the bottom colour instead of
    /// painted: filling pixels is what a software rasteriser spends its time on.
    /// </summary>
    private void DrawSky()
    {
        RL.ClearBackground(skyBottom);
        if (horizon > 0) RL.DrawRectangleGradientV(0, 0, preparedWidth, horizon, skyTop, skyBottom);
    }

    private static SceneLighting Lighting(RenderScene scene, NVector3 viewPosition)
    {
        DirectionalLight? sun = scene.Sun;
        EngineVector3 direction = sun != null ? sun.direction : DirectionalLight.DefaultDirection;
        EngineColor sunColor = sun != null ? sun.color * sun.intensity : new EngineColor(1f, 0.97f, 0.9f) * 0.75f;
        bool fog = RenderSettings.fog;
        return new SceneLighting
        {
            Direction = ToBackend(direction.normalized),
            Color = Rgb(sunColor),
            Ambient = Rgb(RenderSettings.ambientLight),
            ViewPosition = viewPosition,
            FogColor = Rgb(RenderSettings.fogColor),
            FogRange = fog ? new NVector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance) : new NVector2(1e6f, 2e6f),
        };
    }

    private static NVector3 ToBackend(EngineVector3 v)
    {
        EngineVector3 m = RendererSpace.Mirror(v);
        return new NVector3(m.x, m.y, m.z);
    }

    private static NVector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    internal static Color ToColor(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    public void Dispose()
    {
        meshes.Dispose();
        instances.Dispose();
        lit.Dispose();
        facing.Dispose();
        shadow.Dispose();
    }

    /// <summary>One pass's shader in both forms: for instanced draws and for merged ones.</summary>
    private sealed class PassShaders : IDisposable
    {
        public PassShaders(Func<InstanceSource, string> vertex, string fragment)
        {
            Instanced = new InstancedShader(vertex(InstanceSource.Attribute), fragment, InstanceSource.Attribute);
            Merged = new InstancedShader(vertex(InstanceSource.Texture), fragment, InstanceSource.Texture);
        }

        public InstancedShader Instanced { get; }
        public InstancedShader Merged { get; }

        public void SetScene(in SceneLighting light)
        {
            Instanced.SetScene(light);
            Merged.SetScene(light);
        }

        public void SetEmission(float value)
        {
            Instanced.SetEmission(value);
            Merged.SetEmission(value);
        }

        public void Dispose()
        {
            Instanced.Dispose();
            Merged.Dispose();
        }
    }
}
