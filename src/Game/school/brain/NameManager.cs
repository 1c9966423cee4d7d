namespace Client.Game.School;

/// <summary>Stand-in names for characters the roster does not name.</summary>
public static class NameManager
{
    public static readonly string[] NPC_NAME_LIST = ["nameless"];

    public static List<string> GetRandomNameList(int count)
    {
        var list = new List<string>(Math.Max(0, count));
        for (int i = 0; i < count; i++) list.Add(NPC_NAME_LIST[0]);
        return list;
    }

    /// <summary>A name of the list not yet in <paramref name="used"/>; null once every name has been tried.</summary>
    public static string? GetRandomName(ICollection<string> used)
    {
        // A shuffled pass over the names instead of drawing until one is free, which never ends once all are used.
        var order = (string[])NPC_NAME_LIST.Clone();
        for (int i = order.Length - 1; i > 0; i--)
        {
            int j = Client.Framework.AMath.Rand(0, i);
            (order[i], order[j]) = (order[j], order[i]);
        }
        foreach (var name in order)
            if (!used.Contains(name)) return name;
        return null;
    }
}
