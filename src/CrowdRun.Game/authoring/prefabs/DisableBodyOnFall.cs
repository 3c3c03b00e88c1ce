using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// The falling animation's event: once the member lies fallen, its body is switched off, so that a crowd
/// running past later does not recruit a fallen character again.
/// </summary>
public sealed class DisableBodyOnFall : Behaviour
{
    private const string FallState = "Fall";

    private BaseNpcController? member;
    private Animator? animator;

    protected override void Start()
    {
        member = GetComponent<BaseNpcController>();
        animator = GetComponent<Animator>();
    }

    protected override void LateUpdate()
    {
        // Only a member off the crowd can fall (a roadside fight detaches it first): the rest return here.
        if (transform.parent != null || member == null || animator?.CurrentStateName != FallState) return;
        member.DisableRigi();
        enabled = false;
    }
}
