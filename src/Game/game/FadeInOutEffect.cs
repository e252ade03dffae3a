using System.Collections;
using System.Numerics;
using Kestrova.Engine.Data;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Routines;

namespace Kestrova.Game.Rounds;

/// <summary>Places a shade that fades in, stays, fades out and goes, then removes its own object 0.1 s later.</summary>
public sealed class FadeInOutEffect : CheckedBehaviour
{
    public float fadeInSec = 1;
    public float idleSec = 1;
    public float fadeOutSec = 1;

    [CanBeZero]
    public float fadedOutAlpha;

    [CanBeZero]
    public float fadedInAlpha = 1;

    /// <summary>The shade whose opacity is animated.</summary>
    public Template templateShade = null!;

    private SceneObject? shade;

    /// <summary>The placed shade's opacity (its first sprite's material alpha).</summary>
    internal float ShadeAlpha => shade?.GetComponentInChildren<SpriteRenderer>(includeInactive: true)?.Material.Color.A ?? 0;

    internal SceneObject? Shade => shade;

    protected override void OnAwake()
    {
        if (fadedOutAlpha >= fadedInAlpha)
        {
            Log.Error("fadedOutAlpha must be < fadedInAlpha");
        }
    }

    protected override void OnSceneStart()
    {
        if (templateShade is null)
        {
            return;
        }

        shade = TemplateUtils.Place(templateShade, Transform.Position + new Vector3(0, 0, 0.01f), Quaternion.Identity);
        SetAlpha(fadedOutAlpha);
        StartRoutine(FadeInIdleFadeOut());
    }

    private float Now => (float)Runtime.Time.Time;

    /// <summary>Linear blend at time share t, clamped; the end value is met exactly so the loops end.</summary>
    private static float Blend(float from, float to, float t) =>
        !(t < 1) ? to : t <= 0 ? from : from + ((to - from) * t);

    private IEnumerator FadeInIdleFadeOut()
    {
        var start = Now;
        while (ShadeAlpha < fadedInAlpha)
        {
            SetAlpha(Blend(fadedOutAlpha, fadedInAlpha, (Now - start) / fadeInSec));
            yield return null;
        }

        yield return Wait.Seconds(idleSec);
        start = Now;
        while (ShadeAlpha > fadedOutAlpha)
        {
            SetAlpha(Blend(fadedInAlpha, fadedOutAlpha, (Now - start) / fadeOutSec));
            yield return null;
        }

        SceneObject.Destroy(shade);
        shade = null;
        yield return Wait.Seconds(0.1f);
        SceneObject.Destroy(SceneObject);
    }

    private void SetAlpha(float alpha)
    {
        if (shade is null)
        {
            return;
        }

        foreach (var sprite in shade.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            sprite.Material.Color = sprite.Material.Color with { A = alpha };
        }
    }
}
