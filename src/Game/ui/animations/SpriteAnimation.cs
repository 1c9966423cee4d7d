/*
 * Steps frame animations and writes the resulting sprite and mirroring to the object.
 * SetSpriteSheet loads the sheet and indexes its sprite names, SetAnimation registers models, and
 * Play selects one by key. The owner then feeds elapsed seconds to OnUpdate, which works out the
 * frame and hands it to Show. Models and name indexes are static, while the loaded sprites, the
 * current frame and the timer belong to each instance.
 */
using System.Numerics;
using Client.Framework.Core;
using Client.Framework.Dao.Model;
using Engine;
using Engine.Diagnostics;
using Engine.Resources;

namespace Client.Framework.Observers;

/// <summary>
/// Plays sprite-sheet animations on a sprite renderer, stepped by its owner. Animations and sprite names are shared by
/// every instance: the first registration of a key, and of a sprite name, wins until the cache is cleared.
/// </summary>
public class SpriteAnimation : SpriteBehaviour
{
    /// <summary>
    /// Runs only when a model that neither loops nor returns reaches its end; Stop does not call
    /// it.
    /// </summary>
    public Action onFinished = static () => { };

    public string? currentMotionKey { get; private set; }
    /// <summary>
    /// Seconds gathered towards the next frame, not the length of a frame, which comes from the
    /// model.
    /// </summary>
    public float interval { get; private set; }
    public int currentIncrement { get; private set; } = 1;
    public int currentFrame { get; private set; }
    public bool playing { get; private set; }

    static readonly Dictionary<string, SpriteAnimationModel> animationDict = new();
    /// <summary>
    /// Maps a sprite name to its position in a sheet; Show checks that position against the
    /// instance's own array before using it.
    /// </summary>
    static readonly Dictionary<string, int> cachedSpriteHashNames = new();

    SpriteAnimationModel? currentAnimationModel;
    string? spriteSheetFile;
    /// <summary>
    /// The scale without mirroring. Show takes its signs from this value, so repeated flips never
    /// build on each other.
    /// </summary>
    Vector3 baseScale = Vector3.One;
    /// <summary>
    /// The reciprocal of the speed, multiplied into the frame time: speed 2 gives 0.5 and halves
    /// it. Zero stands for speed 0 and freezes the animation.
    /// </summary>
    float speedScale = 1f;
    Sprite[] cashedSprites = [];

    static SpriteAnimation() => Runtime.AfterReset += ClearSpriteCache;

    public SpriteAnimationModel? CurrentModel => currentAnimationModel;

    public static void ClearSpriteCache()
    {
        animationDict.Clear();
        cachedSpriteHashNames.Clear();
    }

    public void SetSpriteSheet(string spriteSheetFile)
    {
        // Setting the same sheet again skips the reload and also the scale reset below.
        if (spriteSheetFile == this.spriteSheetFile) return;
        this.spriteSheetFile = spriteSheetFile;
        cashedSprites = ResourceManager.Instance.GetAll<Sprite>(spriteSheetFile) ?? [];
        // Stops at the first name already indexed, so a sheet that another instance has registered
        // costs a single lookup.
        for (int i = 0; i < cashedSprites.Length; i++)
            if (!cachedSpriteHashNames.TryAdd(cashedSprites[i].Name, i)) break;
        SetScale(1);
    }

    /// <summary>Registers an animation for every instance; a key already taken keeps its first model.</summary>
    public void SetAnimation(string key, SpriteAnimationModel motion) => animationDict.TryAdd(key, motion);

    public override void SetScale(float scale)
    {
        // Writes the unmirrored scale at once; the flips of the current frame return with the next
        // Show.
        baseScale = new Vector3(scale, scale, 1);
        cachedTransform.LocalScale = baseScale;
    }

    public void SetSprite(string spriteName) => CreateSprite(spriteSheetFile ?? "", spriteName);

    public void Play(string key, float speed = 1f, bool blend = false)
    {
        // An unknown key or a model without frames leaves the running animation untouched, and
        // Show is never asked for a frame that does not exist.
        if (!animationDict.TryGetValue(key, out var model) || model.FrameCount == 0) return;
        currentMotionKey = key;
        currentIncrement = 1;
        currentAnimationModel = model;
        playing = true;
        speedScale = speed == 0 ? 0 : 1f / speed;
        // Blending keeps the frame number if the new model has it: from frame 5, a model of 8
        // frames goes on at 5 and one of 4 starts at 0.
        if (!blend || currentFrame >= model.FrameCount) currentFrame = 0;
        Show(currentFrame);
    }

    public void Stop() => playing = false;

    public void SetAnimationSpeed(float speed) => speedScale = speed == 0 ? 0 : 1f / speed;

    public void OnUpdate(float spf)
    {
        var model = currentAnimationModel;
        if (!playing || model == null || speedScale == 0) return;
        interval += spf;
        float frameTime = speedScale * model.interval;
        if (interval < frameTime) return;
        int k = 0;
        if (frameTime > 0)
        {
            // Takes as many whole frames as the time covers and keeps the rest: 0.25 seconds at
            // 0.1 per frame gives k = 2 and leaves about 0.05.
            while (interval >= frameTime)
            {
                interval -= frameTime;
                k++;
            }
        }
        else
        {
            // A model with no frame time would never run out of frames to take: one frame per step instead.
            interval = 0;
            k = 1;
        }
        int next = currentFrame + k * currentIncrement;
        // The position one step before the target, which the Return case needs when the target
        // lies outside the model.
        int previous = currentFrame + (k - 1) * currentIncrement;
        if (next >= 0 && next < model.FrameCount)
        {
            currentFrame = next;
            Show(next);
            return;
        }
        switch (model.playType)
        {
            case SpriteAnimationModel.PlayType.Return:
                currentIncrement = -currentIncrement;
                // Holds the end frame for one more step before turning back: with 4 frames, a step
                // from 3 stays on 3 and the following one shows 2. The clamp covers long steps,
                // such as 5 frames taken from frame 2.
                currentFrame = Math.Clamp(previous, 0, model.FrameCount - 1);
                Show(currentFrame);
                break;
            case SpriteAnimationModel.PlayType.Loop:
                currentFrame = 0;
                Show(0);
                break;
            default:
                // Cleared before the callback, so a callback that calls Play leaves the new
                // animation running.
                playing = false;
                onFinished?.Invoke();
                break;
        }
    }

    /// <summary>A frame whose sprite name the sheet does not have keeps the sprite on show; its flips still apply.</summary>
    void Show(int frame)
    {
        var model = currentAnimationModel;
        if (model == null) return;
        string name = model.spriteNameList[frame];
        if (cachedSpriteHashNames.TryGetValue(name, out int index) && index >= 0 && index < cashedSprites.Length)
            UpdateSprite(cashedSprites[index]);
        else
            Log.Warning("SpriteAnimation: no sprite [" + name + "] in [" + spriteSheetFile + "]", this);
        // Depth is carried over because only X and Y are mirrored.
        var z = cachedTransform.LocalScale.Z;
        cachedTransform.LocalScale = new Vector3(model.FlipX(frame) ? -baseScale.X : baseScale.X, model.FlipY(frame) ? -baseScale.Y : baseScale.Y, z);
    }
}
