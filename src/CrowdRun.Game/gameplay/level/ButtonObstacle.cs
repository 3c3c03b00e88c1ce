using CrowdRun.Engine.Tweening;

namespace Drovik;

/// <summary>A pressure button: the first touch by the player's crowd lets a trap loose and the button stays pressed.</summary>
public class ButtonObstacle : Behaviour
{
    public Prefab trap = null!;
    public Transform button = null!;
    public Transform pos = null!;

    private static readonly Vector3 PressPunch = new(0.9f, 3f, 0.9f);
    private const float PressSeconds = 0.5f;
    private const int PressVibrato = 10;
    private const float PressElasticity = 1f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<PlayerController>() == null) return;
        GameObject created = Instantiate(trap, pos.position, pos.rotation);
        created.SetActive(true);
        button.DOPunchScale(PressPunch, PressSeconds, PressVibrato, PressElasticity);
        // Off for good: other members touching it in this same frame hear nothing more.
        Collider? own = GetComponent<Collider>();
        if (own != null) own.enabled = false;
    }
}
