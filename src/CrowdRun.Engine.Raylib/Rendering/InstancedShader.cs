using System.Numerics;
using Raylib_cs;

namespace CrowdRun.Engine.Raylib.Rendering;

/// <summary>One of the instancing shaders, with a material that uses it and the locations of its scene uniforms.</summary>
internal sealed unsafe class InstancedShader : IDisposable
{
    private readonly int lightDirection, lightColor, ambientColor, viewPosition, fogColor, fogRange, emission, instanceBase;

    public InstancedShader(string vertex, string fragment, InstanceSource source)
    {
        Source = source;
        Shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The instancing shader did not compile on this OpenGL driver.");
        // DrawMeshInstanced feeds the instance matrices to whatever attribute the model-matrix slot names; a plain
        // draw binds the material's first texture to the sampler the diffuse slot names.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = source == InstanceSource.Attribute ? RL.GetShaderLocationAttrib(Shader, "instanceTransform") : -1;
        Shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = source == InstanceSource.Texture ? RL.GetShaderLocation(Shader, "instanceData") : -1;
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = RL.GetShaderLocation(Shader, "mvp");
        instanceBase = RL.GetShaderLocation(Shader, "instanceBase");
        lightDirection = RL.GetShaderLocation(Shader, "lightDirection");
        lightColor = RL.GetShaderLocation(Shader, "lightColor");
        ambientColor = RL.GetShaderLocation(Shader, "ambientColor");
        viewPosition = RL.GetShaderLocation(Shader, "viewPosition");
        fogColor = RL.GetShaderLocation(Shader, "fogColor");
        fogRange = RL.GetShaderLocation(Shader, "fogRange");
        emission = RL.GetShaderLocation(Shader, "emission");
        Material = RL.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public InstanceSource Source { get; }
    public Shader Shader { get; }
    public Material Material;

    /// <summary>Points a texture-fed shader at this frame's instances, the first of its draw at <paramref name="first"/>.</summary>
    public void SetInstances(Texture2D instances, int first)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = instances;
        RL.SetShaderValue(Shader, instanceBase, first, ShaderUniformDataType.Int);
    }

    public void SetScene(in SceneLighting light)
    {
        Set(lightDirection, light.Direction);
        Set(lightColor, light.Color);
        Set(ambientColor, light.Ambient);
        Set(viewPosition, light.ViewPosition);
        Set(fogColor, light.FogColor);
        if (fogRange >= 0) RL.SetShaderValue(Shader, fogRange, light.FogRange, ShaderUniformDataType.Vec2);
    }

    public void SetEmission(float value)
    {
        if (emission >= 0) RL.SetShaderValue(Shader, emission, value, ShaderUniformDataType.Float);
    }

    private void Set(int location, Vector3 value)
    {
        if (location >= 0) RL.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        // The material's shader is unloaded here and the instance texture by its owner, not by UnloadMaterial, so
        // only the maps array goes with it.
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
        Material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        RL.UnloadMaterial(Material);
        RL.UnloadShader(Shader);
    }
}

/// <summary>The scene-wide values every instanced pass reads, already in the backend's mirrored space.</summary>
internal readonly struct SceneLighting
{
    public Vector3 Direction { get; init; }
    public Vector3 Color { get; init; }
    public Vector3 Ambient { get; init; }
    public Vector3 ViewPosition { get; init; }
    public Vector3 FogColor { get; init; }
    public Vector2 FogRange { get; init; }
}
