namespace Client.Game.Scenario;

/// <summary>Script rows kept in memory, in the columns of the scenario table.</summary>
public class ScriptData
{
    public sealed class Param(string command, string arg1, string arg2, string arg3, string arg4, string arg5, string arg6, string text)
    {
        public string command = command, arg1 = arg1, arg2 = arg2, arg3 = arg3, arg4 = arg4, arg5 = arg5, arg6 = arg6, text = text;
    }

    public readonly List<Param> param = new();
}
