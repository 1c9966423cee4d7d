using Engine.Resources;

namespace Engine.Rendering;

/// <summary>
/// A sprite shown in the world with a tint. It holds what the sprite animations set; nothing places one in the
/// shipped scenes, so the drawing backend does not draw it yet.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;
}
