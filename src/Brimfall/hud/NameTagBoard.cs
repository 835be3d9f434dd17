using System.Numerics;
using System.Runtime.CompilerServices;
using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Hud;

/// <summary>
/// Draws the names over other soldiers, all in one pass so they can be laid out against each other
/// (<see cref="NameTagLayout"/>). Soldiers hand in their tag during the frame's update; the board lays
/// them out after it and draws what this frame brought. One board per world, made when the first tag comes.
/// </summary>
public sealed class NameTagBoard : Behaviour
{
    private static readonly ConditionalWeakTable<World, NameTagBoard> Boards = new();

    private readonly List<NameTag> pending = [];
    private List<PlacedNameTag> laid = [];
    private readonly NameTagLayout layout = new(NameTagInfo.Default);
    private readonly Dictionary<int, GUIStyle> styles = [];

    /// <summary>The tuning the board lays tags out with.</summary>
    public NameTagInfo Info => NameTagInfo.Default;

    /// <summary>This world's board, made on first use (and again after a scene load took the last one).</summary>
    public static NameTagBoard For(World world)
    {
        if (Boards.TryGetValue(world, out var board) && EngineObject.Alive(board) && EngineObject.Alive(board.sceneObject))
            return board;
        board = world.CreateObject("NameTags").AddComponent<NameTagBoard>();
        Boards.AddOrUpdate(world, board);
        return board;
    }

    /// <summary>
    /// Where a name goes for a soldier at <paramref name="position"/> seen by <paramref name="camera"/>: over
    /// the head, the higher the farther, in screen pixels from the top-left, or null behind the camera;
    /// with the soldier's distance from the camera in metres.
    /// </summary>
    public static Vector2? Anchor(Camera camera, Vector3 position, float width, float height, out float distance)
    {
        distance = Vector3.Distance(camera.transform.position, position);
        var viewport = camera.WorldToViewportPoint(position + new Vector3(0f, 2.6f + distance / 50f, 0f));
        return viewport.Z <= 0f ? null : new Vector2(viewport.X * width, (1f - viewport.Y) * height);
    }

    /// <summary>Hands in one soldier's tag for this frame (during the frame's update).</summary>
    public void Submit(NameTag tag) => pending.Add(tag);

    /// <summary>The tags of the last frame as drawn.</summary>
    public IReadOnlyList<PlacedNameTag> Laid => laid;

    // Once every soldier has handed in its tag: lay them out together, and start the next frame's list.
    protected override void LateUpdate()
    {
        laid = layout.Place(pending, world.screen.width, world.screen.height, world.time.deltaTime, Measure);
        pending.Clear();
    }

    private Vector2 Measure(string text, int size) => Style(size).CalcSize(new GUIContent(text));

    // One style per font size, in white: the GUI paints after the pass with the style as it is then, so
    // a tag's size and colour must not be changed on a shared style between two labels; the colour goes
    // in as the GUI colour, which is taken at the call.
    // A tag as every other text: Arabic shaped, runs in reading order, letters the font lacks from a fallback.
    private GUIStyle Style(int size)
    {
        if (!styles.TryGetValue(size, out var s))
            styles[size] = s = new GUIStyle { font = GameSettings.KillFont, fontSize = size, alignment = TextAnchor.MiddleCenter, normal = { textColor = Color.White } };
        return s;
    }

    protected override void OnGUI()
    {
        if (world.painter == null)
            return;
        var was = GUI.color;
        foreach (var t in laid)
        {
            if (t.Alpha <= 0.01f)
                continue;
            var s = Style(t.FontSize);
            var shadow = GameSettings.textShadowColor;
            GUI.color = new Color(shadow.r, shadow.g, shadow.b, shadow.a * t.Alpha * Info.ShadowAlpha);
            GUI.Label(new Rect(t.Box.x + 1f, t.Box.y + 1f, t.Box.width, t.Box.height), t.Text, s);
            GUI.color = new Color(t.Color.r, t.Color.g, t.Color.b, t.Color.a * t.Alpha);
            GUI.Label(t.Box, t.Text, s);
        }
        GUI.color = was;
    }
}
