/*
 * Turns a tween's linear progress into eased progress along its chosen curve.
 */
namespace Cubeway.Engine;

public enum Ease
{
    /// <summary>The default: quadratic ease-out.</summary>
    OutQuad,
    InOutSine,
    Linear,
}

public static class Easing
{
    /// <summary>
    /// At t = 0.25, OutQuad gives 0.4375 and InOutSine about 0.146.
    /// </summary>
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.OutQuad => t * (2f - t),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        _ => t,
    };
}
