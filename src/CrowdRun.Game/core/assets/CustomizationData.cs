/// <summary>An authored customisation part. Authored and kept with the library; no runtime operation reads it.</summary>
[Serializable]
public class CustomizationData
{
    public string CustomID = string.Empty;
    public string CustomPartName = string.Empty;
}
