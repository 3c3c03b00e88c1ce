/*
 * Copies an authored currency's id, name and image path once, so later edits to the asset don't
 * reach it.
 */
namespace Quenfold.Core;

/// <summary>A runtime currency.</summary>
[Serializable]
public class Currency
{
    public string CurrencyID;
    public string CurrencyName;
    public string CurrencyPath;

    public Currency(CurrencyData data)
    {
        CurrencyID = data.CurrencyID;
        CurrencyName = data.CurrencyName;
        CurrencyPath = data.CurrencyImgPath;
    }
}
