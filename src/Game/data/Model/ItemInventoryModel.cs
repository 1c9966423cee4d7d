using System.Globalization;
using Client.Framework;

namespace Client.Game.Model;

/// <summary>One line of the gift box: an item, how many, where it came from and when it was given or received.</summary>
public class ItemInventoryModel
{
    /// <summary>Where a line without a period is treated as ending; lines never expire in the game.</summary>
    static readonly DateTime NoEnd = new(2038, 1, 1, 0, 0, 0);

    public string comment = "";
    public int count;
    /// <summary>When the line was given, and after receipt when it was received; always in <see cref="DateTimeEx.DateTimeFormat"/>.</summary>
    public string createdAt = DateTimeEx.NowString();
    public int itemId;
    /// <summary>Days of validity shown in the list; 0 for none.</summary>
    public int periodDay;

    public ItemInventoryModel() { }

    public ItemInventoryModel(int itemId, int count, string comment = "", int periodDay = 0)
    {
        this.itemId = itemId;
        this.count = count;
        this.comment = comment ?? "";
        this.periodDay = periodDay;
    }

    public DateTime GetCreatedAt() => DateTimeEx.Parse(createdAt);

    public DateTime GetEndedAt() => periodDay == 0 ? NoEnd : GetCreatedAt().AddDays(periodDay);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "itemId[{0}] count[{1}] comment[{2}] createdAt[{3}] periodDay[{4}]", itemId, count, comment, createdAt, periodDay);
}
