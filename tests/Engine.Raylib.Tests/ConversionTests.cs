/*
 * Checks how world matrices, points and colours are converted for Raylib. The drawing space
 * mirrors the engine's along Z, so a matrix and the points it moves have to be converted together;
 * converting just one of them puts things in the wrong place. The matrix tests transpose the
 * converted matrix before using System.Numerics on it, and compare through Near, which leaves room
 * for float rounding.
 */
using System.Numerics;
using Color = Ruvon.Engine.Rendering.Color;

namespace Ruvon.Engine.Raylib.Tests;

public class ConversionTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_world_matrix_moves_a_mirrored_point_where_the_engine_moves_the_point()
    {
        var world = Matrix4x4.CreateScale(1f, 2f, 0.5f)
            * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f)
            * Matrix4x4.CreateTranslation(3f, -1f, 4f);
        // Raylib multiplies column vectors: transposing back gives the row-vector form the engine's maths uses.
        var drawing = Matrix4x4.Transpose(Conversions.ToDrawing(world));
        // The origin shows the translation alone, the unit vectors add rotation and scale, and the
        // last point mixes them.
        foreach (var point in new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(-2f, 0.5f, 7f) })
            Near(Conversions.ToDrawing(Vector3.Transform(point, world)), Vector3.Transform(Conversions.ToDrawing(point), drawing));
    }

    [Fact]
    public void Forward_in_the_engine_is_minus_z_in_the_drawing_and_turning_right_stays_right()
    {
        Near(new Vector3(0f, 0f, -1f), Conversions.ToDrawing(Vector3.UnitZ));
        // A quarter turn about +Y takes forward (+Z) to right (+X) in the engine; the mirrored matrix does the same.
        var turn = Matrix4x4.Transpose(Conversions.ToDrawing(Matrix4x4.CreateRotationY(MathF.PI / 2f)));
        Near(Vector3.UnitX, Vector3.Transform(Conversions.ToDrawing(Vector3.UnitZ), turn));
    }

    /// <summary>
    /// 0.5 · 255 = 127.5 becomes 128 and 0.2 · 255 becomes 51; -0.5 and 3 lie outside 0..1 and end
    /// at 0 and 255. Alpha is converted like red.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(0.2f, 51)]
    [InlineData(-0.5f, 0)]
    [InlineData(3f, 255)]
    public void Channels_round_to_the_nearest_byte_and_clamp(float channel, byte expected)
    {
        Assert.Equal(expected, Conversions.ToByte(channel));
        var c = Conversions.ToRaylib(new Color(channel, 0f, 1f, channel));
        Assert.Equal((expected, (byte)0, (byte)255, expected), (c.R, c.G, c.B, c.A));
    }
}
