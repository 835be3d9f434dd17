using System.Globalization;
using Brimfall.Core;

namespace Brimfall.TestHost;

/// <summary>
/// Child-process side of the hidden-value test: a fresh process draws its own cnst, plays a short
/// round of cash, price and ammunition arithmetic on hidden values, and prints what it read back.
/// </summary>
public static class HiddenValueChild
{
    public const string Mode = "hidden-values";

    public static int Run()
    {
        var ci = CultureInfo.InvariantCulture;

        var cash = HiddenValue.HideCash(1600);   // start money
        cash -= 300;                              // kill reward
        cash += 700;                              // buys a rifle
        cash -= 3250;                             // round win and bonus
        var afterRound = HiddenValue.RevealCash(cash);

        var freePrice = HiddenValue.HidePrice(0);
        var riflePrice = HiddenValue.HidePrice(2700);
        var canAfford = HiddenValue.RevealCash(cash) >= HiddenValue.RevealPrice(riflePrice);

        var clip = HiddenValue.HideCount(30);
        var reserve = HiddenValue.HideCount(90);
        clip -= 7;                                // seven shots
        var refill = 30 - HiddenValue.RevealCount(clip);
        clip += refill;                           // reload from the reserve
        reserve -= refill;

        Console.WriteLine(string.Join(' ',
            "cnst=" + GameSettings.cnst.ToString(ci),
            "hiddenCash=" + cash.ToString(ci),
            "cash=" + afterRound.ToString(ci),
            "freePriceIsCnst=" + (freePrice == GameSettings.cnst),
            "free=" + HiddenValue.RevealPrice(freePrice).ToString(ci),
            "rifle=" + HiddenValue.RevealPrice(riflePrice).ToString(ci),
            "afford=" + canAfford,
            "clip=" + HiddenValue.RevealCount(clip).ToString(ci),
            "reserve=" + HiddenValue.RevealCount(reserve).ToString(ci)));
        return 0;
    }
}
