using Arcblade.Engine;

namespace VantorHaptics.Platform;

/// <summary>The device's system memory, as the operating system reports it, read once per run.</summary>
public static class DeviceMemory
{
    const long BytesPerMegabyte = 1024 * 1024;

    static readonly RunLocal<Holder> s_holder = new(static () => new Holder { Megabytes = ReadFromSystem() });

    /// <summary>Physical memory in whole megabytes. Tests set it to stand for a smaller or larger phone.</summary>
    public static int SystemMemorySizeMegabytes
    {
        get => s_holder.Value.Megabytes;
        internal set => s_holder.Value.Megabytes = value;
    }

    // The memory the runtime may use: the machine's physical memory, or the container's limit when there is one.
    static int ReadFromSystem() =>
        (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / BytesPerMegabyte);

    sealed class Holder
    {
        public int Megabytes;
    }
}
