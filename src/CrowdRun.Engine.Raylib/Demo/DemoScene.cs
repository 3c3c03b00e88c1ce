/*
 * Builds a self-contained showcase scene in code, into whichever world is current, so a caller
 * creates the world first. Build lays out the environment, then the two crowds and the fireworks,
 * and gathers the live components in a Handles object. Only if an interface is wanted does it add
 * a canvas whose button and toggle act on those same components. Moving parts hang under roots
 * that are registered with the treadmill, while each crowd's runners are children of one group
 * object. Block and Label are the shared factories for the coloured meshes and the text.
 */
using CrowdRun.Engine.Animation;
using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.UI;

namespace CrowdRun.Engine.Raylib.Demo;

/// <summary>
/// The rendering showcase: a bright track with two crowds of running characters (blue and red), spinning
/// hazards, a burst of fireworks every second, and a small panel whose button and toggle work with the
/// mouse. Built from the engine's own types only, so it runs headless as well as in the window.
/// </summary>
public static class DemoScene
{
    public const int DefaultCharacters = 300;
    /// <summary>
    /// Half the track's width in world units; the rails, stripes, spinner bars, formation and
    /// steering limit all derive from it, so changing it resizes them together.
    /// </summary>
    private const float TrackHalfWidth = 5f;
    private const float TrackStart = -12f;
    private const float TrackEnd = 108f;

    private static readonly HumanoidLook BlueLook = new()
    {
        Body = new Color(0.16f, 0.55f, 1f),
        Limbs = new Color(0.1f, 0.38f, 0.88f),
        Accent = new Color(0.1f, 0.16f, 0.4f),
    };

    private static readonly HumanoidLook RedLook = new()
    {
        Body = new Color(1f, 0.3f, 0.36f),
        Limbs = new Color(0.82f, 0.16f, 0.26f),
        Accent = new Color(0.35f, 0.08f, 0.12f),
    };

    /// <summary>What the demo's interface and benchmarks reach into.</summary>
    public sealed class Handles
    {
        public required DemoCrowd Blue { get; init; }
        public required DemoCrowd Red { get; init; }
        public required DemoTreadmill Treadmill { get; init; }
        public required ParticleSystem Fireworks { get; init; }
        /// <summary>
        /// The three interface handles stay null when the scene is built without its interface, so
        /// callers must check them.
        /// </summary>
        public Button? BurstButton { get; init; }
        public Toggle? RunToggle { get; init; }
        public Text? Info { get; init; }
    }

    /// <summary>Builds the demo into the current world: <paramref name="characters"/> runners, half of each colour.</summary>
    public static Handles Build(int characters = DefaultCharacters, bool withInterface = true)
    {
        DemoTreadmill treadmill = BuildEnvironment();
        DemoCrowd blue = BuildCrowd("Blue", BlueLook, characters / 2, 6f, steerable: true);
        // Red takes the remainder, so an odd total loses nobody: 301 gives 150 blue and 151 red.
        DemoCrowd red = BuildCrowd("Red", RedLook, characters - characters / 2, 24f, steerable: false);
        ParticleSystem fireworks = BuildFireworks();
        var handles = new Handles { Blue = blue, Red = red, Treadmill = treadmill, Fireworks = fireworks };
        return withInterface ? BuildInterface(handles, characters) : handles;
    }

    private static DemoTreadmill BuildEnvironment()
    {
        RenderSettings.ambientLight = new Color(0.64f, 0.68f, 0.8f);
        RenderSettings.fogStartDistance = 40f;
        RenderSettings.fogEndDistance = 130f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(55f, -30f, 0f);
        sun.AddComponent<DirectionalLight>().intensity = 0.85f;

        var eye = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera camera = eye.AddComponent<Camera>();
        camera.fieldOfView = 52f;
        camera.farClipPlane = 250f;
        eye.transform.position = new Vector3(0f, 10.5f, -8.5f);
        eye.transform.LookAt(new Vector3(0f, 0f, 12.5f));

        Block(null, "Grass", PrimitiveMeshes.Plane, new Vector3(0f, -0.02f, 60f), new Vector3(160f, 1f, 400f), new Color(0.45f, 0.83f, 0.4f));
        // The flat layers sit at slightly different heights, grass at -0.02, track at 0 and
        // stripes at 0.005, because planes at the same height would flicker through each other.
        Block(null, "Track", PrimitiveMeshes.Plane, new Vector3(0f, 0f, 60f), new Vector3(TrackHalfWidth * 2f, 1f, 400f), new Color(0.98f, 0.9f, 0.76f));
        // Stepping by two visits only -1 and 1. Each rail is centred at 5.25 and scaled to 0.5
        // wide, which puts its inner edge on the track's edge at 5.
        for (int side = -1; side <= 1; side += 2)
            Block(null, "Rail", PrimitiveMeshes.Cube, new Vector3(side * (TrackHalfWidth + 0.25f), 0.2f, 60f), new Vector3(0.5f, 0.4f, 400f), new Color(1f, 0.5f, 0.24f));

        var treadmill = new GameObject("Treadmill").AddComponent<DemoTreadmill>();
        treadmill.nearEnd = TrackStart;
        treadmill.farEnd = TrackEnd;
        float length = TrackEnd - TrackStart;
        // The span of 120 divided by 20 puts a stripe every 6 units, from -12 to 102. The last one
        // stops one spacing short of the far end, so no stripe doubles up with the first if the
        // two ends are joined.
        for (int i = 0; i < 20; i++)
            treadmill.Add(Block(null, "Stripe", PrimitiveMeshes.Plane, new Vector3(0f, 0.005f, TrackStart + i * length / 20f), new Vector3(TrackHalfWidth * 2f, 1f, 1.4f), new Color(1f, 0.8f, 0.6f)));
        // Places the hazards at z 18, 58 and 98, with speeds 110, -140 and 110, so neighbours turn
        // in opposite directions.
        for (int i = 0; i < 3; i++) treadmill.Add(BuildSpinner(TrackStart + 30f + i * length / 3f, i % 2 == 0 ? 110f : -140f, i));
        return treadmill;
    }

    private static DemoCrowd BuildCrowd(string name, HumanoidLook look, int count, float z, bool steerable)
    {
        var group = new GameObject(name + "Crowd");
        group.transform.position = new Vector3(0f, 0f, z);
        DemoCrowd crowd = group.AddComponent<DemoCrowd>();
        // The crowd clamps each member's local x to this limit, 4.5 here. The group stands at x 0,
        // so local x is also the position across the track.
        crowd.halfWidth = TrackHalfWidth - 0.5f;
        crowd.steerable = steerable;
        for (int i = 0; i < count; i++)
        {
            Animator animator = HumanoidModel.BuildAnimated(name + "Runner", look, AnimatorController.Character);
            Transform model = animator.transform;
            model.SetParent(group.transform, false);
            model.localPosition = FormationSlot(i, count);
            // Needed for each runner, because the crowd's isRunning setter reaches only animators
            // already added, and its running flag starts out true without touching them.
            animator.SetBool("IsRunning", true);
            crowd.Add(model, animator);
        }
        return crowd;
    }

    /// <summary>A round blob (sunflower spiral) while it fits the track, else rows filling the track's width, ahead of the group's origin.</summary>
    private static Vector3 FormationSlot(int i, int count)
    {
        const float spacing = 0.34f;
        // The spiral's outer radius grows with the square root of the count and has to stay within
        // 4.4. That holds up to 167 runners, so the default of 150 a side makes a blob and larger
        // crowds make rows.
        if (spacing * MathF.Sqrt(count) <= TrackHalfWidth - 0.6f)
        {
            // A square-root radius gives each runner about the same area, so the blob is equally
            // dense at centre and rim. The half keeps the first runner off the exact centre, at
            // about 0.24.
            float r = spacing * MathF.Sqrt(i + 0.5f);
            float a = i * 2.39996323f;
            return new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
        }
        const int columns = 16;
        // Sixteen columns have fifteen gaps, so 8.8 units give a step of about 0.587 and the outer
        // columns land on -4.4 and 4.4.
        float step = (TrackHalfWidth - 0.6f) * 2f / (columns - 1);
        // A repeatable offset computed from the index, not from a random generator, so the same
        // crowd looks the same on each build. It runs from -0.09 to about 0.076, which keeps the
        // outermost runners inside the steering limit of 4.5.
        float jitter = ((i * 7919) % 13 / 13f - 0.5f) * 0.18f;
        // The remainder picks the column and the integer division the row: runner 20 stands in
        // column 4 of row 1, which is 0.62 ahead of the group's origin.
        return new Vector3(-(TrackHalfWidth - 0.6f) + (i % columns) * step + jitter, 0f, (i / columns) * 0.62f);
    }

    private static Transform BuildSpinner(float z, float speed, int index)
    {
        var root = new GameObject("Hazard");
        root.transform.position = new Vector3(0f, 0f, z);
        Block(root.transform, "SpinnerPost", PrimitiveMeshes.Cylinder(), new Vector3(0f, 0.6f, 0f), new Vector3(0.7f, 1.2f, 0.7f), new Color(0.96f, 0.96f, 1f));
        var hub = new GameObject("Spinner");
        // The hub is a child so that turning it leaves the post and the root alone; the root is
        // what the treadmill receives.
        hub.transform.SetParent(root.transform, false);
        hub.transform.localPosition = new Vector3(0f, 0.85f, 0f);
        // Staggers the starting angles at 0, 40 and 80 degrees, so the bars do not line up.
        hub.transform.localRotation = Quaternion.Euler(0f, index * 40f, 0f);
        hub.AddComponent<DemoSpinner>().degreesPerSecond = speed;
        Color bar = index % 2 == 0 ? new Color(1f, 0.24f, 0.32f) : new Color(0.62f, 0.3f, 1f);
        Block(hub.transform, "Bar", PrimitiveMeshes.Cube, Vector3.zero, new Vector3(TrackHalfWidth * 1.7f, 0.32f, 0.32f), bar);
        // The end balls sit at 4.25 on either side, half of the bar's 8.5 length; the two factors,
        // 1.7 and 0.85, must change together.
        for (int side = -1; side <= 1; side += 2)
            Block(hub.transform, "BarEnd", PrimitiveMeshes.Sphere(), new Vector3(side * TrackHalfWidth * 0.85f, 0f, 0f), Vector3.one * 0.55f, new Color(1f, 0.85f, 0.25f));
        return root.transform;
    }

    private static ParticleSystem BuildFireworks()
    {
        var go = new GameObject("Fireworks");
        go.transform.position = new Vector3(0f, 1f, 15f);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.Configure(ParticlePreset.Fireworks);
        // These sizes and speeds are set after the preset so that they have the last word over it.
        ps.startSize = 0.42f;
        ps.endSize = 0.16f;
        (ps.startSpeedMin, ps.startSpeedMax) = (4f, 7.5f);
        // DemoBurst looks up the particle system on its own object, so it must be added here. Its
        // interval stays at the default of one second.
        go.AddComponent<DemoBurst>().count = 70;
        return ps;
    }

    private static Handles BuildInterface(Handles h, int characters)
    {
        Canvas canvas = Canvas.Create("DemoCanvas");
        Transform root = canvas.transform;

        RectTransform overlay = RectTransform.Create("JoystickOverlay", root).Stretch();
        overlay.gameObject.AddComponent<VirtualJoystick>();

        Label(root, "Title", "CrowdRun", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(1040f, 160f), 128f, Color.white, new Color(0.12f, 0.22f, 0.55f), 7f);

        RectTransform panel = RectTransform.Create("Panel", root).Place(new Vector2(0.5f, 1f), new Vector2(0f, -235f), new Vector2(940f, 320f));
        Image panelImage = panel.gameObject.AddComponent<Image>();
        panelImage.color = new Color(1f, 1f, 1f, 0.9f);
        panelImage.cornerRadius = 44f;

        Text info = Label(panel.transform, "Info", $"{characters} runners • 3 hazards", new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(880f, 80f), 50f,
            new Color(0.14f, 0.24f, 0.5f), Color.clear, 0f);

        RectTransform buttonRect = RectTransform.Create("BurstButton", panel.transform).Place(new Vector2(0.5f, 0f), new Vector2(-215f, 42f), new Vector2(400f, 140f));
        Image buttonImage = buttonRect.gameObject.AddComponent<Image>();
        buttonImage.color = new Color(1f, 0.56f, 0.12f);
        buttonImage.cornerRadius = 44f;
        Button button = buttonRect.gameObject.AddComponent<Button>();
        Label(buttonRect.transform, "Label", "BURST!", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(380f, 120f), 68f, Color.white, new Color(0.7f, 0.3f, 0f), 3f);
        // Captured by the listener below, so it lives as long as the button does. It counts clicks
        // only, not the timed bursts that DemoBurst emits.
        int bursts = 0;
        button.onClick.AddListener(() =>
        {
            bursts++;
            h.Fireworks.Emit(240);
            info.text = $"{characters} runners • bursts: {bursts}";
        });

        RectTransform toggleRect = RectTransform.Create("RunToggle", panel.transform).Place(new Vector2(0.5f, 0f), new Vector2(215f, 42f), new Vector2(400f, 140f));
        Image toggleImage = toggleRect.gameObject.AddComponent<Image>();
        toggleImage.color = new Color(0.2f, 0.62f, 1f);
        toggleImage.cornerRadius = 44f;
        Toggle toggle = toggleRect.gameObject.AddComponent<Toggle>();
        RectTransform box = RectTransform.Create("Box", toggleRect.transform).Place(new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(88f, 88f));
        Image boxImage = box.gameObject.AddComponent<Image>();
        boxImage.cornerRadius = 20f;
        RectTransform check = RectTransform.Create("Check", box.transform).Stretch(6f, 6f, 6f, 6f);
        Image checkImage = check.gameObject.AddComponent<Image>();
        checkImage.sprite = new SpritePainter(96, 96).Check(0f, 0f, 96f, 16f, new Color(0.15f, 0.72f, 0.3f)).ToSprite("DemoCheck");
        toggle.graphic = checkImage;
        // The runners are already running, so the toggle has to start on to match them, without
        // raising a change.
        toggle.SetIsOnWithoutNotify(true);
        Label(toggleRect.transform, "Label", "RUN", new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), new Vector2(240f, 120f), 68f, Color.white, new Color(0.05f, 0.3f, 0.7f), 3f);
        toggle.onValueChanged.AddListener(on =>
        {
            // All three switch together so that legs and ground agree. For the blue crowd this
            // also gates steering, because its Update returns early while not running.
            h.Blue.isRunning = on;
            h.Red.isRunning = on;
            h.Treadmill.running = on;
        });

        Label(root, "Hint", "drag or use the arrow keys to steer the blue crowd", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(1000f, 80f), 40f,
            Color.white, new Color(0.1f, 0.25f, 0.1f), 3f);

        // Handles can only be filled at creation, so a second one is made with the interface
        // parts. The listeners keep using the first, which refers to the same crowds, treadmill
        // and fireworks.
        return new Handles { Blue = h.Blue, Red = h.Red, Treadmill = h.Treadmill, Fireworks = h.Fireworks, BurstButton = button, RunToggle = toggle, Info = info };
    }

    private static Text Label(Transform parent, string name, string value, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, Color outline, float outlineWidth)
    {
        RectTransform rt = RectTransform.Create(name, parent).Place(anchor, position, size);
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = value;
        t.fontSize = fontSize;
        t.fontStyle = FontStyle.Bold;
        t.color = color;
        t.outlineColor = outline;
        t.outlineWidth = outlineWidth;
        return t;
    }

    private static Transform Block(Transform? parent, string name, Mesh mesh, Vector3 localPosition, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        // Without a parent the block stays at the scene's root, where the local position and scale
        // set below are also its world ones.
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = scale;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material.color = color;
        return go.transform;
    }
}
