using Engine.Diagnostics;

namespace Engine.Physics;

/// <summary>Whether a query counts trigger volumes; <see cref="UseGlobal"/> follows <see cref="Physics.QueriesHitTriggers"/>.</summary>
public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

/// <summary>
/// A set of layers as bits, and the names of the 32 layers. Layer 2 ("Ignore Raycast") is left out of
/// <see cref="Physics.DefaultRaycastLayers"/>. Names are project settings: they survive an engine reset.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Layer numbers (not masks) of the built-in layers.</summary>
    public const int DefaultLayer = 0;
    public const int TransparentFXLayer = 1;
    public const int IgnoreRaycastLayer = 2;
    public const int WaterLayer = 4;
    public const int UILayer = 5;

    static readonly string[] names = CreateNames();

    static string[] CreateNames()
    {
        var n = new string[32];
        Array.Fill(n, "");
        n[DefaultLayer] = "Default";
        n[TransparentFXLayer] = "TransparentFX";
        n[IgnoreRaycastLayer] = "Ignore Raycast";
        n[WaterLayer] = "Water";
        n[UILayer] = "UI";
        return n;
    }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < 32; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer; "" for an unnamed or out-of-range one.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] : "";

    /// <summary>Names a layer (the game's own layers, such as "Chara" or "Ground"). Layers 0-5 keep their names.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 6 or >= 32)
        {
            Log.Warning(FormattableString.Invariant($"Layer {layer} cannot be renamed."));
            return;
        }
        names[layer] = name ?? "";
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
