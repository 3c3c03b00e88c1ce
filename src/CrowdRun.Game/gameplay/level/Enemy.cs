namespace Drovik;

/// <summary>
/// A fighter of the enemy team at the end of the track. The final battle's referee takes its points and
/// asks whether it is dead; the enemy itself decides nothing about the outcome.
/// </summary>
public class Enemy : Behaviour
{
    public int points;
    public bool boss;
    public bool isAttack;

    public Animator? animator { get; set; }

    protected const float WalkSpeed = 10f;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
    }

    public virtual void Attack(List<BaseNpcController> players, Transform endPoint) { }

    /// <summary>
    /// Dead only at exactly 0 points: an enemy whose points pass below 0 (authored with 0 or less) never
    /// dies. Destruction takes effect at the end of the frame.
    /// </summary>
    public virtual bool OnDead()
    {
        if (points != 0) return false;
        Destroy(gameObject);
        return true;
    }

    /// <summary>One turning step toward the target, yaw only, as a normalised lerp at 3 per second.</summary>
    public void LookOnEnemy(Transform target, Transform partToRotate)
    {
        Vector3 d = target.position - transform.position;
        Quaternion q = Quaternion.LookRotation(d, Vector3.up);
        Quaternion r = Quaternion.Lerp(partToRotate.rotation, q, Mathf.Clamp01(3f * Time.deltaTime));
        partToRotate.rotation = Quaternion.Euler(0f, r.eulerAngles.y, 0f);
    }
}
