/*
 * Filters a stream of samples one by one, keeping two integrator states between calls and
 * recomputing its coefficients only when the cutoff changes. Each stream needs its own instance,
 * held in one variable, because a copy of the struct carries on with separate state.
 */
namespace Arcblade.Engine.Audio.Synthesis;

/// <summary>A two-pole state-variable filter (trapezoidal form), which stays stable while its cutoff sweeps.</summary>
struct StateVariableFilter
{
    readonly FilterType _type;
    readonly double _k;
    double _ic1, _ic2;
    double _a1, _a2, _a3;
    double _cutoff;

    public StateVariableFilter(FilterType type, double q)
    {
        _type = type;
        _k = 1 / q;
        _ic1 = _ic2 = 0;
        _a1 = _a2 = _a3 = 0;
        // No valid cutoff is negative, so the first Process call computes the coefficients.
        _cutoff = -1;
    }

    public float Process(float input, double cutoff, int sampleRate)
    {
        if (cutoff != _cutoff)
        {
            _cutoff = cutoff;
            // The tangent grows without bound towards half the sample rate, hence the cap.
            double g = Math.Tan(Math.PI * Math.Min(cutoff, sampleRate * 0.49) / sampleRate);
            _a1 = 1 / (1 + g * (g + _k));
            _a2 = g * _a1;
            _a3 = g * _a2;
        }
        double v3 = input - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return _type switch
        {
            FilterType.Lowpass => (float)v2,
            FilterType.Bandpass => (float)(_k * v1), // gain 1 at the centre frequency
            _ => (float)(input - _k * v1 - v2),
        };
    }
}
