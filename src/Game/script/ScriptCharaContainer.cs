using Client.Framework.Core;
using Engine;
using Engine.Resources;
using Engine.UI;

namespace Client.Game.Scenario;

/// <summary>A picture flip-book: shows each picture of the list for <see cref="interval"/> seconds, then wraps.</summary>
public class ScriptCharaContainer : SystemBehaviour
{
    public Image? image;
    public List<Sprite> animationList = new();
    public float interval = 0.5f;
    public bool play;
    public int currentFrame;
    public float currentInterval;

    public virtual void Play()
    {
        play = true;
        currentFrame = 0;
        currentInterval = 0;
    }

    public virtual void Stop()
    {
        play = false;
        currentFrame = 0;
        Show();
    }

    protected override void Update()
    {
        if (!play || animationList.Count == 0) return;
        currentInterval += Time.DeltaTime;
        // The epsilon keeps a whole number of fixed steps from missing the change by rounding.
        if (currentInterval + 1e-4f < interval) return;
        currentFrame = (currentFrame + 1) % animationList.Count;
        currentInterval = 0;
        Show();
    }

    void Show()
    {
        if (EngineObject.Alive(image) && currentFrame < animationList.Count) image.Sprite = animationList[currentFrame];
    }
}
