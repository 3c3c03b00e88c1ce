using CrowdRun.Engine.Collections;

namespace CrowdRun.Engine.Rendering;

/// <summary>The cameras, virtual cameras and brains of a world; the frame order runs <see cref="Drive"/> after LateUpdate.</summary>
public sealed class CameraSystem
{
    private readonly List<Camera> cameras = new();
    private readonly List<VirtualCamera> virtualCameras = new();
    private readonly List<CameraBrain> brains = new();

    /// <summary>The first enabled camera tagged "MainCamera"; the tag is read now, so retagging takes effect at once.</summary>
    public Camera? Main
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].CompareTag(Camera.MainCameraTag)) return cameras[i];
            return null;
        }
    }

    internal void Add(Camera c) => cameras.AddOnce(c);

    internal void Remove(Camera c) => cameras.Remove(c);

    public IReadOnlyList<VirtualCamera> VirtualCameras => virtualCameras;

    internal void Add(VirtualCamera v) => virtualCameras.AddOnce(v);

    internal void Remove(VirtualCamera v) => virtualCameras.Remove(v);

    internal void Add(CameraBrain b) => brains.AddOnce(b);

    internal void Remove(CameraBrain b) => brains.Remove(b);

    /// <summary>The highest priority active virtual camera; of equals, the one activated last.</summary>
    public VirtualCamera? Live
    {
        get
        {
            VirtualCamera? best = null;
            foreach (VirtualCamera v in virtualCameras)
                if (best == null || v.priority > best.priority || (v.priority == best.priority && v.ActivationOrder > best.ActivationOrder))
                    best = v;
            return best;
        }
    }

    internal void Drive(float deltaTime)
    {
        if (brains.Count == 0) return;
        for (int i = 0; i < virtualCameras.Count; i++) virtualCameras[i].UpdatePose();
        VirtualCamera? live = Live;
        for (int i = 0; i < brains.Count; i++) brains[i].Drive(live, deltaTime);
    }
}
