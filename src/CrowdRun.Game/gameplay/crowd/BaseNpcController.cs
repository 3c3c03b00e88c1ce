using EngineInput = CrowdRun.Engine.InputSystem.Input;

namespace Drovik;

/// <summary>
/// A character of the player's crowd, or an idle one waiting in the level to be recruited. Touching any
/// crowd collider makes it join. The roadside fight and the final battle add their halves in the
/// partial files beside this one.
/// </summary>
public partial class BaseNpcController : BaseController
{
    /// <summary>The crowd colour of the genre: the player's blue.</summary>
    public static readonly Color JoinColor = Color.FromBytes(1, 150, 255, 255);

    public bool mainPlayer;
    public Transform? partToRotate;
    public Renderer? render;
    public Prefab? VFX;
    public Prefab? dieVFX;
    public Transform? pos;
    public Transform? graphic;
    public Transform? _target;
    public bool isFinalAttack;
    public Transform? parent;
    public bool isPlayer;

    private bool dead;

    /// <summary>True once <see cref="Ondead"/> has taken the member out for good.</summary>
    public bool IsDead => dead;

    protected override void Start()
    {
        isFinalAttack = false;
        GameEventClass.OnEndGame += OnEndGame;
        if (mainPlayer) parent = transform.parent;
    }

    protected override void Update()
    {
        // An enemy of the final fight may have been destroyed while this member still faces it.
        if (_target.IsAlive()) LookOnEnemy(_target);
        InPutHandle();
    }

    protected override void OnDestroy()
    {
        GameEventClass.OnEndGame -= OnEndGame;
    }

    private void InPutHandle()
    {
        float v = EngineInput.GetAxis(EngineInput.VerticalAxis);
        float h = EngineInput.GetAxis(EngineInput.HorizontalAxis);
        bool held = v * v + h * h >= 1e-10f;
        animator?.SetBool("IsRunning", held && isPlayer ? true : isFinalAttack);
    }

    /// <summary>Turns the model (and the turning part) toward the target about the vertical only.</summary>
    public void LookOnEnemy(Transform target)
    {
        if (graphic == null || partToRotate == null) return;
        Quaternion look = Quaternion.LookRotation(target.position - graphic.position, Vector3.up);
        Quaternion q = Quaternion.Lerp(partToRotate.rotation, look, Mathf.Clamp01(Time.deltaTime * 12f));
        Quaternion yaw = Quaternion.Euler(0f, q.eulerAngles.y, 0f);
        partToRotate.rotation = yaw;
        graphic.rotation = yaw;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        JoinClash(other);
        ImpactEnemyOnRoad(other);
    }

    /// <summary>Joins the crowd that <paramref name="other"/> belongs to, keeping this character's world pose.</summary>
    public void JoinClash(Collider other)
    {
        MainController? leader = other.GetComponentInParent<MainController>();
        if (leader == null) return;
        Transform? container = other.transform.parent;
        transform.SetParent(container, worldPositionStays: true);
        RefreshColor();
        leader.SetPositionFollow();
        parent = container;
        if (!isPlayer) Gamemaster.Instance?.PlaySound(Sound.GetPlayer);
        isPlayer = true;
        GameEventClass.GameOverResult?.Invoke();
    }

    public void RefreshColor()
    {
        if (render != null) render.material.color = JoinColor;
    }

    public void Dead() => animator?.SetTrigger("Falling");

    /// <summary>Takes the member out of the crowd for good: its death effect, then it is gone and the crowd recounts.</summary>
    public override void Ondead()
    {
        // Two kill volumes can reach the same member in one frame; it dies, and is counted, once.
        if (dead) return;
        dead = true;
        transform.SetParent(null, worldPositionStays: true);
        if (dieVFX != null) Instantiate(dieVFX, transform.position, Quaternion.identity);
        graphic?.gameObject.SetActive(false);
        enabled = false;
        Destroy(gameObject);
        GameEventClass.GameOverResult?.Invoke();
    }

    /// <summary>Makes every body here and below kinematic and switches every collider off.</summary>
    public void DisableRigi() => CharacterBodies.SwitchOff(gameObject);

    private void OnEndGame() => animator?.SetTrigger("IsEnd");
}
