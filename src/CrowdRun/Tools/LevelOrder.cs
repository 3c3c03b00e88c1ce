/*
 * Compares two ids in one walk from left to right, taking digits that meet digits as whole numbers
 * and other characters by their code; remaining length and then plain ordinal order settle a tie.
 */
namespace CrowdRun.Tools;

/// <summary>Orders level ids as a player meets them: the numbers inside compared as numbers, so "level-2" comes before "level-10".</summary>
public sealed class LevelOrder : IComparer<string>
{
    public static readonly LevelOrder Instance = new();

    public int Compare(string? x, string? y)
    {
        if (x == null || y == null) return string.CompareOrdinal(x, y);
        int i = 0, j = 0;
        while (i < x.Length && j < y.Length)
        {
            if (char.IsAsciiDigit(x[i]) && char.IsAsciiDigit(y[j]))
            {
                int si = i, sj = j;
                while (i < x.Length && char.IsAsciiDigit(x[i])) i++;
                while (j < y.Length && char.IsAsciiDigit(y[j])) j++;
                // Without leading zeros the longer run is the larger number, so nothing is parsed
                // and no run can overflow: "10" beats "2" by length.
                string a = x[si..i].TrimStart('0'), b = y[sj..j].TrimStart('0');
                int byLength = a.Length.CompareTo(b.Length);
                if (byLength != 0) return byLength;
                int byDigits = string.CompareOrdinal(a, b);
                if (byDigits != 0) return byDigits;
                continue;
            }
            int c = x[i].CompareTo(y[j]);
            if (c != 0) return c;
            i++;
            j++;
        }
        int rest = (x.Length - i).CompareTo(y.Length - j);
        // "level-07" and "level-7" tie until here; the ordinal comparison still gives them a fixed
        // order.
        return rest != 0 ? rest : string.CompareOrdinal(x, y);
    }
}
