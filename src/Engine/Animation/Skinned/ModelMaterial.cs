using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// A named material of a model, with the shader-style properties "_Color" and "_MainTex". Every renderer that uses
/// it draws its <see cref="Surface"/>, so a change shows at once; <see cref="Clone"/> gives an independent copy.
/// </summary>
public sealed class ModelMaterial
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";

    public ModelMaterial(string name, Color color, Texture? texture = null, bool transparent = false)
    {
        Name = name;
        Surface = new Material { Color = color, Texture = texture, Blend = transparent || color.A < 1f ? BlendMode.Transparent : BlendMode.Opaque };
    }

    public string Name { get; set; }

    /// <summary>The engine material the renderers draw.</summary>
    public Material Surface { get; private set; }

    public Color Color { get => Surface.Color; set => Surface.Color = value; }

    public Texture? MainTexture { get => Surface.Texture; set => Surface.Texture = value; }

    public bool HasProperty(string property) => property is ColorProperty or MainTexProperty;

    public void SetColor(string property, Color color)
    {
        if (property == ColorProperty) Color = color;
        else Log.Warning($"Material '{Name}' has no colour '{property}'.");
    }

    public Color GetColor(string property) => property == ColorProperty ? Color : Color.White;

    public void SetTexture(string property, Texture? texture)
    {
        if (property == MainTexProperty) MainTexture = texture;
        else Log.Warning($"Material '{Name}' has no texture '{property}'.");
    }

    public Texture? GetTexture(string property) => property == MainTexProperty ? MainTexture : null;

    public ModelMaterial Clone(string? name = null)
    {
        var copy = (ModelMaterial)MemberwiseClone();
        copy.Name = name ?? Name;
        copy.Surface = Surface.Clone();
        return copy;
    }

    public override string ToString() => Name;
}
