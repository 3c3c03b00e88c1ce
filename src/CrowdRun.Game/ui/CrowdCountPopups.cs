using System.Globalization;

namespace Drovik;

/// <summary>
/// A floating "+N" where the crowd grows and a red "−N" where it loses members on the track, N being how many
/// joined or left. Each pops in large, rises, and shrinks away at the end: it stays in full colour, never
/// fading. Changes of the same kind close together in time add up in one count. The texts come from a small
/// pool made once.
/// </summary>
public class CrowdCountPopups : Behaviour
{
    public const float Lifetime = 1f;
    public const float Rise = 200f;

    /// <summary>A change this soon after the last one of its kind adds to that count instead of showing another.</summary>
    public const float MergeSeconds = 0.3f;

    /// <summary>How long a count takes to pop to its largest.</summary>
    public const float PopSeconds = 0.1f;

    /// <summary>The minus sign of a loss.</summary>
    public const string Minus = "\u2212";

    public CrowdWatch? watch;
    public Text? template;
    public int poolSize = 8;
    /// <summary>Above the heads and clear of the counter bubble, which floats lower over the crowd's middle.</summary>
    public Vector3 offset = new(0f, 3.4f, 0f);
    public Color joinColor = new(0.2f, 0.8f, 0.45f);
    public Color lossColor = Color.red;

    private Canvas? canvas;
    private Popup[] pool = Array.Empty<Popup>();
    private int next;
    private int lastJoin = -1, lastLoss = -1;

    private struct Popup
    {
        public Text text;
        public float age;
        public Vector2 origin;
        public int amount;
    }

    protected override void Start()
    {
        canvas = GetComponentInParent<Canvas>();
        if (template == null) return;
        pool = new Popup[Math.Max(1, poolSize)];
        pool[0].text = template;
        for (int i = 1; i < pool.Length; i++) pool[i].text = Copy(template, i);
        for (int i = 0; i < pool.Length; i++)
        {
            pool[i].age = Lifetime;
            pool[i].text.gameObject.SetActive(false);
        }
    }

    protected override void LateUpdate()
    {
        if (pool.Length == 0 || canvas == null || watch == null) return;
        watch.Look();
        if (watch.Joined > 0) Show(ref lastJoin, watch.Joined, watch.JoinedMiddle, "+", joinColor);
        // Members falling in the final fight are that fight's own business.
        if (watch.Left > 0 && watch.Running) Show(ref lastLoss, watch.Left, watch.LeftMiddle, Minus, lossColor);
        float dt = Time.deltaTime;
        for (int i = 0; i < pool.Length; i++) Animate(ref pool[i], dt);
    }

    private void Show(ref int last, int amount, Vector3 where, string sign, Color colour)
    {
        if (last >= 0 && pool[last].age < MergeSeconds)
        {
            // Punched again from its largest, where it stands: the count grows in place.
            ref Popup merged = ref pool[last];
            merged.amount += amount;
            merged.origin += new Vector2(0f, RiseAt(merged.age) - RiseAt(PopSeconds));
            merged.age = PopSeconds;
            merged.text.text = sign + merged.amount.ToString(CultureInfo.InvariantCulture);
            return;
        }
        if (!WorldToCanvas.TryMap(canvas!, where + offset, out Vector2 at)) return;
        // A change out at a rail still shows whole, inside the screen's edge.
        float half = template!.rectTransform.sizeDelta.x * 0.5f;
        float width = CrowdRun.Engine.UI.Screen.width / canvas!.scaleFactor;
        at.x = Mathf.Clamp(at.x, half, MathF.Max(half, width - half));
        int i = next;
        next = (next + 1) % pool.Length;
        if (lastJoin == i) lastJoin = -1;
        if (lastLoss == i) lastLoss = -1;
        ref Popup p = ref pool[i];
        p.amount = amount;
        p.age = 0f;
        p.origin = at;
        p.text.text = sign + amount.ToString(CultureInfo.InvariantCulture);
        p.text.color = colour;
        RectTransform rt = p.text.rectTransform;
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.anchoredPosition = at;
        p.text.gameObject.SetActive(true);
        last = i;
    }

    private static void Animate(ref Popup p, float dt)
    {
        if (p.age >= Lifetime) return;
        p.age += dt;
        if (p.age >= Lifetime)
        {
            p.text.gameObject.SetActive(false);
            return;
        }
        p.text.rectTransform.anchoredPosition = p.origin + new Vector2(0f, RiseAt(p.age));
        p.text.transform.localScale = Vector3.one * ScaleAt(p.age);
    }

    /// <summary>How far a count has risen from where it appeared, fast at first.</summary>
    private static float RiseAt(float age)
    {
        float k = Mathf.Clamp01(age / Lifetime);
        return Rise * (1f - (1f - k) * (1f - k));
    }

    /// <summary>Pops from small to larger than life in a tenth of a second, settles, and shrinks to nothing over the last fifth.</summary>
    public static float ScaleAt(float age)
    {
        if (age < PopSeconds) return Mathf.Lerp(0.4f, 1.3f, age / PopSeconds);
        if (age < 0.22f) return Mathf.Lerp(1.3f, 1f, (age - PopSeconds) / 0.12f);
        float fadeStart = Lifetime - 0.2f;
        return age < fadeStart ? 1f : Mathf.Lerp(1f, 0f, (age - fadeStart) / 0.2f);
    }

    private static Text Copy(Text source, int index)
    {
        RectTransform rt = RectTransform.Create(source.gameObject.name + index, source.transform.parent);
        rt.sizeDelta = source.rectTransform.sizeDelta;
        rt.pivot = source.rectTransform.pivot;
        Text t = rt.gameObject.AddComponent<Text>();
        t.fontSize = source.fontSize;
        t.fontStyle = source.fontStyle;
        t.color = source.color;
        t.alignment = source.alignment;
        t.outlineColor = source.outlineColor;
        t.outlineWidth = source.outlineWidth;
        return t;
    }
}
