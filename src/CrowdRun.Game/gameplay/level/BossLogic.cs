using System.Collections;

namespace Drovik;

/// <summary>
/// A boss: shows its points, walks forward until it has passed its fight position's depth, and loses a
/// point for every member that falls.
/// </summary>
public class BossLogic : Enemy
{
    public Text? health;
    public Action? UpdatePoint;

    protected override void Start()
    {
        UpdatePoint += ChangePoint;
        GameEventClass.OnEndGame += OnEndGame;
        ChangePoint();
        isAttack = false;
    }

    protected override void OnDestroy()
    {
        GameEventClass.OnEndGame -= OnEndGame;
    }

    /// <summary>The first member, whatever the distances; nobody when the crowd is empty.</summary>
    public override Transform? Target(List<BaseNpcController> players) => players.Count > 0 ? players[0].transform : null;

    public void ChangePoint()
    {
        if (health != null) health.text = points.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // The walk ends on a plane, not at a point: the boss is authored facing the arriving crowd (-Z) and
    // stops once it has passed the end point's depth.
    protected override IEnumerator Move(Transform endpoint)
    {
        animator?.SetBool("IsMoving", true);
        while (transform.position.z >= endpoint.position.z)
        {
            LookOnEnemy(endpoint, partToRotate);
            transform.Translate(new Vector3(0f, 0f, WalkSpeed * Time.deltaTime), Space.Self);
            yield return Helper.GetWait(0.01f);
        }
        animator?.SetInteger("animIndex", Random.Range(1, 4));
    }

    private void OnEndGame()
    {
        health?.gameObject.SetActive(false);
        animator?.SetBool("IsEnd", true);
    }
}
