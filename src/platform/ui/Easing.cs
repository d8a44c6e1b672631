/*
 * Turns progress t into an eased fraction: Apply clamps t to 0..1, then picks the curve, and every
 * curve runs from 0 to 1.
 */
namespace Crumbelo.Platform.Ui;

public enum Easing
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,

    /// <summary>Ends with a short overshoot: things that appear pop in.</summary>
    BackOut,
    BounceOut,
}

public static class EasingFunctions
{
    public static float Apply(Easing easing, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (easing)
        {
            case Easing.EaseIn:
                return t * t;
            case Easing.EaseOut:
                return 1 - (1 - t) * (1 - t);
            case Easing.EaseInOut:
                // The two halves meet at 0.5 when t is 0.5.
                return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case Easing.BackOut:
            {
                const float c1 = 1.70158f, c3 = c1 + 1;
                float u = t - 1;
                // Peaks near 1.1 at about t = 0.58, so results can exceed 1 although t cannot.
                return 1 + c3 * u * u * u + c1 * u * u;
            }

            case Easing.BounceOut:
            {
                const float n1 = 7.5625f, d1 = 2.75f;
                if (t < 1 / d1)
                    return n1 * t * t;
                if (t < 2 / d1)
                {
                    // The shift centres this parabola on 1.5 / 2.75, about 0.545, where it dips to
                    // 0.75; it meets both neighbours at 1.
                    t -= 1.5f / d1;
                    return n1 * t * t + 0.75f;
                }

                if (t < 2.5 / d1)
                {
                    t -= 2.25f / d1;
                    return n1 * t * t + 0.9375f;
                }

                t -= 2.625f / d1;
                return n1 * t * t + 0.984375f;
            }

            default:
                // Linear and undefined values return the clamped t.
                return t;
        }
    }
}
