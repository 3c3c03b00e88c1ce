using NMatrix = System.Numerics.Matrix4x4;

namespace CrowdRun.Engine.Rendering;

/// <summary>How a batch is drawn, in the order the passes run.</summary>
public enum BatchKind
{
    /// <summary>Lit, depth-tested and depth-written.</summary>
    Opaque,

    /// <summary>Like <see cref="Opaque"/>, for meshes turned to face the camera (see <see cref="Mesh.facesCamera"/>).</summary>
    CameraFacing,

    /// <summary>Soft round shadows on the ground: blended, no depth write.</summary>
    Shadow,

    /// <summary>Lit renderers whose colour is not fully opaque: blended, no depth write.</summary>
    Transparent,

    /// <summary>Particles: lit a little, mostly their own colour, blended.</summary>
    Particle,
}

/// <summary>One instanced draw: a mesh and the packed matrices (see <c>RendererSpace.PackInstance</c>) of every copy.</summary>
public sealed class InstanceBatch
{
    private NMatrix[] instances = new NMatrix[64];

    internal InstanceBatch(Mesh mesh, BatchKind kind)
    {
        Mesh = mesh;
        Kind = kind;
    }

    public Mesh Mesh { get; }
    public BatchKind Kind { get; }
    public int Count { get; private set; }

    /// <summary>The backing array; only the first <see cref="Count"/> entries are this frame's.</summary>
    public NMatrix[] Instances => instances;

    public ReadOnlySpan<NMatrix> Span => instances.AsSpan(0, Count);

    internal void Clear() => Count = 0;

    internal void Add(in NMatrix m)
    {
        if (Count == instances.Length) Array.Resize(ref instances, instances.Length * 2);
        instances[Count++] = m;
    }
}
