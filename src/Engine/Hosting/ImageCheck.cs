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
}
