/*
 * Checks the object tree and its lifetime: transforms under reparenting, component lookup by type,
 * and which objects outlive a scene replacement. Each test starts a runtime before creating
 * objects, because a new SceneObject joins the active scene of the running world without being
 * given one. The teardown test uses the nested SpawnWhenLeaving behaviour, which creates objects
 * during its own shutdown and shares a journal list with them.
 */
using System.Numerics;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Tests.Scene;

public sealed class SceneObjectTests
{
    [Fact]
    public void Reparenting_keeps_the_world_position_rotation_and_scale()
    {
        using var rt = TestRuntime.Start();
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 5, 0);
        // Rotation and uneven scale make the conversion real work: the world offset (3, 4) - (10,
        // 5) = (-7, -1) has to be turned back by 90 degrees and halved to give the child's local
        // position, and its local scale must be halved in X and Y.
        parent.Transform.RotateZ(90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("Child");
        child.Transform.LocalPosition = new Vector3(3, 4, 1);

        child.SetParent(parent);

        AssertClose(new Vector3(3, 4, 1), child.Transform.Position);
        AssertClose(Vector3.One, child.Transform.LossyScale);
        Assert.Equal(0f, child.Transform.Rotation.Z, 4);

        // Under the parent the local values differ; moving the parent moves the child with it.
        parent.Transform.LocalPosition += new Vector3(1, 0, 0);
        // The parent is a root object, so its step of 1 is a step in world space and is not
        // doubled by its own scale.
        AssertClose(new Vector3(4, 4, 1), child.Transform.Position);

        child.SetParent(null);
        AssertClose(new Vector3(4, 4, 1), child.Transform.Position);
        Assert.Contains(child, rt.World.ActiveScene.RootObjects);
    }

    [Fact]
    public void Parenting_without_keeping_world_uses_the_local_values_under_the_new_parent()
    {
        using var rt = TestRuntime.Start();
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var child = new SceneObject("Child");
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        child.SetParent(parent, keepWorldTransform: false);

        AssertClose(new Vector3(11, 0, 0), child.Transform.Position);
        // The child already hangs under the parent, so the reverse link would close a loop in the
        // tree and is refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Components_are_found_by_exact_type_and_by_base_type()
    {
        using var rt = TestRuntime.Start();
        var obj = new SceneObject("Obj");
        var box = obj.AddComponent<BoxCollider>();
        var camera = obj.AddComponent<Camera>();

        Assert.Same(box, obj.GetComponent<Collider>());
        // Both components are behaviours; the lookup returns the box, which was added first.
        Assert.Same(box, obj.GetComponent(typeof(Behaviour)));
        // The exact lookup does not accept a derived type, so the BoxCollider is no match for
        // Collider.
        Assert.Null(obj.GetComponentExact(typeof(Collider)));
        Assert.Same(camera, obj.GetComponentExact(typeof(Camera)));
        Assert.Equal(2, obj.GetComponents<Behaviour>().Length);
        Assert.Same(obj, box.SceneObject);
    }

    [Fact]
    public void Objects_kept_across_scene_loads_survive_a_scene_replacement()
    {
        using var rt = TestRuntime.Start();
        var kept = new SceneObject("Music");
        kept.KeepAcrossSceneLoads();
        var child = new SceneObject("Child");
        // The child is never marked as kept itself. It survives because joining a kept parent
        // moves it into the persistent scene.
        child.SetParent(kept);
        var gone = new SceneObject("Scenery");

        rt.World.ReplaceActiveScene("Next");

        Assert.True(SceneObject.IsLive(kept));
        Assert.True(SceneObject.IsLive(child));
        Assert.False(SceneObject.IsLive(gone));
        Assert.Same(rt.World.Persistent, child.Scene);
        // Find also searches the persistent scene, not just the new active one.
        Assert.Same(kept, rt.World.Find("Music"));
    }

    [Fact]
    public void Objects_made_while_the_old_scene_is_torn_down_go_with_it()
    {
        using var rt = TestRuntime.Start();
        var journal = new List<string>();
        var leaver = new SceneObject("Leaver").AddComponent<SpawnWhenLeaving>();
        // Must be set before the teardown, because Spawn hands this list to the recorders it
        // creates.
        leaver.Journal = journal;
        rt.RunFrame(1f / 60);

        rt.World.ReplaceActiveScene("Next");
        // Any spawned object that had survived would get updates in these frames and leave a
        // ".FrameUpdate" entry in the journal.
        rt.RunFrames(2);

        // One object comes from Deactivated and one from Destroyed, so both stages of the teardown
        // are covered.
        Assert.Equal(2, leaver.Spawned.Count);
        Assert.All(leaver.Spawned, o => Assert.False(SceneObject.IsLive(o)));
        Assert.Empty(rt.World.ActiveScene.RootObjects);
        Assert.DoesNotContain(rt.World.Behaviours, b => leaver.Spawned.Contains(b.SceneObject));
        Assert.DoesNotContain(journal, j => j.EndsWith(".FrameUpdate", StringComparison.Ordinal));
        // Even an object created in the last stage is destroyed properly, with its own Destroyed
        // callback run.
        Assert.Contains("late-destroyed.Destroyed", journal);
    }

    /// <summary>Leaves something behind both when disabled and when destroyed, as a careless effect might.</summary>
    private sealed class SpawnWhenLeaving : Behaviour
    {
        public List<string> Journal { get; set; } = [];

        public List<SceneObject> Spawned { get; } = [];

        protected override void Deactivated() => Spawn("late-deactivated");

        protected override void Destroyed() => Spawn("late-destroyed");

        private void Spawn(string tag)
        {
            var obj = new SceneObject(tag);
            // The recorder is filled in before it is attached, so callbacks raised from then on
            // already have their journal and tag.
            obj.AddComponent(new CallbackRecorder { Journal = Journal, Tag = tag });
            Spawned.Add(obj);
        }
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // Rotations and scales leave small rounding errors, so positions count as equal when less
        // than 0.0001 apart.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
