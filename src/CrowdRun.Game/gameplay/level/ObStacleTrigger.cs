namespace Drovik;

/// <summary>A kill volume that plays the death sound and re-centres the camera; idle characters are left alone.</summary>
public class ObStacleTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        BaseNpcController? m = other.gameObject.GetComponent<BaseNpcController>();
        if (m == null || !m.parent.IsAlive()) return;
        MainController? leader = m.parent.GetComponentInParent<MainController>();
        Gamemaster.Instance?.PlaySound(Sound.Die);
        m.Ondead();
        leader?.SetPositionFollow();
    }
}
