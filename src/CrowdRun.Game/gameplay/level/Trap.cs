using System.Collections;

namespace Drovik;

/// <summary>The trap a pressure button lets loose: it slides along its reference direction, spins, and is gone after 3 s.</summary>
public class Trap : Behaviour
{
    public Transform startPos = null!;
    public Transform endPos = null!;
    public Transform graphicTf = null!;
    public float speed = 1f;

    private const float LifeSeconds = 3f;
    private const float SlideFactor = 4f;

    protected override void Start()
    {
        StartCoroutine(Slide());
        Destroy(gameObject, LifeSeconds);
    }

    protected override void Update() => graphicTf.Rotate(new Vector3(0f, 0f, 1f), Space.Self);

    private IEnumerator Slide()
    {
        while (true)
        {
            Vector3 d = endPos.position - startPos.position;
            transform.Translate(d * (SlideFactor * Time.deltaTime), Space.Self);
            yield return Helper.GetWait(0.01f);
            if (d.magnitude < 0.1f) yield break;
        }
    }
}
