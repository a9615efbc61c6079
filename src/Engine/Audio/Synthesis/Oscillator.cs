namespace Arcblade.Engine.Audio.Synthesis;

/// <summary>Band-limited enough waveforms: square and saw have their edges smoothed (polyBLEP), so high notes do
/// not fold back as harsh alias tones.</summary>
static class Oscillator
{
    /// <param name="phase">Position in the period, 0 ≤ phase &lt; 1; every wave starts at or near 0 there.</param>
    /// <param name="increment">Phase advance per sample (frequency / sample rate).</param>
    public static float Sample(Waveform wave, double phase, double increment, float duty, float[]? harmonics, ref NoiseSource noise)
    {
        switch (wave)
        {
            case Waveform.Sine:
                double sine = Math.Sin(2 * Math.PI * phase);
                if (harmonics != null)
                {
                    for (int k = 0; k < harmonics.Length; k++)
                    {
                        int multiple = k + 2;
                        if (increment * multiple >= 0.5) break; // above Nyquist
                        sine += harmonics[k] * Math.Sin(2 * Math.PI * multiple * phase);
                    }
                }
                return (float)sine;
            case Waveform.Triangle:
                double shifted = phase + 0.25;
                if (shifted >= 1) shifted -= 1;
                return (float)(1 - 4 * Math.Abs(shifted - 0.5));
            case Waveform.Square:
                double square = phase < duty ? 1 : -1;
                square += PolyBlep(phase, increment);
                double falling = phase + 1 - duty;
                if (falling >= 1) falling -= 1;
                square -= PolyBlep(falling, increment);
                return (float)square;
            case Waveform.Saw:
                double saw = phase + 0.5; // start mid-ramp, at 0
                if (saw >= 1) saw -= 1;
                return (float)(2 * saw - 1 - PolyBlep(saw, increment));
            case Waveform.Noise:
                return noise.NextWhite();
            default:
                throw new ArgumentOutOfRangeException(nameof(wave), wave, null);
        }
    }

    static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>Seeded noise, so that a recipe renders to the same samples every time.</summary>
struct NoiseSource
{
    uint _state;
    float _b0, _b1, _b2, _brown;

    public NoiseSource(int seed)
    {
        _state = (uint)seed * 2654435761u;
        if (_state == 0) _state = 0x9E3779B9u;
        _b0 = _b1 = _b2 = _brown = 0;
    }

    public float NextWhite()
    {
        // xorshift32
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }

    public float Next(NoiseColor color)
    {
        float white = NextWhite();
        switch (color)
        {
            case NoiseColor.Pink:
                // Three one-pole filters approximating a −3 dB/octave slope, scaled to about the white level.
                _b0 = 0.99765f * _b0 + white * 0.0990460f;
                _b1 = 0.96300f * _b1 + white * 0.2965164f;
                _b2 = 0.57000f * _b2 + white * 1.0526913f;
                return (_b0 + _b1 + _b2 + white * 0.1848f) * 0.25f;
            case NoiseColor.Brown:
                _brown = (_brown + 0.02f * white) / 1.02f;
                return _brown * 3.5f;
            default:
                return white;
        }
    }
}
