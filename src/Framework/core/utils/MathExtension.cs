// Double-precision helpers that the engine's single-precision MathUtil does not cover.
namespace Ruvon.Core.Utils;

public static class MathExtension
{
    /// <summary>a + (b − a)·t with t clamped to 0..1, for values (money, scores) that outgrow a float.</summary>
    public static double Lerp(double a, double b, double t) => a + (b - a) * Math.Clamp(t, 0.0, 1.0);
}
