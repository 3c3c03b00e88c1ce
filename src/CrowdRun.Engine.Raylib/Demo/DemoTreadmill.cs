using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Raylib.Demo;

/// <summary>
/// Moves the demo's scenery toward the camera and wraps it from the near end to the far one, so the crowds
/// can run on the spot in front of the camera while the track goes by.
/// </summary>
public sealed class DemoTreadmill : Behaviour
{
    private readonly List<Transform> pieces = new();

    public float speed { get; set; } = 5f;
    public float nearEnd { get; set; } = -12f;
    public float farEnd { get; set; } = 108f;
    public bool running { get; set; } = true;

    public void Add(Transform piece) => pieces.Add(piece);

    protected override void Update()
    {
        if (!running) return;
        float dz = speed * Timing.Time.deltaTime;
        float length = farEnd - nearEnd;
        for (int i = 0; i < pieces.Count; i++)
        {
            Transform t = pieces[i];
            Vector3 p = t.localPosition;
            p.z -= dz;
            if (p.z < nearEnd) p.z += length;
            t.localPosition = p;
        }
    }
}
