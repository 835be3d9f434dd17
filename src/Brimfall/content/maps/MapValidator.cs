/*
 * Checks a map in stages and gathers the problems as text, so one run reports many faults at once;
 * MapLoader accepts the map only when the list stays empty. Validate covers the header and
 * materials, then passes each piece through CheckPiece. Pieces whose arrays are usable go on to
 * the required-piece and reference-point checks, which index those arrays and build solids from
 * them, so this order must be kept. Positive-number tests are written as !(x > 0) because NaN
 * fails every comparison and is thereby rejected too.
 */
using System.Globalization;
using System.Numerics;

namespace Brimfall.Content;

/// <summary>
/// The checks a map must pass before it becomes a scene: well-formed values, every piece the game's
/// rules look for (ladder, water, both bomb sites, metal and wooden surfaces, stairs, a walkable and
/// a too-steep ramp), full spawn lists, and spawn points that stand on ground with head room.
/// </summary>
public static class MapValidator
{
    /// <summary>Piece kinds the builder knows.</summary>
    public static readonly IReadOnlyList<string> Kinds = ["box", "stairs", "ramp", "ladder", "water", "site", "light"];

    /// <summary>Surface tags a solid piece may carry.</summary>
    public static readonly IReadOnlyList<string> SurfaceTags = ["", "Metal", "Walo"];

    /// <summary>Steepest slope the player walks up; steeper ground makes the player slide.</summary>
    public const float WalkableSlope = 40f;

    /// <summary>Gentlest slope counted as too steep to climb (the controller's limit is 45 degrees).</summary>
    public const float SteepSlope = 50f;

    /// <summary>Highest stair step the player walks up without jumping.</summary>
    public const float MaxStep = 0.45f;

    /// <summary>Bomb-round spawn points per team, named "TeamANormal1" … "TeamANormal8".</summary>
    public const int NormalSpawnsPerTeam = 8;

    /// <summary>Deathmatch spawn points per team at least: 16 players in "FFA" draw from both lists.</summary>
    public const int MinSpawnsPerTeam = 8;

    /// <summary>All problems of a map; empty when it is fit to build.</summary>
    public static List<string> Validate(MapData map, string expectedName)
    {
        var problems = new List<string>();
        CheckHeader(map, expectedName, problems);
        // An explicit null in the JSON replaces the field's default, so it is treated as an empty
        // set; solid pieces then report their material as unknown.
        var materials = map.materials ?? [];
        foreach (var (key, material) in materials)
        {
            if (material == null)
            {
                // The key stays in the dictionary, so pieces using this material are not reported
                // as well; the fault is listed once, here.
                problems.Add($"material \"{key}\" is empty");
                continue;
            }
            CheckColor(material.color, $"material \"{key}\" colour", problems);
            if (!string.IsNullOrEmpty(material.pattern) && !SurfacePatterns.Names.Contains(material.pattern))
            {
                problems.Add($"material \"{key}\" has unknown pattern \"{material.pattern}\"");
            }
            if (!(material.tile > 0))
            {
                problems.Add($"material \"{key}\" tile must be positive");
            }
        }

        // A null list counts as empty, which makes the required-piece check report everything as
        // missing.
        var pieces = map.pieces ?? [];
        var wellFormed = new List<MapPiece>();
        for (var i = 0; i < pieces.Count; i++)
        {
            // True means the piece's geometry can be computed, not that it is faultless: one with
            // an unknown material is kept, but its problem still rejects the map.
            if (CheckPiece(pieces[i], i, materials, problems))
            {
                wellFormed.Add(pieces[i]);
            }
        }
        // Sees the well-formed pieces alone, so a map whose single ladder is malformed gets two
        // lines: the ladder's own fault and "has no ladder".
        CheckRequiredPieces(wellFormed, problems);
        CheckReferencePoints(map, wellFormed, problems);
        return problems;
    }

    private static void CheckHeader(MapData map, string expectedName, List<string> problems)
    {
        if (string.IsNullOrWhiteSpace(map.name))
        {
            problems.Add("name is missing");
        }
        else if (map.name != expectedName)
        {
            // The comparison is exact and case-sensitive: "Docks" in a file called docks.json is
            // refused. The loader passes the file name without its extension.
            problems.Add($"name \"{map.name}\" differs from the file name \"{expectedName}\"");
        }
        if (string.IsNullOrWhiteSpace(map.title))
        {
            problems.Add("title is missing");
        }
        // Both ends are inclusive, so 2-2 and 2-16 pass while 1-8, 4-20 and 8-4 fail.
        if (map.minPlayers < 2 || map.maxPlayers > 16 || map.minPlayers > map.maxPlayers)
        {
            problems.Add($"players {map.minPlayers}-{map.maxPlayers} outside 2-16");
        }
        if (map.sky == null || map.sun == null || map.weather == null)
        {
            problems.Add("sky, sun and weather must be objects");
            // Leaves early because the checks below read fields of all three objects and would
            // throw on a null one.
            return;
        }
        CheckColor(map.sky.zenith, "sky zenith", problems);
        CheckColor(map.sky.horizon, "sky horizon", problems);
        CheckColor(map.sky.fog, "sky fog", problems);
        CheckColor(map.sun.color, "sun colour", problems);
        CheckColor(map.sun.ambient, "sun ambient", problems);
        // The length test must come first, as it guards the index. Y has to be below zero: [0, -1,
        // 0] passes, while a level sun with y = 0 is refused.
        if (!IsVector(map.sun.direction, 3) || map.sun.direction[1] >= 0)
        {
            problems.Add("sun direction must be 3 numbers pointing down");
        }
        var w = map.weather;
        // The ranges matter only when lightning is on. Equal ends are allowed, so a delay of 5 to
        // 5 is valid.
        if (w.lightning && !(w.minDelay > 0 && w.maxDelay >= w.minDelay && w.minIntensity > 0 && w.maxIntensity >= w.minIntensity))
        {
            problems.Add("lightning delays and intensities must be positive ranges");
        }
    }

    private static bool CheckPiece(MapPiece? p, int index, Dictionary<string, MaterialData> materials, List<string> problems)
    {
        if (p == null)
        {
            problems.Add($"piece {index} is empty");
            // Each false return marks a piece that later checks must not touch; problems found
            // further down are recorded but still end in true.
            return false;
        }
        var label = p.name is { Length: > 0 } ? $"piece {index} \"{p.name}\"" : $"piece {index}";
        if (!Kinds.Contains(p.kind))
        {
            problems.Add($"{label} has unknown kind \"{p.kind}\"");
            return false;
        }
        if (!IsVector(p.pos, 3) || !IsVector(p.rot, 3))
        {
            problems.Add($"{label} needs pos and rot of 3 numbers");
            return false;
        }
        // Lights are exempt since their size is not used. IsVector goes first so that a null size
        // never reaches Any.
        if (p.kind != "light" && (!IsVector(p.size, 3) || p.size.Any(v => !(v > 0))))
        {
            problems.Add($"{label} needs a size of 3 positive numbers");
            return false;
        }
        if (p.kind is "box" or "stairs" or "ramp")
        {
            if (string.IsNullOrEmpty(p.material) || !materials.ContainsKey(p.material))
            {
                problems.Add($"{label} uses unknown material \"{p.material}\"");
            }
            // A null tag counts as untagged, matching how the builder treats it.
            if (!SurfaceTags.Contains(p.tag ?? ""))
            {
                problems.Add($"{label} has tag \"{p.tag}\"; solid pieces carry only \"Metal\" or \"Walo\"");
            }
        }
        // The rise is height divided by steps: 3 units in 6 steps gives 0.5 and fails, while 7
        // steps give about 0.43 and pass. Testing the step count first keeps zero out of the
        // division.
        if (p.kind == "stairs" && (p.steps < 2 || p.size[1] / p.steps > MaxStep))
        {
            problems.Add($"{label} needs at least 2 steps of at most {MaxStep.ToString(CultureInfo.InvariantCulture)} height");
        }
        // The builder uses this name as the trigger's tag, so lower-case "a" is refused as well.
        if (p.kind == "site" && p.name is not ("A" or "B"))
        {
            problems.Add($"{label}: a bomb site is named \"A\" or \"B\"");
        }
        if (p.kind == "light")
        {
            CheckColor(p.color, $"{label} colour", problems);
            if (!(p.range > 0) || !(p.intensity > 0))
            {
                problems.Add($"{label} needs a positive range and intensity");
            }
        }
        return true;
    }

    private static void CheckRequiredPieces(List<MapPiece> pieces, List<string> problems)
    {
        void Need(bool present, string what)
        {
            if (!present)
            {
                problems.Add($"has no {what}");
            }
        }
        Need(pieces.Any(p => p.kind == "ladder"), "ladder");
        Need(pieces.Any(p => p.kind == "water"), "water");
        // Requires exactly one, so two sites named "A" fail with the same message as none.
        Need(pieces.Count(p => p is { kind: "site", name: "A" }) == 1, "single bomb site A");
        Need(pieces.Count(p => p is { kind: "site", name: "B" }) == 1, "single bomb site B");
        Need(pieces.Any(p => p.kind == "stairs"), "stairs");
        // The angle comes from rise over run: 3 up over 5 deep is about 31 degrees and walkable, 6
        // over 4 about 56 and too steep. A ramp strictly between 40 and 50 degrees is allowed but
        // satisfies neither need.
        Need(pieces.Any(p => p.kind == "ramp" && MapGeometry.RampAngle(p) <= WalkableSlope), "walkable ramp");
        Need(pieces.Any(p => p.kind == "ramp" && MapGeometry.RampAngle(p) >= SteepSlope), "ramp too steep to climb");
        Need(pieces.Any(p => p.tag == "Metal"), "surface tagged Metal");
        Need(pieces.Any(p => p.tag == "Walo"), "surface tagged Walo");
        Need(pieces.Any(p => p.kind == "light"), "light");
    }

    private static void CheckReferencePoints(MapData map, List<MapPiece> pieces, List<string> problems)
    {
        var r = map.referencePoints;
        if (r == null)
        {
            problems.Add("referencePoints are missing");
            return;
        }
        var solids = new List<SolidBox>();
        // Pieces without a collider can neither carry nor block a player, so they are left out.
        // Triggers and lights add nothing, because AddSolids has no case for them.
        foreach (var p in pieces.Where(p => !p.noCollider))
        {
            MapGeometry.AddSolids(p, solids);
        }
        // A malformed camera skips the inside-a-solid test, whose Vec call needs three elements.
        if (!IsVector(r.welcomeCamera, 3) || !IsVector(r.welcomeCameraRot, 3))
        {
            problems.Add("welcome camera needs a position and rotation of 3 numbers");
        }
        else if (solids.Any(s => s.Contains(MapGeometry.Vec(r.welcomeCamera))))
        {
            problems.Add("welcome camera is inside a solid piece");
        }

        CheckPoints(r.grenades, 3, "Hegrenade", 2, null, solids, problems);
        CheckPoints(r.spawnA, 4, "TeamASpawn", MinSpawnsPerTeam, null, solids, problems);
        CheckPoints(r.spawnB, 4, "TeamBSpawn", MinSpawnsPerTeam, null, solids, problems);
        // The bomb-round lists pass the same number as minimum and maximum, which demands exactly
        // eight; the lists above have a minimum only.
        CheckPoints(r.normalA, 4, "TeamANormal", NormalSpawnsPerTeam, NormalSpawnsPerTeam, solids, problems);
        CheckPoints(r.normalB, 4, "TeamBNormal", NormalSpawnsPerTeam, NormalSpawnsPerTeam, solids, problems);
    }

    private static void CheckPoints(List<float[]>? points, int length, string prefix, int min, int? max,
        List<SolidBox> solids, List<string> problems)
    {
        points ??= [];
        // With an exact count given, nine points fail just as seven do.
        if (points.Count < min || (max is { } m && points.Count != m))
        {
            problems.Add(max is { } exact
                ? $"needs exactly {exact} {prefix} points, has {points.Count}"
                : $"needs at least {min} {prefix} points, has {points.Count}");
        }
        // Runs even when the count is wrong, so faults of individual points are reported in the
        // same pass.
        for (var i = 0; i < points.Count; i++)
        {
            var label = $"{prefix}{i + 1}";
            if (!IsVector(points[i], length))
            {
                problems.Add($"{label} needs {length} numbers");
                continue;
            }
            // Takes x, y and z; a yaw in fourth place is ignored. With a floor top at y = 0, feet
            // at 0.2 put the ground probe at -0.05, which passes if the floor is that thick, while
            // feet at 0.3 probe at 0.05 and fail.
            var feet = MapGeometry.Vec(points[i]);
            // Something solid just under the feet, nothing solid in the body up to head height.
            if (!solids.Any(s => s.Contains(feet - new Vector3(0, 0.25f, 0))))
            {
                problems.Add($"{label} does not stand on ground");
            }
            // The 0.2 margin makes the lowest probe reach down to 0.1 above the feet, so a level
            // floor at foot height does not count as blocking. The top probe reaches 2.0: a flat
            // ceiling at 1.95 blocks, one at 2.1 does not.
            foreach (var h in (ReadOnlySpan<float>)[0.3f, 1f, 1.8f])
            {
                if (solids.Any(s => s.Contains(feet + new Vector3(0, h, 0), 0.2f)))
                {
                    problems.Add($"{label} is blocked by a solid piece");
                    // One report per point is enough, even when a wall covers all three heights.
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Null is tested before length and length before contents, so callers may index up to the
    /// length once this returns true. NaN and infinities are refused, as they would spoil the
    /// geometry computed later.
    /// </summary>
    private static bool IsVector(float[]? a, int length) => a != null && a.Length == length && a.All(float.IsFinite);

    private static void CheckColor(string? text, string what, List<string> problems)
    {
        // Only the verdict is used; the parsed colour is discarded.
        if (!ColorText.TryParse(text, out _))
        {
            problems.Add($"{what} \"{text}\" is not a #RRGGBB colour");
        }
    }
}
