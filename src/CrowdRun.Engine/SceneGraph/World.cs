using CrowdRun.Engine.Coroutines;
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.Physics;
using CrowdRun.Engine.Timing;
using CrowdRun.Engine.Tweening;

namespace CrowdRun.Engine.SceneGraph;

/// <summary>
/// One running game: its objects, scenes, and the frame loop. <see cref="Step"/> is the whole frame order.
/// There is one current world per process; hosts and tests create it.
/// </summary>
public sealed partial class World
{
    private static World? current;

    private readonly List<GameObject> objects = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly BehaviourList updates = new(late: false);
    private readonly BehaviourList lateUpdates = new(late: true);
    private readonly List<Behaviour> deferredAwake = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject Target, double At)> delayedDestroys = new();
    private int buildDepth;
    private int destroyedSinceCompaction;

    private World(int seed)
    {
        Seed = seed;
        Scenes = new SceneRegistry(this);
        Coroutines = new CoroutineScheduler();
        Physics = new TriggerSystem();
        Tweens = new TweenRunner();
        Resources = new Content.ResourceRegistry();
        Rendering = new Rendering.RenderScene();
        Ui = new UI.UiSystem();
        Audio = new Audio.AudioScene();
        Animation = new Animation.AnimationSystem();
        Cameras = new Rendering.CameraSystem();
        CrowdRun.Engine.Rendering.RenderSettings.Reset();
        Time.Reset();
        Application.Reset();
        Input.Reset();
        UI.Screen.Reset();
        Engine.Audio.AudioListener.Reset();
        Random.InitState(seed);
        Scenes.Loaded += _ => Ui.Focus.OnSceneLoaded();
    }

    /// <summary>The world that static engine calls act on.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world has been created.");

    public static bool HasCurrent => current != null;

    /// <summary>Creates a fresh world, makes it current and seeds the random source.</summary>
    public static World Create(int seed = 0)
    {
        current = new World(seed);
        return current;
    }

    public int Seed { get; }
    public SceneRegistry Scenes { get; }
    public CoroutineScheduler Coroutines { get; }
    public TriggerSystem Physics { get; }
    public TweenRunner Tweens { get; }
    public Content.ResourceRegistry Resources { get; }
    public Rendering.RenderScene Rendering { get; }
    public UI.UiSystem Ui { get; }
    public Audio.AudioScene Audio { get; }
    public Animation.AnimationSystem Animation { get; }
    public Rendering.CameraSystem Cameras { get; }

    /// <summary>Every living object, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>
    /// Runs one frame of <paramref name="deltaTime"/> host seconds. The order is fixed here and nowhere else:
    /// time (game time scaled by <see cref="Time.timeScale"/>), input and UI (the pointer, then the keyboard and
    /// gamepad focus, then the axes are fixed for the frame), Start, trigger contacts, Update,
    /// coroutines, tweens, animation and particles, LateUpdate, the camera brains (after LateUpdate, so that
    /// follow rigs have moved), then the end of the frame (destroy queue, pending scene load, and the Starts of
    /// the scene just loaded). The window host renders after it. Input, the UI and the per-frame callbacks run at any time scale: a paused game still
    /// takes clicks.
    /// </summary>
    public void Step(float deltaTime)
    {
        current = this;

        Time.Advance(deltaTime);
        float gameDelta = Time.deltaTime;

        Input.BeginFrame();
        Ui.DispatchPointer();
        Ui.Focus.Navigate();
        Input.SampleAxes();

        RunPendingStarts();
        Physics.Step();
        updates.RunAll();
        Coroutines.ResumeAll();
        Tweens.Advance(gameDelta, deltaTime);
        Animation.Evaluate(gameDelta);
        Rendering.SimulateParticles(gameDelta);
        lateUpdates.RunAll();
        Cameras.Drive(gameDelta);

        EndOfFrame();
    }

    private void RunPendingStarts()
    {
        // Behaviours enabled during a Start join this same pass: "Start before the first Update" holds either way.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            Behaviour b = pendingStart[i];
            b.PendingStart = false;
            if (!b.Effective || b.Started) continue;
            b.Started = true;
            if ((b.Callbacks & Lifecycle.Start) != 0)
            {
                try { b.InvokeStart(); }
                catch (Exception ex) { Debug.LogException(ex); }
            }
            if (b.Effective) JoinUpdateLists(b);
        }
        pendingStart.Clear();
    }

    private void EndOfFrame()
    {
        double now = Time.timeAsDouble;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].At <= now + CoroutineScheduler.TimeEpsilon)
            {
                QueueDestroy(delayedDestroys[i].Target);
                delayedDestroys.RemoveAt(i);
            }
        }

        // OnDestroy handlers may destroy more; the loop takes those in the same pass.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();

        // A scene loaded here is drawn before the next step begins: its Starts run now, so that no drawn frame
        // shows it half set up (panels that hide themselves when they start, texts not yet filled).
        if (Scenes.ApplyPendingLoad()) RunPendingStarts();

        updates.Compact();
        lateUpdates.Compact();
        Coroutines.Compact();
        if (destroyedSinceCompaction > 0)
        {
            objects.RemoveAll(o => o.IsDestroyed);
            destroyedSinceCompaction = 0;
        }
    }
}
