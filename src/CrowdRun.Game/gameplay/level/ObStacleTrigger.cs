namespace Drovik;

/// <summary>
/// A kill volume that plays the death sound and re-centres the camera; idle characters are left alone. The
/// hazard's <see cref="KillFeedback"/>, when it has one, sends the victim's body flying.
/// </summary>
public class ObStacleTrigger : Behaviour
{
    private KillFeedback? feedback;

    protected override void Start() => feedback = GetComponent<KillFeedback>();

    protected override void OnTriggerEnter(Collider other)
    {
        BaseNpcController? m = other.gameObject.GetComponent<BaseNpcController>();
        if (m == null || !m.parent.IsAlive()) return;
        MainController? leader = m.parent.GetComponentInParent<MainController>();
        Gamemaster.Instance?.PlaySound(Sound.Die);
        bool alive = !m.IsDead;
        m.Ondead();
        if (alive) feedback?.Play(m);
        leader?.SetPositionFollow();
    }
}
