using System.Collections;

namespace Drovik;

/// <summary>The member's side of the final battle: the walk to its fight position, facing the nearest enemy, and the attack.</summary>
public partial class BaseNpcController
{
    private const float FinalWalkSpeed = 10f;

    /// <summary>Walks the member to <paramref name="endpoint"/> and makes it face the nearest of <paramref name="enemies"/>.</summary>
    public void Attack(List<Enemy> enemies, Transform endpoint)
    {
        StartCoroutine(Move(endpoint));
        _target = Target(enemies);
    }

    /// <summary>
    /// The nearest enemy by full 3D distance; the earlier one wins a tie. An empty team gives no target
    /// (the member then simply walks to its point).
    /// </summary>
    public Transform? Target(List<Enemy> enemies) => FightTargets.Nearest(enemies, transform.position);

    internal IEnumerator Move(Transform endPoint)
    {
        isFinalAttack = true;
        while (true)
        {
            if (Vector3.Distance(transform.position, endPoint.position) <= 0.5f)
            {
                ImpactEnemy();
                yield break;
            }
            LookOnEnemy(endPoint);
            transform.position = Vector3.MoveTowards(transform.position, endPoint.position, FinalWalkSpeed * Time.deltaTime);
            yield return Helper.GetWait(0.01f);
        }
    }

    public void ImpactEnemy()
    {
        animator?.SetTrigger("IsAttack");
        isFinalAttack = false;
        animator?.SetInteger("animIndex", Random.Range(1, 4));
    }
}
