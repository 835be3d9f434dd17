using Brimfall.Engine;

namespace Brimfall.Cases;

/// <summary>
/// The rolling strip: it starts at 890 units a second, slows by the roll's power each second, ticks once
/// for every tile that reaches the marker, and creeps on when it stops between two tiles. Positions are
/// along the strip, the marker fixed: <see cref="offset"/> is how far the strip has moved past it.
/// </summary>
public sealed class CaseRoll
{
    /// <summary>The strip's speed when a roll starts (negative: it moves to the left).</summary>
    public const float StartSpeed = -890f;

    /// <summary>Width of one tile and the gap after it, in strip units.</summary>
    public const float TileWidth = 150f, TileGap = 14f;

    /// <summary>Where the marker stands on the strip when a roll starts: over the middle of the first tile.</summary>
    public const float StartOffset = TileWidth / 2f;

    /// <summary>Deceleration of this roll, units a second per second.</summary>
    public float rollPower = 25f;

    /// <summary>The strip's speed now.</summary>
    public float rollSpeed = StartSpeed;

    /// <summary>The strip position under the marker.</summary>
    public float offset = StartOffset;

    /// <summary>A tick was played for the tile in <see cref="indexCheck"/>.</summary>
    public bool soundCheck;

    /// <summary>The tile the last tick was for, or "#" after a gap.</summary>
    public string indexCheck = "";

    /// <summary>The strip's tiles.</summary>
    public StripTile[] tiles = [];

    /// <summary>The tile under the marker now, or -1 over a gap or past the strip.</summary>
    public int TileUnderMarker
    {
        get
        {
            if (offset < 0)
                return -1;
            var k = (int)(offset / (TileWidth + TileGap));
            var within = offset - k * (TileWidth + TileGap);
            return k < tiles.Length && within < TileWidth ? k : -1;
        }
    }

    /// <summary>Whether the strip has come to rest.</summary>
    public bool Stopped => rollSpeed == 0f;

    /// <summary>
    /// One frame: slow down and move, then probe under the marker. Returns true when a tick should be
    /// played this frame.
    /// </summary>
    public bool Step(float dt)
    {
        rollSpeed = Mathx.MoveTowards(rollSpeed, 0f, rollPower * dt);
        offset -= rollSpeed * dt;
        var under = TileUnderMarker;
        var tick = false;
        if (!Stopped)
        {
            if (under >= 0)
            {
                if (!soundCheck)
                {
                    tick = true;
                    indexCheck = tiles[under].name;
                    soundCheck = true;
                }
                if (tiles[under].name != indexCheck)
                    soundCheck = false;
            }
            else
            {
                indexCheck = "#";
            }
        }
        else if (under < 0)
        {
            // A small push, so the strip creeps on until a tile lies under the marker.
            rollSpeed = Mathx.MoveTowards(-10f, 3f, rollPower * dt);
        }
        return tick;
    }
}
