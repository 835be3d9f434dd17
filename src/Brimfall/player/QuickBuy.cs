using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Player;

/// <summary>
/// The buy menu's work while its window is closed (the match controller switches the menu itself off
/// then): the repeat key, which buys the last loadout again with one press, and keeping the shop's
/// throwables in step with the grenades and flashbangs the player throws or picks up in play.
/// </summary>
public sealed class QuickBuy : Behaviour
{
    /// <summary>Entry of <see cref="GameSettings.playerKeys"/> that buys the last loadout again.</summary>
    public const int RepeatKeyIndex = GameSettings.RepeatBuyKeyIndex;

    /// <summary>The shop on the same object.</summary>
    public BuyMenu? menu;

    /// <inheritdoc />
    protected override void Update()
    {
        menu ??= GetComponent<BuyMenu>();
        if (menu == null)
            return;
        menu.FollowLivePlayer();
        var keys = GameSettings.playerKeys;
        // The keys of an open chat line are text, not commands.
        if (RepeatKeyIndex < keys.Length && world.input.GetKeyDown(keys[RepeatKeyIndex]) && !(GameSettings.rc?.mc?.isTyping ?? false))
            menu.RepeatLastPurchase();
    }
}
