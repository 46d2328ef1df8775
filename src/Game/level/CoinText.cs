using System.Globalization;

namespace Client;

/// <summary>
/// The "+N" texts of the coin labels. A hit pays a share of an enemy's damage reward, a small number, and a fight
/// shows one at every hit, so the small amounts are formatted once for the whole run.
/// </summary>
public static class CoinText
{
    /// <summary>Amounts below this come from the table; larger ones are formatted when they occur.</summary>
    public const int TableSize = 1000;

    private static readonly string[] Table = Build();

    public static string Plus(ulong amount) => amount < TableSize ? Table[amount] : Format(amount);

    private static string Format(ulong amount) => "+" + amount.ToString(CultureInfo.InvariantCulture);

    private static string[] Build()
    {
        var table = new string[TableSize];
        for (var i = 0; i < TableSize; i++)
        {
            table[i] = Format((ulong)i);
        }

        return table;
    }
}
