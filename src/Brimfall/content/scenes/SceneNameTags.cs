using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Hud;

namespace Brimfall.Content;

/// <summary>
/// The names over a still scene's soldiers, handed to the world's <see cref="NameTagBoard"/> every
/// frame as a match's soldiers hand theirs (under keys below zero, apart from the players' actor
/// numbers), with a crosshair mark at the centre for reference.
/// </summary>
public sealed class SceneNameTags : Behaviour
{
    public readonly List<(Vector3 foot, string name)> soldiers = [];
    private GUIStyle? mark;

    protected override void Update()
    {
        var camera = GetComponent<Camera>();
        if (camera == null)
            return;
        var board = NameTagBoard.For(world);
        for (var i = 0; i < soldiers.Count; i++)
        {
            if (NameTagBoard.Anchor(camera, soldiers[i].foot, world.screen.width, world.screen.height, out var metres) is { } at)
                board.Submit(new NameTag(-1 - i, soldiers[i].name, GameSettings.teamAColor, at, metres));
        }
    }

    protected override void OnGUI()
    {
        mark ??= new GUIStyle { fontSize = 26, alignment = TextAnchor.MiddleCenter, normal = { textColor = new Color(0.2f, 1f, 0.3f) } };
        GUI.Label(new Rect(world.screen.width / 2f - 20f, world.screen.height / 2f - 20f, 40f, 40f), "+", mark);
    }
}
