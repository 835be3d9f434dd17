/*
 * Runs the workshop scene, where weapon tools are spent to unlock weapons for the in-match buy
 * menu. Start builds a Manager for the tools and a BuyWeaponNew that shares it, so services has to
 * be set before Start runs. OnGUI redraws the whole screen from those two objects, and its buttons
 * call Buy, WatchAd, Back and ResetAll, which pass the work on and report the outcome through Say.
 * Update handles the Escape key and clears expired messages. The static Rect methods hold the
 * layout, and several are computed from one another, so moving one can move others.
 */
using System.Globalization;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Lobby;

namespace Brimfall.Progression;

/// <summary>
/// The weapon workshop (build index 26): the weapon-tools balance, the three weapons it unlocks with
/// their prices, buying the selected one, a rewarded ad for tools, resetting every save, and the way
/// back to the lobby. It removes the lobby object when it starts, like every menu screen.
/// </summary>
public sealed class WorkshopScreen : Behaviour
{
    public const int SceneIndex = 26;
    public const string SceneName = "Workshop";

    /// <summary>Seconds the ad reward's message stays.</summary>
    public const float MessageSeconds = 10f;

    /// <summary>
    /// Must be set before Start. If it is null there, mng and bw stay null and only the way back is
    /// offered.
    /// </summary>
    public ProgressionServices? services;
    /// <summary>
    /// Optional: without it the weapon cards and the detail panel leave out their pictures and
    /// still work.
    /// </summary>
    public ContentLibrary? content;

    /// <summary>
    /// Null until Start has run with services present, so the button handlers and OnGUI check it
    /// before use.
    /// </summary>
    public Manager? mng;
    public BuyWeaponNew? bw;

    /// <summary>The line under the buy button ("You have gained 100 weapon tools!" …) and until when it shows.</summary>
    public string message = "";
    private float messageUntil;

    /// <summary>Whether the reset confirmation shows.</summary>
    public bool confirmingReset;

    protected override void Start()
    {
        if (world.Find(ConnectMenu.ObjectName) is { } lobby)
            world.Destroy(lobby);
        // Returning here leaves mng and bw null; OnGUI then draws just the BACK button, and Back
        // skips storing the tools.
        if (services == null)
        {
            Log.Error("Workshop opened without its stores", nameof(WorkshopScreen));
            return;
        }
        // The manager is created and started before BuyWeaponNew receives it, so purchases and the
        // displayed balance go through one instance.
        mng = new Manager(services.protectedStore);
        mng.Start();
        bw = new BuyWeaponNew(services.protectedStore, mng);
        // Preselects the first catalogue weapon, so the detail panel has something to show before
        // any card is clicked.
        bw.OnClickedButton(WorkshopCatalogue.Weapons[0].weaponName);
        Log.Info("Workshop: " + mng.weapontoolsText + " weapon tools", nameof(WorkshopScreen));
    }

    protected override void Update()
    {
        if (world.input.GetKeyDown(KeyCode.Escape))
            Back();
        if (message.Length > 0 && world.time.time >= messageUntil)
            message = "";
    }

    /// <summary>The buy button.</summary>
    public void Buy()
    {
        // The selection is captured before the purchase so the message names the weapon that was
        // bought. When BuyWeapon returns false, the current message is left as it was.
        if (bw == null || mng == null || bw.selected is not { } weapon)
            return;
        if (bw.BuyWeapon())
            Say(weapon.weaponName + " unlocked: buy it in a match");
    }

    /// <summary>The watch-ad button.</summary>
    public void WatchAd()
    {
        if (mng == null || services == null)
            return;
        if (mng.WatchAds(services.ads))
            Say("You have gained " + Manager.AdTools.ToString(CultureInfo.InvariantCulture) + " weapon tools!");
        else
            Say("No ad is ready right now");
    }

    /// <summary>Back to the lobby, the tools stored.</summary>
    public void Back()
    {
        // The manager exists only if Start got its services; without it there are no tools to
        // store, but the scene change below still happens.
        if (mng != null && services != null)
            mng.Leave(services.ads);
        scene.Of(this).change();
    }

    /// <summary>The confirmed reset: every save deleted, back to the lobby.</summary>
    public void ResetAll()
    {
        if (services == null)
            return;
        // Goes straight to the lobby rather than through Back, so mng.Leave does not run after the
        // saves have been deleted.
        Manager.ResetAll(services.protectedStore);
        world.LoadScene(ConnectMenu.LobbySceneIndex);
    }

    private void Say(string text)
    {
        // A new text replaces the current one and restarts the clock: said at second 42, it is
        // cleared by the first Update at or after second 52.
        message = text;
        messageUntil = world.time.time + MessageSeconds;
    }

    // ---- Layout (render pixels from the top-left) ----

    /// <summary>The card of workshop weapon <paramref name="index"/>.</summary>
    public static Rect WeaponRect(int index, float w, float h) => new(30, 104 + index * 112, MathF.Min(340, w * 0.36f), 100);

    /// <summary>The detail panel of the selected weapon.</summary>
    public static Rect DetailRect(float w, float h) => new(WeaponRect(0, w, h).xMax + 24, 104, w - WeaponRect(0, w, h).xMax - 54, 324);

    public static Rect BuyRect(float w, float h)
    {
        // Anchored to the panel's bottom edge: the panel ends at 104 + 324 = 428, so the button
        // spans 366 to 408.
        var d = DetailRect(w, h);
        return new Rect(d.x + 24, d.yMax - 62, 220, 42);
    }

    public static Rect WatchAdRect(float w, float h) => new(30, h - 58, 270, 38);

    /// <summary>
    /// Starts 12 pixels right of the ad button, at x = 30 + 270 + 12 = 312, and so follows any
    /// change to that button's width.
    /// </summary>
    public static Rect ResetRect(float w, float h) => new(WatchAdRect(w, h).xMax + 12, h - 58, 150, 38);

    public static Rect ToolsRect(float w) => new(w - 250, 22, 220, 56);

    protected override void OnGUI()
    {
        var w = world.screen.width;
        var h = world.screen.height;
        var st = MenuPainter.Begin(w, h, "WEAPON WORKSHOP", "Spend weapon tools to add weapons to the buy menu. Finish matches to earn more.");
        // The drawing helpers below use bw! and mng!, and rely on this early return for that.
        if (mng == null || bw == null)
        {
            if (GUI.Button(MenuPainter.BackRect(w, h), "BACK", st.AccentButton))
                Back();
            return;
        }

        var tools = ToolsRect(w);
        MenuPainter.Card(st, tools);
        GUI.Label(new Rect(tools.x + 14, tools.y + 4, tools.width - 20, 18), "WEAPON TOOLS", st.Caption);
        GUI.Label(new Rect(tools.x + 14, tools.y + 20, tools.width - 20, 32), mng.weapontoolsText, MenuPainter.Text(st.Heading, 26, MenuPainter.Gold, bold: true));

        // Each card is placed by the weapon's own index, not its position in the list, so indices
        // must be unique. Indices 0, 1 and 2 give tops of 104, 216 and 328, and the last card ends
        // at 428, level with the detail panel.
        foreach (var weapon in WorkshopCatalogue.Weapons)
            DrawWeaponCard(st, weapon, WeaponRect(weapon.index, w, h));
        DrawDetail(st, w, h);

        if (GUI.Button(WatchAdRect(w, h), "WATCH AD  +" + Manager.AdTools.ToString(CultureInfo.InvariantCulture) + " TOOLS", st.MenuButton))
            WatchAd();
        if (GUI.Button(ResetRect(w, h), "RESET SAVES", st.SmallButton))
            confirmingReset = true;
        if (GUI.Button(MenuPainter.BackRect(w, h), "BACK", st.AccentButton))
            Back();
        // Drawn last so that the shade and the panel cover the rest of the screen.
        if (confirmingReset)
            DrawResetConfirmation(st, w, h);
    }

    private void DrawWeaponCard(LobbyStyles st, WorkshopWeapon weapon, Rect r)
    {
        var chosen = bw!.selected == weapon;
        if (GUI.Button(r, string.Empty, chosen ? st.AccentButton : st.MenuButton))
            bw.OnClickedButton(weapon.weaponName);
        if (content?.Pictures.GunPreview(weapon.weaponName) is { } picture)
            GUI.DrawTexture(new Rect(r.x + 10, r.y + 10, 140, r.height - 20), picture, ScaleMode.ScaleToFit);
        // The chosen card uses the accent button style and gets dark text; the tint below likewise
        // picks a darker green for an unlocked weapon that is chosen.
        var ink = chosen ? new Color(0.08f, 0.08f, 0.1f) : Color.White;
        GUI.Label(new Rect(r.x + 160, r.y + 14, r.width - 170, 30), weapon.weaponName, MenuPainter.Text(st.Heading, 22, ink, bold: true));
        var bought = bw.IsBought(weapon);
        var line = bought ? "UNLOCKED" : weapon.weaponPrice.ToString(CultureInfo.InvariantCulture) + " TOOLS";
        var tint = bought ? (chosen ? new Color(0.05f, 0.35f, 0.1f) : MenuPainter.Good) : (chosen ? ink : MenuPainter.Gold);
        GUI.Label(new Rect(r.x + 160, r.y + 52, r.width - 170, 24), line, MenuPainter.Text(st.Plain, 16, tint, bold: true));
    }

    private void DrawDetail(LobbyStyles st, float w, float h)
    {
        var d = DetailRect(w, h);
        MenuPainter.Card(st, d);
        if (bw!.selected is not { } weapon)
            return;
        MenuPainter.Glow(new Rect(d.x + 16, d.y + 12, d.width - 32, 158), 0.09f);
        if (content?.Pictures.GunPreview(weapon.weaponName) is { } picture)
            GUI.DrawTexture(new Rect(d.x + 24, d.y + 16, d.width - 48, 150), picture, ScaleMode.ScaleToFit);
        GUI.Label(new Rect(d.x + 24, d.y + 172, d.width - 48, 34), weapon.weaponName, MenuPainter.Text(st.Heading, 28, Color.White, bold: true));
        var row = WeaponTable.Find(weapon.weaponName);
        // A weapon without a row in WeaponTable gets an empty line here and can still be unlocked.
        var info = row == null ? "" : string.Create(CultureInfo.InvariantCulture,
            $"Damage {row.head} / {row.torso} / {row.limbs}   ·   Magazine {row.magazine}   ·   ${row.cost} in a match");
        GUI.Label(new Rect(d.x + 24, d.y + 206, d.width - 48, 20), info, st.Caption);
        var bought = bw.IsBought(weapon);
        var affordable = mng!.CanBuy(weapon.weaponPrice);
        var price = "PRICE  " + weapon.weaponPrice.ToString(CultureInfo.InvariantCulture) + " TOOLS";
        GUI.Label(new Rect(d.x + 24, d.y + 228, d.width - 48, 26), price, MenuPainter.Text(st.Plain, 18, MenuPainter.Gold, bold: true));
        var buy = BuyRect(w, h);
        if (bought)
        {
            GUI.Label(buy, "UNLOCKED", MenuPainter.Text(st.Heading, 22, MenuPainter.Good, TextAnchor.MiddleLeft, true));
        }
        else
        {
            // GUI.enabled is shared state, so it is set back to true right after the button;
            // otherwise controls drawn later would be disabled too.
            GUI.enabled = affordable;
            if (GUI.Button(buy, "UNLOCK", st.AccentButton))
                Buy();
            GUI.enabled = true;
            if (!affordable)
            {
                // Reached only when the tools fall short: a price of 8000 with 6500 tools held
                // shows 1500.
                var need = (weapon.weaponPrice - mng.weapontools).ToString(CultureInfo.InvariantCulture);
                GUI.Label(new Rect(buy.xMax + 16, buy.y, d.xMax - buy.xMax - 30, buy.height), need + " more tools needed", MenuPainter.Text(st.Plain, 15, MenuPainter.Bad));
            }
        }
        if (message.Length > 0)
            GUI.Label(new Rect(d.x, d.yMax + 8, d.width, 24), message, MenuPainter.Text(st.Plain, 16, MenuPainter.Good, TextAnchor.MiddleCenter, true));
    }

    /// <summary>The yes button of the reset confirmation.</summary>
    public static Rect ResetYesRect(float w, float h) => new(w / 2f - 170, h / 2f + 20, 160, 40);

    /// <summary>
    /// Mirrors the yes button around the screen's centre, leaving a 20 pixel gap between them.
    /// </summary>
    public static Rect ResetNoRect(float w, float h) => new(w / 2f + 10, h / 2f + 20, 160, 40);

    private void DrawResetConfirmation(LobbyStyles st, float w, float h)
    {
        // The tint applies to whatever is drawn next, so it is reset to white after the shade to
        // keep the panel and its text at full strength.
        GUI.color = new Color(1f, 1f, 1f, 0.6f);
        GUI.DrawTexture(new Rect(0, 0, w, h), LobbyArt.Shade);
        GUI.color = Color.White;
        var panel = new Rect(w / 2f - 220, h / 2f - 90, 440, 180);
        MenuPainter.Card(st, panel);
        GUI.Label(new Rect(panel.x, panel.y + 18, panel.width, 30), "DELETE EVERY SAVE?", MenuPainter.Text(st.Heading, 22, Color.White, TextAnchor.MiddleCenter, true));
        GUI.Label(new Rect(panel.x, panel.y + 52, panel.width, 22), "Levels, tools, unlocks, profile and options are all removed.", MenuPainter.Text(st.Caption, 13, MenuPainter.Dim, TextAnchor.MiddleCenter));
        if (GUI.Button(ResetYesRect(w, h), "DELETE", st.AccentButton))
            ResetAll();
        if (GUI.Button(ResetNoRect(w, h), "KEEP", st.MenuButton))
            confirmingReset = false;
    }
}
