using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Hud;

/// <summary>
/// One soldier's name to show this frame: who (a key that stays the same from frame to frame), the
/// text and team colour, the screen point over the head (pixels from the top-left) and the distance
/// from the camera in metres.
/// </summary>
public readonly record struct NameTag(int Id, string Text, Color Color, Vector2 Anchor, float Distance);
