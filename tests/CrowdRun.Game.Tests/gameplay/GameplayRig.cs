using CrowdRun.Engine.Animation;
using CrowdRun.Engine.Audio;
using CrowdRun.Engine.Content;
using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Physics;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;
using Drovik;
using EngineInput = CrowdRun.Engine.InputSystem.Input;

namespace CrowdRun.Game.Tests.Gameplay;

/// <summary>
/// Builds the pieces of a level in code, the way the authored prefabs put them together: a leader with its
/// crowd container, characters with trigger volumes and bodies, a scripted stick, and the two sound services.
/// </summary>
internal sealed class GameplayRig
{
    public const float Frame = 1f / 60f;

    public GameplayRig(GameTestWorld world, int statPoints = 0)
    {
        World = world;
        Stick = new ScriptedInput();
        EngineInput.AddSource(Stick);

        Leader = new GameObject("Leader");
        Leader.AddComponent<Animator>();
        Move = Leader.AddComponent<MoveController>();
        Leader.AddComponent<Drovik.GraphicLoader>();
        Leader.AddComponent<PlayerController>();
        Main = Leader.AddComponent<MainController>();
        Main.statPoints = statPoints;
        Container = new GameObject("Crowd").transform;
        Container.SetParent(Leader.transform, worldPositionStays: false);
    }

    public GameTestWorld World { get; }
    public ScriptedInput Stick { get; }
    public GameObject Leader { get; }
    public MainController Main { get; }
    public MoveController Move { get; }
    public Transform Container { get; }

    /// <summary>A starting member of the crowd, at a world position, with its container authored.</summary>
    public BaseNpcController AddMember(Vector3 position, bool mainPlayer = false)
    {
        BaseNpcController m = Character("Member", position, Container, isPlayer: true);
        m.mainPlayer = mainPlayer;
        m.parent = Container;
        return m;
    }

    public List<BaseNpcController> AddMembers(int count, float spacing = 1.2f)
    {
        var list = new List<BaseNpcController>();
        for (int i = 0; i < count; i++) list.Add(AddMember(new Vector3((i % 5 - 2) * spacing, 0f, -(i / 5) * spacing)));
        return list;
    }

    /// <summary>
    /// A character as its prefab builds it: animator, member component, a sphere trigger with a body, a
    /// model with a renderer, effect templates and the hit-effect point.
    /// </summary>
    public static BaseNpcController Character(string name, Vector3 position, Transform? parent, bool isPlayer)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        if (parent != null) go.transform.SetParent(parent, worldPositionStays: true);
        go.AddComponent<Animator>();
        BaseNpcController m = go.AddComponent<BaseNpcController>();
        go.AddComponent<SphereCollider>().radius = 0.3f;
        go.AddComponent<Rigidbody>();

        // The whole character turns toward a target, so that a run at a roadside enemy follows the turn.
        Transform model = Child(go.transform, "Model");
        m.partToRotate = go.transform;
        m.graphic = model;
        m.render = model.gameObject.AddComponent<MeshRenderer>();
        m.render.material.color = Color.gray;
        m.pos = Child(go.transform, "HitPoint");
        m.VFX = Marker("Hit");
        m.dieVFX = Marker("Death");
        m.isPlayer = isPlayer;
        return m;
    }

    public static Transform Child(Transform parent, string name, Vector3 localPosition = default)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    /// <summary>A template of an empty object with a recognisable name, for effects, markers and traps.</summary>
    public static Prefab Marker(string name) => new(name, () => new GameObject(name));

    /// <summary>A box trigger volume with no body: the crowd's bodies make the contacts.</summary>
    public static T Volume<T>(string name, Vector3 position, Vector3 size) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go.AddComponent<T>();
    }

    /// <summary>A game master and a sound manager with one short clip per sound, in enumeration order.</summary>
    public static SoundManager Sounds(params Sound[] extra)
    {
        new GameObject("Gamemaster").AddComponent<Gamemaster>().gameValue = GameSettingValue.Defaults();
        SoundManager sm = new GameObject("SoundManager").AddComponent<SoundManager>();
        foreach (Sound s in Enum.GetValues<Sound>().Concat(extra))
            sm.soundAudioClips.Add(new SoundManager.SoundAudioClip { sound = s, audioClip = new AudioClip(s.ToString(), new float[64], 44100) });
        return sm;
    }

    public static AudioSource Source(SoundManager sm, Sound sound) =>
        sm.audioSources!.First(go => go.name == sound.ToString()).GetComponent<AudioSource>()!;

    /// <summary>How many times an event is raised while the test runs; detaches itself with the world.</summary>
    public static Func<int> Count(ref Action? hubEvent)
    {
        int n = 0;
        hubEvent += () => n++;
        return () => n;
    }

    public int CountObjectsNamed(string name) => World.World.Objects.Count(o => o.name == name && !o.IsDestroyed);
}
