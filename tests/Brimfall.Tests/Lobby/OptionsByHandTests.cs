/*
 * Works the options window through raw key and touch input instead of calling its methods, so
 * focus order, hit boxes and saving are tested together. Key and Tap each feed input, run a frame
 * and then call BeginFrame, in that order. The single test carries its state along: the changed
 * touch option must survive a visit to the further page and still be there when Save is tapped.
 */
using System.Numerics;
using Brimfall.Engine;
using Brimfall.Hud;
using Brimfall.Lobby;
using Brimfall.Core;
using Window = Brimfall.Lobby.CurrentWindow;

namespace Brimfall.Tests.Lobby;

/// <summary>The lobby's options window worked by keys and a finger, as in a match.</summary>
public sealed class OptionsByHandTests : IDisposable
{
    private readonly LobbyHarness net = new();

    public void Dispose() => net.Dispose();

    private void Key(LobbyPlayer p, KeyCode key)
    {
        p.World.input.SetKey(key, true);
        net.Step();
        p.World.input.BeginFrame();
        p.World.input.SetKey(key, false);
        net.Step();
        p.World.input.BeginFrame();
    }

    // A finger's tap at the middle of a box in the open window's pixels.
    private void Tap(LobbyPlayer p, Rect box)
    {
        var w = p.World.screen.width;
        var h = p.World.screen.height;
        // The further page has its own window position, so the box must be offset from whichever
        // page is open.
        var window = p.Lobby.os!.morePage != null ? OptionsLayout.MoreWindow(w, h) : OptionsLayout.Window(w, h);
        var at = window.position + box.center;
        foreach (var phase in new[] { TouchPhase.Began, TouchPhase.Ended })
        {
            // Layout boxes count down from the top and touches up from the bottom, hence h - at.Y:
            // 200 on a 1080 screen becomes 880.
            p.World.input.AddTouch(new Touch(2, new Vector2(at.X, h - at.Y), Vector2.Zero, phase));
            net.Step();
            p.World.input.BeginFrame();
        }
    }

    [Fact]
    public void Keys_change_the_touch_option_a_finger_opens_the_further_page_escape_steps_back_and_a_tapped_save_stores_and_closes()
    {
        var p = net.AddProfiledPlayer("Hands");
        p.Lobby.Press(l => l.GameOptions());
        net.Step(2);
        // The enum value serves as the number of rows to move down, so this relies on focus
        // starting at row 0.
        foreach (var _ in Enumerable.Range(0, (int)OptionsControl.Touch))
            Key(p, KeyCode.DownArrow);
        Key(p, KeyCode.RightArrow);
        Assert.Equal(1, p.Lobby.os!.touchMode);

        Tap(p, OptionsLayout.More);
        Assert.NotNull(p.Lobby.os.morePage);
        Key(p, KeyCode.Escape);
        Assert.Null(p.Lobby.os.morePage);
        Assert.Equal(Window.Options, p.Lobby.currentWindow);

        Tap(p, OptionsLayout.Save);
        Assert.Equal(Window.Main, p.Lobby.currentWindow);
        Assert.Equal(1, p.Stores.Plain.GetInt(StoreKeys.TouchMode, -1));
    }
}
