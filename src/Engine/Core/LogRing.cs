namespace Arcblade.Engine;

/// <summary>The last lines logged in one run, oldest dropped first; any thread may add.</summary>
internal sealed class LogRing
{
    public const int Capacity = 32;

    readonly string[] _lines = new string[Capacity];
    readonly Lock _lock = new();
    int _start, _count;

    public void Add(string line)
    {
        lock (_lock)
        {
            _lines[(_start + _count) % Capacity] = line;
            if (_count < Capacity) _count++;
            else _start = (_start + 1) % Capacity;
        }
    }

    /// <summary>Copies up to <paramref name="max"/> of the most recent lines, oldest first; returns how many.</summary>
    public int CopyTo(List<string> into, int max)
    {
        lock (_lock)
        {
            int count = Math.Min(max, _count);
            for (int i = _count - count; i < _count; i++) into.Add(_lines[(_start + i) % Capacity]);
            return count;
        }
    }
}
