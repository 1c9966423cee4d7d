using Engine;

namespace Client.Game.School;

/// <summary>A tub: its water is shown while someone bathes in it and hidden when they get out.</summary>
public class BathContainer : PlaceContainer
{
    public const string Enter = "Enter", Exit = "Exit";
    static readonly string[] Names = [Enter, Exit];

    public GameObject? water;

    protected override IReadOnlyCollection<string> ExecuteNames => Names;

    protected override void OnExecute(string value)
    {
        if (water == null) return;
        if (value == Enter) water.SetActive(true);
        else if (value == Exit) water.SetActive(false);
    }
}
