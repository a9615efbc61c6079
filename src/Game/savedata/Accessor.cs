using Arcblade.Engine;
using VantorCore;
using VantorCore.Utils;

namespace VantorGameplay;

/// <summary>
/// A scene-wide list of items with a persisted current index, read by index with looping or clamping. A derived
/// class says where the index is stored by overriding <see cref="SetIndexSaveKey"/>, <see cref="SetIndexSaveSubKey"/>
/// and <see cref="UseBuckets"/>.
/// </summary>
/// <typeparam name="C">The deriving class itself, the singleton type.</typeparam>
/// <typeparam name="T">The item type.</typeparam>
public abstract class Accessor<C, T> : MonoSingleton<C> where C : Accessor<C, T>
{
    protected List<T> m_list = new();
    /// <summary>Without looping, an index past the end reads the last item.</summary>
    protected bool m_clamp;
    /// <summary>An index past the end wraps.</summary>
    protected bool m_loop = true;
    /// <summary>-1 wraps over the whole list; a positive X makes an index past the end cycle through the last X items.</summary>
    protected int m_loopLastX = -1;
    protected string m_saveKey = "";
    protected string m_saveSubKey = "";
    protected bool m_useBuckets;

    public override void Init()
    {
        m_saveKey = SetIndexSaveKey();
        m_saveSubKey = SetIndexSaveSubKey();
        m_useBuckets = UseBuckets();
    }

    protected virtual string SetIndexSaveKey() => "";
    protected virtual string SetIndexSaveSubKey() => "";
    /// <summary>True: the index lives in a save bucket and <see cref="SetIndexSaveKey"/> must be a registered key.</summary>
    protected virtual bool UseBuckets() => false;

    /// <summary>The list becomes this very list object.</summary>
    public void SetList(List<T> list) => m_list = list ?? throw new ArgumentNullException(nameof(list));
    public void SetList(T[] array) => m_list = new List<T>(array ?? throw new ArgumentNullException(nameof(array)));
    public void Add(List<T> list) => m_list.AddRange(list);
    public void Add(T item) => m_list.Add(item);

    public void Remove(List<T> list)
    {
        foreach (var item in list) m_list.Remove(item);
    }

    public void Remove(T item) => m_list.Remove(item);
    public List<T> GetList() => m_list;

    /// <summary>The item at <paramref name="index"/>, after looping or clamping.</summary>
    /// <exception cref="InvalidOperationException">The list is empty.</exception>
    /// <exception cref="ArgumentOutOfRangeException">Neither looping nor clamping brings the index into the list.</exception>
    public T Get(int index)
    {
        int count = m_list.Count;
        if (count == 0) throw new InvalidOperationException($"{GetType().Name} has no items to read.");
        if (m_loop)
        {
            int lastX = m_loopLastX;
            if (lastX == 0 || lastX < -1)
            {
                Log.Once($"{GetType().FullName}.m_loopLastX", LogLevel.Error,
                    $"{GetType().Name}.m_loopLastX is {lastX}; it must be -1 or positive. The whole list is looped instead.");
                lastX = -1;
            }
            if (lastX == -1) index %= count;
            // Cycling through the last X items: the same item as subtracting X until the index is back in the list.
            if (index > count - 1) index = (int)((count - lastX) + ((long)index - (count - lastX)) % lastX);
            index = Math.Clamp(index, 0, count - 1);
        }
        else if (m_clamp)
        {
            index = Math.Min(index, count - 1);
        }
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{GetType().Name} has {count} items and neither loops nor clamps this index.");
        return m_list[index];
    }

    /// <summary>An item at a uniformly drawn position; the default value when the list is empty.</summary>
    public T? GetRandom() => m_list.Count == 0 ? default : m_list[Random.Shared.Next(m_list.Count)];

    /// <summary>The persisted index, in its bucket or directly in the stored settings.</summary>
    public int GetIndex(int defaultValue)
    {
        if (m_useBuckets) return Vantor.GetInt(m_saveKey, defaultValue, SubKeyOrNone);
        return Runtime.CurrentOrThrow.Settings.GetInt(m_saveKey + m_saveSubKey, defaultValue);
    }

    public void SetIndex(int value)
    {
        if (m_useBuckets) Vantor.SetInt(m_saveKey, value, SubKeyOrNone);
        else Runtime.CurrentOrThrow.Settings.SetInt(m_saveKey + m_saveSubKey, value);
    }

    public void IncrementIndex(int increment) => SetIndex(GetIndex(0) + increment);

    public T GetCurrent() => Get(GetIndex(0));

    string? SubKeyOrNone => string.IsNullOrEmpty(m_saveSubKey) ? null : m_saveSubKey;
}
