using System.Collections.Concurrent;
using System.Diagnostics;
using Brimfall.Engine.Logging;

namespace Brimfall.Bots;

/// <summary>
/// A thread of its own that makes, steps and ends the worlds of some bots in real time: each bot's world
/// at its frame time, at its own phase, at most <see cref="MaxCatchUpSteps"/> frames caught up at once.
/// Other threads only post orders (queued, run between frames in the order posted) and read what the bots'
/// <see cref="BotSeat"/>s publish, so nobody waits on a bot's frame and a bot's world is only ever touched
/// by this thread.
/// </summary>
public sealed class BotWorker : IDisposable
{
    /// <summary>Most frames one bot catches up at once; the rest of a long hitch is dropped.</summary>
    public const int MaxCatchUpSteps = 2;

    private readonly ConcurrentQueue<Action> orders = new();
    private readonly List<Running> running = [];
    private readonly AutoResetEvent wake = new(false);
    private readonly TaskCompletionSource finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Stopwatch clock = new();
    private readonly Thread thread;
    private readonly float frameTime;
    private volatile bool stopping;
    private long frames;

    /// <summary>Starts the thread; its bots step every <paramref name="frameTime"/> seconds.</summary>
    public BotWorker(string name, float frameTime)
    {
        this.frameTime = frameTime;
        thread = new Thread(Loop) { Name = name, IsBackground = true };
        thread.Start();
    }

    /// <summary>The managed id of the worker's thread.</summary>
    public int ThreadId => thread.ManagedThreadId;

    /// <summary>Bot frames stepped so far, by every bot of this worker.</summary>
    public long Frames => Interlocked.Read(ref frames);

    /// <summary>Bots this worker was given and has not dropped (counted on the poster's side).</summary>
    public int Load { get; private set; }

    /// <summary>Done once the thread has ended its bots and stopped.</summary>
    public Task Finished => finished.Task;

    /// <summary>Makes the seat's bot on this thread and steps it from <paramref name="phase"/> seconds on.</summary>
    public void Add(BotSeat seat, Func<BotPlayer> start, double phase)
    {
        Load++;
        Post(() =>
        {
            var bot = start();
            seat.Made(bot);
            running.Add(new Running(seat, bot, clock.Elapsed.TotalSeconds + phase));
        });
    }

    /// <summary>The seat's bot leaves its room (it is still stepped until dropped, so its leaving is sent).</summary>
    public void SendAway(BotSeat seat) => Post(() => seat.Player?.Leave());

    /// <summary>Stops stepping the seat's bot and ends its connection.</summary>
    public void Drop(BotSeat seat)
    {
        Load--;
        Post(() =>
        {
            var i = running.FindIndex(r => r.seat == seat);
            if (i < 0)
                return;
            running[i].bot.Dispose();
            running.RemoveAt(i);
        });
    }

    /// <summary>Runs <paramref name="order"/> on the worker's thread between bot frames.</summary>
    public void Post(Action order)
    {
        orders.Enqueue(order);
        wake.Set();
    }

    /// <summary>Asks the thread to end: its bots leave their room and it stops, without waiting for it.</summary>
    public void Dispose()
    {
        stopping = true;
        wake.Set();
    }

    private void Loop()
    {
        clock.Start();
        try
        {
            while (true)
            {
                RunOrders();
                if (stopping)
                    break;
                var wait = StepDue();
                if (wait > 0)
                    wake.WaitOne(TimeSpan.FromSeconds(wait));
            }
        }
        finally
        {
            RunOrders();
            foreach (var r in running)
                End(r);
            running.Clear();
            wake.Dispose();
            finished.TrySetResult();
        }
    }

    private void RunOrders()
    {
        while (orders.TryDequeue(out var order))
        {
            try
            {
                order();
            }
            catch (Exception e)
            {
                Log.Error($"A bot order failed on {thread.Name}: {e}", nameof(BotWorker));
            }
        }
    }

    // Steps every bot that is due; returns the seconds until the next is due.
    private double StepDue()
    {
        var now = clock.Elapsed.TotalSeconds;
        var nextDue = now + 0.05;
        for (var i = running.Count - 1; i >= 0; i--)
        {
            var r = running[i];
            var steps = 0;
            while (r.next <= now && steps < MaxCatchUpSteps)
            {
                if (!Step(r))
                {
                    running.RemoveAt(i);
                    break;
                }
                r.next += frameTime;
                steps++;
            }
            if (r.next <= now)
                r.next = now + frameTime;
            nextDue = Math.Min(nextDue, r.next);
        }
        return nextDue - clock.Elapsed.TotalSeconds;
    }

    private bool Step(Running r)
    {
        try
        {
            r.bot.Step();
            Interlocked.Increment(ref frames);
            return true;
        }
        catch (Exception e)
        {
            // One bot's fault ends that bot, not the others on this thread nor the host's frame.
            Log.Error($"Bot {r.seat.Name} stopped: {e}", nameof(BotWorker));
            r.seat.Failed();
            End(r);
            return false;
        }
    }

    private static void End(Running r)
    {
        try
        {
            r.bot.Leave();
            r.bot.Dispose();
        }
        catch (Exception e)
        {
            Log.Warning($"Bot {r.seat.Name} did not leave cleanly: {e.Message}", nameof(BotWorker));
        }
    }

    private sealed class Running(BotSeat seat, BotPlayer bot, double next)
    {
        public readonly BotSeat seat = seat;
        public readonly BotPlayer bot = bot;
        public double next = next;
    }
}
