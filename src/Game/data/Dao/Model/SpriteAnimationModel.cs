namespace Client.Framework.Dao.Model;

/// <summary>
/// One sprite-sheet animation, built in code: a frame interval, how it ends, and per frame a sprite name and whether
/// the frame is mirrored horizontally or vertically.
/// </summary>
public class SpriteAnimationModel
{
    public enum PlayType { Once = 0, Loop = 1, Return = 2 }

    public string key { get; }
    public float interval { get; }
    public PlayType playType { get; }
    public List<string> spriteNameList { get; }
    public List<bool> flipXList { get; }
    public List<bool> flipYList { get; }

    /// <summary>The same two flip flags for every frame.</summary>
    public SpriteAnimationModel(string key, float interval, PlayType playType, bool flipX, bool flipY, params string[] spriteNames)
    {
        this.key = key;
        this.interval = interval;
        this.playType = playType;
        spriteNameList = [.. spriteNames];
        flipXList = [.. Enumerable.Repeat(flipX, spriteNames.Length)];
        flipYList = [.. Enumerable.Repeat(flipY, spriteNames.Length)];
    }

    public SpriteAnimationModel(string key, float interval, PlayType playType, List<string> spriteNameList, List<bool> flipXList, List<bool> flipYList)
    {
        this.key = key;
        this.interval = interval;
        this.playType = playType;
        this.spriteNameList = spriteNameList;
        this.flipXList = flipXList;
        this.flipYList = flipYList;
    }

    public int FrameCount => spriteNameList.Count;

    /// <summary>A frame with no flag of its own is not mirrored.</summary>
    public bool FlipX(int frame) => frame >= 0 && frame < flipXList.Count && flipXList[frame];

    public bool FlipY(int frame) => frame >= 0 && frame < flipYList.Count && flipYList[frame];
}

/// <summary>Sprite animations by key; a later model under a key replaces the earlier one.</summary>
public class SpriteAnimationMaster
{
    public readonly Dictionary<string, SpriteAnimationModel> modelList = new();

    public void AddModel(string key, SpriteAnimationModel model) => modelList[key] = model;

    public SpriteAnimationModel? GetModel(string key) => modelList.GetValueOrDefault(key);
}
