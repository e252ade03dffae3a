/*
 * Runs the visual effects frame by frame in simulated time and checks what they show, when they
 * end and what they leave behind. Effects are configured inside the build callback, so their
 * settings are in place when creation completes; the tests then advance the runtime and read the
 * object's state. Covered are frame animations, fades with a shade object, shakes, a spawner,
 * rotations driven by the runtime's clock, and the particle effects for a won game. Time bounds
 * leave a few frames of slack because effects advance only once a frame.
 */
using System.Numerics;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scene;
using Kestrova.Game.Core;
using Kestrova.Game.Rounds;

namespace Kestrova.Game.Tests.Rounds;

public sealed class EffectTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_animation_removes_itself_after_its_loops_unless_endless(bool endless)
    {
        using var rt = TestRuntime.Start();
        var frames = Enumerable.Range(1, 4).Select(i => rt.Pictures.Load("pictures/effects/star_" + i + ".svg")).ToList();
        var obj = rt.Build("Anim", o =>
        {
            var sprite = o.AddComponent<SpriteRenderer>();
            var effect = o.AddComponent<Effect2D>();
            effect.texFrames = frames;
            effect.endlessLoop = endless;
        });
        var sprite = obj.GetComponent<SpriteRenderer>()!;
        // The first picture is in place as soon as the object is built, before a frame has run.
        Assert.Same(frames[0], sprite.Picture);

        var shown = new List<Picture?>();
        while (rt.Time.Time < 2.3)
        {
            rt.RunFrame(TestRuns.Frame);
            // A picture is noted only when it differs from the last one noted, so the list holds
            // the order of changes and not one entry per frame.
            if (shown.Count == 0 || shown[^1] != sprite.Picture)
            {
                shown.Add(sprite.Picture);
            }
        }

        Assert.True(obj.IsAlive);
        // Three loops of four pictures make twelve entries by 2.3 seconds, in both cases. The
        // finite animation still exists here and has to be gone 0.2 seconds later.
        Assert.Equal(frames.Concat(frames).Concat(frames), shown);
        rt.RunFor(0.2);
        Assert.Equal(endless, obj.IsAlive);
        rt.RunFor(endless ? 10 : 0);
        Assert.Equal(endless, obj.IsAlive);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void A_fade_reaches_full_opacity_in_a_second_stays_a_second_fades_out_and_is_gone()
    {
        using var rt = TestRuntime.Start();
        var obj = rt.Build("Fade", o => o.AddComponent<FadeInOutEffect>().templateShade = rt.Templates.Get("effects/glow_shade")!);
        var fade = obj.GetComponent<FadeInOutEffect>()!;
        // The shade is read only after one frame has run. It sits 0.01 further along z than the
        // object and starts almost transparent.
        rt.RunFrame(TestRuns.Frame);
        var shade = fade.Shade!;
        Assert.Equal(obj.Transform.Position + new Vector3(0, 0, 0.01f), shade.Transform.Position);
        Assert.InRange(fade.ShadeAlpha, 0f, 0.05f);

        // Time since the first frame adds up as follows: 0.5 is half way in, 1.05 and 1.95 lie on
        // the full plateau, 2.55 is about half way out, at 3.05 the shade is gone, and by 3.17 the
        // object is too.
        rt.RunFor(0.5);
        Assert.InRange(fade.ShadeAlpha, 0.4f, 0.6f);
        rt.RunFor(0.55);
        Assert.Equal(1f, fade.ShadeAlpha);
        rt.RunFor(0.9);
        Assert.Equal(1f, fade.ShadeAlpha);
        rt.RunFor(0.6);
        Assert.InRange(fade.ShadeAlpha, 0.3f, 0.7f);
        rt.RunFor(0.5);
        Assert.False(shade.IsAlive);
        Assert.True(obj.IsAlive);
        rt.RunFor(0.12);
        Assert.False(obj.IsAlive);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void A_fade_that_fades_out_to_more_than_it_fades_in_is_reported_at_creation()
    {
        using var rt = TestRuntime.Start();
        rt.Build("Fade", o =>
        {
            var fade = o.AddComponent<FadeInOutEffect>();
            fade.templateShade = rt.Templates.Get("effects/glow_shade")!;
            fade.fadedOutAlpha = 1;
            fade.fadedInAlpha = 0;
        });

        // The message is expected before any frame has run, so the check belongs to creation. The
        // run afterwards only has to get through without an exception.
        Assert.Equal(["fadedOutAlpha must be < fadedInAlpha"], rt.Errors());
        rt.RunFor(0.5);
    }

    [Fact]
    public void A_shake_swings_sideways_ever_less_and_ends_exactly_at_rest_even_when_started_over_or_hidden()
    {
        using var rt = TestRuntime.Start();
        var rest = new Vector3(0.45f, -0.1f, 2);
        var obj = rt.Build("Picture", o => o.Transform.LocalPosition = rest);
        var shake = ShakeEffect.Shake(obj);

        var offsets = new List<float>();
        while (shake.IsShaking)
        {
            rt.RunFrame(TestRuns.Frame);
            var d = obj.Transform.LocalPosition - rest;
            Assert.Equal(0, d.Y);
            Assert.Equal(0, d.Z);
            Assert.InRange(d.X, -shake.amplitude, shake.amplitude);
            offsets.Add(d.X);
            // The limit keeps a shake that never ends from hanging the test.
            Assert.True(offsets.Count < 60, "still shaking after a second");
        }

        // Both ways, gently, within the duration, and the later swings are the smaller ones.
        Assert.InRange(offsets.Count / 60f, shake.durationSec - 0.02f, shake.durationSec + 0.02f);
        Assert.Contains(offsets, x => x > shake.amplitude / 3);
        Assert.Contains(offsets, x => x < -shake.amplitude / 3);
        var half = offsets.Count / 2;
        Assert.True(offsets.Skip(half).Max(MathF.Abs) < offsets.Take(half).Max(MathF.Abs));
        Assert.Equal(rest, obj.Transform.LocalPosition);

        // Started over mid-swing, again and again: the same one effect, the same rest place, a fresh duration.
        for (var i = 0; i < 4; i++)
        {
            // Each restart comes while the picture is displaced. Taking the current position as
            // the new rest place would make it drift with each round, so the rest position is
            // compared every time.
            Assert.Same(shake, ShakeEffect.Shake(obj));
            rt.RunFor(0.1);
            Assert.NotEqual(rest, obj.Transform.LocalPosition);
            Assert.Equal(rest, shake.RestPosition);
        }

        Assert.Single(obj.Components.OfType<ShakeEffect>());
        // The last restart was 0.1 seconds ago, so one more full duration is certain to outlast
        // it.
        rt.RunFor(shake.durationSec);
        Assert.False(shake.IsShaking);
        Assert.Equal(rest, obj.Transform.LocalPosition);

        // Hidden mid-swing, it is put back at once.
        ShakeEffect.Shake(obj);
        rt.RunFor(0.1);
        obj.SetActive(false);
        Assert.Equal(rest, obj.Transform.LocalPosition);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void A_spawner_scatters_its_copies_near_itself_then_goes_while_they_stay()
    {
        using var rt = TestRuntime.Start();
        var at = new Vector3(1, -0.5f, 3);
        var spawner = rt.Build("Spawner", o =>
        {
            o.Transform.Position = at;
            o.AddComponent<RandomObjectSpawner>().templateWhatToSpawn = rt.Templates.Get("game/scene_frame")!;
        });
        // The copies are recognised as living root objects by the name the template gives them.
        SceneObject[] Copies() => rt.World.ActiveScene.RootObjects.Where(r => r.IsAlive && r.Name == "SceneFrame").ToArray();

        rt.RunFor(0.7);
        // After 0.7 seconds some of the eight copies exist but not all, which shows that they are
        // spawned over time and not in one go.
        Assert.InRange(Copies().Length, 3, 7);
        Assert.True(spawner.IsAlive);
        rt.RunFor(1.5);

        Assert.False(spawner.IsAlive);
        var copies = Copies();
        Assert.Equal(8, copies.Length);
        Assert.All(copies, c =>
        {
            var d = c.Transform.Position - at;
            Assert.InRange(Math.Abs(d.X), 0, 0.5f);
            Assert.InRange(Math.Abs(d.Y), 0, 0.5f);
            Assert.Equal(0, d.Z);
        });
        // Distinct positions rule out one random offset being shared by all copies.
        Assert.Equal(8, copies.Select(c => c.Transform.Position).Distinct().Count());
    }

    [Fact]
    public void Rotations_follow_the_time_since_program_start()
    {
        using var rt = TestRuntime.Start();
        // The second that passes before the object exists separates the program's clock from the
        // object's age. At 90 degrees a second, an angle counted from creation would lag by 90
        // degrees.
        rt.RunFor(1);
        var obj = rt.Build("Spin", o =>
        {
            var rotate = o.AddComponent<Rotate>();
            rotate.axis = Vector3.UnitZ;
            rotate.rotationSpeed = 90;
        });
        rt.RunFrame(TestRuns.Frame);

        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)(rt.Time.Time * 90 * Math.PI / 180));
        // A quaternion and its negative describe the same rotation, hence the absolute value of
        // the dot product.
        Assert.True(Math.Abs(Quaternion.Dot(expected, obj.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_rotation_turns_about_the_world_axis_from_the_orientation_it_had_when_enabled_in_step_with_others()
    {
        using var rt = TestRuntime.Start();
        var tilted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        SceneObject Spinner(string name, Quaternion start) => rt.Build(name, o =>
        {
            o.Transform.Rotation = start;
            var rotate = o.AddComponent<Rotate>();
            // The axis has length 2 while the expected turn uses the unit axis at 30 degrees a
            // second, so the axis length must not affect the angle or distort the rotation.
            rotate.axis = new Vector3(0, 2, 0);
            rotate.rotationSpeed = 30;
        });

        // The first spinner starts 1.5 seconds before the others. At about 2 seconds all must have
        // turned by about 60 degrees, whatever their own age.
        var early = Spinner("Early", Quaternion.Identity);
        rt.RunFor(1.5);
        var late = Spinner("Late", Quaternion.Identity);
        var leaning = Spinner("Leaning", tilted);
        rt.RunFor(0.5);

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(rt.Time.Time * 30 * Math.PI / 180));
        static void Same(Quaternion expected, Quaternion actual) => Assert.True(Math.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"{expected} vs {actual}");
        Same(turn, early.Transform.Rotation);
        Same(early.Transform.Rotation, late.Transform.Rotation);

        // World axis: the tilt comes first, then the turn about world y (a local axis would give tilted * turn).
        Same(turn * tilted, leaning.Transform.Rotation);
        // The tilt carries x onto y, and a turn about world y leaves that direction alone, so the
        // pointer stays at (0, 1) at any time.
        var pointer = Vector3.Transform(Vector3.UnitX, leaning.Transform.Rotation);
        Assert.Equal(0, pointer.X, 4);
        Assert.Equal(1, pointer.Y, 4);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 1f)]
    [InlineData(0.2f, 0.6f, 0.5f, 0.3f, 0.8f)]
    public void A_fade_follows_straight_ramps_between_its_two_opacities(float outAlpha, float inAlpha, float fadeIn, float idle, float fadeOut)
    {
        using var rt = TestRuntime.Start();
        var obj = rt.Build("Fade", o =>
        {
            var f = o.AddComponent<FadeInOutEffect>();
            f.templateShade = rt.Templates.Get("effects/glow_shade")!;
            f.fadedOutAlpha = outAlpha;
            f.fadedInAlpha = inAlpha;
            f.fadeInSec = fadeIn;
            f.idleSec = idle;
            f.fadeOutSec = fadeOut;
        });
        var fade = obj.GetComponent<FadeInOutEffect>()!;
        rt.RunFrame(TestRuns.Frame);
        var start = rt.Time.Time;
        var shade = fade.Shade!;
        // After its first frame the shade stands exactly at the faded-out opacity, which need not
        // be zero. The clock for the expected ramp starts here.
        Assert.Equal(outAlpha, fade.ShadeAlpha);

        // Expected opacity at time t since the start, allowing the routine's lag of up to two frames.
        const double lag = 2.0 / 60;
        // This is the most the opacity can change on the steeper ramp within the lag. In the
        // second row it is 0.4 × (0.0333 / 0.5), about 0.027, plus a little for rounding.
        var slope = (inAlpha - outAlpha) * (float)(lag / Math.Min(fadeIn, fadeOut)) + 1e-4f;
        // With the second row, t = 0.25 gives 0.2 + 0.4 × 0.5 = 0.4, t = 0.6 gives the plateau of
        // 0.6, and t = 1.2 is half way down at 0.4. Min holds the last value once the fade is
        // over.
        float Expected(double t) =>
            t < fadeIn ? outAlpha + ((inAlpha - outAlpha) * (float)(t / fadeIn))
            : t < fadeIn + idle ? inAlpha
            : inAlpha + ((outAlpha - inAlpha) * (float)Math.Min(1, (t - fadeIn - idle) / fadeOut));
        while (shade.IsAlive)
        {
            var t = rt.Time.Time - start;
            var alpha = fade.ShadeAlpha;
            Assert.InRange(alpha, Math.Min(outAlpha, inAlpha), Math.Max(outAlpha, inAlpha));
            // The value may belong to any moment between t - lag and t, so the range spans the
            // expectations at both ends, widened by the slope.
            Assert.InRange(alpha, Math.Min(Expected(t), Expected(Math.Max(0, t - lag))) - slope, Math.Max(Expected(t), Expected(Math.Max(0, t - lag))) + slope);
            rt.RunFrame(TestRuns.Frame);
        }

        // The shade lives for the sum of the three phases, 1.6 seconds in the second row, and up
        // to three frames longer.
        Assert.InRange(rt.Time.Time - start, fadeIn + idle + fadeOut, fadeIn + idle + fadeOut + (3.0 / 60));
        // The object outlives its shade by a short while: it is still there after 0.08 seconds and
        // gone after 0.12.
        rt.RunFor(0.08);
        Assert.True(obj.IsAlive);
        rt.RunFor(0.04);
        Assert.False(obj.IsAlive);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void Every_victory_effect_runs_out_and_leaves_nothing_behind()
    {
        using var rt = TestRuntime.Start();
        // Effects run one after another in the same scene, so a leftover of one would also be
        // found. The check looks at all root objects, so nothing else may live at the root of this
        // scene.
        foreach (var effect in Assets.Instance!.templatesGameWonParticleEffects)
        {
            TemplateUtils.Place(effect, new Vector3(0, 0, -9), Quaternion.Identity);
            rt.RunFor(0.5);
            Assert.Contains(rt.World.ActiveScene.RootObjects, r => r.IsAlive);
            rt.RunFor(8);
            Assert.DoesNotContain(rt.World.ActiveScene.RootObjects, r => r.IsAlive);
        }

        Assert.Empty(rt.Errors());
    }
}
