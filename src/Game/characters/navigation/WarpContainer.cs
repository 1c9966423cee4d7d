using Client.Framework.Core;
using Engine;
using Engine.Diagnostics;

namespace Client.Game.Characters.Navigation;

/// <summary>
/// A node of the warp-point graph placed in the scenes. Links listed on one side only become links both ways; a
/// named point is also a destination the in-game menu offers.
/// </summary>
public class WarpContainer : SystemBehaviour
{
    public int warpID;
    public string warpPointName = "";
    public List<int> warpIDList = new();

    /// <summary>The linked points, in both directions; filled by <see cref="SearchWarpPoint"/>.</summary>
    public List<WarpContainer> searchWarpList = new();

    // The route search's marks, valid only while searchStamp equals the search's own number: nothing to clear
    // between searches and nothing allocated for one.
    internal int searchStamp;
    internal WarpContainer? searchFrom;

    /// <summary>Links this point to every other active point its list names, and that point back unless it names this one itself.</summary>
    public void SearchWarpPoint(IReadOnlyList<WarpContainer> all)
    {
        foreach (var other in all)
        {
            if (other == this || !other.IsActiveAndEnabled || !warpIDList.Contains(other.warpID)) continue;
            searchWarpList.Add(other);
            if (!other.warpIDList.Contains(warpID)) other.searchWarpList.Add(this);
        }
    }

    public bool IsWarpPoint() => !string.IsNullOrEmpty(warpPointName);

    public override string ToString() => "Warp " + warpID;
}
