/*
 * Pins down the order and timing of component hooks, and how activation, destruction, lookup and
 * sibling order behave in the scene tree. Most tests attach Recorder components that write to one
 * shared list, step the loop by hand and compare the list with the expected sequence. Clearing the
 * list between phases limits each comparison to the hooks of that phase. A loop has to be created
 * before any scene object, since objects join the current world.
 */
using Kup.Engine;

namespace Kup.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Hooks_run_in_order_and_start_exactly_once()
    {
        var loop = new GameLoop();
        var journal = new List<string>();
        var o = new SceneObject("A");
        o.AddComponent(new Recorder { Journal = journal });
        // Creation and enabling happen inside AddComponent, before any step; start waits for the
        // first frame.
        Assert.Equal(["r.created", "r.enabled"], journal);

        loop.Step(Dt);
        loop.Step(Dt);
        // Two steps give two update and late pairs but a single start.
        Assert.Equal(["r.created", "r.enabled", "r.start", "r.update", "r.late", "r.update", "r.late"], journal);

        journal.Clear();
        o.SetActive(false);
        loop.Step(Dt);
        // The disabled hook fires within SetActive, and the step that follows adds nothing because
        // inactive components are not updated.
        Assert.Equal(["r.disabled"], journal);

        journal.Clear();
        o.SetActive(true);
        loop.Step(Dt);
        // Enabling again repeats neither the creation hook nor start.
        Assert.Equal(["r.enabled", "r.update", "r.late"], journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var loop = new GameLoop();
        var journal = new List<string>();
        var o = new SceneObject("A");
        var child = new SceneObject("B", o.Transform);
        o.AddComponent(new Recorder { Journal = journal, Label = "a" });
        child.AddComponent(new Recorder { Journal = journal, Label = "b" });
        loop.Step(Dt);
        // Drops the creation and first-frame entries, so that what remains comes from the frame in
        // which the destroy call is made.
        journal.Clear();

        // The victim is destroyed from inside an update, the moment at which immediate removal
        // would disturb the frame in progress.
        var marker = new SceneObject("Marker");
        marker.AddComponent(new DestroyOnUpdate { Victim = o, Journal = journal });
        loop.Step(Dt);

        Assert.True(o.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Both still updated in the frame of the destroy call; the destroyed hooks come last, children first.
        Assert.Equal(["b.disabled", "b.destroyed", "a.disabled", "a.destroyed"], journal.SkipWhile(e => e != "b.disabled"));
        // Late updates follow the updates, so this entry shows that the victim still took part in
        // the rest of the frame after the destroy call.
        Assert.Contains("a.late", journal);
        Assert.DoesNotContain(loop.World.Roots, t => t.SceneObject == o);
    }

    [Fact]
    public void Activation_cascades_through_the_hierarchy()
    {
        _ = new GameLoop();
        var journal = new List<string>();
        var root = new SceneObject("Root");
        var mid = new SceneObject("Mid", root.Transform);
        var leaf = new SceneObject("Leaf", mid.Transform);
        leaf.AddComponent(new Recorder { Journal = journal, Label = "leaf" });
        mid.SetActive(false);
        // The leaf is already inactive through Mid, so switching off the root as well must not
        // send it a second disabled hook.
        root.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);

        root.SetActive(true);
        // Mid's own flag is still off, and an object is active in the hierarchy only if it and all
        // its ancestors are.
        Assert.False(leaf.ActiveInHierarchy);
        // The leaf's own flag was never touched; only its ancestors were switched.
        Assert.True(leaf.ActiveSelf);

        mid.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        // Four switches above the leaf yield one disabled and one enabled entry, because hooks
        // follow changes of the effective state and not each SetActive call.
        Assert.Equal(["leaf.created", "leaf.enabled", "leaf.disabled", "leaf.enabled"], journal);
    }

    [Fact]
    public void A_component_created_inactive_waits_for_activation_before_its_creation_hook()
    {
        var loop = new GameLoop();
        var journal = new List<string>();
        var o = new SceneObject("A");
        // Deactivated before the component is added, so AddComponent itself must not run any hook.
        o.SetActive(false);
        o.AddComponent(new Recorder { Journal = journal });
        loop.Step(Dt);
        Assert.Empty(journal);
        o.SetActive(true);
        loop.Step(Dt);
        Assert.Equal(["r.created", "r.enabled", "r.start", "r.update", "r.late"], journal);
    }

    [Fact]
    public void A_throwing_hook_is_logged_with_the_object_path_and_the_loop_goes_on()
    {
        var loop = new GameLoop();
        using var log = new LogCapture();
        var parent = new SceneObject("Parent");
        var o = new SceneObject("Bad", parent.Transform);
        // Throws on each update, while the sibling recorder added below shows whether the rest of
        // the frame still runs.
        o.AddComponent<Thrower>();
        var journal = new List<string>();
        new SceneObject("Good").AddComponent(new Recorder { Journal = journal });
        loop.Step(Dt);
        loop.Step(Dt);
        // The log line must name both the full path of the object and the hook, so a failing
        // component can be found.
        Assert.Contains(log.Lines, l => l.Contains("Parent/Bad", StringComparison.Ordinal) && l.Contains("OnUpdate", StringComparison.Ordinal));
        // One update for each of the two steps: the exception stopped neither the current frame
        // nor the next.
        Assert.Equal(2, journal.Count(e => e == "r.update"));
    }

    [Fact]
    public void Quit_reaches_every_component_including_inactive_ones()
    {
        var loop = new GameLoop();
        var journal = new List<string>();
        var o = new SceneObject("A");
        o.AddComponent(new Recorder { Journal = journal });
        o.SetActive(false);
        loop.RequestQuit();
        Assert.True(loop.QuitRequested);
        // Quit is delivered during RequestQuit, as no step follows it, and the inactive object
        // receives it too.
        Assert.Contains("r.quit", journal);
    }

    [Fact]
    public void Finds_objects_by_name_and_path_and_components_by_type()
    {
        var loop = new GameLoop();
        var canvas = new SceneObject("Canvas");
        var pages = new SceneObject("Pages", canvas.Transform);
        var main = new SceneObject("MainPage", pages.Transform);
        var rec = main.AddComponent(new Recorder());
        var hidden = new SceneObject("Hidden", pages.Transform);
        hidden.SetActive(false);

        Assert.Same(main, loop.World.FindObject("Canvas/Pages/MainPage"));
        // A bare name matches at any depth, not just among the roots.
        Assert.Same(main, loop.World.FindObject("MainPage"));
        // Lookup by name passes over inactive objects.
        Assert.Null(loop.World.FindObject("Hidden"));
        Assert.Same(pages.Transform, canvas.Transform.Find("Pages"));
        Assert.Same(rec, loop.World.FindComponent<Recorder>());
        Assert.Same(rec, canvas.GetComponentInChildren<Recorder>());
        // The search towards the parents starts at the object itself, which is where the recorder
        // sits.
        Assert.Same(rec, main.GetComponentInParent<Recorder>());
        // Unlike the child search above, this looks at the object alone.
        Assert.Null(canvas.GetComponent<Recorder>());
    }

    [Fact]
    public void Sibling_index_orders_children()
    {
        _ = new GameLoop();
        var p = new SceneObject("P");
        var a = new SceneObject("a", p.Transform);
        var b = new SceneObject("b", p.Transform);
        var c = new SceneObject("c", p.Transform);
        c.Transform.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], p.Transform.Children.Select(t => t.SceneObject.Name));
        a.Transform.SetAsLastSibling();
        Assert.Equal(["c", "b", "a"], p.Transform.Children.Select(t => t.SceneObject.Name));
        // Moves b from the middle to the front, giving b, c, a, so a keeps index 2.
        b.Transform.SiblingIndex = 0;
        Assert.Equal(0, b.Transform.SiblingIndex);
        Assert.Equal(2, a.Transform.SiblingIndex);
    }

    private sealed class Thrower : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Destroys its victim from within an update and checks the state in between: marked as being
    /// destroyed, but not yet gone.
    /// </summary>
    private sealed class DestroyOnUpdate : Component
    {
        public SceneObject? Victim { get; set; }
        public List<string> Journal { get; set; } = [];

        protected override void OnUpdate()
        {
            if (Victim is null) return;
            SceneObject.Destroy(Victim);
            Assert.True(Victim.IsDestroying);
            Assert.False(Victim.IsDestroyed);
            // Cleared so that later updates do not destroy the same object again.
            Victim = null;
        }
    }
}
