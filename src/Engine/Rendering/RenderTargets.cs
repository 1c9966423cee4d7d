using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// The GPU copies of the render targets: made on first draw, freed when a target is released and all at once when
/// the window's context goes, so a target that outlives a window never names a texture of the old context.
/// </summary>
internal static class RenderTargets
{
    static readonly List<RenderTarget> loaded = new();

    static RenderTargets() => RaylibRenderer.Released += ReleaseAll;

    internal static RenderTexture2D Get(RenderTarget target)
    {
        if (target.BackendHandle is RenderTexture2D held) return held;
        var rt = Raylib.LoadRenderTexture(target.Width, target.Height);
        target.BackendHandle = rt;
        loaded.Add(target);
        return rt;
    }

    internal static void Free(RenderTarget target)
    {
        if (target.BackendHandle is not RenderTexture2D rt) return;
        target.BackendHandle = null;
        loaded.Remove(target);
        if (RaylibRenderer.Enabled && rt.Id != 0) Raylib.UnloadRenderTexture(rt);
    }

    static void ReleaseAll()
    {
        foreach (var target in loaded.ToArray()) Free(target);
        loaded.Clear();
    }
}
