namespace Drovik;

/// <summary>
/// A roadside enemy group: each crowd member entering the volume is paired with the next waiting enemy;
/// both run at each other and fall. The crowd loses one member per enemy.
/// </summary>
public class OnAttackTrigger : Behaviour
{
    public int targetAmount;
    public int enemyCount;
    public List<NPCController> enemies = new();

    protected override void OnTriggerEnter(Collider other)
    {
        MainController? m = other.GetComponentInParent<MainController>();
        if (m != null)
        {
            targetAmount += 1;
            Transform t = other.transform;
            BaseNpcController? p = other.gameObject.GetComponent<BaseNpcController>();
            if (p == null) return;
            // Crowd colliders without a member can push the count past the list; with nobody left to
            // pair, the contact pairs nobody, but the crowd is still recounted below.
            if (enemies.Count > 0)
            {
                NPCController e = enemies[0];
                e.AttackEnemy(t);
                p.AttackEnemyOnroad(e.transform);
                enemies.RemoveAt(0);
                m.SetPositionFollow();
                TurnOffTrigger();
            }
        }
        GameEventClass.GameOverResult?.Invoke();
    }

    internal void TurnOffTrigger()
    {
        if (targetAmount != enemyCount) return;
        Collider? own = GetComponent<Collider>();
        if (own != null) own.enabled = false;
    }
}
