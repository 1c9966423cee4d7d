/*
 * Fills a table of key strings once, indexed by the enums' numeric values, so Get can return a
 * ready string without concatenating.
 */
using Client.Game.Characters;

namespace Client.Game.School;

/// <summary>The registry keys of the brain states, brain type name then state name ("AIIdle"), made once.</summary>
public static class StateKeys
{
    static readonly string[,] keys = Build();

    public static string Get(CharaActor.BrainType type, Brain.State state)
    {
        int t = (int)type, s = (int)state;
        // The uint casts turn a negative value into a huge one, so one comparison rejects both
        // ends.
        if ((uint)t < (uint)keys.GetLength(0) && (uint)s < (uint)keys.GetLength(1)) return keys[t, s];
        return type.ToString() + state.ToString();
    }

    static string[,] Build()
    {
        var types = Enum.GetValues<CharaActor.BrainType>();
        var states = Enum.GetValues<Brain.State>();
        // Sized by highest value, not count: a top value of 3 needs 4 slots.
        var table = new string[types.Max(t => (int)t) + 1, states.Max(s => (int)s) + 1];
        foreach (var t in types)
            foreach (var s in states)
                table[(int)t, (int)s] = t.ToString() + s.ToString();
        return table;
    }
}
