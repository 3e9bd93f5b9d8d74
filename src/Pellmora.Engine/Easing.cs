/*
 * Turns a tween's elapsed fraction into eased progress using pure static functions that share no
 * mutable state. Interpolate goes through Evaluate, which clamps t and then picks the curve by its
 * enum value. The curve methods can also be called directly, but then t must already lie in [0,
 * 1], since only OutElastic guards its own ends.
 */
namespace Pellmora.Engine;

/// <summary>
/// Easing functions over normalised time: each maps t in [0, 1] (clamped) to progress with
/// f(0) = 0 and f(1) = 1; Back and Elastic overshoot in between.
/// </summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the Back curves overshoot: with this value InBack dips to about -0.1 near t =
    /// 0.42, and OutBack peaks at about 1.1.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // A new Ease member needs its own arm here, or evaluating it throws.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => InQuad(t),
            Ease.OutQuad => OutQuad(t),
            Ease.InOutQuad => InOutQuad(t),
            Ease.InCubic => InCubic(t),
            Ease.OutCubic => OutCubic(t),
            Ease.InOutCubic => InOutCubic(t),
            Ease.OutBack => OutBack(t),
            Ease.InBack => InBack(t),
            Ease.OutBounce => OutBounce(t),
            Ease.OutElastic => OutElastic(t),
            Ease.InSine => InSine(t),
            Ease.OutSine => OutSine(t),
            Ease.InOutSine => InOutSine(t),
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown easing"),
        };
    }

    /// <summary>Interpolates from <paramref name="from"/> to <paramref name="to"/> along an easing.</summary>
    public static float Interpolate(Ease ease, float from, float to, float t) => from + ((to - from) * Evaluate(ease, t));

    public static float InQuad(float t) => t * t;

    public static float OutQuad(float t) => 1f - ((1f - t) * (1f - t));

    /// <summary>
    /// The halves meet at 0.5 and mirror each other: t = 0.25 gives 0.125, t = 0.75 gives 0.875.
    /// </summary>
    public static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);

    public static float InCubic(float t) => t * t * t;

    public static float OutCubic(float t) => 1f - MathF.Pow(1f - t, 3f);

    public static float InOutCubic(float t) => t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);

    public static float InBack(float t) => ((BackOvershoot + 1f) * t * t * t) - (BackOvershoot * t * t);

    public static float OutBack(float t)
    {
        // Shifting by one makes this 1 - InBack(1 - t).
        var u = t - 1f;
        return 1f + ((BackOvershoot + 1f) * u * u * u) + (BackOvershoot * u * u);
    }

    public static float OutBounce(float t)
    {
        // n is d squared, so the first arc reaches exactly 1 at t = 1/d; changing one alone breaks
        // the joins.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            // Centres the parabola on its low point; at t = 1/d the offset is -0.5/d, giving 0.25
            // + 0.75 = 1.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }

    public static float OutElastic(float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        // Without this the formula would end near 1.0005, not 1.
        if (t >= 1f)
        {
            return 1f;
        }

        const float c4 = 2f * MathF.PI / 3f;
        return (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * c4)) + 1f;
    }

    public static float InSine(float t) => 1f - MathF.Cos(t * MathF.PI / 2f);

    public static float OutSine(float t) => MathF.Sin(t * MathF.PI / 2f);

    public static float InOutSine(float t) => -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
}
