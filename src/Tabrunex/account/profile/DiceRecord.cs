using System.Collections;
using System.Globalization;
using Tabrunex.Platform;

namespace Tabrunex.Account.Profile;

/// <summary>The player's rolls over all online matches beside what fair dice give: a six on one die in six, a double on one roll in six.</summary>
public static class DiceRecord
{
    public const string Endpoint = "dice_record";

    /// <summary>Fetches the record and writes it into the text; a failed request leaves the text as it was.</summary>
    public static IEnumerator Load(Text text)
    {
        var call = WebApi.GetWithToken(Endpoint);
        yield return call;
        if (!call.Succeeded) yield break;
        var data = call.Data();
        int rolls = data.Int("rolls"), sixes = data.Int("sixes"), doubles = data.Int("doubles");
        if (data.Complete) text.text = Describe(rolls, sixes, doubles);
    }

    public static string Describe(int rolls, int sixes, int doubles)
    {
        if (rolls == 0) return "Your dice: no rolls yet";
        return $"Your dice: {rolls} rolls. Sixes {sixes} of {2 * rolls} dice, {Percent(sixes, 2 * rolls)} (fair dice: 16.7 %). "
            + $"Doubles {doubles}, {Percent(doubles, rolls)} (fair dice: 16.7 %)";
    }

    private static string Percent(int part, int whole) => (100.0 * part / whole).ToString("0.0", CultureInfo.InvariantCulture) + " %";
}
