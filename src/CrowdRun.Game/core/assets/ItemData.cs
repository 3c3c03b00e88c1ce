/// <summary>An authored item. <see cref="Type"/> is a reference to a type asset of the library.</summary>
[Serializable]
public class ItemData
{
    public TypeData? Type;
    public string ItemID = string.Empty;
    public string ItemName = string.Empty;
    public string ItemImgPath = string.Empty;
}
