/*
 * Holds two frame players for screen images. ImageAnimation picks a model registered under a key,
 * is stepped by its owner through OnUpdate, and fetches each sprite by name from the sheet.
 * ImageAnimationLight steps itself in Update through a ready list of sprites. Both reset their
 * timer to zero on a step, so surplus time is dropped: 0.25 seconds at an interval of 0.1 still
 * moves one frame.
 */
using Client.Framework.Dao.Model;
using Client.Framework.Core;
using Engine;
using Engine.Resources;
using Engine.UI;

namespace Client.Framework.Observers.UI;

/// <summary>Plays sprite-sheet animations on a screen image, one frame per step at most, stepped by its owner.</summary>
public class ImageAnimation : ImageBehaviour
{
    public string? currentMotionKey { get; private set; }
    /// <summary>
    /// Seconds gathered since the last step; the frame length is the model's own interval.
    /// </summary>
    public float interval { get; private set; }
    public int currentIncrement { get; private set; } = 1;
    public int currentFrame { get; private set; }

    /// <summary>
    /// Belongs to this instance, unlike the shared table of SpriteAnimation; the first model
    /// registered under a key stays.
    /// </summary>
    readonly Dictionary<string, SpriteAnimationModel> animationDict = new();
    SpriteAnimationModel? currentAnimationModel;
    string spriteSheetFile = "";

    public SpriteAnimationModel? CurrentModel => currentAnimationModel;

    /// <summary>
    /// Takes effect with the next frame shown; the current picture is not redrawn.
    /// </summary>
    public void SetSpriteSheetFile(string file) => spriteSheetFile = file ?? "";

    public void SetAnimation(string key, SpriteAnimationModel motion) => animationDict.TryAdd(key, motion);

    public void Play(string key)
    {
        // An unknown key or an empty model changes nothing, so the previous animation goes on.
        if (!animationDict.TryGetValue(key, out var model) || model.FrameCount == 0) return;
        currentMotionKey = key;
        currentIncrement = 1;
        currentFrame = 0;
        currentAnimationModel = model;
        Show();
    }

    /// <summary>As <see cref="Play(string)"/>; the callbacks are not kept.</summary>
    public void Play(string key, Action? onCompleted) => Play(key);

    public void Play(string key, Action<string>? onKeyFrame, Action? onCompleted) => Play(key);

    public void OnUpdate(float spf)
    {
        var model = currentAnimationModel;
        if (model == null) return;
        interval += spf;
        if (interval < model.interval) return;
        interval = 0;
        int next = currentFrame + currentIncrement;
        if (next >= 0 && next < model.FrameCount) currentFrame = next;
        else
            switch (model.playType)
            {
                // Only the direction turns here, so the end frame is shown for a second step: with
                // 4 frames the order is 2, 3, 3, 2.
                case SpriteAnimationModel.PlayType.Return: currentIncrement = -currentIncrement; break;
                case SpriteAnimationModel.PlayType.Loop: currentFrame = 0; break;
                default:
                    // Dropping the model ends the play: later updates return early, the last
                    // picture stays, and CurrentModel becomes null while currentMotionKey keeps
                    // its value.
                    currentAnimationModel = null;
                    return;
            }
        Show();
    }

    void Show()
    {
        if (currentAnimationModel is { } m) SetImage(ResourceManager.Instance.GetSprite(spriteSheetFile, m.spriteNameList[currentFrame]));
    }
}

/// <summary>Flips a screen image through a list of sprites every <see cref="interval"/> seconds while playing.</summary>
public class ImageAnimationLight : Behaviour
{
    public Image? targetImage;
    public List<Sprite> spriteList = new();
    public float interval = 0.1f;
    public bool loop = true;
    public bool autoAnimation = true;
    public float time;
    public bool playing;
    public int currentFrame;

    protected override void Start()
    {
        targetImage ??= GetComponent<Image>();
        // With autoAnimation off, playing keeps whatever value it already had.
        if (autoAnimation) playing = true;
    }

    /// <summary>
    /// Goes on from the current frame and time; nothing is rewound.
    /// </summary>
    public void Play() => playing = true;

    public void Stop() => playing = false;

    protected override void Update()
    {
        if (!playing || spriteList.Count == 0) return;
        time += Time.DeltaTime;
        if (time < interval) return;
        time = 0;
        // Advances before drawing, so with several sprites the first one written from frame 0 is
        // number 1, and the image keeps its own picture until then.
        currentFrame++;
        if (currentFrame >= spriteList.Count)
        {
            if (!loop)
            {
                playing = false;
                // Brings the index back into range, for example from 4 to 3 in a list of 4, and
                // leaves the picture as it is.
                currentFrame = spriteList.Count - 1;
                return;
            }
            currentFrame = 0;
        }
        // Frames keep counting without a living image; only the drawing is skipped.
        if (EngineObject.Alive(targetImage)) targetImage.Sprite = spriteList[currentFrame];
    }
}
