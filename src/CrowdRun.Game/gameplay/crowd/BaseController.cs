namespace Drovik;

/// <summary>Common base of the leader, the crowd members and the roadside enemies: the character's animator and its death.</summary>
public class BaseController : Behaviour
{
    public Animator? animator { get; set; }

    /// <summary>The animator on this object, else the first one below it (active objects only).</summary>
    protected override void Awake()
    {
        animator = GetComponentInChildren<Animator>();
    }

    public virtual void Ondead() { }
}
