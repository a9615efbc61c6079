/*
 * Feeds AudioLevels.Measure signals whose levels can be worked out by hand and compares peak, RMS
 * and loudness in decibels to one decimal. Loudness is taken from the loudest 50 ms, RMS from the
 * whole sound, and the tests are built to tell the two apart.
 */
using Arcblade.Engine.Audio;

namespace Arcblade.Engine.Tests.Audio;

public class AudioLevelsTests
{
    [Theory]
    [InlineData(1f, 0f, -3.01f)]
    [InlineData(0.5f, -6.02f, -9.03f)]
    [InlineData(0.1f, -20f, -23.01f)]
    public void A_sine_measures_its_textbook_peak_and_rms(float amplitude, float peakDb, float rmsDb)
    {
        var samples = new float[44100];
        // 441 Hz at 44100 Hz is 100 samples a cycle, so sample 25 falls on the crest and one
        // second holds whole cycles.
        for (int i = 0; i < samples.Length; i++) samples[i] = amplitude * MathF.Sin(2 * MathF.PI * 441 * i / 44100f);

        var levels = AudioLevels.Measure(samples, 1, 44100);

        Assert.Equal(peakDb, levels.PeakDecibels, 1);
        Assert.Equal(rmsDb, levels.RmsDecibels, 1);
        Assert.Equal(rmsDb, levels.LoudnessDecibels, 1);
    }

    [Fact]
    public void Loudness_is_the_loudest_50_ms_so_a_quiet_tail_does_not_lower_it()
    {
        var samples = new float[44100];
        for (int i = 0; i < 4410; i++) samples[i] = 0.5f; // 0.1 s at -6 dBFS, then silence

        var levels = AudioLevels.Measure(samples, 1, 44100);

        Assert.Equal(-6.02f, levels.LoudnessDecibels, 1);
        // Only a tenth of the samples carry sound, which lowers the mean power by 10 dB: -6.02
        // becomes -16.02.
        Assert.Equal(-16.02f, levels.RmsDecibels, 1);
    }

    [Fact]
    public void A_sound_shorter_than_the_window_counts_as_followed_by_silence()
    {
        var samples = new float[1103]; // 25 ms: half the window
        Array.Fill(samples, 0.5f);

        var levels = AudioLevels.Measure(samples, 1, 44100);

        // Half of the window is silent, so the power halves: -6.02 - 3.01 = -9.03.
        Assert.Equal(-9.03f, levels.LoudnessDecibels, 1);
    }
}
