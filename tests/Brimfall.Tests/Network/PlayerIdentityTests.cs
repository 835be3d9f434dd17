/*
 * Checks that loading a player identity returns a well-formed stored one, and otherwise makes a
 * new one that later loads from the same store repeat.
 */
using Brimfall.Core;
using Brimfall.Net.Codec;
using Brimfall.Platform;
using Brimfall.Tests.Match;

namespace Brimfall.Tests.Network;

public sealed class PlayerIdentityTests
{
    // What the plain store holds before the start; whether it is kept as the identity.
    public static TheoryData<string?, bool> Stored => new()
    {
        { null, false },
        { "0123456789abcdef0123456789abcdef", true },
        { "short", false },
        { "has spaces in it, which no identity has", false },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void The_identity_is_made_once_kept_and_a_malformed_one_replaced(string? stored, bool kept)
    {
        var plain = new MemoryStore();
        if (stored != null)
            plain.SetString(StoreKeys.PlayerIdentity, stored);
        var first = PlayerIdentity.Load(plain);
        Assert.True(NetLimits.IsIdentity(first) && first.Length > 0, first);
        // In the null row this compares a real string with null, which gives false, as the row
        // expects.
        Assert.Equal(kept, first == stored);
        Assert.Equal(first, PlayerIdentity.Load(plain));
        // A second, empty store must give another identity, so a fixed default value would fail
        // here.
        Assert.NotEqual(first, PlayerIdentity.Load(new MemoryStore()));
    }
}
