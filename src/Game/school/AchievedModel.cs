namespace Client.Game.School;

/// <summary>The saved record of one achievement: the table row's id and when it was reached.</summary>
public class AchievedModel
{
    public int achievementId { get; set; }
    public string createdAt { get; set; } = "";
}
