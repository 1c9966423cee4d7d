using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Engine.UI;

/// <summary>
/// The window side of the UI: the glyph atlas, which rasterises each character the first time it is drawn at a size
/// bucket (so a typed name's new kanji simply appears), and the flush of the draw list through rlgl with the clip
/// rectangles as scissors. Screen y is flipped here and nowhere else.
/// </summary>
internal static unsafe class RaylibUI
{
    const int PageSize = 1024;
    const int Padding = 1;
    const int RlQuads = 7;

    sealed class Page
    {
        public Texture2D Texture;
        public int X, Y, ShelfHeight;
    }

    static readonly Dictionary<(FontFace face, int bucket, int cp), GlyphSlot> slots = new();
    static readonly List<Page> pages = new();

    static RaylibUI() => RaylibRenderer.Released += ReleaseAll;

    static void ReleaseAll()
    {
        foreach (var p in pages) if (p.Texture.Id != 0) Raylib.UnloadTexture(p.Texture);
        pages.Clear();
        slots.Clear();
    }

    public static GlyphSlot Glyph(FontFace face, int cp, int bucket)
    {
        var key = (face, bucket, cp);
        if (slots.TryGetValue(key, out var slot)) return slot;
        slot = Rasterise(face, cp, bucket);
        slots[key] = slot;
        return slot;
    }

    static GlyphSlot Rasterise(FontFace face, int cp, int bucket)
    {
        int extent = face.Ascent + face.Descent;
        if (extent <= 0) return default;
        // raylib sizes a font by its ascent-to-descent height; this asks for the size whose em is the bucket.
        int fontPx = Math.Max(1, (int)MathF.Round(bucket * extent / (float)face.UnitsPerEm));
        float unitsToPx = fontPx / (float)extent;
        float em = face.UnitsPerEm * unitsToPx;
        GlyphInfo* info;
        fixed (byte* data = face.Data)
        {
            int c = cp;
            info = Raylib.LoadFontData(data, face.Data.Length, fontPx, &c, 1, FontType.Default);
        }
        if (info == null) return default;
        try
        {
            var img = info->Image;
            int w = img.Width, h = img.Height;
            float left = info->OffsetX / em, top = (face.Ascent * unitsToPx - info->OffsetY) / em;
            if (w <= 0 || h <= 0 || img.Data == null) return new GlyphSlot(null, default, default, 0, 0, 0, 0);
            var page = Place(w, h, out int x, out int y);
            if (page == null) return default;
            var rgba = new RlColor[w * h];
            var src = (byte*)img.Data;
            for (int i = 0; i < rgba.Length; i++) rgba[i] = new RlColor((byte)255, (byte)255, (byte)255, src[i]);
            fixed (RlColor* p = rgba) Raylib.UpdateTextureRec(page.Texture, new Rectangle(x, y, w, h), p);
            return new GlyphSlot(page, new Vector2(x / (float)PageSize, y / (float)PageSize), new Vector2((x + w) / (float)PageSize, (y + h) / (float)PageSize),
                left, top, w / em, h / em);
        }
        finally { Raylib.UnloadFontData(info, 1); }
    }

    static Page? Place(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w + Padding > PageSize || h + Padding > PageSize) return null;
        var page = pages.Count > 0 ? pages[^1] : null;
        if (page != null && page.X + w + Padding > PageSize) { page.X = 0; page.Y += page.ShelfHeight + Padding; page.ShelfHeight = 0; }
        if (page == null || page.Y + h + Padding > PageSize)
        {
            var image = Raylib.GenImageColor(PageSize, PageSize, new RlColor(255, 255, 255, 0));
            page = new Page { Texture = Raylib.LoadTextureFromImage(image) };
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(page.Texture, TextureFilter.Bilinear);
            pages.Add(page);
        }
        x = page.X;
        y = page.Y;
        page.X += w + Padding;
        page.ShelfHeight = Math.Max(page.ShelfHeight, h);
        return page;
    }

    static uint TextureId(object? tex) => tex switch
    {
        null => Rlgl.GetTextureIdDefault(),
        Page p => p.Texture.Id,
        Texture t => RaylibRenderer.LoadTexture(t) is { Id: > 0 } loaded ? loaded.Id : Rlgl.GetTextureIdDefault(),
        RenderTarget rt when rt.BackendHandle is RenderTexture2D r => r.Texture.Id,
        _ => 0,
    };

    public static void Flush(UIDrawList list)
    {
        if (list.VertexCount == 0) return;
        int h = Screen.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var verts = list.Vertices;
        bool scissor = false;
        foreach (var b in list.Batches)
        {
            if (b.Clip is { } c)
            {
                if (c.Width <= 0 || c.Height <= 0) continue;
                Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(h - c.YMax), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                scissor = true;
            }
            else if (scissor) { Raylib.EndScissorMode(); scissor = false; }
            uint id = TextureId(b.Texture);
            if (id == 0) continue;
            // rlgl keeps a draw call's texture only for its default mode (quads), so each triangle goes out as a quad
            // whose last corner repeats, the way raylib's own textured drawing does it.
            Rlgl.SetTexture(id);
            Rlgl.Begin(RlQuads);
            for (int i = b.Start; i < b.Start + b.Count; i += 3)
            {
                Rlgl.CheckRenderBatchLimit(4);
                for (int k = 0; k < 4; k++)
                {
                    ref readonly var v = ref verts[i + Math.Min(k, 2)];
                    uint col = v.Rgba;
                    Rlgl.Color4ub((byte)col, (byte)(col >> 8), (byte)(col >> 16), (byte)(col >> 24));
                    Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
                    Rlgl.Vertex2f(v.Position.X, h - v.Position.Y);
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        if (scissor) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // The clipboard and typed characters come from raylib only with a window.
    public static string Clipboard() => Raylib.GetClipboardText_() ?? "";

    public static void SetClipboard(string text) => Raylib.SetClipboardText(text);

    public static int NextChar() => Raylib.GetCharPressed();
}
