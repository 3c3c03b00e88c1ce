using System.Collections;

namespace Drovik;

/// <summary>
/// A fighter of the enemy team at the end of the track. The final battle's referee takes its points and
/// asks whether it is dead; the enemy itself decides nothing about the outcome. Both kinds pick whom to
/// face and walk to their fight position the same way; each says whom it picks and how it walks.
/// </summary>
public class Enemy : Behaviour
{
    public int points;
    public bool boss;
    public bool isAttack;

    /// <summary>The crowd member this enemy faces; unset until <see cref="Attack"/>.</summary>
    public Transform? _target;

    /// <summary>The part turned toward the target (the model).</summary>
    public Transform partToRotate = null!;

    public Animator? animator { get; set; }

    protected const float WalkSpeed = 10f;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
    }

    /// <summary>Picks the target among <paramref name="players"/> and walks to <paramref name="endPoint"/>.</summary>
    public virtual void Attack(List<BaseNpcController> players, Transform endPoint)
    {
        UpdateTarget(players);
        IEnumerator? walk = Move(endPoint);
        if (walk != null) StartCoroutine(walk);
    }

    public void UpdateTarget(List<BaseNpcController> players) => _target = Target(players);

    /// <summary>The nearest member; the earlier one wins a tie. Nobody to face when the crowd is empty.</summary>
    public virtual Transform? Target(List<BaseNpcController> players) => FightTargets.Nearest(players, transform.position);

    /// <summary>The kind's walk to its fight position; an enemy of no kind stays where it is.</summary>
    protected virtual IEnumerator? Move(Transform endPoint) => null;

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
