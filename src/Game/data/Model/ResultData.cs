namespace Client.Game.Model;

/// <summary>One row of a mini-game or battle result.</summary>
public class ResultData(string name, int number, int prefabCharaId, int point, bool isUser, bool isWinner, int teamID)
{
    public string name = name;
    /// <summary>The entrant's number.</summary>
    public int number = number;
    /// <summary>The character whose model the row shows.</summary>
    public int prefabCharaId = prefabCharaId;
    public int point = point;
    public bool isUser = isUser;
    public bool isWinner = isWinner;
    public int teamID = teamID;
}
