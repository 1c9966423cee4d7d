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
}
