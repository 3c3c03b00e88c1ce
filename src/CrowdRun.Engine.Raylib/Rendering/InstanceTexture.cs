using System.Numerics;
using Raylib_cs;

namespace CrowdRun.Engine.Raylib.Rendering;

/// <summary>
/// Where the shaders read the instance matrices of the merged draws from (see <see cref="InstanceSource.Texture"/>):
/// one float texture a frame, four texels an instance (the matrix's four rows, as it is in memory). Everything is staged while the frame is prepared and sent in one upload before
/// the first draw, so no draw of the frame waits for another's data.
/// </summary>
internal sealed unsafe class InstanceTexture : IDisposable
{
    public const int InstancesPerRow = 256;
    private const int TexelsPerInstance = 4;

    private Matrix4x4[] staged = new Matrix4x4[InstancesPerRow * 16];
    private int rows;

    /// <summary>The texture the shaders sample; its id is 0 until the first upload.</summary>
    public Texture2D Texture { get; private set; }

    /// <summary>Instances staged for this frame.</summary>
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Copies the instances in and returns the place of the first, which the draw hands the shader.</summary>
    public int Stage(ReadOnlySpan<Matrix4x4> instances)
    {
        int first = Count;
        if (first + instances.Length > staged.Length) Array.Resize(ref staged, Math.Max(staged.Length * 2, RoundUpToRow(first + instances.Length)));
        instances.CopyTo(staged.AsSpan(first));
        Count = first + instances.Length;
        return first;
    }

    /// <summary>Sends what is staged: the full rows in one piece and the part-filled last row after them.</summary>
    public void Upload()
    {
        if (Count == 0) return;
        int needed = (Count + InstancesPerRow - 1) / InstancesPerRow;
        if (needed > rows) Grow(needed);
        int fullRows = Count / InstancesPerRow, rest = Count % InstancesPerRow;
        fixed (Matrix4x4* data = staged)
        {
            if (fullRows > 0)
                RL.UpdateTextureRec(Texture, new Rectangle(0, 0, InstancesPerRow * TexelsPerInstance, fullRows), data);
            if (rest > 0)
                RL.UpdateTextureRec(Texture, new Rectangle(0, fullRows, rest * TexelsPerInstance, 1), data + fullRows * InstancesPerRow);
        }
    }

    private static int RoundUpToRow(int count) => (count + InstancesPerRow - 1) / InstancesPerRow * InstancesPerRow;

    /// <summary>A taller texture, twice the rows at least, so that a growing crowd reallocates only a few times.</summary>
    private void Grow(int needed)
    {
        if (Texture.Id != 0) Rlgl.UnloadTexture(Texture.Id);
        rows = Math.Max(needed, Math.Max(16, rows * 2));
        int width = InstancesPerRow * TexelsPerInstance;
        uint id = Rlgl.LoadTexture(null, width, rows, PixelFormat.UncompressedR32G32B32A32, 1);
        if (id == 0) throw new InvalidOperationException("This OpenGL driver cannot make a float texture for the instances.");
        Texture = new Texture2D { Id = id, Width = width, Height = rows, Mipmaps = 1, Format = PixelFormat.UncompressedR32G32B32A32 };
    }

    public void Dispose()
    {
        if (Texture.Id != 0) Rlgl.UnloadTexture(Texture.Id);
        Texture = default;
        rows = 0;
    }
}

/// <summary>Where an instancing shader reads each instance's matrix.</summary>
internal enum InstanceSource
{
    /// <summary>From the instance buffer of an instanced draw: one draw, each instance set up on its own by the driver.</summary>
    Attribute,

    /// <summary>
    /// From <see cref="InstanceTexture"/>, in one plain draw of a mesh made of many copies of the model: a software
    /// OpenGL sets up every instance of an instanced draw as a draw of its own, a few microseconds each, which
    /// for thousands of small far characters and their shadows is most of the frame.
    /// </summary>
    Texture,
}
