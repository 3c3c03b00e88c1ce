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

    /// <summary>The rails and the far end of the level; a leader without it runs unbounded.</summary>
    public TrackLimits? trackLimits;

    // Reused by every count and re-centring; a crowd changes many times a second.
    private readonly List<BaseNpcController> members = new();

    // The members' X offsets from the leader, smallest and largest, measured whenever the crowd changes.
    private float spreadLeft, spreadRight;

    public int CurrentPoints => currenPoints;

    protected override void Start()
    {
        ThirdParties.Find(out playerProgression);
        graphicLoader = GetComponent<GraphicLoader>()!;
        moveController = GetComponent<MoveController>()!;
        trackLimits = GetComponent<TrackLimits>();
        curMoveSpeed = minMoveSpeed;
        currenPoints = statPoints;
        MeasureSpread();
        GameEventClass.GameOverResult += ChangePlayerPoint;
        HookAppearance();
    }

    protected override void Update()
    {
        MovementStep();
        HoldOnTrack();
        if (currenPoints <= 0)
        {
            Lose();
        }
        else if (trackLimits != null && trackLimits.IsPastEnd(transform.position.z))
        {
            // The arena's entry spans the whole world, so this means a level without a working arena: end the run.
            Debug.LogError(FormattableString.Invariant(
                $"The crowd ran past the end of the level (z = {transform.position.z:F1}) without a final fight: the level is lost"));
            Lose();
        }
    }

    private void Lose()
    {
        enabled = false;
        GameEventClass.OnPlayerDead?.Invoke();
    }

    /// <summary>Keeps the widest members between the rails by holding the leader; nobody's offset changes.</summary>
    private void HoldOnTrack()
    {
        if (trackLimits == null) return;
        Vector3 p = transform.position;
        float x = trackLimits.HoldX(p.x, spreadLeft, spreadRight);
        if (x == p.x) return;
        p.x = x;
        transform.position = p;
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

    internal void ChangePlayerPoint()
    {
        currenPoints = GetAmountChild();
        MeasureSpread();
    }

    private void MeasureSpread()
    {
        gameObject.GetComponentsInChildren(members);
        float x = transform.position.x;
        float left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < members.Count; i++)
        {
            float dx = members[i].transform.position.x - x;
            if (dx < left) left = dx;
            if (dx > right) right = dx;
        }
        if (members.Count == 0) left = right = 0f;
        spreadLeft = left;
        spreadRight = right;
        members.Clear();
    }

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
