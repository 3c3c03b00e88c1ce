using System.Collections;

namespace Drovik;

/// <summary>The member's side of a roadside fight: it leaves the crowd, runs at its enemy and falls on contact.</summary>
public partial class BaseNpcController
{
    /// <summary>Metres per second of the run at a roadside enemy.</summary>
    private const float RoadRunSpeed = 22f;

    /// <summary>Sends the member off the crowd against <paramref name="target"/>; the leader's own character stays.</summary>
    public void AttackEnemyOnroad(Transform target)
    {
        if (mainPlayer) return;
        transform.SetParent(null, worldPositionStays: true);
        isPlayer = false;
        AttackEnemy(target);
    }

    internal void AttackEnemy(Transform target)
    {
        StartCoroutine(MoveToEnemy(target));
        enabled = false;
    }

    private IEnumerator MoveToEnemy(Transform target)
    {
        while (true)
        {
            if (!target.IsAlive())
            {
                SpawnHitEffect();
                yield break;
            }
            LookOnEnemy(target);
            Vector3 d = target.position - transform.position;
            transform.Translate(Vector3.forward * (RoadRunSpeed * Time.deltaTime), Space.Self);
            yield return Helper.GetWait(0.01f);
            if (d.magnitude < 1f)
            {
                SpawnHitEffect();
                yield break;
            }
        }
    }

    private void SpawnHitEffect()
    {
        if (VFX != null && pos != null) Instantiate(VFX, pos.position, Quaternion.identity);
    }

    internal void ImpactEnemyOnRoad(Collider other)
    {
        if (other.gameObject.GetComponent<NPCController>() == null) return;
        transform.SetParent(null, worldPositionStays: true);
        Dead();
        GameEventClass.GameOverResult?.Invoke();
    }
}
