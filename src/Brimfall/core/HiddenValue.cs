namespace Brimfall.Core;

/// <summary>
/// Conversions of the value-hiding scheme. Cash and buy-menu prices are held as
/// <see cref="GameSettings.cnst"/> − value, ammunition counts as value + cnst. Arithmetic on a hidden
/// value uses plain amounts so the result stays hidden: receiving cash a is <c>hidden -= a</c>,
/// spending c is <c>hidden += c</c>, adding or removing n rounds is <c>hidden += n</c> / <c>hidden -= n</c>.
/// Only displays and comparisons convert back.
/// </summary>
public static class HiddenValue
{
    public static int HideCash(int cash) => GameSettings.cnst - cash;

    public static int RevealCash(int hidden) => GameSettings.cnst - hidden;

    /// <summary>A price of 0 or less (a free weapon, or the one already selected) is held as cnst itself.</summary>
    public static int HidePrice(int price) => price <= 0 ? GameSettings.cnst : GameSettings.cnst - price;

    public static int RevealPrice(int hidden) => GameSettings.cnst - hidden;

    public static int HideCount(int count) => count + GameSettings.cnst;

    public static int RevealCount(int hidden) => hidden - GameSettings.cnst;
}
