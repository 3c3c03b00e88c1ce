/// <summary>A placeholder for another attribution provider; it does nothing.</summary>
public class AttributeProvider : Behaviour
{
}
