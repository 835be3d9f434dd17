/*
 * Keeps the window's state in fields and passes it through immediate-mode calls: each control is
 * given the current value and returns the new one. Start places the window, and OnGUI hands
 * DrawWindow to GUI.Window as the body.
 */
using System.Globalization;
using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Content.Demo;

/// <summary>The demo's immediate-mode window in the lower-right corner of the screen.</summary>
public sealed class UiDemoWindow : Behaviour
{
    /// <summary>Rows in the scroll view.</summary>
    public const int Rows = 50;

    private Rect windowRect;
    private int clicks;
    private float volume = 0.6f;
    private string playerName = "Gamer";
    private Vector2 scroll;

    protected override void Start()
    {
        var w = world.screen.width;
        var h = world.screen.height;
        // Leaves 14 units free on the right (410 - 396) and 12 at the bottom (208 - 196).
        windowRect = new Rect(w - 410, h - 208, 396, 196);
    }

    protected override void OnGUI()
    {
        // The returned rectangle must be stored, or a drag would be lost on the next call.
        windowRect = GUI.Window(40, windowRect, DrawWindow, "Brimfall UI");
    }

    private void DrawWindow(int id)
    {
        // Each Begin needs its matching End in reverse order; the outer row sets the fixed
        // 190-wide column beside the scroll view.
        GUILayout.BeginHorizontal();
        GUILayout.BeginVertical(GUILayout.Width(190));
        if (GUILayout.Button("Play  (" + clicks.ToString(CultureInfo.InvariantCulture) + ")"))
        {
            clicks++;
        }
        GUILayout.BeginHorizontal();
        GUILayout.Label("Volume " + volume.ToString("f2", CultureInfo.InvariantCulture), GUILayout.Width(90));
        volume = GUILayout.HorizontalSlider(volume, 0f, 1f);
        GUILayout.EndHorizontal();
        GUI.SetNextControlName("NameField");
        playerName = GUILayout.TextField(playerName, 13);
        GUILayout.Label("Привет, <b>игрок</b>!");
        GUILayout.Label("\u0645\u0631\u062D\u0628\u0627 \u0628\u0627\u0644\u0639\u0627\u0644\u0645 2024");
        GUILayout.EndVertical();
        scroll = GUILayout.BeginScrollView(scroll);
        for (var i = 1; i <= Rows; i++)
        {
            GUILayout.Label(i % 5 == 0 ? $"<color=#F29924>Row {i}</color>" : $"Row {i}");
        }
        GUILayout.EndScrollView();
        GUILayout.EndHorizontal();
        // Comes last so the controls get the input first; only the top 24 units drag the window,
        // and the width merely exceeds any window's.
        GUI.DragWindow(new Rect(0, 0, 10000, 24));
    }
}
