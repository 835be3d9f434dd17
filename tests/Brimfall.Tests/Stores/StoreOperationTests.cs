/*
 * Sets out the behaviour that callers of the stores can rely on: defaults, exact round trips, type
 * mismatches, deletion and background commits. Tests that take a StoreId run against both stores,
 * which must act alike. StoreHarness.Reopen stands for a restart: it commits what is pending and
 * loads the file into new store objects, so references taken before it must be fetched again.
 */
using Brimfall.Platform;

namespace Brimfall.Tests.Stores;

public class StoreOperationTests
{
    public static TheoryData<StoreId> BothStores => new() { StoreId.Plain, StoreId.Protected };

    [Theory]
    [MemberData(nameof(BothStores))]
    public void Absent_keys_read_as_type_defaults_or_the_callers_default(StoreId id)
    {
        using var h = new StoreHarness();
        var s = h.Store(id);

        Assert.False(s.HasKey("PlayerName"));
        Assert.Equal(0, s.GetInt("Level"));
        Assert.Equal(0f, s.GetFloat("Balance2"));
        Assert.Equal("", s.GetString("SteamID"));
        Assert.Equal(4, s.GetInt("SelectedPlayerLimit", 4));
        Assert.Equal(1.7f, s.GetFloat("MouseSensitivity", 1.7f));
        Assert.Equal("Gamer", s.GetString("PlayerName", "Gamer"));
        // A missing key is normal, unlike a value of the wrong type, and must not fill the log.
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains("reading the default", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(BothStores))]
    public void Values_of_each_type_survive_a_restart_exactly(StoreId id)
    {
        using var h = new StoreHarness();
        var s = h.Store(id);
        // Chosen to expose lossy storage: both int limits, a fraction with no exact binary form, a
        // tiny negative float, a number kept as text with 17 digits, and text in several scripts.
        s.SetInt("Level", int.MinValue);
        s.SetInt("MyKills", int.MaxValue);
        s.SetFloat("Balance2", 0.1f);
        s.SetFloat("posxFire", -1e-30f);
        s.SetString("CurrentXp", "1234.5678901234567");
        s.SetString("PlayerName", "Gamer 12345 ğüşİ ايران Ж");
        s.SetString("empty", "");

        // Visible at once, before any flush.
        Assert.Equal(int.MaxValue, s.GetInt("MyKills"));

        h.Reopen();
        // Reopen disposed the old stores, so s has to point to the new ones.
        s = h.Store(id);
        Assert.Equal(int.MinValue, s.GetInt("Level"));
        Assert.Equal(int.MaxValue, s.GetInt("MyKills"));
        Assert.Equal(0.1f, s.GetFloat("Balance2"));
        Assert.Equal(-1e-30f, s.GetFloat("posxFire"));
        Assert.Equal("1234.5678901234567", s.GetString("CurrentXp"));
        Assert.Equal("Gamer 12345 ğüşİ ايران Ж", s.GetString("PlayerName"));
        Assert.True(s.HasKey("empty"));
        Assert.Equal("", s.GetString("empty", "x"));
        // Reopen also started a new log, so this covers the second run only.
        Assert.Empty(h.Log.Lines);
    }

    /// <summary>
    /// Nothing is converted between types: 2.5 is not rounded to an int, "7" is not parsed and 40
    /// is not turned into text.
    /// </summary>
    [Theory]
    [MemberData(nameof(BothStores))]
    public void A_value_of_another_type_reads_as_the_default_and_is_logged_once(StoreId id)
    {
        using var h = new StoreHarness();
        var s = h.Store(id);
        s.SetFloat("Quality", 2.5f);
        s.SetString("Level", "7");
        s.SetInt("CurrentXp", 40);

        Assert.True(s.HasKey("Quality"));
        Assert.Equal(3, s.GetInt("Quality", 3));
        // A second mismatched read of the same key, which must not add a second log line.
        Assert.Equal(0, s.GetInt("Quality"));
        Assert.Equal(0f, s.GetFloat("Level"));
        Assert.Equal("none", s.GetString("CurrentXp", "none"));

        Assert.Single(h.Log.Lines, l => l.Contains("Quality holds a float, not an int", StringComparison.Ordinal));
        Assert.Single(h.Log.Lines, l => l.Contains("Level holds a string, not a float", StringComparison.Ordinal));
        Assert.Single(h.Log.Lines, l => l.Contains("CurrentXp holds an int, not a string", StringComparison.Ordinal));

        // Overwriting with another type replaces the value.
        s.SetInt("Quality", 1);
        Assert.Equal(1, s.GetInt("Quality"));
    }

    /// <summary>
    /// The names differ only in case and sit in different stores, so a lookup that ignored case or
    /// shared keys across stores would go wrong here. The checks after Reopen repeat this through
    /// the file.
    /// </summary>
    [Fact]
    public void Keys_are_case_sensitive_and_the_two_stores_are_separate()
    {
        using var h = new StoreHarness();
        h.Stores.Plain.SetInt("Level", 5);
        h.Stores.Protected.SetInt("level", 9);

        Assert.False(h.Stores.Plain.HasKey("level"));
        Assert.False(h.Stores.Protected.HasKey("Level"));
        h.Reopen();
        Assert.Equal(5, h.Stores.Plain.GetInt("Level"));
        Assert.Equal(9, h.Stores.Protected.GetInt("level"));
    }

    [Fact]
    public void Delete_key_removes_one_protected_key_and_stays_removed()
    {
        using var h = new StoreHarness();
        var p = h.Stores.Protected;
        p.SetString("SteamID", "76561190000000000");
        p.SetInt("Level", 3);
        // Commits first, so the delete has to remove a row from disk and not just drop a pending
        // write.
        p.Flush();

        p.DeleteKey("SteamID");
        // Deleting a key that was never set is allowed and does nothing.
        p.DeleteKey("never-set");
        Assert.False(p.HasKey("SteamID"));
        Assert.Equal("", p.GetString("SteamID"));

        h.Reopen();
        Assert.False(h.Stores.Protected.HasKey("SteamID"));
        Assert.Equal(3, h.Stores.Protected.GetInt("Level"));
    }

    [Fact]
    public void Delete_all_clears_both_stores_and_later_writes_survive()
    {
        using var h = new StoreHarness();
        h.Stores.Plain.SetString("PlayerName", "Gamer12345");
        h.Stores.Plain.SetFloat("posxFire", 900f);
        h.Stores.Protected.SetFloat("Balance2", 12.5f);
        h.Stores.Protected.SetInt("key0", 3);
        // Splits the data into two states: the values so far are on disk, while key1 below is only
        // pending. Delete-all has to clear both.
        h.Stores.Protected.Flush();
        h.Stores.Protected.SetInt("key1", 3); // pending when delete-all comes

        // Called on the protected store, yet it empties the plain one as well.
        h.Stores.Protected.DeleteAll();
        Assert.False(h.Stores.Plain.HasKey("PlayerName"));
        Assert.False(h.Stores.Protected.HasKey("key1"));

        // The economy reset writes fresh values straight after clearing.
        h.Stores.Protected.SetFloat("Balance2", 1f);
        h.Reopen();

        Assert.False(h.Stores.Plain.HasKey("PlayerName"));
        Assert.False(h.Stores.Plain.HasKey("posxFire"));
        Assert.False(h.Stores.Protected.HasKey("key0"));
        Assert.False(h.Stores.Protected.HasKey("key1"));
        // Neither the old 12.5 nor the default 0: the clearing and the later write were committed
        // in that order.
        Assert.Equal(1f, h.Stores.Protected.GetFloat("Balance2"));
    }

    [Fact]
    public void Writes_reach_the_disk_in_the_background_without_a_flush()
    {
        using var h = new StoreHarness(backgroundFlush: true);
        h.Stores.Protected.SetInt("MyKills", 41);
        h.Stores.Plain.SetInt("StartMoney", 1600);

        // A separate connection sees only committed rows, so it cannot be misled by values still
        // in memory.
        using var raw = RawDatabase.Open(h.Folder.Path);
        // The commit comes at a time of its own, so the test polls for both rows; 30 seconds is
        // the limit, not the expected wait.
        Assert.True(SpinWait.SpinUntil(() => raw.Count() == 2, TimeSpan.FromSeconds(30)));
    }

    /// <summary>
    /// Two sets of stores in one process stand for two running games. The value has to arrive in
    /// the second without reopening it, and with its outer spaces intact.
    /// </summary>
    [Fact]
    public void A_second_store_on_the_same_folder_sees_the_first_ones_commits()
    {
        using var h = new StoreHarness(backgroundFlush: true);
        using var other = PreferenceStores.Open(h.Folder.Path, h.Log.Add, backgroundFlush: true);

        h.Stores.Plain.SetString("JoinPlayerName", " A ");
        h.Stores.Plain.Flush();
        other.Plain.SetInt("SelectedMap", 2); // uncommitted local write must survive the refresh

        // The refresh happens in the background, so the read is repeated until the value shows up.
        Assert.True(SpinWait.SpinUntil(() => other.Plain.GetString("JoinPlayerName") == " A ", TimeSpan.FromSeconds(30)));
        Assert.Equal(2, other.Plain.GetInt("SelectedMap"));
    }
}
