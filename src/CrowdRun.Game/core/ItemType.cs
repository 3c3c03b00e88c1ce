namespace Quenfold.Core;

/// <summary>A runtime item type. The id field is spelt <c>TypeId</c>, unlike the asset's <c>TypeID</c>.</summary>
[Serializable]
public class ItemType
{
    public string TypeId;
    public string TypeName;

    public ItemType(TypeData data)
    {
        TypeId = data.TypeID;
        TypeName = data.TypeName;
    }
}
