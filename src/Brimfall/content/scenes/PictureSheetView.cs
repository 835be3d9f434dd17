/*
 * Fills the screen with the background colour and draws the sheet centred over it, or draws
 * nothing while the sheet or the painter is missing.
 */
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>Shows one picture over the whole screen, scaled to fit (the icon-sheet preview scene).</summary>
public sealed class PictureSheetView : Behaviour
{
    public Texture? sheet;
    public Color background = new(0.16f, 0.17f, 0.2f);

    protected override void OnGUI()
    {
        if (sheet == null || world.painter is not { } p)
        {
            return;
        }
        var w = world.screen.width;
        var h = world.screen.height;
        p.FillRect(new Rect(0, 0, w, h), background);
        // The smaller ratio keeps the whole sheet visible: 1200 × 1200 on a 1600 × 900 screen
        // gives 0.75, so 900 × 900 with 350 pixels free on each side.
        var scale = MathF.Min((float)w / sheet.width, (float)h / sheet.height);
        var dw = sheet.width * scale;
        var dh = sheet.height * scale;
        p.DrawTexture(sheet, new Rect(0, 0, sheet.width, sheet.height), new Rect((w - dw) / 2, (h - dh) / 2, dw, dh), System.Numerics.Vector2.Zero, 0f, Color.White);
    }
}
