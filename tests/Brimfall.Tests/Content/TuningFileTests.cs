/*
 * Checks the loaders of the weapon table and the rig tuning, which return null and add readable
 * problems to a list when a file is bad. The shipped files must load without problems and equal
 * the values the game uses. The other tests feed in faulty JSON or a missing path and look for the
 * file, entry and field in the message.
 */
using System.Text.Json.Nodes;
using Brimfall.Content;

namespace Brimfall.Tests.Content;

public class TuningFileTests
{
    [Fact]
    public void The_shipped_weapon_table_and_rig_tuning_pass_their_checks()
    {
        var problems = new List<string>();
        var rows = WeaponTableFile.Load(WeaponTableFile.ShippedPath, problems);
        var rig = PlayerRigFile.Load(PlayerRigFile.ShippedPath, problems);
        Assert.Empty(problems);
        Assert.Equal(rows!, WeaponTable.All);
        Assert.Equal(rig, PlayerRigInfo.Default);
    }

    /// <summary>
    /// Reads the file again on each call, so a test can alter its copy without touching the file or
    /// another case.
    /// </summary>
    private static JsonNode Shipped(string path) => JsonNode.Parse(File.ReadAllText(path))!;

    // One fault put into a copy of the shipped table: the entry it is in, the change, and the words
    // the problem must carry besides the file name.
    public static TheoryData<int, string, string, string[]> WeaponFaults => new()
    {
        { 5, "head", "-1", ["\"AK47\" (#5)", "field \"head\"", "at least 0"] },
        { 5, "fireType", "\"Laser\"", ["\"AK47\"", "field \"fireType\"", "one of"] },
        { 6, "tint", "\"red\"", ["\"M4A1\"", "field \"tint\"", "#RRGGBB"] },
        { 6, "magazine", "2.5", ["\"M4A1\"", "field \"magazine\"", "whole number"] },
        { 2, "cost", null!, ["\"MAC-10\"", "field \"cost\"", "missing"] },
        { 2, "colour", "1", ["\"MAC-10\"", "field \"colour\"", "not a field"] },
        { 7, "name", "\"AK47\"", ["\"AK47\" (#7)", "field \"name\"", "earlier entry"] },
        { 8, "position", "9", ["\"STEYR-AUG\"", "field \"position\"", "must be 8"] },
        { 3, "slot", "\"Secondary\"", ["\"P-90\"", "field \"position\""] },
        { 0, "name", "7", ["entry #0", "field \"name\"", "text"] },
    };

    [Theory]
    [MemberData(nameof(WeaponFaults))]
    public void A_bad_weapon_table_is_rejected_naming_the_file_the_entry_and_the_field(int entry, string field, string value, string[] words)
    {
        var doc = Shipped(WeaponTableFile.ShippedPath);
        var row = doc["weapons"]![entry]!.AsObject();
        // A null value stands for a removed field, while other values are parsed as JSON text. So
        // "-1" becomes a number, and the text red needs its own inner quotes to become a string.
        if (value == null)
            row.Remove(field);
        else
            row[field] = JsonNode.Parse(value);
        var problems = new List<string>();

        Assert.Null(WeaponTableFile.Parse(doc.ToJsonString(), "weapons.json", problems));
        // Exactly one problem must hold all the words, though others may stand beside it. The
        // problem can also name another field than the one changed: moving P-90 to the Secondary
        // slot is reported on its position.
        var problem = Assert.Single(problems, p => words.All(p.Contains));
        Assert.StartsWith("weapons.json: entry ", problem);
    }

    public static TheoryData<string, string, string> RigFaults => new()
    {
        { "{ \"name\": \"Player\", \"forwardThrowForce\": 4, \"upwardThrowForce\": 2.5 }", "field \"runSpeed\"", "missing" },
        { "{ \"name\": \"Player\", \"forwardThrowForce\": 4, \"upwardThrowForce\": \"high\", \"runSpeed\": 6 }", "field \"upwardThrowForce\"", "must be a number" },
        { "{ \"name\": \"Player\", \"forwardThrowForce\": -4, \"upwardThrowForce\": 2.5, \"runSpeed\": 6 }", "field \"forwardThrowForce\"", "at least 0" },
        { "{ \"name\": \"Player\", \"forwardThrowForce\": 4, ", "player-rig.json", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(RigFaults))]
    public void A_bad_rig_tuning_is_rejected_naming_the_file_the_entry_and_the_field(string json, string where, string what)
    {
        var problems = new List<string>();
        Assert.Null(PlayerRigFile.Parse(json, "player-rig.json", problems));
        // Stricter than the weapon test: one fault must give one problem in total, with no
        // follow-up messages.
        var problem = Assert.Single(problems);
        Assert.StartsWith("player-rig.json: ", problem);
        Assert.Contains(where, problem);
        Assert.Contains(what, problem);
        // JSON that can't be parsed has no entry to name, so the entry is only expected when a
        // field is at fault.
        if (where.StartsWith("field", StringComparison.Ordinal))
            Assert.Contains("entry \"Player\"", problem);
    }

    [Fact]
    public void A_missing_tuning_file_is_one_problem_naming_it()
    {
        var problems = new List<string>();
        // The new Guid makes sure that the folder itself doesn't exist, which gives
        // DirectoryNotFoundException; a missing file in an existing folder would give
        // FileNotFoundException. The message has only the file name, not the path.
        Assert.Null(WeaponTableFile.Load(Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid(), "weapons.json"), problems));
        Assert.Equal("weapons.json: cannot be read (DirectoryNotFoundException)", Assert.Single(problems));
    }
}
