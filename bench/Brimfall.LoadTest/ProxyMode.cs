using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using Brimfall.Net.Faults;

namespace Brimfall.LoadTest;

/// <summary>
/// The fault proxy as a process of its own, for runs of real game processes:
/// <c>proxy --to PORT [--loss 0.1] [--delay 80[,20]] [--seed 1]</c> relays loopback UDP to the server on
/// PORT with the same faults both ways, prints "Fault proxy on port P" once it listens, and on SIGTERM or
/// Ctrl-C prints its counts and exits.
/// </summary>
public static class ProxyMode
{
    public static int Run(string[] args)
    {
        int? to = null;
        var flags = new FaultFlags();
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                if (args[i] == "--to")
                    to = int.Parse(args[++i], CultureInfo.InvariantCulture);
                else if (!flags.TryRead(args, ref i))
                {
                    Console.Error.WriteLine($"proxy: unknown argument '{args[i]}'");
                    return 2;
                }
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
        {
            Console.Error.WriteLine($"proxy: {e.Message}");
            return 2;
        }
        if (to is not (> 0 and < 65536))
        {
            Console.Error.WriteLine("proxy: --to PORT is needed");
            return 2;
        }
        var (loss, delay, jitter, seed) = (flags.Loss, flags.DelayMs, flags.JitterMs, flags.Seed);
        var faults = new LinkFaults { Loss = loss, DelayMs = delay, JitterMs = jitter }.Checked();
        using var proxy = new UdpFaultProxy(new IPEndPoint(IPAddress.Loopback, to.Value), faults, faults, seed);
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Set();
        };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop.Set();
        });
        Console.WriteLine($"Fault proxy on port {proxy.Port}: {loss:P0} loss, {delay:F0} ± {jitter:F0} ms both ways, seed {seed}");
        Console.Out.Flush();
        stop.Wait();
        Console.WriteLine($"Fault proxy counts: {proxy.Summary()}");
        return 0;
    }
}
