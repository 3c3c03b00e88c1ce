/// <summary>An authored item type.</summary>
[Serializable]
public class TypeData
{
    public string TypeID = string.Empty;
    public string TypeName = string.Empty;
}
