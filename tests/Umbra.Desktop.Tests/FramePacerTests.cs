using Umbra.Desktop.Hosting;

namespace Umbra.Desktop.Tests;

public class FramePacerTests
{
    [Theory]
    // cap, the swaps' times, the waits expected after each
    [InlineData(60, new[] { 0.0, 0.005, 0.040 }, new[] { 0.0, 1 / 60.0 - 0.005, 0.0 })]
    [InlineData(50, new[] { 1.0, 1.0, 1.01 }, new[] { 0.0, 0.02, 0.03 })]
    [InlineData(0, new[] { 0.0, 0.001, 0.002 }, new[] { 0.0, 0.0, 0.0 })]
    // A stall is not made up for: the frame after it waits its full share again.
    [InlineData(100, new[] { 0.0, 0.5, 0.501 }, new[] { 0.0, 0.0, 0.009 })]
    public void Frames_come_no_faster_than_the_cap(int cap, double[] swaps, double[] waits)
    {
        var pacer = new FramePacer { cap = cap };
        for (int i = 0; i < swaps.Length; i++)
            Assert.Equal(waits[i], pacer.WaitAfterSwap(swaps[i]), 9);
    }
}
