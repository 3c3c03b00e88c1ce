using System.Collections;

namespace Drovik;

/// <summary>A regular fighter: walks straight to its fight position and keeps facing the member nearest to it when the fight began.</summary>
public class FinalEnemy : Enemy
{
    protected override void Start()
    {
        isAttack = false;
        GameEventClass.OnEndGame += OnEndGame;
    }

    protected override void Update()
    {
        if (_target.IsAlive()) LookOnEnemy(_target, partToRotate);
    }

    protected override void OnDestroy()
    {
        GameEventClass.OnEndGame -= OnEndGame;
    }

    protected override IEnumerator Move(Transform endPoint)
    {
        animator?.SetBool("IsMoving", true);
        while (Vector3.Distance(transform.position, endPoint.position) >= 0.5f)
        {
            LookOnEnemy(endPoint, partToRotate);
            transform.position = Vector3.MoveTowards(transform.position, endPoint.position, WalkSpeed * Time.deltaTime);
            yield return Helper.GetWait(0.01f);
        }
        animator?.SetInteger("animIndex", Random.Range(1, 4));
    }

    private void OnEndGame() => animator?.SetTrigger("IsEnd");
}
