using System.Numerics;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Player;

namespace Brimfall.Tests.Player;

/// <summary>
/// One offline world at 60 frames a second with a floor at y = 0 and whatever the test builds, and the
/// game's player object placed in it. Offline, the player is the local player's own and the master of
/// its own health.
/// </summary>
public sealed class MovementRig
{
    public MovementRig(string mode = GameModes.Tdm)
    {
        World = new World(new HeadlessBackend(), randomSeed: 1);
        Host = new HeadlessHost(World);
        Hub(() =>
        {
            GameSettings.currentGameMode = mode;
            GameSettings.menuOpened = false;
        });
        Box(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), "Floor");
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public SceneObject Player { get; private set; } = null!;
    public FPSController Fps => Player.GetComponent<FPSController>()!;
    public PlayerNetwork Pn => Player.GetComponent<PlayerNetwork>()!;
    public FPSMouseLook Yaw => Player.GetComponent<FPSMouseLook>()!;
    public FPSMouseLook Pitch => Fps.playerCamera!.sceneObject.GetComponent<FPSMouseLook>()!;
    public Vector3 Position => Player.transform.position;

    /// <summary>A solid box (or a trigger with a tag) centred at <paramref name="center"/>.</summary>
    public SceneObject Box(Vector3 center, Vector3 size, string name, string? tag = null, bool trigger = false)
    {
        var o = World.CreateObject(name);
        o.transform.position = center;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        if (tag != null)
            o.tag = tag;
        return o;
    }

    /// <summary>A ladder trigger 2 wide, <paramref name="height"/> high and 1 deep whose climbing side faces −z.</summary>
    public SceneObject Ladder(Vector3 center, float height)
    {
        var o = Box(center, new Vector3(2, height, 1), "Ladder", MapNames.LadderTag, trigger: true);
        o.AddComponent<LadderScript>();
        return o;
    }

    public MovementRig Spawn(Vector3 at, float yaw = 0f)
    {
        Player = World.Instantiate(PlayerNetwork.BuildTemplate, at, Mathx.Euler(0, yaw, 0))!;
        Step();
        return this;
    }

    public void Step(int frames = 1) => Host.Run(frames);

    /// <summary>Presses a key in the next frame as a person would (down that frame, up the one after).</summary>
    public void PressKey(string key)
    {
        var script = InputScript.Parse($"@frame {World.time.frameCount} key press {key}", out var errors);
        Assert.Empty(errors);
        ((HeadlessBackend)World.Backend).Script = new InputScriptPlayer(script);
    }

    public void RunFor(float seconds) => Host.RunFor(seconds);

    /// <summary>Runs frames until the player stands on the ground again (at most 10 s).</summary>
    public void Settle()
    {
        Step(2);
        Assert.True(Host.RunUntil(() => Fps.isGrounded, 600), "the player never landed");
        Step(2);
    }

    public void Hub(Action write)
    {
        using (World.Enter())
            write();
    }

    public T Hub<T>(Func<T> read)
    {
        using (World.Enter())
            return read();
    }

    public void Stick(float x, float y) => Hub(() => GameSettings.moveDirection = new Vector2(x, y));

    public Vector3 HorizontalVelocity
    {
        get
        {
            var v = Player.GetComponent<CharacterController>()!.velocity;
            return new Vector3(v.X, 0, v.Z);
        }
    }
}
