/*
 * Paints the case screens afresh on each call, on a reference screen 1920 wide, and hands button
 * presses straight to the shared CasesSort, whose flags and records decide what is shown. Draw
 * covers the main area, either the rolling strip or the row of case cards, while DrawModals draws
 * the result or the no-key message and lands on top only when called after Draw. The view keeps no
 * state of its own between calls. GUI.color tints whatever is drawn next, so each coloured shape
 * is followed by a return to white before pictures, text or buttons.
 */
using System.Globalization;
using Brimfall.Engine;
using Brimfall.Lobby;

namespace Brimfall.Cases;

/// <summary>Draws the case list, the rolling strip under its marker, the result and the no-key message.</summary>
public sealed class CaseListView(CasesSort cases, Navigation nav, CaseScreenGui gui)
{
    /// <summary>The marker's x on the reference screen, and the strip's band.</summary>
    public const float MarkerX = 960, StripTop = 420, StripHeight = 240;

    /// <summary>Strip units to reference pixels.</summary>
    public const float StripScale = 1.4f;

    /// <summary>Where a case's open button is on the reference screen.</summary>
    public static Rect OpenRect(int caseIndex) => new(170 + caseIndex * 560 + 60, 860, 380, 90);

    /// <summary>Where the result's keep and discard buttons are.</summary>
    public static readonly Rect KeepRect = new(620, 790, 330, 90), DiscardRect = new(970, 790, 330, 90);

    public void Draw(LobbyStyles st)
    {
        // The roll wins when both flags are set, and nothing is drawn when neither is.
        if (cases.caseRandomPanel)
            DrawRoll(st);
        else if (cases.caseViewPanel)
            DrawList(st);
    }

    private void DrawList(LobbyStyles st)
    {
        GUI.Label(new Rect(0, 150, 1920, 60), "CHOOSE A CASE", new GUIStyle(st.RefHeader) { alignment = TextAnchor.MiddleCenter, fontSize = 40 });
        GUI.Label(new Rect(0, 205, 1920, 40), "Every opening spends one key of its case.", new GUIStyle(st.RefStatus) { alignment = TextAnchor.MiddleCenter });
        for (var c = 0; c < cases.casesList.Count; c++)
        {
            var entry = cases.casesList[c];
            // Cards are 500 wide and start 560 apart, so three fit: the third runs from 1290 to
            // 1790. OpenRect repeats the 170 and 560 to centre its button (230 + 190 = 420 = 170 +
            // 250 for the first card), so change them together.
            var card = new Rect(170 + c * 560, 270, 500, 700);
            GUI.Box(card, string.Empty, st.RefPanel);
            GUI.color = CaseScreenGui.TierColor(c + 1);
            GUI.DrawTexture(new Rect(card.x, card.y, card.width, 6), CaseScreenGui.White);
            GUI.color = Color.White;
            // A case without a picture still gets its card, name, key count and button.
            if (gui.Picture(entry.caseImage) is { } picture)
                GUI.DrawTexture(new Rect(card.x + 50, card.y + 40, 400, 400), picture, ScaleMode.ScaleToFit);
            GUI.Label(new Rect(card.x, card.y + 460, card.width, 56), entry.caseName + " CASE", new GUIStyle(st.RefLabel) { alignment = TextAnchor.MiddleCenter, fontSize = 40 });
            if (gui.Picture(entry.caseKeyImage) is { } key)
                GUI.DrawTexture(new Rect(card.x + 150, card.y + 528, 56, 56), key, ScaleMode.ScaleToFit);
            GUI.Label(new Rect(card.x + 215, card.y + 528, 200, 56), "x " + cases.KeysOf(c).ToString(CultureInfo.InvariantCulture), new GUIStyle(st.RefText) { fontSize = 36 });
            if (GUI.Button(OpenRect(c), "OPEN", st.RefAccentButton))
                cases.caseOpenButton(c);
        }
    }

    private void DrawRoll(LobbyStyles st)
    {
        // The clamp keeps a stray index on a real case, but the list must hold at least one:
        // Math.Clamp throws when its upper bound falls below the lower.
        var entry = cases.casesList[Math.Clamp(cases.currentCase, 0, cases.casesList.Count - 1)];
        GUI.Label(new Rect(0, 200, 1920, 70), entry.caseName + " CASE", new GUIStyle(st.RefHeader) { alignment = TextAnchor.MiddleCenter, fontSize = 52 });
        GUI.Box(new Rect(0, StripTop - 20, 1920, StripHeight + 40), string.Empty, st.RefPanel);
        var roll = cases.roll;
        var width = CaseRoll.TileWidth * StripScale;
        for (var k = 0; k < roll.tiles.Length; k++)
        {
            // The roll's offset is the strip position under the marker, so a tile's distance from
            // it is scaled and added to MarkerX. At the starting offset of 75, tile 0 begins at
            // 960 - 75 * 1.4 = 855 and, being 210 wide, has its middle on the marker at 960.
            var x = MarkerX + (k * (CaseRoll.TileWidth + CaseRoll.TileGap) - roll.offset) * StripScale;
            // Tiles wholly off either side are skipped; the loop goes on because those off the
            // left come before the visible ones.
            if (x + width < 0 || x > 1920)
                continue;
            var tile = roll.tiles[k];
            var tileRect = new Rect(x, StripTop, width, StripHeight);
            GUI.color = new Color(0.12f, 0.13f, 0.16f, 0.95f);
            GUI.DrawTexture(tileRect, CaseScreenGui.White);
            GUI.color = CaseScreenGui.TierColor(tile.record.tier, 0.35f);
            GUI.DrawTexture(new Rect(x, StripTop + StripHeight * 0.55f, width, StripHeight * 0.45f), CaseScreenGui.White);
            GUI.color = CaseScreenGui.TierColor(tile.record.tier);
            GUI.DrawTexture(new Rect(x, StripTop + StripHeight - 10, width, 10), CaseScreenGui.White);
            GUI.color = Color.White;
            if (cases.ItemOf(tile.record) is { } item && gui.Picture(item.picture) is { } picture)
                GUI.DrawTexture(new Rect(x + 8, StripTop + 20, width - 16, StripHeight - 50), picture, ScaleMode.ScaleToFit);
        }
        // The marker.
        GUI.color = new Color(1f, 0.85f, 0.2f);
        // Drawn after the tiles so that it stays on top, reaching 34 pixels past the band at both
        // ends.
        GUI.DrawTexture(new Rect(MarkerX - 3, StripTop - 34, 6, StripHeight + 68), CaseScreenGui.White);
        GUI.color = Color.White;
        // A strip moving left has a negative speed, so the sign is dropped before the test.
        var speed = MathF.Abs(cases.rollSpeed);
        GUI.Label(new Rect(0, StripTop + StripHeight + 50, 1920, 40), speed > 0 ? "Rolling…" : "Stopped", new GUIStyle(st.RefStatus) { alignment = TextAnchor.MiddleCenter });
    }

    /// <summary>
    /// The result takes precedence: the no-key message waits while dropedWeaponPanel is set.
    /// </summary>
    public void DrawModals(LobbyStyles st)
    {
        if (cases.dropedWeaponPanel)
        {
            var drop = cases.droppedRecord;
            var item = cases.ItemOf(drop);
            var r = CaseScreenGui.ModalPanel(st, 900, 760, "YOU GOT", CaseScreenGui.TierColor(drop.tier));
            GUI.color = CaseScreenGui.TierColor(drop.tier, 0.3f);
            GUI.DrawTexture(new Rect(r.x + 150, r.y + 100, 600, 340), CaseScreenGui.White);
            GUI.color = Color.White;
            if (item != null && gui.Picture(item.picture) is { } picture)
                GUI.DrawTexture(new Rect(r.x + 170, r.y + 110, 560, 320), picture, ScaleMode.ScaleToFit);
            // When the record has no matching item, the picture is left out and the record's own
            // text serves as the name.
            GUI.Label(new Rect(r.x, r.y + 450, r.width, 60), item?.itemName ?? drop.ToString(), new GUIStyle(st.RefLabel) { alignment = TextAnchor.MiddleCenter, fontSize = 44 });
            var tierStyle = new GUIStyle(st.RefTextCentered) { fontSize = 30, fontStyle = FontStyle.Bold };
            tierStyle.normal.textColor = CaseScreenGui.TierColor(drop.tier);
            // The clamp keeps the lookup within tiers 0 to 4, so a higher tier shows the last
            // name.
            GUI.Label(new Rect(r.x, r.y + 510, r.width, 40), CaseScreenGui.TierNames[Math.Clamp(drop.tier, 0, 4)], tierStyle);
            GUI.Label(new Rect(r.x, r.y + 555, r.width, 50), cases.droppedWeaponPrice, new GUIStyle(st.RefTextCentered) { fontSize = 40 });
            // KeepRect and DiscardRect are fixed on the screen, not measured from the panel, so
            // moving or resizing the panel leaves them where they are.
            if (GUI.Button(KeepRect, "KEEP", st.RefAccentButton))
                cases.ApplyButton();
            if (GUI.Button(DiscardRect, "DISCARD", st.RefButton))
                cases.CanselButton();
        }
        else if (cases.KeyMessagePanel)
        {
            var r = CaseScreenGui.ModalPanel(st, 800, 360, "NO KEYS LEFT", CaseScreenGui.TierColor(3));
            GUI.Label(new Rect(r.x + 40, r.y + 100, r.width - 80, 80), "You need a key of this case to open it. Buy one in the key store.", new GUIStyle(st.RefStatus) { wordWrap = true, alignment = TextAnchor.MiddleCenter });
            if (GUI.Button(new Rect(r.x + 60, r.y + 230, 320, 90), "KEY STORE", st.RefAccentButton))
            {
                // BuyMoreKeys runs for both buttons; only the StorePanel call after it sets this
                // one apart from BACK.
                cases.BuyMoreKeys();
                nav.StorePanel();
            }
            if (GUI.Button(new Rect(r.x + 420, r.y + 230, 320, 90), "BACK", st.RefButton))
                cases.BuyMoreKeys();
        }
    }
}
