namespace Drovik;

/// <summary>
/// A silent kill volume: any character, in the crowd or idle, dies in it. The hazard's <see cref="KillFeedback"/>,
/// when it has one, lets the victim's body fall.
/// </summary>
public class TrapTrigger : Behaviour
{
    private KillFeedback? feedback;

    protected override void Start() => feedback = GetComponent<KillFeedback>();

    protected override void OnTriggerEnter(Collider other)
    {
        BaseNpcController? m = other.gameObject.GetComponent<BaseNpcController>();
        if (m == null) return;
        bool alive = !m.IsDead;
        m.Ondead();
        if (alive) feedback?.Play(m);
    }
}
