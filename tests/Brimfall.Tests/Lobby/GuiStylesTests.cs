/*
 * Checks what SetupGUIStyles leaves in the GameSettings hub when the component is added to an
 * object. The world is entered for the whole test because the hub is kept per world. The single
 * test follows two setups in that world: the first must fill in the styles from the component's
 * skins and icons, the second must put new copies in place of styles changed in between.
 */
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Hud;

namespace Brimfall.Tests.Lobby;

public sealed class GuiStylesTests
{
    [Fact]
    public void Setup_configures_the_hub_styles_and_a_second_setup_replaces_the_copies()
    {
        var world = new World();
        using (world.Enter())
        {
            // Taken before the component exists, so the later Assert.Same checks prove that setup
            // changes this very object instead of putting another in its place.
            var header = GameSettings.headerStyle;
            var first = world.CreateObject("styles").AddComponent<SetupGUIStyles>();
            var skin = first.guiSkin!;

            Assert.Same(skin, GameSettings.guiSkin);
            Assert.Same(header, GameSettings.headerStyle);
            Assert.Equal((35, TextAnchor.MiddleCenter), (header.fontSize, header.alignment));
            Assert.Equal(Color.White, header.normal.textColor);
            Assert.Same(first.closeIcon, GameSettings.closeButtonStyle.normal.background);
            Assert.Same(first.closeIconHover, GameSettings.closeButtonStyle.hover.background);
            // Two separate textures could still hold the same picture, so one pixel is compared as
            // well.
            Assert.NotEqual(first.closeIcon!.GetPixel(14, 3), first.closeIconHover!.GetPixel(14, 3));
            var headers = GameSettings.roomBrowserHeadersStyle;
            Assert.Equal((skin.label.fontSize, TextAnchor.MiddleLeft, 7), (headers.fontSize, headers.alignment, headers.padding.left));
            Assert.Same(skin.scrollView.normal.background, headers.normal.background);
            Assert.Equal(TextAnchor.MiddleCenter, GameSettings.createRoomOptionsStyle.alignment);
            Assert.Equal(skin.label.fontSize, GameSettings.createRoomOptionsStyle.fontSize);
            Assert.Equal(TextAnchor.LowerRight, GameSettings.weaponInfoStyle.alignment);
            Assert.Equal(22, GameSettings.weaponInfoStyle.fontSize);
            Assert.Equal(TextAnchor.UpperRight, GameSettings.actionReportStyle.alignment);
            Assert.Equal((15, 15), (GameSettings.finalScreenStyle.fontSize, GameSettings.finalScreenStyle.padding.top));
            Assert.Equal((TextAnchor.MiddleLeft, 7), (GameSettings.buyMenuButtonStyle.alignment, GameSettings.buyMenuButtonStyle.padding.left));
            Assert.Same(first.guiSkin2!.button.normal.background, GameSettings.buyMenuButtonStyle.normal.background);

            var copied = GameSettings.createRoomOptionsStyle;
            // 99 marks the old copy. After the second setup the hub must hold another object with
            // size 15, so an edit to a copied style does not survive, while the header style is
            // still the first object.
            copied.fontSize = 99;
            world.CreateObject("styles again").AddComponent<SetupGUIStyles>();
            Assert.NotSame(copied, GameSettings.createRoomOptionsStyle);
            Assert.Equal(15, GameSettings.createRoomOptionsStyle.fontSize);
            Assert.Same(header, GameSettings.headerStyle);
        }
    }
}
