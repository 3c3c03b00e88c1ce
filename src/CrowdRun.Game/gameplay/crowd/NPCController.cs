using System.Collections;

namespace Drovik;

/// <summary>A roadside enemy: waits, runs back at the member it is paired with, and falls at any character's touch.</summary>
public class NPCController : BaseController
{
    public void AttackEnemy(Transform target) => StartCoroutine(MoveToEnemy(target));

    private IEnumerator MoveToEnemy(Transform target)
    {
        animator?.SetBool("IsMoving", true);
        while (true)
        {
            if (!target.IsAlive()) yield break;
            // Only while still ahead of the target along the track: once passed, it stops.
            if (!(transform.position.z > target.position.z)) yield break;
            Vector3 d = target.position - transform.position;
            transform.Translate(d * Time.deltaTime, Space.Self);
            yield return Helper.GetWait(0.01f);
            if (d.magnitude < 0.1f) yield break;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.GetComponent<BaseNpcController>() == null) return;
        Ondead();
        Gamemaster.Instance?.PlaySound(Sound.Attack);
    }

    /// <summary>Falls and stays in the scene with its colliders off, so that it cannot be hit twice.</summary>
    public override void Ondead()
    {
        DisableRigi();
        animator?.SetTrigger("Falling");
    }

    public void DisableRigi() => CharacterBodies.SwitchOff(gameObject);
}
