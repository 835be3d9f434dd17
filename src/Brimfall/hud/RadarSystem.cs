using System.Globalization;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Match;

namespace Brimfall.Hud;

/// <summary>
/// The local player's radar: a square in a corner of the screen, centred on the player, showing the
/// scene objects of a few tags with one picture per tag slot — team-mates always, enemies while their
/// firing tag lasts, the bomb. It sits on the player object; the player entity enables it only on the
/// copy the local client owns and switches it off at death. Slots 2, 3 and 5 follow the mode and the
/// player's team every frame; the others keep what the template gave them.
/// </summary>
public sealed class RadarSystem : Behaviour
{
    /// <summary>Where the square sits on the screen.</summary>
    public enum Alignment
    {
        None = 0,
        LeftTop = 1,
        RightTop = 2,
        LeftBot = 3,
        RightBot = 4,
        MiddleTop = 5,
        MiddleBot = 6,
    }

    /// <summary>Slots the radar rewrites every frame.</summary>
    public const int EnemySlot = 2, MateSlot = 3, BombSlot = 5;

    /// <summary>Fewest tag slots the radar works with.</summary>
    public const int SlotCount = 6;

    /// <summary>Top-left corner of the square, screen pixels from the top-left; recomputed every frame.</summary>
    public Vector2 inposition;

    /// <summary>Edge of the square in pixels.</summary>
    public float Size = 400f;

    /// <summary>Range in world units, multiplied by <see cref="Scale"/>.</summary>
    public float Distance = 100f;

    /// <summary>Marker picture of each tag slot.</summary>
    public List<Texture?> Navtexture = [];

    /// <summary>The tag shown in each slot.</summary>
    public List<string> EnemyTag = [];

    /// <summary>Drawn at the centre at its own pixel size (upright while the map turns).</summary>
    public Texture? NavCompass;

    /// <summary>Background of the square, turning with the map.</summary>
    public Texture? NavBG;

    public Vector2 PositionOffset;
    public Alignment PositionAlignment;

    /// <summary>World units per radar pixel.</summary>
    public float Scale = 1f;

    /// <summary>Size factor of the markers.</summary>
    public float ScaleIndicator = 1f;

    /// <summary>The map turns with the player, who then always looks up.</summary>
    public bool MapRotation;

    /// <summary>The object at the centre; the radar's own object when unset.</summary>
    public SceneObject? Player;

    public bool Show = true;

    /// <summary>Tint of everything the radar draws.</summary>
    public Color ColorMult = Color.White;

    /// <summary>The player entity, whose team name chooses the tags.</summary>
    public PlayerNetwork? pn;

    /// <inheritdoc />
    protected override void Start() => pn ??= GetComponent<PlayerNetwork>();

    /// <summary>Each frame's set-up, and a log line whenever the number of team-mates or firing enemies shown changes.</summary>
    protected override void Update()
    {
        Frame(world.screen.width, world.screen.height);
        var shown = (Marked(MateSlot), Marked(EnemySlot));
        if (shown == lastShown)
            return;
        lastShown = shown;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Radar: team-mates {shown.Item1}, firing enemies {shown.Item2}"), nameof(RadarSystem));
    }

    private (int, int) lastShown;

    /// <summary>How many markers of a slot the radar draws now.</summary>
    public int Marked(int slot)
    {
        if (slot >= EnemyTag.Count || EnemyTag[slot].Length == 0 || slot >= Navtexture.Count || Navtexture[slot] is not { } picture)
            return 0;
        return Tagged(EnemyTag[slot]).Count(o => MarkerAt(o.transform.position, picture) != null);
    }

    // The objects of each tag, looked up once a frame: finding them walks every object of the world, and
    // the radar asks for its tags in its update and again in every GUI pass of the frame.
    private readonly Dictionary<string, List<SceneObject>> tagged = new(StringComparer.Ordinal);
    private int taggedFrame = -1;

    private List<SceneObject> Tagged(string tag)
    {
        if (taggedFrame != world.time.frameCount)
        {
            taggedFrame = world.time.frameCount;
            tagged.Clear();
        }
        if (!tagged.TryGetValue(tag, out var objects))
        {
            objects = world.FindObjectsWithTag(tag);
            tagged[tag] = objects;
        }
        return objects;
    }

    /// <summary>One frame's set-up: the centre object, the tag slots, the scale and the placement.</summary>
    public void Frame(int screenWidth, int screenHeight)
    {
        Player ??= sceneObject;
        while (EnemyTag.Count < SlotCount)
            EnemyTag.Add("");
        SelectTags(EnemyTag, GameSettings.currentGameMode, pn?.TeamName);
        if (Scale <= 0f)
            Scale = 1f;
        inposition = Place(PositionAlignment, PositionOffset, Size, screenWidth, screenHeight);
    }

    /// <summary>
    /// The tags of slots 2, 3 and 5: in "TDM" and "NORMAL" a team-A player ("CT") sees team B's firing
    /// tag, the team-A soldiers and no dropped bomb; anyone else team A's firing tag, the team-B soldiers
    /// and the bomb to take. In "FFA" slots 2 and 3 hold every soldier and slot 5 stays.
    /// </summary>
    public static void SelectTags(List<string> tags, string? mode, string? teamName)
    {
        ArgumentNullException.ThrowIfNull(tags);
        if (tags.Count < SlotCount)
            return;
        if (mode is GameModes.Tdm or GameModes.Normal)
        {
            var a = teamName == "CT";
            tags[EnemySlot] = a ? "Teror" : "Counter";
            tags[MateSlot] = a ? "CT" : "T";
            tags[BombSlot] = a ? "C4Null" : "C4Take";
        }
        else if (mode == GameModes.Ffa)
        {
            tags[EnemySlot] = "CT";
            tags[MateSlot] = "T";
        }
    }

    /// <summary>The top-left corner of the square for an alignment on a screen of that size.</summary>
    public static Vector2 Place(Alignment alignment, Vector2 offset, float size, int w, int h)
    {
        var halfW = w / 2;
        var at = alignment switch
        {
            Alignment.LeftTop => Vector2.Zero,
            Alignment.RightTop => new Vector2(w - size, 0),
            Alignment.LeftBot => new Vector2(0, h - size),
            Alignment.RightBot => new Vector2(w - size, h - size),
            Alignment.MiddleTop => new Vector2(halfW - size / 2, 0),
            Alignment.MiddleBot => new Vector2(halfW - size / 2, h - size),
            _ => Vector2.Zero,
        };
        return at + offset;
    }

    /// <summary>Where a world point lies on the radar, screen pixels from the top-left: world x to the right, world z up.</summary>
    public Vector2 ConvertToNavPosition(Vector3 worldPosition)
    {
        if (Player == null)
            return Vector2.Zero;
        var p = Player.transform.position;
        return new Vector2(
            inposition.X + (worldPosition.X - p.X) / Scale + Size / 2f,
            inposition.Y + Size / 2f - (worldPosition.Z - p.Z) / Scale);
    }

    private Vector2 Centre => new(inposition.X + Size / 2f, inposition.Y + Size / 2f);

    /// <inheritdoc />
    protected override void OnGUI()
    {
        if (!Show)
            return;
        var tint = GUI.color;
        var matrix = GUI.matrix;
        GUI.color = ColorMult;
        var yaw = Player != null ? Player.transform.eulerAngles.Y : 0f;
        var centre = Centre;
        if (MapRotation)
            GUI.matrix = Matrix3x2.CreateRotation(-yaw * MathF.PI / 180f, centre) * matrix;
        if (NavBG != null)
            GUI.DrawTexture(new Rect(inposition.X, inposition.Y, Size, Size), NavBG);
        for (var i = 0; i < EnemyTag.Count; i++)
        {
            if (EnemyTag[i].Length > 0 && i < Navtexture.Count && Navtexture[i] is { } picture)
                DrawNav(Tagged(EnemyTag[i]), picture);
        }
        // The compass turns back by the yaw: upright over a turning map, turning over a fixed one.
        GUI.matrix = MapRotation ? matrix : Matrix3x2.CreateRotation(yaw * MathF.PI / 180f, centre) * matrix;
        if (NavCompass != null)
            GUI.DrawTexture(new Rect(centre.X - NavCompass.width / 2f, centre.Y - NavCompass.height / 2f, NavCompass.width, NavCompass.height), NavCompass);
        GUI.matrix = matrix;
        GUI.color = tint;
    }

    /// <summary>Draws one slot's objects that are in range and inside the radar's circle.</summary>
    public void DrawNav(List<SceneObject> objects, Texture picture)
    {
        ArgumentNullException.ThrowIfNull(objects);
        ArgumentNullException.ThrowIfNull(picture);
        foreach (var o in objects)
        {
            if (MarkerAt(o.transform.position, picture) is { } at)
                GUI.DrawTexture(at, picture);
        }
    }

    /// <summary>The rectangle a marker of <paramref name="picture"/> takes for a world point, or null when it is out of range or would cross the circle.</summary>
    public Rect? MarkerAt(Vector3 worldPosition, Texture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (Player == null)
            return null;
        if (Vector3.Distance(worldPosition, Player.transform.position) > Distance * Scale)
            return null;
        var q = ConvertToNavPosition(worldPosition);
        if (Vector2.Distance(q, Centre) + picture.width / 2 >= Size / 2f)
            return null;
        var s = MathF.Max(Scale, 1f);
        var w = picture.width / s * ScaleIndicator;
        var h = picture.height / s * ScaleIndicator;
        return new Rect(q.X - w / 2f, q.Y - h / 2f, w, h);
    }
}
