/*
 * Pins down the order of lifecycle callbacks by letting CallbackRecorder behaviours write tagged
 * names into a shared journal. A behaviour on an active object gets Created and Activated as it is
 * added, and Started at the head of its first frame. The frame then goes over the behaviours in
 * passes: updates, routines, after-updates, GUI, and last the removal of destroyed objects.
 * Clearing the journal between steps leaves just the callbacks of the step under test. Failing
 * callbacks and operations sent by name are covered too.
 */
using System.Collections;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Tests.Scene;

public sealed class BehaviourLifecycleTests
{
    [Fact]
    public void Callbacks_follow_the_documented_frame_order()
    {
        using var rt = TestRuntime.Start();
        var journal = new List<string>();
        var obj = new SceneObject("A");
        obj.AddComponent(new CallbackRecorder { Journal = journal, Tag = "a" });

        Assert.Equal(["a.Created", "a.Activated"], journal);
        journal.Clear();

        rt.RunFrame(1f / 60);
        Assert.Equal(["a.Started", "a.FrameUpdate", "a.AfterFrameUpdate", "a.GuiPass"], journal);
        journal.Clear();

        // Started is absent from this second frame: it comes once, before the first update.
        rt.RunFrame(1f / 60);
        Assert.Equal(["a.FrameUpdate", "a.AfterFrameUpdate", "a.GuiPass"], journal);
    }

    [Fact]
    public void Routines_resume_between_the_updates_and_a_behaviour_added_during_a_pass_joins_the_next_frame()
    {
        using var rt = TestRuntime.Start();
        var journal = new List<string>();
        var a = (CallbackRecorder)new SceneObject("A").AddComponent(new CallbackRecorder { Journal = journal, Tag = "a" });
        var late = new SceneObject("Late").AddComponent(new CallbackRecorder { Journal = journal, Tag = "late" });

        IEnumerator Ticks()
        {
            while (true)
            {
                journal.Add("a.routine");
                yield return null;
            }
        }

        a.StartRoutine(Ticks());
        // StartRoutine has already journaled one tick and this frame adds another, along with both
        // Started calls; clearing afterwards leaves the next frame alone in the journal.
        rt.RunFrame(1f / 60);
        journal.Clear();

        // In the next frame a makes a new object and destroys one that comes after it in the pass.
        a.OnUpdate = () =>
        {
            new SceneObject("New").AddComponent(new CallbackRecorder { Journal = journal, Tag = "new" });
            SceneObject.Destroy(late.SceneObject);
            // Removes itself so that the following frame makes and destroys nothing.
            a.OnUpdate = null;
        };
        rt.RunFrame(1f / 60);

        // New is created and activated inside a's update but waits a frame for Started and its
        // passes. Late comes after a in the pass, so it is dead before its turn and gets no
        // update; its last callbacks follow the GUI pass.
        Assert.Equal(
            ["a.FrameUpdate", "new.Created", "new.Activated", "a.routine", "a.AfterFrameUpdate", "a.GuiPass", "late.Deactivated", "late.Destroyed"],
            journal);
        journal.Clear();

        rt.RunFrame(1f / 60);
        // Starting is a pass of its own: new.Started precedes even a's update, and the callback
        // passes after it visit a, then new.
        Assert.Equal(
            ["new.Started", "a.FrameUpdate", "new.FrameUpdate", "a.routine", "a.AfterFrameUpdate", "new.AfterFrameUpdate", "a.GuiPass", "new.GuiPass"],
            journal);
    }

    [Fact]
    public void Inactive_objects_defer_creation_until_activated_and_disabling_stops_callbacks()
    {
        using var rt = TestRuntime.Start();
        var journal = new List<string>();
        var parent = new SceneObject("P");
        parent.SetActive(false);
        var child = new SceneObject("C");
        child.SetParent(parent);
        // The child's own flag stays on; its inactive parent alone holds back Created and
        // Activated.
        var b = (CallbackRecorder)child.AddComponent(new CallbackRecorder { Journal = journal });

        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(["b.Created", "b.Activated"], journal);

        journal.Clear();
        // Disabled before its first frame, b gets neither Started nor an update, only Deactivated.
        b.Enabled = false;
        rt.RunFrame(1f / 60);
        Assert.Equal(["b.Deactivated"], journal);
    }

    [Fact]
    public void Destroyed_object_is_dead_at_once_and_removed_at_the_end_of_the_frame()
    {
        using var rt = TestRuntime.Start();
        var journal = new List<string>();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.SetParent(root);
        var b = (CallbackRecorder)child.AddComponent(new CallbackRecorder { Journal = journal });
        rt.RunFrame(1f / 60);
        journal.Clear();

        // Destroyed during an update: dead immediately, but still in the tree until the frame ends.
        var killer = new SceneObject("Killer").AddComponent<CallbackRecorder>();
        killer.OnUpdate = () =>
        {
            // Death spreads from the root to its child and the child's component within this call;
            // only the removal from the scene waits.
            SceneObject.Destroy(root);
            Assert.False(SceneObject.IsLive(child));
            Assert.False(Component.IsLive(b));
            Assert.Single(rt.World.ActiveScene.RootObjects, r => r == root);
        };
        rt.RunFrame(1f / 60);

        Assert.DoesNotContain(rt.World.ActiveScene.RootObjects, r => r == root);
        // b updated before the killer ran; once dead it gets no more passes, only its last callbacks.
        Assert.Equal(["b.FrameUpdate", "b.Deactivated", "b.Destroyed"], journal.Where(j => j.StartsWith("b.", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_throwing_callback_is_logged_with_class_and_object_and_the_frame_goes_on()
    {
        using var rt = TestRuntime.Start();
        var journal = new List<string>();
        // Bad is added before Good, so Good's update shows that the pass goes on after the throw.
        new SceneObject("Bad").AddComponent(new CallbackRecorder { Journal = journal, Tag = "bad", OnUpdate = () => throw new InvalidOperationException("boom") });
        new SceneObject("Good").AddComponent(new CallbackRecorder { Journal = journal, Tag = "good" });

        rt.RunFrame(1f / 60);

        Assert.Contains("good.FrameUpdate", journal);
        // The behaviour that threw is not shut out: it still gets the next pass of the same frame.
        Assert.Contains("bad.AfterFrameUpdate", journal);
        // One throw gives exactly one error line, which must hold the class, the object's name and
        // the exception's message.
        var error = Assert.Single(rt.Log.Lines(LogLevel.Error));
        Assert.Contains("CallbackRecorder on Bad", error, StringComparison.Ordinal);
        Assert.Contains("boom", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Operations_sent_by_name_reach_the_tree_and_are_ignored_where_missing()
    {
        using var rt = TestRuntime.Start();
        var journal = new List<string>();
        var root = new SceneObject("Root");
        root.AddComponent(new CallbackRecorder { Journal = journal, Tag = "root" });
        var inactive = new SceneObject("Off");
        inactive.SetParent(root);
        inactive.AddComponent(new CallbackRecorder { Journal = journal, Tag = "off" });
        // Switched off after its component was added, so the component is already created when the
        // operation arrives.
        inactive.SetActive(false);
        var plain = new SceneObject("Plain");
        plain.SetParent(root);
        plain.AddComponent<Kestrova.Engine.Rendering.Camera>();
        journal.Clear();

        // Goes from the root down and reaches inactive objects as well; the camera on Plain has no
        // such operation and is passed over without an error.
        root.SendOperation("Ping");
        // A name that no component answers to adds nothing to the journal and logs no error.
        root.SendOperation("NoSuchOperation");

        Assert.Equal(["root.Ping", "off.Ping"], journal);
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }
}
