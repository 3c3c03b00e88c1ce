using CrowdRun.Engine.Collections;

namespace CrowdRun.Engine.Audio;

/// <summary>The audio sources of a world, for the backend to follow.</summary>
public sealed class AudioScene
{
    private readonly List<AudioSource> sources = new();

    /// <summary>Every awake, undestroyed source, playing or not, in creation order.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Add(AudioSource s) => sources.AddOnce(s);

    internal void Remove(AudioSource s) => sources.Remove(s);
}
