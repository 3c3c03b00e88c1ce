namespace Drovik;

/// <summary>A row of idle characters: the first crowd collider to touch its volume recruits the whole row, once.</summary>
public class RowJoinTrigger : Behaviour
{
    public BaseNpcController[] baseNpcs = Array.Empty<BaseNpcController>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<MainController>() == null) return;
        Collider? own = GetComponent<Collider>();
        if (own != null) own.enabled = false;
        for (int i = 0; i < baseNpcs.Length; i++)
        {
            BaseNpcController c = baseNpcs[i];
            if (c.IsAlive()) c.JoinClash(other);
        }
    }
}
