using Client.Framework.Core;
using Engine;
using Engine.Rendering;
using Engine.Resources;

namespace Client.Framework.Observers;

/// <summary>Cycles a mesh's texture through a list of sprites, one every <see cref="interval"/> seconds, for ever.</summary>
public class MaterialAnimation : SystemBehaviour
{
    public Action onFinished = static () => { };
    public List<Sprite> spriteAnimationList = new();

    Material? _material;
    public float interval { get; private set; }
    public int currentFrame { get; private set; }
    public bool playing { get; private set; }
    float time;

    /// <summary>The renderer's material, made its own on first use so a material other objects share never changes.</summary>
    public Material? material
    {
        get
        {
            if (_material != null || IsDestroyed) return _material;
            var r = cachedObject.GetComponent<MeshRenderer>();
            if (r == null) return null;
            r.Material = r.Material.Clone();
            return _material = r.Material;
        }
    }

    public void Play(float interval)
    {
        time = 0;
        this.interval = interval;
        currentFrame = 0;
        playing = true;
    }

    public void SetSpeed(float interval) => this.interval = interval;

    public void Stop() => playing = false;

    protected override void Update()
    {
        if (!playing || spriteAnimationList.Count == 0) return;
        time += Time.DeltaTime;
        if (time < interval) return;
        time = 0;
        currentFrame = (currentFrame + 1) % spriteAnimationList.Count;
        if (material is { } m) m.Texture = spriteAnimationList[currentFrame].Texture;
    }
}
