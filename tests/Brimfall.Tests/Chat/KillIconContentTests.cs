/*
 * Cross-checks the weapon table, the kill-feed token reader and the built pictures: each weapon's
 * name, wrapped as a feed token, must read into an icon name that has an "icon/" picture.
 */
using Brimfall.Content;
using Brimfall.Match;
using Brimfall.Tests.Content;

namespace Brimfall.Tests.Chat;

public sealed class KillIconContentTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    [Fact]
    public void Every_weapon_of_the_table_has_a_token_and_an_icon_in_the_content()
    {
        // The empty slot holders kill nothing and the flash only blinds: neither has a kill-feed token.
        foreach (var spec in WeaponTable.All.Where(w => !w.name.StartsWith("No", StringComparison.Ordinal) && w.name != "FLASHBANG"))
        {
            Assert.True(MultiplayerChat.TryReadKillToken("               [" + spec.name + "]", out var icon, out _), spec.name);
            Assert.True(fixture.Content.Pictures.Contains("icon/" + icon), icon);
        }
        // Looked up by picture name alone, without going through the token reader.
        foreach (var extra in new[] { "HeadShot", "SK", "C4" })
            Assert.True(fixture.Content.Pictures.Contains("icon/" + extra), extra);
    }
}
