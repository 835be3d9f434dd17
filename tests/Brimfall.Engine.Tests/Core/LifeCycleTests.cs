/*
 * Pins the order in which a world calls its behaviours and how destruction, deactivation,
 * exceptions and searches affect it. Recorder writes down its calls, and tests tick a world by
 * hand and compare or count the entries, so a missing, extra or misplaced call shows up. Probe and
 * Uses put a single action into one entry point. The second test class checks that WorldLocal
 * keeps a separate value for each world and picks it by the world whose code is running.
 */
using System.Collections;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine.Tests.Core;

public sealed class LifeCycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> log = [];
        /// <summary>
        /// Prefix of each log entry. Left empty, entries are bare call names; the search tests set
        /// it to tell recorders apart.
        /// </summary>
        public string id = "";
        public bool throwInUpdate;

        private void Note(string what) => log.Add(id + what);
        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void FixedUpdate() => Note("FixedUpdate");
        protected internal override void Update()
        {
            // Noted before the throw, so a failing Update still leaves its entry.
            Note("Update");
            if (throwInUpdate)
            {
                throw new InvalidOperationException("boom");
            }
        }
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnGUI() => Note("OnGUI");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");

        public IEnumerator EndOfFrame()
        {
            yield return WaitEndOfFrame.Instance;
            Note("EndOfFrame");
        }
    }

    [Fact]
    public void FirstFrameRunsEveryEntryPointInTheFrameOrder()
    {
        var world = new World();
        var r = world.CreateObject("a").AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, while Start waits for the first tick.
        Assert.Equal(["Awake", "OnEnable"], r.log);
        // Started before the tick, so the routine is already waiting when the frame ends, and its
        // entry comes after OnGUI in that same frame.
        r.StartRoutine(nameof(Recorder.EndOfFrame));
        // 20 ms frame: exactly one physics step.
        world.Tick(0.02f);
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnGUI", "EndOfFrame"], r.log);
    }

    [Fact]
    public void DisablingStopsCallsAndDestroyRunsDisableThenDestroyAtFrameEnd()
    {
        var world = new World();
        var o = world.CreateObject("a");
        var r = o.AddComponent<Recorder>();
        // A 10 ms tick is half a physics step, so a step falls due on the second tick, when the
        // recorder is disabled. That is why FixedUpdate is missing from both lists below.
        world.Tick(0.01f);
        r.log.Clear();
        r.enabled = false;
        world.Tick(0.01f);
        Assert.Equal(["OnDisable"], r.log);
        r.log.Clear();
        r.enabled = true;
        // Destroy takes effect at the end of the frame: the object can still be found and gets one
        // more full frame before OnDisable and OnDestroy. Start is not repeated by the
        // re-enabling.
        world.Destroy(o);
        Assert.True(o == world.Find("a"));
        world.Tick(0.01f);
        Assert.Equal(["OnEnable", "Update", "LateUpdate", "OnGUI", "OnDisable", "OnDestroy"], r.log);
        // The variable still holds a reference, but the == of scene objects counts a destroyed one
        // as null. Find on the next line returns a real null.
        Assert.True(o == null);
        Assert.Null(world.Find("a"));
    }

    [Fact]
    public void A_destroyed_tree_is_gone_from_every_search_even_those_that_include_inactive_objects()
    {
        var world = new World();
        var root = world.CreateObject("root");
        var child = world.CreateObject("child", root.transform);
        // The recorder sits on the child while only the root is destroyed, so this also proves
        // that destruction reaches down the tree.
        child.AddComponent<Recorder>().id = "dead";
        var other = world.CreateObject("other");
        other.SetActive(false);
        other.AddComponent<Recorder>().id = "kept";
        // A large world, where destroyed objects wait a while before they leave its list.
        for (var i = 0; i < 100; i++)
            world.CreateObject("filler");
        world.Tick(0.01f);

        world.Destroy(root);
        world.Tick(0.01f);

        Assert.Equal(["kept"], world.FindObjectsOfType<Recorder>(includeInactive: true).Select(r => r.id));
        Assert.Equal("kept", world.FindObjectOfType<Recorder>(includeInactive: true)!.id);
        Assert.Null(world.Find("child"));
        // Dead objects may still wait in the world's inner list, but Objects must not show them.
        Assert.DoesNotContain(world.Objects, o => o.name is "root" or "child");
        Assert.Contains(world.Objects, o => o.name == "other");
    }

    [Fact]
    public void A_world_that_draws_no_screens_skips_OnGUI_only()
    {
        var world = new World { DrawsGui = false };
        var r = world.CreateObject("a").AddComponent<Recorder>();
        world.Tick(0.02f);
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], r.log);
    }

    [Fact]
    public void InstantiatePlacesTheRootBeforeAwake()
    {
        var world = new World();
        System.Numerics.Vector3 seen = default;
        // Read from inside Awake, while the builder is still running. The position must therefore
        // be applied as the root is created; placing it after the builder returns would leave zero
        // here.
        var probe = new Probe(() => seen = world.Find("root")!.transform.position);
        world.Instantiate(w =>
        {
            var root = w.CreateObject("root");
            root.AddComponent(probe);
            return root;
        }, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), seen);
    }

    private sealed class Probe(Action onAwake) : Behaviour
    {
        protected internal override void Awake() => onAwake();
    }

    [Fact]
    public void ThrowingBehaviourLogsOneLineAndOthersKeepRunning()
    {
        using var capture = Log.Capture();
        // Keeps the expected failures off the console; the last statement switches it on again for
        // other tests.
        Log.SetConsole(false);
        var world = new World();
        var bad = world.CreateObject("bad").AddComponent<Recorder>();
        bad.throwInUpdate = true;
        // Created after the failing one, so its Update comes later in the frame and would be lost
        // if the exception ended the loop.
        var good = world.CreateObject("good").AddComponent<Recorder>();
        world.Tick(0.01f);
        world.Tick(0.01f);
        Assert.Equal(2, good.log.Count(l => l == "Update"));
        // One line for each failing frame, so two ticks give two.
        Assert.Equal(2, capture.Count("Recorder.Update on 'bad' failed"));
        Log.SetConsole(true);
    }

    [Fact]
    public void UsingADestroyedObjectIsReportedWithItsName()
    {
        using var capture = Log.Capture();
        var world = new World();
        var target = world.CreateObject("victim");
        var user = world.CreateObject("user").AddComponent(new Probe(() => { }));
        // Takes effect at once, so the target is already dead when Uses receives it. The use is
        // reported in the log, and Tick itself does not throw.
        world.DestroyImmediate(target);
        var uses = new Uses(target);
        world.CreateObject("user2").AddComponent(uses);
        world.Tick(0.01f);
        Assert.True(capture.Contains("uses destroyed object 'victim'"));
        Assert.True(user != null);
    }

    private sealed class Uses(SceneObject target) : Behaviour
    {
        protected internal override void Update() => target.SetActive(true);
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndReactivatingStartsOnlyOnce()
    {
        var world = new World();
        var parent = world.CreateObject("p");
        var child = world.CreateObject("c", parent.transform);
        var r = child.AddComponent<Recorder>();
        world.Tick(0.01f);
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // Deactivating the parent changes only the child's effective state; its own flag stays
        // set, which is what brings it back with the parent.
        Assert.True(child.activeSelf);
        world.Tick(0.01f);
        parent.SetActive(true);
        world.Tick(0.01f);
        Assert.Equal(1, r.log.Count(l => l == "Start"));
        Assert.Equal(1, r.log.Count(l => l == "OnDisable"));
        Assert.Equal(2, r.log.Count(l => l == "OnEnable"));
        // Only the first and third ticks reach Update, since the parent was inactive during the
        // second.
        Assert.Equal(2, r.log.Count(l => l == "Update"));
    }

    // The search reads each object's components before its hierarchy: what it returns must stay what
    // the hierarchy says, several to an object in their order, in the order the objects were made.
    [Fact]
    public void A_search_by_type_finds_the_components_of_active_objects_or_of_all_living_ones_when_asked()
    {
        var world = new World();
        Recorder Add(SceneObject o, string id)
        {
            var r = o.AddComponent<Recorder>();
            r.id = id;
            return r;
        }
        var shown = world.CreateObject("shown");
        Add(shown, "a1");
        // Sits between the two recorders to check that another type in the list neither ends the
        // search nor changes its order.
        shown.AddComponent<BoxCollider>();
        Add(shown, "a2");
        var off = world.CreateObject("off");
        var under = world.CreateObject("under", off.transform);
        Add(under, "b");
        // The recorder is on the object below, so it becomes inactive only through its parent.
        off.SetActive(false);
        var gone = Add(world.CreateObject("gone"), "c");
        Add(world.CreateObject("last"), "d");
        // Destroys the component alone; its object stays alive, so the search must check
        // components as well as objects.
        world.DestroyImmediate(gone);

        Assert.Equal(["a1", "a2", "d"], world.FindObjectsOfType<Recorder>().Select(r => r.id));
        Assert.Equal(["a1", "a2", "b", "d"], world.FindObjectsOfType<Recorder>(includeInactive: true).Select(r => r.id));
        Assert.Single(world.FindObjectsOfType<BoxCollider>());
    }
}

public sealed class WorldLocalTests
{
    private sealed class Counter
    {
        public int value;
    }

    /// <summary>
    /// Adds 1 on Awake and 10 on each Update, so the total shows how often each ran: one object and
    /// one tick make 11, two objects make 22.
    /// </summary>
    private sealed class Bump : Behaviour
    {
        protected internal override void Awake() => WorldLocal<Counter>.Current.value += 1;
        protected internal override void Update() => WorldLocal<Counter>.Current.value += 10;
    }

    [Fact]
    public void EachWorldKeepsItsOwnValueWhileItsCodeRuns()
    {
        var a = new World();
        var b = new World();
        a.CreateObject("x").AddComponent<Bump>();
        b.CreateObject("x").AddComponent<Bump>();
        b.CreateObject("y").AddComponent<Bump>();
        a.Tick(0.01f);
        b.Tick(0.01f);
        Assert.Equal(11, WorldLocal<Counter>.For(a).value);
        Assert.Equal(22, WorldLocal<Counter>.For(b).value);
        // Once the ticks are over, no world is current; Enter makes one current until its scope is
        // disposed.
        Assert.Null(World.Current);
        using (b.Enter())
        {
            Assert.Same(WorldLocal<Counter>.For(b), WorldLocal<Counter>.Current);
        }
        // Outside any world Current still returns a value, but not one that belongs to a world.
        Assert.NotSame(WorldLocal<Counter>.For(a), WorldLocal<Counter>.Current);
    }
}
