/*
 * Update compares the leader's count with the previous frame's and hands any increase to Spawn,
 * which starts one pooled text; the loop after it then moves and fades every running text. The
 * arrays pool, age and origin are parallel, one index per text, and an age of Lifetime or more
 * marks a text as idle. Start fills them, and without a template they stay empty and Update does
 * nothing.
 */
using System.Globalization;

namespace Drovik;

/// <summary>
/// A floating "+N" that rises and fades where the crowd grows, N being how many joined in that frame. It
/// only reads the leader's count; the texts come from a small pool made once.
/// </summary>
public class JoinCountPopups : Behaviour
{
    public const float Lifetime = 0.9f;
    public const float Rise = 220f;

    public MainController? leader;
    public Text? template;
    public int poolSize = 6;
    public Vector3 offset = new(0f, 1.6f, 0f);

    private Canvas? canvas;
    private Text[] pool = Array.Empty<Text>();
    private float[] age = Array.Empty<float>();
    private Vector2[] origin = Array.Empty<Vector2>();
    private int next;
    /// <summary>
    /// Minus one means no count has been read yet, so the crowd present at the first reading does
    /// not pop up as joined.
    /// </summary>
    private int lastCount = -1;

    protected override void Start()
    {
        if (!leader.IsAlive()) leader = FindFirstObjectByType<MainController>();
        canvas = GetComponentInParent<Canvas>();
        if (template == null) return;
        pool = new Text[Math.Max(1, poolSize)];
        age = new float[pool.Length];
        origin = new Vector2[pool.Length];
        // The template itself serves as the first text; only the others are copies.
        pool[0] = template;
        for (int i = 1; i < pool.Length; i++) pool[i] = Copy(template, i);
        for (int i = 0; i < pool.Length; i++)
        {
            age[i] = Lifetime;
            pool[i].gameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (pool.Length == 0 || canvas == null) return;
        int count = leader.IsAlive() ? leader.CurrentPoints : 0;
        // Going from 10 to 13 shows "+3"; a drop shows nothing and only lowers the baseline. An
        // increase implies a count above zero, hence a living leader, which Spawn relies on.
        if (lastCount >= 0 && count > lastCount) Spawn(count - lastCount);
        lastCount = count;
        float dt = Time.deltaTime;
        for (int i = 0; i < pool.Length; i++)
        {
            if (age[i] >= Lifetime) continue;
            age[i] += dt;
            Text t = pool[i];
            if (age[i] >= Lifetime)
            {
                t.gameObject.SetActive(false);
                continue;
            }
            float k = age[i] / Lifetime;
            t.rectTransform.anchoredPosition = origin[i] + new Vector2(0f, Rise * k);
            // Fades slowly at first: at 0.45 s k is 0.5, so the text has risen 110 and its alpha
            // is still 0.75.
            float alpha = 1f - k * k;
            Color c = t.color;
            c.a = alpha;
            t.color = c;
            Color o = t.outlineColor;
            o.a = alpha;
            t.outlineColor = o;
        }
    }

    private void Spawn(int joined)
    {
        // When the position cannot be mapped the popup is dropped for good, since Update moves the
        // baseline on regardless.
        if (!WorldToCanvas.TryMap(canvas!, leader!.transform.position + offset, out Vector2 at)) return;
        int i = next;
        // Slots are taken in turn, so with six texts a seventh popup within the lifetime takes
        // over the oldest one.
        next = (next + 1) % pool.Length;
        Text t = pool[i];
        t.text = "+" + joined.ToString(CultureInfo.InvariantCulture);
        origin[i] = at + new Vector2(Random.Range(-60f, 60f), 0f);
        t.rectTransform.anchorMin = t.rectTransform.anchorMax = Vector2.zero;
        t.rectTransform.anchoredPosition = origin[i];
        age[i] = 0f;
        t.gameObject.SetActive(true);
    }

    private static Text Copy(Text source, int index)
    {
        RectTransform rt = RectTransform.Create(source.gameObject.name + index, source.transform.parent);
        rt.sizeDelta = source.rectTransform.sizeDelta;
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
