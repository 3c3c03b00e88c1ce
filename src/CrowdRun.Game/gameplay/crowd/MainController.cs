using Quenfold;
using Quenfold.Core;
using EngineInput = CrowdRun.Engine.InputSystem.Input;

namespace Drovik;

/// <summary>
/// The leader: runs the crowd down the track while the stick is held, keeps the live member count, raises
/// the player-dead event when it reaches zero and tells the follow camera where the crowd's middle is.
/// The appearance hookup (skin, weapon, shield) is the other half of this partial class.
/// </summary>
public partial class MainController : BaseController
{
    public IPlayerProgression? playerProgression;
    public int statPoints;
    public int currenPoints;
    public GameObject? _fog;
    public float minMoveSpeed = 7f;
    public GraphicLoader graphicLoader = null!;
    public MoveController moveController = null!;
    public float curMoveSpeed;

    // Reused by every count and re-centring; a crowd changes many times a second.
    private readonly List<BaseNpcController> members = new();

    public int CurrentPoints => currenPoints;

    protected override void Start()
    {
        ThirdParties.Find(out playerProgression);
        graphicLoader = GetComponent<GraphicLoader>()!;
        moveController = GetComponent<MoveController>()!;
        curMoveSpeed = minMoveSpeed;
        currenPoints = statPoints;
        GameEventClass.GameOverResult += ChangePlayerPoint;
        HookAppearance();
    }

    protected override void Update()
    {
        MovementStep();
        if (currenPoints <= 0)
        {
            enabled = false;
            GameEventClass.OnPlayerDead?.Invoke();
        }
    }

    protected override void OnDestroy()
    {
        GameEventClass.GameOverResult -= ChangePlayerPoint;
        UnhookAppearance();
    }

    /// <summary>The appearance half subscribes the skin, weapon and shield handlers and shows the equipped skin.</summary>
    partial void HookAppearance();

    partial void UnhookAppearance();

    private void MovementStep()
    {
        moveController.InPut(out float h);
        float v = EngineInput.GetAxis(EngineInput.VerticalAxis);
        if (h * h + v * v < 1e-10f)
        {
            animator?.SetBool("IsRunning", false);
            curMoveSpeed = minMoveSpeed;
            return;
        }
        animator?.SetBool("IsRunning", true);
        // Relative to the leader's own axes; nothing turns the leader, so this is world +Z and h times +X.
        transform.Translate((Vector3.forward + Vector3.right * h) * (curMoveSpeed * Time.deltaTime), Space.Self);

        Camera? cam = Helper.Camera;
        Vector3 cf = cam != null ? cam.transform.forward : Vector3.forward;
        Vector3 cr = cam != null ? cam.transform.right : Vector3.right;
        Vector3 d = cf + cr * (0.7f * h);
        float len = d.magnitude;
        d = len > 1e-5f ? d / len : Vector3.zero;
        d.y = 0f;
        graphicLoader.DirChild(d);
    }

    /// <summary>Crowd members: every member component on an active object of the leader's tree, the leader's own included.</summary>
    internal int GetAmountChild()
    {
        gameObject.GetComponentsInChildren(members);
        int n = members.Count;
        members.Clear();
        return n;
    }

    internal void ChangePlayerPoint() => currenPoints = GetAmountChild();

    /// <summary>Re-centres the follow camera's target on the middle of the crowd's width.</summary>
    public void SetPositionFollow()
    {
        gameObject.GetComponentsInChildren(members);
        if (members.Count == 0) return;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < members.Count; i++)
        {
            float x = members[i].transform.position.x;
            if (x < min) min = x;
            if (x > max) max = x;
        }
        members.Clear();
        GameEventClass.OnChangeTargetFollow?.Invoke((min + max) * 0.5f);
    }

    /// <summary>Pushes the fog away when the final fight begins, so that the arena stays clear.</summary>
    public void FogGoBack()
    {
        if (_fog != null) _fog.transform.position += new Vector3(0f, 0f, 30f);
    }
}
