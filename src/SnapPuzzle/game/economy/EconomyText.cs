using System.Globalization;
using SnapPuzzle.Data;

namespace SnapPuzzle.Game.Economy;

/// <summary>The tip texts of the economy screens in the current language, filled with their arguments.</summary>
public static class EconomyText
{
    /// <summary>The text of <paramref name="id"/>; empty when the table lacks it (the table store has logged the miss).</summary>
    public static string Get(TiplangEnum id) => ConfigUtility.GetTiplangData((int)id)?.glValue ?? string.Empty;

    public static string Format(TiplangEnum id, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, Get(id), args);

    /// <summary>Coins per unit of cash: the game argument "exchangeRatio"; 1 (logged) when it is missing or not a positive number.</summary>
    public static float ExchangeRatio()
    {
        var text = ConfigUtility.GetGameargData(GameArg.exchangeRatio)?.arg;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var ratio) && ratio > 0)
        {
            return ratio;
        }

        Engine.Logging.Log.Error("game argument exchangeRatio is missing or not a positive number; coins are shown as cash 1:1");
        return 1f;
    }
}
