/*
 * Wraps an object's sprite renderer and transform behind overridable calls for sprite, tint,
 * position and scale. Both classes find the renderer on first use, and sprite or tint calls do
 * nothing to the display when there is none. CreateSprite fetches from ResourceManager and passes
 * the result to UpdateSprite. The two classes are not related by inheritance, so a change to
 * shared behaviour has to be made in both.
 */
using System.Globalization;
using System.Numerics;
using Client.Framework.Core;
using Engine;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Resources;

namespace Client.Framework.Observers;

/// <summary>Base of objects shown by one sprite renderer: sprite, tint, place and scale.</summary>
public class SpriteBehaviour : SystemBehaviour
{
    SpriteRenderer? _rendrer;
    /// <summary>
    /// The last tint asked for, kept even when there was no renderer to receive it; GetColor
    /// answers this and not the renderer's own colour.
    /// </summary>
    protected Color color = Color.White;

    public SpriteRenderer? cachedSpriteRenderer
    {
        get
        {
            // A cached renderer that is no longer alive is searched for again, but not once this
            // component is destroyed.
            if (!EngineObject.Alive(_rendrer)) _rendrer = IsDestroyed ? null : cachedObject.GetComponent<SpriteRenderer>();
            return _rendrer;
        }
    }

    public override void SetActive(bool sw)
    {
        // Calls that arrive after destruction are ignored instead of touching the object.
        if (!IsDestroyed) cachedObject.SetActive(sw);
    }

    public virtual void CreateSprite(string sprite_sheet, string sprite_name)
    {
        var sprite = ResourceManager.Instance.GetSprite(sprite_sheet, sprite_name);
        if (sprite == null)
        {
            // The message says that the sheet, or the named sprite inside it, does not exist.
            // Returning here keeps the previous sprite on show.
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "SpriteSheet[{0}]もしくはその中の[{1}]がありません", sprite_sheet, sprite_name), this);
            return;
        }
        UpdateSprite(sprite);
    }

    /// <summary>
    /// Null is passed on to the renderer; only CreateSprite filters out a missing sprite.
    /// </summary>
    public virtual void UpdateSprite(Sprite? sprite)
    {
        if (cachedSpriteRenderer is { } r) r.Sprite = sprite;
    }

    public virtual void SetColor(Color col)
    {
        color = col;
        if (cachedSpriteRenderer is { } r) r.Color = col;
    }

    public virtual Color GetColor() => color;

    /// <summary>
    /// Destroys the whole object, not just this component.
    /// </summary>
    public virtual void SelfDestroy() => EngineObject.Destroy(cachedObject);

    public virtual Vector3 GetPosition() => cachedTransform.LocalPosition;

    /// <summary>
    /// Leaving out z moves the object to depth 0 instead of keeping its depth. The call goes
    /// through the Vector3 overload, so a subclass that overrides that one catches both.
    /// </summary>
    public virtual void SetPosition(float x, float y, float z = 0) => SetPosition(new Vector3(x, y, z));

    public virtual void SetPosition(Vector3 pos) => cachedTransform.LocalPosition = pos;

    /// <summary>
    /// Forwards to the two-axis overload, so overriding that one also changes even scaling.
    /// </summary>
    public virtual void SetScale(float scale) => SetScale(scale, scale);

    public virtual void SetScale(float x, float y) => cachedTransform.LocalScale = new Vector3(x, y, 1);
}

/// <summary>The simpler twin of <see cref="SpriteBehaviour"/>: shows whatever sprite the cache answers, scales evenly.</summary>
public class ModelBehaviour : SystemBehaviour
{
    SpriteRenderer? _rendrer;
    protected Color color = Color.White;

    public SpriteRenderer? cachedSpriteRenderer
    {
        get
        {
            if (!EngineObject.Alive(_rendrer)) _rendrer = IsDestroyed ? null : cachedObject.GetComponent<SpriteRenderer>();
            return _rendrer;
        }
    }

    public override void SetActive(bool sw)
    {
        if (!IsDestroyed) cachedObject.SetActive(sw);
    }

    /// <summary>
    /// A sprite that is not found reaches the renderer as null with no warning, unlike in
    /// SpriteBehaviour, which keeps the old one.
    /// </summary>
    public void CreateSprite(string sprite_sheet, string sprite_name) => UpdateSprite(ResourceManager.Instance.GetSprite(sprite_sheet, sprite_name));

    public void UpdateSprite(Sprite? sprite)
    {
        if (cachedSpriteRenderer is { } r) r.Sprite = sprite;
    }

    public virtual void SetColor(Color col)
    {
        // Stored first, so GetColor is right even without a renderer.
        color = col;
        if (cachedSpriteRenderer is { } r) r.Color = col;
    }

    public virtual Color GetColor() => color;

    public virtual void SelfDestroy() => EngineObject.Destroy(cachedObject);

    public virtual Vector3 GetPosition() => cachedTransform.LocalPosition;

    public virtual void SetPosition(float x, float y, float z = 0) => SetPosition(new Vector3(x, y, z));

    public virtual void SetPosition(Vector3 pos) => cachedTransform.LocalPosition = pos;

    /// <summary>
    /// Scales depth too: 2 gives (2, 2, 2), where SpriteBehaviour gives (2, 2, 1).
    /// </summary>
    public void SetScale(float scale) => cachedTransform.LocalScale = new Vector3(scale);
}
