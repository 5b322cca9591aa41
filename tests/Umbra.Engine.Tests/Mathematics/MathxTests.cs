/*
 * Pins PingPong and the linear-to-sRGB encoding to known values.
 */
using Umbra.Engine.Mathematics;

namespace Umbra.Engine.Tests.Mathematics;

public class MathxTests
{
    /// <summary>
    /// With length 0.5 the wave repeats every 1, so 1.25 gives 0.25, and negative input mirrors.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.25f)]
    [InlineData(1f, 0f)]
    [InlineData(1.25f, 0.25f)]
    [InlineData(-0.25f, 0.25f)]
    public void PingPong_climbs_to_the_length_and_falls_back(float t, float expected) =>
        Assert.Equal(expected, Mathx.PingPong(t, 0.5f), 5);

    /// <summary>
    /// 0.002 lies on the curve's straight part (times 12.92), 0.5 on its power part.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.002f, 0.02584f)]
    [InlineData(0.5f, 0.73536f)]
    [InlineData(1f, 1f)]
    public void Linear_values_encode_on_the_srgb_curve(float linear, float encoded) =>
        Assert.Equal(encoded, Mathx.LinearToGammaSpace(linear), 4);
}
