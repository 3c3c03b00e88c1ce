/// <summary>An authored currency.</summary>
[Serializable]
public class CurrencyData
{
    /// <summary>
    /// Lookups compare it ordinally, so case counts and the first duplicate wins.
    /// </summary>
    public string CurrencyID = string.Empty;
    public string CurrencyName = string.Empty;
    public string CurrencyImgPath = string.Empty;
}
