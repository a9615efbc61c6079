namespace Arcblade.Engine.Tests;

public class FrameReportTests
{
    [Theory]
    [InlineData(0.5, 6.0, 0)]    // nearest rank: the 4th of the 8 measured frames, 3..10 ms (the first two warm up)
    [InlineData(0.85, 9.0, 64)]  // the 7th
    [InlineData(1.0, 10.0, 800)] // the worst
    public void Figures_leave_out_the_warm_up_frames_and_read_percentiles_of_the_rest(double fraction, double ms, double bytes)
    {
        var report = new FrameReport(10);
        report.Add(500, 100_000, 3); // the first frame builds the scene
        report.Add(40, 5_000, 3);
        double[] times = [3, 10, 4, 9, 5, 8, 6, 7];
        long[] allocated = [0, 800, 0, 64, 0, 0, 0, 0];
        for (int i = 0; i < times.Length; i++) report.Add(times[i], allocated[i], 7, collectingMilliseconds: i == 1 ? 6.5 : 0);
        report.Add(1, 1, 1); // beyond the size given: ignored

        Assert.Equal(2, report.WarmUpFrames);
        Assert.Equal(ms, report.FrameMilliseconds(fraction));
        Assert.Equal(bytes, report.AllocatedBytes(fraction));
        Assert.Equal(7, report.Draws(fraction));
        Assert.Contains("8 frames measured after 2 warm-up frames", report.Format("a test"));
        Assert.Contains("first frame 500.0 ms", report.Format("a test"));
        Assert.Equal([(3, 10.0, 6.5), (5, 9.0, 0), (7, 8.0, 0)], report.Slowest(3));
        Assert.Contains("slowest frames: 3 (10.0 ms, 6.5 of it collecting garbage), 5 (9.0 ms), 7 (8.0 ms)", report.Format("a test"));
    }
}
