namespace Drovik;

/// <summary>A silent kill volume: any character, in the crowd or idle, dies in it.</summary>
public class TrapTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        other.gameObject.GetComponent<BaseNpcController>()?.Ondead();
    }
}
