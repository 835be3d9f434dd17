/*
 * Checks that protected values changed outside the game are refused. The tests write through
 * StoreHarness, change the file with RawDatabase, and reopen so that the edited rows are loaded. A
 * refused value still counts as present but reads as the caller's default, and its key is reported
 * through Tamper. The cases cover changed values, signatures copied between keys, rows moved
 * between stores and a database used with another store key.
 */
using Brimfall.Platform;

namespace Brimfall.Tests.Stores;

public class ProtectedStoreTests
{
    public static TheoryData<string, object> Edits => new()
    {
        { "MyKills", 9999L },          // a bigger count
        { "Balance2", 1000000.0 },     // more money
        { "InvId0", "1-4-2" },         // a better item
        { "MyKills", "9999" },         // the right number as text
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_value_edited_outside_the_game_reads_as_default_and_is_reported_once(string key, object forged)
    {
        using var h = new StoreHarness();
        var p = h.Stores.Protected;
        p.SetInt("MyKills", 12);
        p.SetFloat("Balance2", 3.5f);
        p.SetString("InvId0", "0-0-1");
        p.SetInt("Level", 4);
        // Commits the four values, so that the raw edit below finds its row in the file.
        h.Reopen();

        using (var raw = RawDatabase.Open(h.Folder.Path))
            raw.SetRawValue(StoreId.Protected, key, forged);
        // The edit was made while stores were open; opening them again is what loads it.
        h.Reopen();
        var reports = new List<string>();
        // Reopen replaces Stores, so the handler has to be attached afterwards. That is still in
        // time, because the report comes when the value is read.
        h.Stores.Tamper.Detected += reports.Add;
        p = h.Stores.Protected;

        Assert.True(p.HasKey(key));
        // Three getters of different types refuse the value, yet the list below holds the key
        // once, so repeated reads add no reports.
        Assert.Equal(-1, p.GetInt(key, -1));
        Assert.Equal(-1f, p.GetFloat(key, -1f));
        Assert.Equal("-", p.GetString(key, "-"));
        Assert.Equal([key], reports);
        Assert.Single(h.Log.Lines, l => l == $"Protected value failed its check: {key}");
        Assert.Equal(4, p.GetInt("Level")); // untouched values still read

        // The game writing the key again makes it good.
        p.SetInt(key, 1);
        // Reads the rewritten value back from the file, where its new signature has to pass.
        h.Reopen();
        Assert.Equal(1, h.Stores.Protected.GetInt(key));
        Assert.Equal(0, h.Stores.Tamper.ReportCount);
    }

    /// <summary>
    /// Both keys hold 3, so the rows differ only by key. A signature that covered the value alone
    /// would pass here.
    /// </summary>
    [Fact]
    public void A_signature_moved_from_another_key_does_not_pass()
    {
        using var h = new StoreHarness();
        h.Stores.Protected.SetInt("key0", 3);
        h.Stores.Protected.SetInt("key1", 3);
        h.Reopen();
        using (var raw = RawDatabase.Open(h.Folder.Path))
            raw.CopyMac(StoreId.Protected, "key0", "key1");
        h.Reopen();

        Assert.Equal(3, h.Stores.Protected.GetInt("key0"));
        Assert.Equal(0, h.Stores.Protected.GetInt("key1"));
        Assert.Equal(1, h.Stores.Tamper.ReportCount);
    }

    // A signature made for one split of the same characters into key and value, copied onto the other.
    public static TheoryData<string, string, string, string> Resplits => new()
    {
        { "a", "bc", "ab", "c" },
        { "ab", "c", "a", "bc" },
        { "Inv", "Id0", "InvId", "0" },
    };

    /// <summary>
    /// "a" + "bc" and "ab" + "c" both join to "abc", so a signature over the bare joined text would
    /// be the same for both. The boundary between key and value has to count too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Resplits))]
    public void A_signature_does_not_pass_for_another_split_of_key_and_value(string signedKey, string signedValue, string forgedKey, string forgedValue)
    {
        using var h = new StoreHarness();
        h.Stores.Protected.SetString(signedKey, signedValue);
        // The raw helpers only update existing rows, so the forged key needs a row first; its "zz"
        // is overwritten below.
        h.Stores.Protected.SetString(forgedKey, "zz");
        h.Reopen();
        using (var raw = RawDatabase.Open(h.Folder.Path))
        {
            raw.SetRawValue(StoreId.Protected, forgedKey, forgedValue);
            raw.CopyMac(StoreId.Protected, signedKey, forgedKey);
        }
        h.Reopen();
        var reports = new List<string>();
        h.Stores.Tamper.Detected += reports.Add;

        Assert.Equal("-", h.Stores.Protected.GetString(forgedKey, "-"));
        // Shows that the copied signature is good in its own row, so the refusal comes from the
        // pairing.
        Assert.Equal(signedValue, h.Stores.Protected.GetString(signedKey));
        Assert.Equal([forgedKey], reports);
    }

    /// <summary>
    /// Runs once with no protected row under the key and once with one that the moved row replaces.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_plain_row_moved_into_the_protected_store_does_not_pass(bool replacingAProtectedOne)
    {
        using var h = new StoreHarness();
        h.Stores.Plain.SetInt("CasesAll", 500);
        if (replacingAProtectedOne)
            h.Stores.Protected.SetInt("CasesAll", 5);
        h.Reopen();
        using (var raw = RawDatabase.Open(h.Folder.Path))
        {
            // Clears the place first, so that the moved row is the only one under this key in the
            // protected store.
            if (replacingAProtectedOne)
                raw.Delete(StoreId.Protected, "CasesAll");
            raw.MoveRow(StoreId.Plain, StoreId.Protected, "CasesAll");
        }
        h.Reopen();
        var reports = new List<string>();
        h.Stores.Tamper.Detected += reports.Add;

        Assert.True(h.Stores.Protected.HasKey("CasesAll"));
        Assert.Equal(-1, h.Stores.Protected.GetInt("CasesAll", -1));
        Assert.Equal(["CasesAll"], reports);
        Assert.False(h.Stores.Plain.HasKey("CasesAll"));
    }

    [Fact]
    public void A_database_copied_to_a_folder_with_another_store_key_fails_every_check()
    {
        using var h = new StoreHarness();
        h.Stores.Protected.SetInt("CasesAll", 5);
        h.Stores.Plain.SetInt("Quality", 2);
        // Closing the stores puts every commit into the main file, the only one copied below.
        h.Stores.Dispose();

        using var other = new TempFolder();
        // settings.json stays behind, so the other folder gets a store key of its own.
        File.Copy(h.Folder.File(PreferenceDatabase.FileName), other.File(PreferenceDatabase.FileName));
        var log = new LogSink();
        using var stores = PreferenceStores.Open(other.Path, log.Add, backgroundFlush: false);

        // Plain values are not tied to the store key and still read after the copy.
        Assert.Equal(2, stores.Plain.GetInt("Quality"));
        Assert.Equal(0, stores.Protected.GetInt("CasesAll"));
        Assert.Equal(1, stores.Tamper.ReportCount);
        h.Reopen(); // let the harness dispose cleanly
    }
}
