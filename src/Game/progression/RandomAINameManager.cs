using Arcblade.Engine;

namespace VantorGameplay;

/// <summary>
/// Display names for computer-controlled opponents, handed out in list order from one position shared by the
/// general list (255 names) and the restricted list (270). Nothing is drawn at random per call: shuffle the lists
/// first for a varied order; the same seed gives the same order.
/// </summary>
/// <remarks>
/// Each run starts from the lists as shipped and at position 0. Because the position is shared, it can stand past
/// the general list's end after the restricted list was read far; the general list then wraps to its start, as it
/// does on reaching its end.
/// </remarks>
public static partial class RandomAINameManager
{
    sealed class State
    {
        public int m_currentIndex;
        public readonly string[] m_nameList = (string[])s_generalNames.Clone();
        public readonly string[] m_nameListRestricted = (string[])s_restrictedNames.Clone();
    }

    static readonly RunLocal<State> s_state = new(static () => new State());

    /// <summary>The position of the next name, shared by both lists.</summary>
    public static int CurrentIndex => s_state.Value.m_currentIndex;

    /// <summary>The general list in its current order (shuffled in place by <see cref="ShuffleList"/>).</summary>
    public static IReadOnlyList<string> NameList => s_state.Value.m_nameList;

    /// <summary>The restricted list in its current order.</summary>
    public static IReadOnlyList<string> NameListRestricted => s_state.Value.m_nameListRestricted;

    /// <summary>
    /// Shuffles both lists in place so that no name keeps its place; a <paramref name="newSeed"/> above 0 first
    /// reseeds the run's shared generator. The position is not reset.
    /// </summary>
    public static void ShuffleList(int newSeed)
    {
        if (newSeed > 0) SharedRandom.InitState(newSeed);
        var state = s_state.Value;
        Shuffle(state.m_nameList);
        Shuffle(state.m_nameListRestricted);
    }

    public static string GetRandomName() => Next(s_state.Value, s_state.Value.m_nameList);

    public static string GetRandomNameRestricted() => Next(s_state.Value, s_state.Value.m_nameListRestricted);

    static string Next(State state, string[] list)
    {
        if (state.m_currentIndex >= list.Length || state.m_currentIndex < 0) state.m_currentIndex = 0;
        var name = list[state.m_currentIndex];
        state.m_currentIndex++;
        if (state.m_currentIndex == list.Length) state.m_currentIndex = 0;
        return name;
    }

    static void Shuffle(string[] list)
    {
        // j is drawn below i, never i itself: every name moves.
        for (int i = list.Length - 1; i >= 1; i--)
        {
            int j = SharedRandom.Range(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
