/*
 * Checks that stick values pass through a dead zone with y flipped to point up, and that pushing
 * the stick up gives a negative look y, like an upward mouse move.
 */
using System.Numerics;
using Umbra.Desktop.Input;

namespace Umbra.Desktop.Tests;

public class RaylibInputTests
{
    [Theory]
    [InlineData(0.1f, 0.05f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, -1f)]
    public void Sticks_get_a_dead_zone_and_y_up(float x, float yDown, float ex, float ey)
    {
        var v = RaylibInput.Stick(x, yDown);
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    [Fact]
    public void Right_stick_up_looks_up_like_a_mouse_moving_up()
    {
        var look = RaylibInput.StickLook(new Vector2(0, 1), 0.5f);
        Assert.Equal(-RaylibInput.StickLookPixelsPerSecond * 0.5f, look.Y, 3);
    }
}
