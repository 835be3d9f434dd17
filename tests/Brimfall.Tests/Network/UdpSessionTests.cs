/*
 * Runs two sessions in one process over UDP and follows one object from its instantiation to a
 * remote call on its copy. Both sessions are made from the same settings, which name one free
 * port, so the first client to connect hosts the server and the second joins it. RunUntil ticks
 * both worlds while it waits, and each network step is followed by such a wait.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Brimfall.Engine;
using Brimfall.Net;
using Brimfall.Net.Client;
using Brimfall.Platform;
using Brimfall.Testing;
using Brimfall.Tests.Stores;

namespace Brimfall.Tests.Network;

public sealed class UdpSessionTests
{
    [Fact]
    public void Sessions_made_from_the_settings_meet_on_the_embedded_local_server_over_udp()
    {
        using var folder = new TempFolder();
        // In this raw string single braces are literal JSON and double ones insert the value, so
        // the file holds a plain port number.
        File.WriteAllText(folder.File(GameSettingsFile.FileName), $$"""{ "serverPort": {{FreePort.Udp()}} }""");
        var settings = GameSettingsFile.Load(folder.Path, _ => null);
        var worlds = new[] { new World(randomSeed: 1), new World(randomSeed: 2) };
        var sessions = worlds.Select(w =>
        {
            // Both worlds need the template: one instantiates the probe by name and the other
            // builds its copy from it.
            Probe.Register(w);
            return NetworkSession.Create(w, settings);
        }).ToArray();
        try
        {
            void RunUntil(Func<bool> condition)
            {
                // Bounded at 30,000 rounds of about 1 ms sleep or more, so a lost connection fails
                // the test instead of hanging it.
                for (var i = 0; i < 30000 && !condition(); i++)
                {
                    foreach (var w in worlds)
                        w.Tick(1f / 60f);
                    Thread.Sleep(1);
                }
                Assert.True(condition(), "condition not reached over UDP");
            }

            // The first client starts the local server; the second finds the port taken and joins it.
            foreach (var (s, name) in sessions.Zip(new[] { "Ann", "Bob" }))
            {
                s.Client.Connect("eu", NetRig.Version, name);
                RunUntil(() => s.Client.State == ConnectionState.Connected);
                s.Client.JoinOrCreateRoom("Udp", new RoomOptions());
                RunUntil(() => s.Client.InRoom);
            }
            Assert.True(sessions[0].Client.HostsLocalServer);
            Assert.False(sessions[1].Client.HostsLocalServer);

            var view = sessions[0].Instantiate(Probe.TemplateName, Vector3.One, Quaternion.Identity)!.GetComponent<NetworkView>()!;
            // The copy has to exist first, because the wait after the call uses the result of Find
            // without a null check.
            RunUntil(() => sessions[1].Find(view.viewID) != null);
            view.RPC("Count", RpcAudience.Others, 42);
            RunUntil(() => sessions[1].Find(view.viewID)!.GetComponent<Probe>()!.calls.Count > 0);
            Assert.Equal(["Count 42"], sessions[1].Find(view.viewID)!.GetComponent<Probe>()!.calls);
            // The copy in the second world still belongs to the session that instantiated it.
            Assert.False(sessions[1].Find(view.viewID)!.isMine);
        }
        finally
        {
            // The server's host goes last, so the other client leaves cleanly.
            sessions[1].Dispose();
            sessions[0].Dispose();
        }
    }
}
