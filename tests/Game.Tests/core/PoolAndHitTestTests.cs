/*
 * Tests the object pool, the sprite bounds helpers and the rectangle check. A pool test starts a
 * runtime, asks GetObjectInstance for a copy of a template, gives it back with FreeInstance and
 * looks at what the next request returns, while PooledProbe counts the callbacks its copies
 * receive on the way. The pool is reached through static members, so the runtime has to be started
 * first and the template taken from that runtime. Problems the pool notices are read from
 * rt.Errors() as lines of text. The rectangle cases are plain arithmetic and need no runtime.
 */
using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scene;
using Kestrova.Game.Core;

namespace Kestrova.Game.Tests.Core;

/// <summary>Counts its callbacks and grows its object at creation, as a pulsing effect might.</summary>
public sealed class PooledProbe : CheckedBehaviour
{
    /// <summary>
    /// The count lasts as long as the component, so it goes on across hand-outs when the pool
    /// reuses the same copy.
    /// </summary>
    public int Awakened { get; private set; }

    public int SceneStarts { get; private set; }

    protected override void OnAwake()
    {
        Awakened++;
        // The doubling builds on the scale found at creation, so a missed reset shows: from 3 the
        // result is 6, while a leftover 6 would become 12.
        Transform.LocalScale *= 2;
    }

    protected override void OnSceneStart() => SceneStarts++;
}

public sealed class PoolAndHitTestTests
{
    [Fact]
    public void A_copy_handed_back_is_reused_replaced_and_rescaled()
    {
        using var rt = TestRuntime.Start();
        var template = rt.Templates.Get("effects/star")!;
        var first = SceneObjectPool.GetObjectInstance(template, new Vector3(1, 2, 3), Quaternion.Identity);
        // Taken from the first hand-out rather than written as a number, so the test holds for
        // whatever scale the game data gives the star.
        var scale = first.Transform.LocalScale;
        first.Transform.LocalScale = new Vector3(5, 5, 5);

        SceneObjectPool.FreeInstance(first);
        // Giving a copy back switches it off but keeps it alive; a destroyed one could not come
        // back as the same object below.
        Assert.False(first.ActiveSelf);
        Assert.True(first.IsAlive);

        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1);
        var again = SceneObjectPool.GetObjectInstance(template, new Vector3(-1, 0, 0), rotation);
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(-1, 0, 0), again.Transform.Position);
        Assert.Equal(scale, again.Transform.LocalScale);
        Assert.Equal(rotation, again.Transform.Rotation);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void A_reused_copy_is_created_and_started_again_from_the_templates_own_scale()
    {
        // The JSON names the component by its class name, so renaming PooledProbe means changing
        // this text too.
        var data = new DataFolderCopy(copyGameData: false)
            .Write("templates/probe.json", """{ "scale": 3, "components": [ { "type": "PooledProbe" } ] }""");
        using var rt = TestRuntime.Start(data.Root);
        var template = rt.Templates.Get("probe")!;
        var first = SceneObjectPool.GetObjectInstance(template, Vector3.Zero, Quaternion.Identity);
        rt.RunFrame(TestRuns.Frame);
        var probe = first.GetComponent<PooledProbe>()!;
        Assert.Equal(new Vector3(6), first.Transform.LocalScale);

        SceneObjectPool.FreeInstance(first);
        var again = SceneObjectPool.GetObjectInstance(template, Vector3.One, Quaternion.Identity);

        // Reset to the template's scale, then created again: the same size as a fresh copy.
        Assert.Same(first, again);
        Assert.Equal(new Vector3(6), again.Transform.LocalScale);
        // The probe was fetched before the copy was given back, so a count of 2 also shows that
        // the component itself was kept.
        Assert.Equal(2, probe.Awakened);
        // No frame runs after the second hand-out, so the second start must be counted without
        // waiting for one.
        Assert.Equal(2, probe.SceneStarts);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void Preallocated_copies_wait_inactive_under_their_parent_and_a_corrupted_one_is_reported()
    {
        var data = new DataFolderCopy(copyGameData: false)
            .Write("templates/probe.json", """{ "components": [ { "type": "PooledProbe" } ] }""");
        using var rt = TestRuntime.Start(data.Root);
        var template = rt.Templates.Get("probe")!;
        var shelf = new SceneObject("Shelf");
        SceneObjectPool.PreallocateObjectInstances(template, 2, shelf);

        Assert.Equal(2, shelf.Children.Count);
        Assert.All(shelf.Children, c => Assert.False(c.ActiveSelf));
        Assert.All(shelf.Children, c => Assert.Equal(Vector3.Zero, c.Transform.Position));

        // The last one pushed is handed out first; one switched on behind the pool's back is reported and still used.
        var top = shelf.Children[1];
        top.SetActive(true);
        var taken = SceneObjectPool.GetObjectInstance(template, new Vector3(4, 0, 0), Quaternion.Identity);
        Assert.Same(top, taken);
        Assert.Equal(["Object on 'available' stack in SceneObjectPool is already active! Something must have corrupted it!"], rt.Errors());
        // Arguments are evaluated from left to right, so the child is read from the shelf before
        // the pool hands it out.
        Assert.Same(shelf.Children[0], SceneObjectPool.GetObjectInstance(template, Vector3.Zero, Quaternion.Identity));
        // Still one line: the second copy was inactive as expected and added no error of its own.
        Assert.Single(rt.Errors());
    }

    [Fact]
    public void Objects_not_from_the_pool_are_destroyed_and_drain_destroys_every_copy()
    {
        using var rt = TestRuntime.Start();
        var template = rt.Templates.Get("effects/star")!;
        var stranger = new SceneObject("Stranger");
        // The pool never handed this object out, so there is no stack to return it to and it is
        // destroyed instead.
        SceneObjectPool.FreeInstance(stranger);
        Assert.False(stranger.IsAlive);

        var inUse = SceneObjectPool.GetObjectInstance(template, Vector3.Zero, Quaternion.Identity);
        SceneObjectPool.PreallocateObjectInstances(template, 2, null);
        SceneObjectPool.Drain();
        Assert.False(inUse.IsAlive);
        rt.RunFrame(TestRuns.Frame);
        // The preallocated copies were never held in a variable, so they are looked for by name
        // among the scene's root objects.
        Assert.DoesNotContain(rt.World.ActiveScene.RootObjects, o => o.IsAlive && o.Name == "Star");

        var fresh = SceneObjectPool.GetObjectInstance(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(inUse, fresh);
        Assert.True(fresh.IsAlive);
    }

    [Fact]
    public void Copies_that_ended_with_their_scene_are_not_handed_out_again()
    {
        var data = new DataFolderCopy().Write("scenes/Next.json", """{ "objects": [] }""");
        using var rt = TestRuntime.Start(data.Root);
        var template = rt.Templates.Get("effects/star")!;
        // The copy waits in the scene that is current now, so loading the next scene ends it while
        // the pool may still list it.
        SceneObjectPool.PreallocateObjectInstances(template, 1, null);

        Assert.True(rt.Scenes.LoadImmediately("Next"));
        var copy = SceneObjectPool.GetObjectInstance(template, Vector3.Zero, Quaternion.Identity);

        Assert.True(copy.IsAlive);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void Sprite_bounds_include_their_edges_and_ignore_mirroring()
    {
        using var rt = TestRuntime.Start();
        SpriteRenderer Sprite(Vector3 at, Vector3 scale) => rt.Build("S", o =>
        {
            o.Transform.Position = at;
            o.Transform.LocalScale = scale;
            o.AddComponent<SpriteRenderer>().Size = new Vector2(2, 1);
        }).GetComponent<SpriteRenderer>()!;

        // Centred on (1, 1) with size 2 by 1, this sprite spans x from 0 to 2 and y from 0.5 to
        // 1.5. The neighbour starts at exactly x = 2, and the one set apart starts at 2.01.
        var sprite = Sprite(new Vector3(1, 1, 0), Vector3.One);
        var mirrored = Sprite(new Vector3(1, 1, 0), new Vector3(-1, 1, 1));
        var neighbour = Sprite(new Vector3(3, 1, 0), Vector3.One);
        var apart = Sprite(new Vector3(3.01f, 1, 0), Vector3.One);

        Assert.Equal(new Rect(0, 0.5f, 2, 1), GFXUtils.GetSpriteBounds(sprite));
        Assert.Equal(GFXUtils.GetSpriteBounds(sprite), GFXUtils.GetSpriteBounds(mirrored));
        // The point lies on the right edge, and its z of 9 shows that depth plays no part.
        Assert.True(GFXUtils.IsPosInsideSpriteBounds(new Vector3(2, 1, 9), sprite));
        Assert.False(GFXUtils.IsPosInsideSpriteBounds(new Vector3(2.001f, 1, 0), sprite));
        Assert.True(GFXUtils.AreSpriteBoundingRectsIntersecting(sprite, neighbour));
        Assert.False(GFXUtils.AreSpriteBoundingRectsIntersecting(sprite, apart));
    }

    /// <summary>
    /// In order: a shared edge at x = 1, a shared corner at (1, 1), one rectangle inside the other,
    /// a gap of 0.01 in x, and a gap of 0.5 in y, where the second one spans -1.5 to -0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 1, 0, 1, 1, true)]
    [InlineData(0, 0, 1, 1, 1, 1, 1, 1, true)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0.1f, 0.1f, true)]
    [InlineData(0, 0, 1, 1, 1.01f, 0, 1, 1, false)]
    [InlineData(0, 0, 1, 1, 0, -1.5f, 1, 1, false)]
    public void Rectangles_that_touch_intersect(float x1, float y1, float w1, float h1, float x2, float y2, float w2, float h2, bool expected)
    {
        Assert.Equal(expected, MathUtils.AreRectsIntersecting(new Rect(x1, y1, w1, h1), new Rect(x2, y2, w2, h2)));
        // Swapping the two must not change the answer.
        Assert.Equal(expected, MathUtils.AreRectsIntersecting(new Rect(x2, y2, w2, h2), new Rect(x1, y1, w1, h1)));
    }
}
