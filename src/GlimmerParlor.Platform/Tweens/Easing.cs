/*
 * Turns a tween's linear cycle progress into the fraction that its channel blends by. `Tween.Step`
 * calls `Evaluate` after it has worked out loops and yoyo reversal, then hands the result to
 * `Sample`; end values go through `Finish` and bypass these curves. No state is kept, so equal
 * inputs give equal results and calls may come in any order. The in-out curves join two half-size
 * pieces that meet at 0.5.
 */
namespace GlimmerParlor.Platform;

/// <summary>
/// Ease curves: progress 0..1 in, eased progress out (0 at 0, 1 at 1; back and elastic curves overshoot between).
/// </summary>
public static class Easing
{
    /// <summary>
    /// Makes the in-back curve dip to about -0.1 near t = 0.42, so a value backs off by a tenth of
    /// its distance.
    /// </summary>
    const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Each half of the in-out curve is halved in height; the larger factor keeps its dip near 0.1
    /// as well.
    /// </summary>
    const float BackOvershootInOut = BackOvershoot * 1.525f;
    const float ElasticPeriod = 0.3f;
    const float ElasticPeriodInOut = ElasticPeriod * 1.5f;
    const float HalfPi = MathF.PI / 2f;
    const float TwoPi = MathF.PI * 2f;

    /// <summary>Eased progress for the given linear progress (clamped to 0..1 first).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // NaN fails every comparison, so it needs its own test or it would reach the driven value.
        // The clamp also yields exact 0 and 1, which the equality tests below rely on.
        if (float.IsNaN(t) || t <= 0f) t = 0f;
        else if (t >= 1f) t = 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - Pow(-2f * t + 2f, 4) / 2f;
            // The power alone would give 2^-10, about 0.001, at t = 0, so the start is returned
            // outright.
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                // In-back mirrored: u runs from -1 to 0, so the overshoot comes just before the
                // end.
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
            {
                const float c = BackOvershootInOut;
                if (t < 0.5f) return Pow(2f * t, 2) * ((c + 1f) * 2f * t - c) / 2f;
                float u = 2f * t - 2f;
                return (u * u * ((c + 1f) * u + c) + 2f) / 2f;
            }
            case Ease.InElastic:
                if (t == 0f || t == 1f) return t;
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t - 1f - ElasticPeriod / 4f) * TwoPi / ElasticPeriod);
            case Ease.OutElastic:
                if (t == 0f || t == 1f) return t;
                // The quarter-period shift starts the sine at -1, cancelling the +1. At t = 1 the
                // formula would leave about 1.0005, hence the early return.
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - ElasticPeriod / 4f) * TwoPi / ElasticPeriod) + 1f;
            case Ease.InOutElastic:
            {
                if (t == 0f || t == 1f) return t;
                // the period is counted on the doubled progress of each half
                float u = 2f * t - 1f;
                float wave = MathF.Sin((u - ElasticPeriodInOut / 4f) * TwoPi / ElasticPeriodInOut);
                return t < 0.5f
                    ? -0.5f * MathF.Pow(2f, 10f * u) * wave
                    : 0.5f * MathF.Pow(2f, -10f * u) * wave + 1f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            // Reached only by values outside the enum, which get the out-quad curve.
            default: return 1f - (1f - t) * (1f - t);
        }
    }

    static float OutBounce(float t)
    {
        // n is d squared, so each parabola reaches exactly 1 where it meets the next. At t = 0.5
        // the second arc gives 7.5625 × 0.04545² + 0.75, about 0.766.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    static float Pow(float x, int n)
    {
        // Plain multiplication keeps the sign of a negative base; n below 1 gives 1.
        float r = 1f;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }
}
