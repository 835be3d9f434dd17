/*
 * Turns the JSON weapon table into a list of rows, or into null plus messages added to the
 * caller's problem list. Text from disk or from memory is parsed first, then both ways meet in one
 * private reader that works in two passes. The first checks each entry alone against the field
 * rules; only if that adds no problem are the entries converted to rows and compared with each
 * other. List order is kept throughout, because a row's place in the result is its global weapon
 * index.
 */
using System.Text.Json;
using Brimfall.Player;

namespace Brimfall.Content;

/// <summary>
/// The weapon table's file, content/weapons/weapons.json: one entry per weapon under "weapons", in slot
/// order and, within a slot, by position from 0 without gaps (the global weapon index is the entry's
/// place in the file). Every problem names the file, the entry and the field.
/// </summary>
public static class WeaponTableFile
{
    /// <summary>File name of the shipped table.</summary>
    public const string FileName = "weapons.json";

    /// <summary>The shipped table beside the binary.</summary>
    public static string ShippedPath => TuningFile.Shipped("weapons", FileName);

    /// <summary>
    /// These names and kinds must agree with the reads in ToSpec: a field absent here is reported
    /// as unknown, and one that ToSpec reads with Whole, Number, Colour or Choice must be required,
    /// since those reads throw when it is missing. The optional texts are read with Text, which
    /// falls back to "".
    /// </summary>
    private static readonly FieldRule[] Rules =
    [
        new("name", FieldKind.Text),
        FieldRule.Choice<WeaponSlot>("slot"),
        FieldRule.AtLeast("position", FieldKind.WholeNumber, 0),
        FieldRule.Choice<FireType>("fireType"),
        FieldRule.Choice<AimType>("aimType"),
        new("aimFov", FieldKind.Number, Min: 1, Max: 179),
        FieldRule.AtLeast("cost", FieldKind.WholeNumber, 0),
        FieldRule.AtLeast("deploy", FieldKind.Number, 0),
        FieldRule.AtLeast("reload", FieldKind.Number, 0),
        new("fireRate", FieldKind.Number, Min: 0.01),
        FieldRule.AtLeast("clipOutTime", FieldKind.Number, 0),
        FieldRule.AtLeast("clipInTime", FieldKind.Number, 0),
        FieldRule.AtLeast("clipPullTime", FieldKind.Number, 0),
        FieldRule.AtLeast("magazine", FieldKind.WholeNumber, 0),
        FieldRule.AtLeast("reserve", FieldKind.WholeNumber, 0),
        FieldRule.AtLeast("head", FieldKind.WholeNumber, 0),
        FieldRule.AtLeast("torso", FieldKind.WholeNumber, 0),
        FieldRule.AtLeast("limbs", FieldKind.WholeNumber, 0),
        FieldRule.OptionalText("icon"),
        FieldRule.OptionalText("skinKey"),
        FieldRule.OptionalText("unlockKey"),
        FieldRule.Choice<SoundFamily>("sound"),
        FieldRule.Choice<WeaponModel>("model"),
        new("tint", FieldKind.Colour),
    ];

    /// <summary>Loads the table at <paramref name="path"/>; the rows, or null with the problems.</summary>
    public static IReadOnlyList<WeaponSpec>? Load(string path, List<string> problems)
    {
        // The document can be disposed on return because the rows hold only strings, numbers and
        // enum values, no JSON elements.
        using var doc = TuningFile.Read(path, problems);
        return doc == null ? null : Read(doc.RootElement, Path.GetFileName(path), problems);
    }

    /// <summary>Parses and checks table text; the rows, or null with the problems.</summary>
    public static IReadOnlyList<WeaponSpec>? Parse(string json, string file, List<string> problems)
    {
        using var doc = TuningFile.Parse(json, file, problems);
        return doc == null ? null : Read(doc.RootElement, file, problems);
    }

    private static IReadOnlyList<WeaponSpec>? Read(JsonElement root, string file, List<string> problems)
    {
        // The caller's list may already hold problems, so success is judged by growth from this
        // count, not by an empty list.
        var before = problems.Count;
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("weapons", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"{file}: must be an object with a \"weapons\" list");
            return null;
        }
        var entries = new List<TuningEntry>();
        var index = 0;
        foreach (var element in list.EnumerateArray())
        {
            // The index counts from 0, so a third entry named AK47 is labelled "AK47" (#2), and
            // one without a usable name just #2.
            var label = element.ValueKind == JsonValueKind.Object && element.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                ? $"\"{n.GetString()}\" (#{index})"
                : $"#{index}";
            var entry = new TuningEntry(element, file, label);
            entry.Check(Rules, problems);
            entries.Add(entry);
            index++;
        }
        // ToSpec relies on checked fields, so conversion must not start after a failed check;
        // stopping here also reports all entries' field problems together.
        if (problems.Count > before)
            return null;
        var rows = entries.Select(ToSpec).ToList();
        CheckTable(rows, entries, file, problems);
        return problems.Count > before ? null : rows;
    }

    // Across entries: unique names and unlock keys, slots in order, positions 0, 1, 2 … in each slot,
    // and every slot present.
    private static void CheckTable(List<WeaponSpec> rows, List<TuningEntry> entries, string file, List<string> problems)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var unlocks = new HashSet<string>(StringComparer.Ordinal);
        var next = new Dictionary<WeaponSlot, int>();
        // One below Primary (0), so the first entry is never out of order.
        var lastSlot = (WeaponSlot)(-1);
        for (var i = 0; i < rows.Count; i++)
        {
            var (row, entry) = (rows[i], entries[i]);
            // An empty name is not put in the set, so two nameless entries each get this message
            // and no duplicate report.
            if (row.name.Length == 0)
                problems.Add(entry.Problem("name", "must not be empty"));
            else if (!names.Add(row.name))
                problems.Add(entry.Problem("name", "is used by an earlier entry"));
            if (row.unlockKey.Length > 0 && !unlocks.Add(row.unlockKey))
                problems.Add(entry.Problem("unlockKey", "is used by an earlier entry"));
            if (row.slot < lastSlot)
                problems.Add(entry.Problem("slot", $"{row.slot} comes after {lastSlot}; entries go in slot order"));
            // Keeps the highest slot so far: in Primary, Special, Secondary, Special only the
            // Secondary entry is reported.
            lastSlot = row.slot > lastSlot ? row.slot : lastSlot;
            var expected = next.GetValueOrDefault(row.slot);
            if (row.position != expected)
                problems.Add(entry.Problem("position", $"must be {expected} (the next position in {row.slot}), is {row.position}"));
            // Continuing from the larger number keeps one gap to one problem: positions 0, 2, 3
            // report only the 2 (1 expected), then expect 3.
            next[row.slot] = Math.Max(expected, row.position) + 1;
        }
        // The keys of next double as the set of slots seen, so an empty list gives one problem per
        // slot.
        foreach (var slot in Enum.GetValues<WeaponSlot>().Where(s => !next.ContainsKey(s)))
            problems.Add($"{file}: no entry has slot {slot}");
    }

    /// <summary>
    /// Sets each property of the row, so the defaults declared in WeaponSpec do not show in loaded
    /// rows.
    /// </summary>
    private static WeaponSpec ToSpec(TuningEntry e) => new()
    {
        name = e.Text("name"),
        slot = e.Choice<WeaponSlot>("slot"),
        position = e.Whole("position"),
        fireType = e.Choice<FireType>("fireType"),
        aimType = e.Choice<AimType>("aimType"),
        aimFov = e.Number("aimFov"),
        cost = e.Whole("cost"),
        deploy = e.Number("deploy"),
        reload = e.Number("reload"),
        fireRate = e.Number("fireRate"),
        clipOutTime = e.Number("clipOutTime"),
        clipInTime = e.Number("clipInTime"),
        clipPullTime = e.Number("clipPullTime"),
        magazine = e.Whole("magazine"),
        reserve = e.Whole("reserve"),
        head = e.Whole("head"),
        torso = e.Whole("torso"),
        limbs = e.Whole("limbs"),
        icon = e.Text("icon"),
        skinKey = e.Text("skinKey"),
        unlockKey = e.Text("unlockKey"),
        sound = e.Choice<SoundFamily>("sound"),
        model = e.Choice<WeaponModel>("model"),
        tint = e.Colour("tint"),
    };
}
