/*
 * Measures what a NetTransform loses when TransformQuantizer writes it and reads it back. The
 * tests share RoundTrip, which passes the value through a WireWriter and a WireReader. Positions
 * are held to half a step, unusable values to exact replacements, and 10,000 random rotations to a
 * worst angle.
 */
using System.Numerics;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Tests.Protocol;

public sealed class TransformQuantizerTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.0004f, -0.0006f, 1.23456f)]
    [InlineData(-512.3337f, 87.0001f, 999.9995f)]
    [InlineData(123456.7f, -98765.43f, 0.5f)]
    public void Positions_come_back_within_half_a_millimetre(float x, float y, float z)
    {
        var original = new Vector3(x, y, z);

        var decoded = RoundTrip(new NetTransform(original, Quaternion.Identity)).Position;

        // Half a step, plus float resolution at large coordinates.
        var tolerance = 0.0005f + MathF.Abs(MathF.Max(MathF.Abs(x), MathF.Max(MathF.Abs(y), MathF.Abs(z)))) * 1e-7f;
        // If each axis is off by at most the tolerance, the distance is at most the square root of
        // 3 times that, hence the division.
        Assert.InRange(Vector3.Distance(original, decoded) / MathF.Sqrt(3), 0, tolerance);
    }

    [Fact]
    public void Non_finite_and_huge_values_are_clamped_not_propagated()
    {
        var decoded = RoundTrip(new NetTransform(new Vector3(float.NaN, float.PositiveInfinity, -1e12f), new Quaternion(float.NaN, 0, 0, 0)));

        // NaN and infinity both become 0; a finite value beyond the range is clamped to the limit
        // with its sign kept.
        Assert.Equal(new Vector3(0, 0, -TransformQuantizer.MaxCoordinate), decoded.Position);
        Assert.Equal(Quaternion.Identity, decoded.Rotation);
    }

    [Fact]
    public void Rotations_come_back_within_a_quarter_of_a_degree()
    {
        // The fixed seed repeats the same rotations on each run.
        var random = new Random(1234);
        var worstDegrees = 0.0;
        for (var i = 0; i < 10_000; i++)
        {
            var original = Quaternion.Normalize(new Quaternion(Gaussian(random), Gaussian(random), Gaussian(random), Gaussian(random)));
            var decoded = RoundTrip(new NetTransform(Vector3.Zero, original)).Rotation;
            // A quaternion and its negation are the same rotation, so the sign is dropped. Min
            // stops rounding from exceeding 1, where Acos returns NaN.
            var dot = Math.Min(1.0, Math.Abs(Quaternion.Dot(original, decoded)));
            worstDegrees = Math.Max(worstDegrees, 2 * Math.Acos(dot) * 180 / Math.PI);
        }

        Assert.InRange(worstDegrees, 0, 0.25);
    }

    private static NetTransform RoundTrip(NetTransform transform)
    {
        var writer = new WireWriter();
        TransformQuantizer.Write(writer, transform);
        var reader = new WireReader(writer.Written);
        return TransformQuantizer.Read(ref reader);
    }

    /// <summary>
    /// Box-Muller transform: 1 - NextDouble() is never 0, so the logarithm stays finite.
    /// Normalising four such values spreads the rotations evenly.
    /// </summary>
    private static float Gaussian(Random random) =>
        (float)(Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble()));
}
