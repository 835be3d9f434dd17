/*
 * Registers the player templates in a bare headless world, instantiates the player and checks what
 * it is made of. One test compares the network player's references with those of its rig, then
 * runs frames to see it stand, look and walk; the other compares its tuning with the shipped file,
 * with and without the content template. The content template is registered before
 * PlayerNetwork.RegisterTemplate in both.
 */
using System.Numerics;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Platform;
using Brimfall.Player;

namespace Brimfall.Tests.Player;

public class TemplateTests
{
    [Fact]
    public void The_contents_player_gets_view_movement_look_and_entity_wired_from_its_rig_and_walks()
    {
        var world = new World(new HeadlessBackend(), randomSeed: 1);
        var host = new HeadlessHost(world);
        var floor = world.CreateObject("Floor");
        // The box is 1 high and centred at -0.5, so its top lies at 0 and heights can be read
        // straight from Y.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        PlayerTemplate.Register(world, null);
        PlayerNetwork.RegisterTemplate(world);
        using (world.Enter())
            GameSettings.currentGameMode = GameModes.Tdm;

        var root = world.Instantiate(PlayerNetwork.TemplateName, new Vector3(0, 0.1f, 0), Quaternion.Identity)!;
        var rig = root.GetComponent<PlayerRig>()!;
        var pn = root.GetComponent<PlayerNetwork>()!;
        Assert.NotNull(root.GetComponent<NetworkView>());
        Assert.Same(rig.parts.firstPersonView, pn.firstPersonView);
        Assert.Same(rig.parts.playerWeapons, pn.playerWeapons);
        Assert.Equal(rig.parts.headHitBoxes, pn.headHitBoxes);
        Assert.Equal(rig.parts.limbsHitBoxes, pn.limbsHitBoxes);
        Assert.Same(rig.parts.Teror, pn.Teror);
        Assert.Same(rig.playerCamera, pn.fpsController!.playerCamera);
        Assert.Equal(FPSMouseLook.RotationAxes.MouseY, rig.playerCamera!.sceneObject.GetComponent<FPSMouseLook>()!.axes);
        Assert.Same(root.GetComponent<FPSMouseLook>(), pn.localMouseLook);
        // Equipping twice adds nothing.
        Assert.Same(root, PlayerNetwork.Equip(root));
        // A second Equip must find the first one's component; two of them on one object would both
        // drive the player.
        Assert.Single(root.GetComponents<PlayerNetwork>());

        host.Run(60);
        // Offline the player is the local one: its view is on and it is the main camera.
        Assert.True(rig.parts.firstPersonView!.activeInHierarchy);
        Assert.True(rig.playerCamera.sceneObject.GetComponent<Camera>()!.enabled);
        Assert.Same(rig.playerCamera.sceneObject.GetComponent<Camera>(), Camera.FindMain(world));
        // With the floor at 0 the camera's height is the eye height, give or take the settling of
        // the body.
        Assert.InRange(rig.playerCamera.position.Y, PlayerTemplate.EyeHeight - 0.1f, PlayerTemplate.EyeHeight + 0.2f);
        using (world.Enter())
            GameSettings.moveDirection = new Vector2(0, 1);
        host.Run(60);
        Assert.True(root.transform.position.Z > 3f);
        Assert.True(pn.fpsController.isGrounded);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_contents_player_and_the_primitive_one_take_the_rig_tuning_from_its_file(bool contentMade)
    {
        // Expected values are read from the file itself, so retuning it does not break the test.
        var file = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(PlayerRigFile.ShippedPath))!;
        var world = new World(new HeadlessBackend(), randomSeed: 1);
        if (contentMade)
            PlayerTemplate.Register(world, null);
        PlayerNetwork.RegisterTemplate(world);

        var root = world.Instantiate(PlayerNetwork.TemplateName, Vector3.Zero, Quaternion.Identity)!;
        var pn = root.GetComponent<PlayerNetwork>()!;
        Assert.Equal((float)file["upwardThrowForce"]!, pn.UpwardThrowForce);
        Assert.Equal((float)file["forwardThrowForce"]!, pn.ForwardThrowForce);
        Assert.Equal((float)file["runSpeed"]!, pn.fpsController!.runSpeed);
        // A player without a rig is accepted only in the case that did not register the content
        // template. With a rig, info and parts must be the same objects, not equal copies.
        if (root.GetComponent<PlayerRig>() is { } rig)
        {
            Assert.Same(rig.info, pn.info);
            Assert.Same(rig.parts, pn.parts);
        }
        else
            Assert.False(contentMade);
    }
}
