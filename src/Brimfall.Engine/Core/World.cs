using System.Numerics;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine;

/// <summary>
/// One running game world: its objects, clock, routines, physics, scenes and templates. Worlds are
/// instances, so a process can hold several (tests with several clients, bots).
/// Frame order: input, physics steps, per frame, routines and timed calls, late per frame, render,
/// GUI pass, end-of-frame routines, deferred destroys and scene loads.
/// </summary>
public sealed partial class World
{
    private readonly List<SceneObject> objects = [];
    private long objectSequence;
    private int destroyedInList;
    private readonly BehaviourList updates = new();
    private readonly BehaviourList fixedUpdates = new();
    private readonly BehaviourList lateUpdates = new();
    private readonly BehaviourList guis = new();
    private readonly List<Behaviour> pendingStarts = [];
    private readonly List<EngineObject> pendingDestroys = [];
    private readonly List<(EngineObject target, double due)> delayedDestroys = [];
    private readonly List<Component> deferredActivation = [];
    private int activationDeferral;
    private SceneInfo? pendingScene;
    private bool applicationPaused;

    /// <summary>Makes an empty world drawn and fed by the given backend (none: headless).</summary>
    public World(IEngineBackend? backend = null, int? randomSeed = null)
    {
        Backend = backend ?? NullBackend.Instance;
        random = new GameRandom(randomSeed);
        Scheduler = new RoutineScheduler(this);
        physics = new PhysicsWorld(this);
    }

    /// <summary>The platform backend (window or headless).</summary>
    public IEngineBackend Backend { get; set; }

    /// <summary>The world's clock.</summary>
    public Clock time { get; } = new();

    /// <summary>The world's random source.</summary>
    public GameRandom random { get; }

    /// <summary>The world's physics.</summary>
    public PhysicsWorld physics { get; }

    /// <summary>Scenes by build index and name.</summary>
    public SceneRegistry Scenes { get; } = new();

    /// <summary>Object templates by name.</summary>
    public TemplateRegistry Templates { get; } = new();

    /// <summary>The scene loaded last (null before the first load).</summary>
    public SceneInfo? activeScene { get; private set; }

    /// <summary>Raised after a scene was loaded and built, with its build index.</summary>
    public event Action<SceneInfo>? SceneLoaded;

    /// <summary>
    /// Raised every frame after input and before the physics steps: the place where outside services
    /// (the match client) deliver their callbacks, between frames as far as behaviours can tell.
    /// </summary>
    public event Action? FrameStarting;

    /// <summary>True once something asked the application to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True while the application is in the background.</summary>
    public bool IsApplicationPaused => applicationPaused;

    /// <summary>Every living object, active or not.</summary>
    public IReadOnlyList<SceneObject> Objects
    {
        get
        {
            CompactObjects(all: true);
            return objects;
        }
    }

    internal RoutineScheduler Scheduler { get; }

    /// <summary>Number of running routines (diagnostics).</summary>
    public int RoutineCount => Scheduler.RoutineCount;

    // ----- objects -----

    /// <summary>The objects by tag, for the searches by tag.</summary>
    internal TagIndex Tags { get; } = new();

    internal long NextObjectSequence() => ++objectSequence;

    /// <summary>Creates an empty, active object (under a parent when given).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name);
        objects.Add(o);
        if (parent != null)
        {
            o.transform.SetParent(parent, false);
        }
        return o;
    }

    /// <summary>Runs a template and places its root; null (with a log line) when the template fails.</summary>
    public SceneObject? Instantiate(Func<World, SceneObject> template, Vector3 position, Quaternion rotation, string? templateName = null)
    {
        activationDeferral++;
        SceneObject? root = null;
        try
        {
            root = template(this);
            root.transform.SetPositionAndRotation(position, rotation);
        }
        catch (Exception e)
        {
            Log.Error($"Template '{templateName ?? template.Method.Name}' failed: {e.GetType().Name}: {e.Message}");
            if (root != null && !root.IsDestroyed)
            {
                DestroyImmediate(root);
            }
            root = null;
        }
        finally
        {
            activationDeferral--;
            if (activationDeferral == 0)
            {
                FlushDeferredActivation();
            }
        }
        return root;
    }

    /// <summary>Instantiates a registered template by name; null (with a log line) when unknown or failing.</summary>
    public SceneObject? Instantiate(string templateName, Vector3 position, Quaternion rotation)
    {
        var t = Templates.Get(templateName);
        if (t == null)
        {
            Log.Error($"Template '{templateName}' is not registered");
            return null;
        }
        return Instantiate(t, position, rotation, templateName);
    }

    /// <summary>Marks a root object (and its tree) to survive scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject o) => o.transform.root.sceneObject.SurvivesSceneLoad = true;

    /// <summary>Destroys an object or a component at the end of this frame (or after a delay in seconds).</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        if (delay > 0f)
        {
            delayedDestroys.Add((target, time.timeAsDouble + delay));
        }
        else if (!pendingDestroys.Contains(target))
        {
            pendingDestroys.Add(target);
        }
    }

    /// <summary>Destroys an object or a component now, with its disable and destroy calls.</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        switch (target)
        {
            case null:
                return;
            case SceneObject o when !o.IsDestroyed:
                DestroyObjectNow(o);
                break;
            case Component c when !c.IsDestroyed:
                DestroyComponentNow(c);
                break;
        }
    }

    // ----- find -----

    /// <summary>The first active object with that name, or a path "a/b/c" from a root.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/', StringComparison.Ordinal))
        {
            var parts = nameOrPath.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
            foreach (var o in objects)
            {
                if (o.transform.parent == null && o.name == parts[0] && o.activeInHierarchy)
                {
                    var t = parts.Length > 1 ? o.transform.Find(parts[1]) : o.transform;
                    if (t != null && t.sceneObject.activeInHierarchy)
                    {
                        return t.sceneObject;
                    }
                }
            }
            return null;
        }
        foreach (var o in objects)
        {
            if (o.name == nameOrPath && o.activeInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>The first active object with that tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in TagIndex.Lists(tag) ? Tags.Of(tag) : objects)
        {
            if (o.CompareTag(tag) && o.activeInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>Every active object with that tag.</summary>
    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in TagIndex.Lists(tag) ? Tags.Of(tag) : objects)
        {
            if (o.CompareTag(tag) && o.activeInHierarchy)
            {
                list.Add(o);
            }
        }
        return list;
    }

    /// <summary>The first component of type T on an active object.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var o in objects)
        {
            if ((includeInactive && !o.IsDestroyed) || o.activeInHierarchy)
            {
                var c = o.GetComponent<T>();
                if (c != null)
                {
                    return c;
                }
            }
        }
        return null;
    }

    /// <summary>Every component of type T on active objects.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            // Most objects hold none: an object's components are looked at before its hierarchy is asked
            // whether it is active (a walk up its parents), and nothing is made for those without one.
            var first = list.Count;
            foreach (var c in o.components)
            {
                if (c is T t && !c.IsDestroyed)
                {
                    list.Add(t);
                }
            }
            if (list.Count > first && !(includeInactive ? !o.IsDestroyed : o.activeInHierarchy))
            {
                list.RemoveRange(first, list.Count - first);
            }
        }
        return list;
    }

    // ----- scenes -----

    /// <summary>Loads a scene by build index at the end of this frame.</summary>
    public bool LoadScene(int buildIndex) => QueueScene(Scenes.Get(buildIndex), buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Loads a scene by name at the end of this frame.</summary>
    public bool LoadScene(string name) => QueueScene(Scenes.Get(name), name);

    /// <summary>Loads a scene at once (start-up and tests); the frame that asked is not finished first.</summary>
    public void LoadSceneNow(SceneInfo scene) => DoLoadScene(scene);

    private bool QueueScene(SceneInfo? scene, string asked)
    {
        if (scene == null)
        {
            Log.Error($"Scene '{asked}' is not registered");
            return false;
        }
        pendingScene = scene;
        return true;
    }

    // ----- application -----

    /// <summary>Tells every behaviour that the application went to the background or came back.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused == applicationPaused)
        {
            return;
        }
        applicationPaused = paused;
        ForEachActiveBehaviour(b => b.OnApplicationPause(paused), nameof(Behaviour.OnApplicationPause));
    }

    /// <summary>Asks the application to quit; behaviours hear <see cref="Behaviour.OnApplicationQuit"/> once.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }
        QuitRequested = true;
        ForEachActiveBehaviour(b => b.OnApplicationQuit(), nameof(Behaviour.OnApplicationQuit));
    }

    // ----- the frame -----

    /// <summary>Runs one frame of the given real duration in seconds.</summary>
    public void Tick(float deltaSeconds)
    {
        var previous = current;
        current = this;
        try
        {
            TickInner(deltaSeconds);
        }
        finally
        {
            current = previous;
        }
    }

    internal static void Restore(World? previous) => current = previous;

    /// <summary>
    /// Whether the world is drawn each frame (the backend's render pass with its canvases, and behaviours'
    /// <c>OnGUI</c>); a world nobody looks at (a computer player's) turns it off.
    /// </summary>
    public bool DrawsGui { get; set; } = true;

    /// <summary>Times each phase of the frame when set (a timed run); null leaves frames untimed.</summary>
    public FramePhaseClock? Phases { get; set; }

    private void TickInner(float deltaSeconds)
    {
        time.BeginFrame(deltaSeconds);
        var phases = Phases;
        phases?.Begin();
        SafeBackend(BackendStep.BeginFrame);
        if (FrameStarting != null)
        {
            try
            {
                FrameStarting();
            }
            catch (Exception e)
            {
                Log.Error($"Frame-start handler failed at frame {time.frameCount}: {e.GetType().Name}: {e.Message}");
            }
        }

        RunPendingStarts();
        phases?.Mark(FramePhase.Input);
        var step = time.fixedDeltaTime;
        // The slack keeps float rounding from dropping a step at frame rates that divide 50 Hz exactly.
        while (time.PhysicsAccumulator + 1e-6 >= step)
        {
            time.PhysicsAccumulator -= step;
            time.InPhysicsStep = true;
            time.AdvancePhysics();
            try
            {
                RunPendingStarts();
                foreach (var b in fixedUpdates.Snapshot())
                {
                    if (b.isActiveAndEnabled && b.started)
                    {
                        Call(b, nameof(Behaviour.FixedUpdate), static x => x.FixedUpdate());
                    }
                }
                try
                {
                    physics.Step(step);
                }
                catch (Exception e)
                {
                    Log.Error($"Physics step failed: {e.GetType().Name}: {e.Message}");
                }
                Scheduler.RunPhysicsStepPhase();
            }
            finally
            {
                time.InPhysicsStep = false;
            }
        }

        phases?.Mark(FramePhase.Physics);
        RunPendingStarts();
        foreach (var b in updates.Snapshot())
        {
            if (b.isActiveAndEnabled && b.started)
            {
                Call(b, nameof(Behaviour.Update), static x => x.Update());
            }
        }
        Scheduler.RunFramePhase();
        phases?.Mark(FramePhase.Update);
        animationField?.Evaluate(time.deltaTime);
        phases?.Mark(FramePhase.Animation);
        foreach (var b in lateUpdates.Snapshot())
        {
            if (b.isActiveAndEnabled && b.started)
            {
                Call(b, nameof(Behaviour.LateUpdate), static x => x.LateUpdate());
            }
        }

        phases?.Mark(FramePhase.LateUpdate);
        // The backend marks the end of its 3D pass; its 2D overlays count with the GUI.
        if (DrawsGui)
            SafeBackend(BackendStep.Render);
        SafeBackend(BackendStep.BeginGui);
        foreach (var b in DrawsGui ? guis.Snapshot() : [])
        {
            if (b.isActiveAndEnabled && b.started)
            {
                guiContext?.BeginBehaviour();
                Call(b, nameof(Behaviour.OnGUI), static x => x.OnGUI());
            }
        }
        SafeBackend(BackendStep.EndGui);
        Scheduler.RunEndOfFramePhase();
        phases?.Mark(FramePhase.Gui);
        SafeBackend(BackendStep.EndFrame);
        phases?.Mark(FramePhase.Present);

        ProcessDestroys();
        if (pendingScene != null)
        {
            var s = pendingScene;
            pendingScene = null;
            DoLoadScene(s);
        }
        time.frameCount++;
    }

    /// <summary>Logs one line for a failure inside a behaviour's code; the frame goes on.</summary>
    internal void ReportFailure(Behaviour b, string what, Exception e)
    {
        var objectName = b.Owner?.name ?? "(detached)";
        var detail = e is DestroyedObjectException d ? $"uses destroyed object '{d.ObjectName}'" : $"{e.GetType().Name}: {e.Message}";
        var where = e.StackTrace?.Split('\n', 2)[0].Trim() ?? string.Empty;
        Log.Error($"{b.GetType().Name}.{what} on '{objectName}' failed at frame {time.frameCount}: {detail} {where}".TrimEnd());
    }

    private void Call(Behaviour b, string what, Action<Behaviour> call)
    {
        // Behaviour code always runs with its own world current, also when set-up code outside a frame
        // adds a component or instantiates a template.
        var previous = current;
        current = this;
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            ReportFailure(b, what, e);
        }
        finally
        {
            current = previous;
        }
    }

    private enum BackendStep
    {
        BeginFrame,
        Render,
        BeginGui,
        EndGui,
        EndFrame,
    }

    // A switch rather than a delegate per call: the frame loop allocates nothing.
    private void SafeBackend(BackendStep step)
    {
        try
        {
            switch (step)
            {
                case BackendStep.BeginFrame:
                    Backend.BeginFrame(this);
                    break;
                case BackendStep.Render:
                    Backend.Render(this);
                    break;
                case BackendStep.BeginGui:
                    Backend.BeginGui(this);
                    break;
                case BackendStep.EndGui:
                    Backend.EndGui(this);
                    break;
                default:
                    Backend.EndFrame(this);
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Backend {step} failed at frame {time.frameCount}: {e.GetType().Name}: {e.Message}");
        }
    }

    private void ForEachActiveBehaviour(Action<Behaviour> call, string what)
    {
        foreach (var o in objects.ToArray())
        {
            if (!o.activeInHierarchy)
            {
                continue;
            }
            foreach (var c in o.components.ToArray())
            {
                if (c is Behaviour { awoken: true } b && b.isActiveAndEnabled)
                {
                    Call(b, what, call);
                }
            }
        }
    }

    private void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            var batch = pendingStarts.ToArray();
            pendingStarts.Clear();
            foreach (var b in batch)
            {
                b.startQueued = false;
                if (b.started || b.IsDestroyed)
                {
                    continue;
                }
                if (!b.isActiveAndEnabled)
                {
                    // Started later, when it is enabled again.
                    continue;
                }
                b.started = true;
                Call(b, nameof(Behaviour.Start), static x => x.Start());
            }
        }
    }

    // ----- life cycle plumbing -----

    internal void OnComponentAdded(Component c)
    {
        if (activationDeferral > 0)
        {
            deferredActivation.Add(c);
            return;
        }
        Activate(c);
    }

    private void FlushDeferredActivation()
    {
        while (deferredActivation.Count > 0)
        {
            var batch = deferredActivation.ToArray();
            deferredActivation.Clear();
            foreach (var c in batch)
            {
                if (!c.IsDestroyed)
                {
                    Activate(c);
                }
            }
        }
    }

    private void Activate(Component c)
    {
        var o = c.Owner!;
        if (!o.activeInHierarchy)
        {
            return;
        }
        if (c is Behaviour b)
        {
            Wake(b);
            if (b.enabled && !b.IsDestroyed && o.activeInHierarchy)
            {
                EnableNow(b);
            }
        }
        else
        {
            c.OnAttachedInternal();
            c.OnActiveChangedInternal(true);
        }
    }

    private void Wake(Behaviour b)
    {
        if (b.awoken)
        {
            return;
        }
        b.awoken = true;
        b.OnAttachedInternal();
        Call(b, nameof(Behaviour.Awake), static x => x.Awake());
    }

    private void EnableNow(Behaviour b)
    {
        if (b.registered)
        {
            return;
        }
        b.registered = true;
        var flags = BehaviourCallbackCache.For(b.GetType());
        if ((flags & BehaviourCallbacks.Update) != 0)
        {
            updates.Add(b);
        }
        if ((flags & BehaviourCallbacks.FixedUpdate) != 0)
        {
            fixedUpdates.Add(b);
        }
        if ((flags & BehaviourCallbacks.LateUpdate) != 0)
        {
            lateUpdates.Add(b);
        }
        if ((flags & BehaviourCallbacks.OnGUI) != 0)
        {
            guis.Add(b);
        }
        b.OnActiveChangedInternal(true);
        Call(b, nameof(Behaviour.OnEnable), static x => x.OnEnable());
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            pendingStarts.Add(b);
        }
    }

    private void DisableNow(Behaviour b)
    {
        if (!b.registered)
        {
            return;
        }
        b.registered = false;
        updates.Remove(b);
        fixedUpdates.Remove(b);
        lateUpdates.Remove(b);
        guis.Remove(b);
        b.OnActiveChangedInternal(false);
        Call(b, nameof(Behaviour.OnDisable), static x => x.OnDisable());
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        var o = b.Owner!;
        if (!o.activeInHierarchy || !b.awoken)
        {
            return;
        }
        if (b.enabled)
        {
            EnableNow(b);
        }
        else
        {
            DisableNow(b);
        }
    }

    internal void SetActive(SceneObject o, bool value)
    {
        if (o.activeSelf == value)
        {
            return;
        }
        var before = o.activeInHierarchy;
        o.activeSelf = value;
        var after = o.activeInHierarchy;
        if (before != after)
        {
            PropagateActive(o, after);
        }
    }

    internal void OnParentChanged(SceneObject o, bool wasActive)
    {
        var now = o.activeInHierarchy;
        if (wasActive != now)
        {
            PropagateActive(o, now);
        }
    }

    private void PropagateActive(SceneObject o, bool active, bool isRoot = true)
    {
        if (!isRoot && !o.activeSelf)
        {
            // Its own flag keeps this subtree as it was.
            return;
        }
        if (!active)
        {
            Scheduler.StopAllOn(o);
        }
        foreach (var c in o.components.ToArray())
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            if (active)
            {
                if (activationDeferral > 0)
                {
                    if (!deferredActivation.Contains(c))
                    {
                        deferredActivation.Add(c);
                    }
                }
                else
                {
                    Activate(c);
                }
            }
            else if (c is Behaviour b)
            {
                DisableNow(b);
            }
            else
            {
                c.OnActiveChangedInternal(false);
            }
        }
        foreach (var child in o.transform.Children.ToArray())
        {
            PropagateActive(child.sceneObject, active, false);
        }
    }

    private void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            var now = time.timeAsDouble;
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].due <= now + 1e-5)
                {
                    var target = delayedDestroys[i].target;
                    delayedDestroys.RemoveAt(i);
                    if (!pendingDestroys.Contains(target))
                    {
                        pendingDestroys.Add(target);
                    }
                }
            }
        }
        while (pendingDestroys.Count > 0)
        {
            var batch = pendingDestroys.ToArray();
            pendingDestroys.Clear();
            foreach (var t in batch)
            {
                DestroyImmediate(t);
            }
        }
        CompactObjects();
    }

    private void DestroyObjectNow(SceneObject o)
    {
        // Disable first (like going inactive), then destroy the whole tree, children first.
        if (o.activeInHierarchy)
        {
            Scheduler.StopAllOn(o);
            PropagateActive(o, false);
        }
        DestroyTree(o);
        o.transform.DetachFromParentForDestroy();
    }

    // Destroyed objects leave the list in one pass once they are a sixteenth of it, or before a scene
    // loads (every search skips them until then): removing each one on its own walked the whole list once
    // per object, and a player entity holds hundreds.
    private void CompactObjects(bool all = false)
    {
        if (destroyedInList == 0 || (!all && destroyedInList * 16 < objects.Count))
        {
            return;
        }
        destroyedInList = 0;
        objects.RemoveAll(static x => x.IsDestroyed);
        Tags.Compact();
    }

    private void DestroyTree(SceneObject o)
    {
        foreach (var child in o.transform.Children.ToArray())
        {
            DestroyTree(child.sceneObject);
        }
        Scheduler.StopAllOn(o);
        foreach (var c in o.components.ToArray())
        {
            FinishComponent(c);
        }
        o.IsDestroyed = true;
        destroyedInList++;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c is Behaviour b)
        {
            Scheduler.StopAll(b);
            Scheduler.CancelInvoke(b, null);
            DisableNow(b);
        }
        else
        {
            c.OnActiveChangedInternal(false);
        }
        FinishComponent(c);
        c.Owner?.components.Remove(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c is Behaviour b)
        {
            Scheduler.CancelInvoke(b, null);
            if (b.awoken)
            {
                Call(b, nameof(Behaviour.OnDestroy), static x => x.OnDestroy());
            }
        }
        try
        {
            c.OnDestroyedInternal();
        }
        catch (Exception e)
        {
            Log.Error($"Destroying {c.GetType().Name} on '{c.DisplayName}' failed: {e.Message}");
        }
        c.IsDestroyed = true;
    }

    private void DoLoadScene(SceneInfo scene)
    {
        foreach (var o in objects.ToArray())
        {
            if (!o.IsDestroyed && o.transform.parent == null && !o.SurvivesSceneLoad)
            {
                DestroyObjectNow(o);
            }
        }
        pendingDestroys.Clear();
        delayedDestroys.RemoveAll(d => d.target.IsDestroyed);
        CompactObjects(all: true);
        activeScene = scene;
        activationDeferral++;
        try
        {
            scene.build(this);
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{scene.name}' failed to build: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            activationDeferral--;
            if (activationDeferral == 0)
            {
                FlushDeferredActivation();
            }
        }
        foreach (var o in objects.ToArray())
        {
            if (o.SurvivesSceneLoad && o.transform.parent == null && !o.IsDestroyed)
            {
                foreach (var b in o.GetComponentsInChildren<Behaviour>())
                {
                    if (b.awoken)
                    {
                        Call(b, nameof(Behaviour.OnSceneLoaded), x => x.OnSceneLoaded(scene.buildIndex));
                    }
                }
            }
        }
        try
        {
            SceneLoaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            Log.Error($"Scene-loaded handler failed for '{scene.name}': {e.GetType().Name}: {e.Message}");
        }
    }
}
