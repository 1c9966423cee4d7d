using Raylib_cs;

namespace Engine.Hosting;

/// <summary>Reads back a written image; used to check that a screenshot shows something.</summary>
public static class ImageCheck
{
    public static unsafe bool IsSingleColour(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data == null) return true;
        try
        {
            var colors = Raylib.LoadImageColors(image);
            try
            {
                int n = image.Width * image.Height;
                for (int i = 1; i < n; i++)
                    if (colors[i].R != colors[0].R || colors[i].G != colors[0].G || colors[i].B != colors[0].B) return false;
                return true;
            }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Pixels whose brightness lies strictly between two levels (0-255): the blended pixels of an edge.</summary>
    public static unsafe int CountMidTones(string path, int low = 24, int high = 232)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data == null) return 0;
        try
        {
            var colors = Raylib.LoadImageColors(image);
            try
            {
                int n = image.Width * image.Height, count = 0;
                for (int i = 0; i < n; i++)
                {
                    int l = (colors[i].R * 299 + colors[i].G * 587 + colors[i].B * 114) / 1000;
                    if (l > low && l < high) count++;
                }
                return count;
            }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>The colour of one pixel (from the top-left), or null when the file cannot be read.</summary>
    public static unsafe (byte r, byte g, byte b)? PixelAt(string path, int x, int y)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data == null) return null;
        try
        {
            if ((uint)x >= (uint)image.Width || (uint)y >= (uint)image.Height) return null;
            var c = Raylib.GetImageColor(image, x, y);
            return (c.R, c.G, c.B);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Pixels of two images of one size whose channels differ by more than <paramref name="tolerance"/> (0-255);
    /// every pixel counts when the sizes differ or a file cannot be read.
    /// </summary>
    public static unsafe int CountDifferentPixels(string a, string b, int tolerance = 0)
    {
        var first = Raylib.LoadImage(a);
        var second = Raylib.LoadImage(b);
        try
        {
            if (first.Data == null || second.Data == null || first.Width != second.Width || first.Height != second.Height)
                return Math.Max(first.Width * first.Height, second.Width * second.Height);
            var x = Raylib.LoadImageColors(first);
            var y = Raylib.LoadImageColors(second);
            try
            {
                int n = first.Width * first.Height, count = 0;
                for (int i = 0; i < n; i++)
                    if (Math.Abs(x[i].R - y[i].R) > tolerance || Math.Abs(x[i].G - y[i].G) > tolerance || Math.Abs(x[i].B - y[i].B) > tolerance) count++;
                return count;
            }
            finally
            {
                Raylib.UnloadImageColors(x);
                Raylib.UnloadImageColors(y);
            }
        }
        finally
        {
            if (first.Data != null) Raylib.UnloadImage(first);
            if (second.Data != null) Raylib.UnloadImage(second);
        }
    }
}
