/*
 * Paints a map's lobby picture as a sky gradient, a top-down plan on the right and text on the
 * left. Draw measures the bounds of the map's solids, derives one scale from them and maps world
 * points to pixels through a local function, which it also hands to Footprint for each box. Later
 * strokes cover earlier ones, so the order is solids, then water and sites, then reference points.
 * Default needs no map data and paints a grid with a question mark.
 */
using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>Lobby previews of the maps (350 × 175): the map's plan seen from above beside its name.</summary>
public static class MapPreviewPainter
{
    public const int Width = 350;
    public const int Height = 175;

    public static Texture Draw(MapData map)
    {
        var t = new Texture(Width, Height, "map/" + map.name);
        var c = new PixelCanvas(t);
        var zenith = ColorText.Parse(map.sky.zenith);
        var horizon = ColorText.Parse(map.sky.horizon);
        c.Gradient(0, 0, Width, Height, PixelCanvas.Scale(zenith, 0.6f), PixelCanvas.Scale(horizon, 0.5f));

        // The plan: world x to the right, world z up, fitted into the right-hand square.
        var solids = MapGeometry.Solids(map);
        // Needs at least one solid, since Min and Max throw on an empty sequence. Box rotation is
        // not counted in these bounds.
        float minX = solids.Min(s => s.center.X - s.halfExtents.X), maxX = solids.Max(s => s.center.X + s.halfExtents.X);
        float minZ = solids.Min(s => s.center.Z - s.halfExtents.Z), maxZ = solids.Max(s => s.center.Z + s.halfExtents.Z);
        const float ox = 180, oy = 6, size = 163;
        // One scale for both axes keeps the proportions: a 200 by 100 map gets 163 / 200 = 0.815
        // pixels per unit and fills 163 by 81.5, leaving the bottom of the square empty.
        var scale = size / MathF.Max(maxX - minX, maxZ - minZ);
        Vector2 ToPlan(Vector3 p) => new(ox + (p.X - minX) * scale, oy + (maxZ - p.Z) * scale);
        c.FillRoundRect(ox - 3, oy - 3, ox + size + 3, oy + size + 3, 6, new Color32(0, 0, 0, 120));
        var maxTop = solids.Max(s => s.center.Y + s.halfExtents.Y);
        // Lowest tops go first, so higher boxes paint over what lies beneath them.
        foreach (var s in solids.OrderBy(s => s.center.Y + s.halfExtents.Y))
        {
            var colour = map.materials.TryGetValue(s.piece.material, out var m) ? ColorText.Parse(m.color) : new Color32(128, 128, 128, 255);
            var top = s.center.Y + s.halfExtents.Y;
            // Height reads as brightness: with maxTop 8, a top at 4 gives 0.55 + 0.6 * 0.5 = 0.85.
            // The floor of 1 avoids dividing by zero on flat maps.
            var shade = 0.55f + 0.6f * Math.Clamp(top / MathF.Max(maxTop, 1f), 0f, 1f);
            Footprint(c, s, ToPlan, scale, PixelCanvas.Scale(colour, shade));
        }
        foreach (var p in map.pieces.Where(p => p.kind is "water" or "site"))
        {
            var v = MapGeometry.Volume(p);
            Footprint(c, v, ToPlan, scale, p.kind == "water" ? new Color32(50, 130, 200, 200) : new Color32(230, 60, 40, 90));
            if (p.kind == "site")
            {
                var at = ToPlan(v.center);
                c.Text(p.name, at.X + 1, at.Y - 6 + 1, 13, new Color32(0, 0, 0, 200), TextAlign.Center);
                c.Text(p.name, at.X, at.Y - 6, 13, new Color32(255, 230, 90, 255), TextAlign.Center);
            }
        }
        foreach (var s in map.referencePoints.normalA)
        {
            var at = ToPlan(MapGeometry.Vec(s));
            c.FillCircle(at.X, at.Y, 2.2f, ColorText.FromRgb(0x5AA0F0));
        }
        foreach (var s in map.referencePoints.normalB)
        {
            var at = ToPlan(MapGeometry.Vec(s));
            c.FillCircle(at.X, at.Y, 2.2f, ColorText.FromRgb(0x6BDA5A));
        }

        c.Text(map.title, 12 + 2, 22 + 2, 17, new Color32(0, 0, 0, 180));
        c.Text(map.title, 12, 22, 17, new Color32(250, 246, 236, 255));
        c.Text($"{map.minPlayers}-{map.maxPlayers} PLAYERS", 14, 62, 10, new Color32(230, 230, 220, 230));
        c.Text("BOMB  TDM  FFA", 14, 82, 10, new Color32(230, 230, 220, 230));
        if (map.weather.lightning)
        {
            c.Text("STORM", 14, 102, 10, new Color32(255, 220, 120, 255));
        }
        return t;
    }

    /// <summary>The picture a map without its own preview shows.</summary>
    public static Texture Default()
    {
        var t = new Texture(Width, Height, "map/default");
        var c = new PixelCanvas(t);
        c.Gradient(0, 0, Width, Height, new Color32(34, 40, 52, 255), new Color32(16, 18, 24, 255));
        // A step of 25 divides both 350 and 175, so the grid has 14 by 7 whole squares.
        for (var x = 0; x < Width; x += 25)
        {
            c.Line(x, 0, x, Height, 1, new Color32(255, 255, 255, 20));
        }
        for (var y = 0; y < Height; y += 25)
        {
            c.Line(0, y, Width, y, 1, new Color32(255, 255, 255, 20));
        }
        c.Text("?", Width / 2f, 40, 70, new Color32(255, 233, 91, 220), TextAlign.Center);
        c.Text("NO PREVIEW", Width / 2f, 130, 14, new Color32(230, 230, 230, 200), TextAlign.Center);
        return t;
    }

    private static void Footprint(PixelCanvas c, SolidBox s, Func<Vector3, Vector2> toPlan, float scale, Color32 colour)
    {
        var euler = Mathx.ToEuler(s.rotation);
        var centre = toPlan(s.center);
        // The plan ignores pitch: a tilted ramp shows its level footprint.
        var w = s.halfExtents.X * 2 * scale;
        // Pitch shortens the depth by its cosine: at 60 degrees a box covers half its length.
        var d = s.halfExtents.Z * 2 * scale * MathF.Abs(MathF.Cos(euler.X * Mathx.Deg2Rad));
        var yaw = euler.Y;
        // The 0.8 pixel minimum keeps thin walls visible: 0.5 units at scale 0.815 would be only
        // 0.41 pixels.
        c.FillRotatedRect(centre.X, centre.Y, MathF.Max(w, 0.8f), MathF.Max(MathF.Abs(d), 0.8f), yaw, colour);
    }
}
