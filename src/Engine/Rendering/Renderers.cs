using System.Numerics;

namespace Engine.Rendering;

public enum BlendMode { Opaque, Transparent }

/// <summary>Colour and optional texture of a surface; lit by the scene light unless <see cref="Unlit"/>.</summary>
public sealed class Material
{
    /// <summary>For logs and statistics.</summary>
    public string Name { get; set; } = "Material";

    public Color Color { get; set; } = Color.White;

    /// <summary>A texture handle from the resources (see <c>Texture</c>), or null for plain colour.</summary>
    public Texture? Texture { get; set; }

    public BlendMode Blend { get; set; }

    public bool Unlit { get; set; }

    public Material Clone() => (Material)MemberwiseClone();

    public static Material Colored(Color c) => new() { Color = c, Blend = c.A < 1f ? BlendMode.Transparent : BlendMode.Opaque };
}

/// <summary>A picture on disk; the drawing backend loads its pixels on first use.</summary>
public sealed class Texture(string path, int width = 0, int height = 0)
{
    public string Path { get; } = path;

    /// <summary>Repeated over a surface (world textures in metres): drawn with mip levels and wrapping.</summary>
    public bool Repeat { get; set; }
    public int Width { get; internal set; } = width;
    public int Height { get; internal set; } = height;
    public override string ToString() => Path;
}

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material Material { get; set; } = new();

    /// <summary>Drawn with a soft round shadow on the ground below it.</summary>
    public bool BlobShadow { get; set; }

    public static MeshRenderer Create(GameObject go, PrimitiveType type, Color color)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Primitive(type);
        r.Material = Material.Colored(color);
        return r;
    }

    protected override void OnEnable() => Renderers.Active.Add(this);

    protected override void OnDisable() => Renderers.Active.Remove(this);
}

/// <summary>The renderers that are on, for the drawing backend.</summary>
public static class Renderers
{
    internal static readonly HashSet<MeshRenderer> Active = new();

    public static IReadOnlyCollection<MeshRenderer> All => Active;

    /// <summary>Cameras, passes, draw calls, triangles, drawn and culled renderers of the last drawn frame.</summary>
    public static RenderStats LastFrame => RaylibRenderer.Stats;

    /// <summary>Frames drawn in a window since the process started; the simulation may step more often than this.</summary>
    public static long FramesDrawn => RaylibRenderer.FramesDrawn;

    /// <summary>Whether a renderer lies in the camera's view volume (fog end counts as the far plane); no GPU needed.</summary>
    public static bool IsInView(Camera camera, MeshRenderer renderer)
    {
        if (renderer.Mesh == null) return false;
        RaylibRenderer.PrepareCullingFor(camera);
        return RaylibRenderer.InView(renderer);
    }

    /// <summary>
    /// The radius in pixels the renderer's bounds cover on the camera's screen, which picks its level of detail
    /// (and leaves it out below half a pixel); no GPU needed.
    /// </summary>
    public static float ScreenRadius(Camera camera, MeshRenderer renderer)
    {
        if (renderer.Mesh == null) return 0;
        RaylibRenderer.PrepareCullingFor(camera);
        return RaylibRenderer.ScreenRadius(renderer);
    }

    static Renderers() => Runtime.AfterReset += Active.Clear;
}

public enum LightType { Directional }

/// <summary>The scene's directional light; the first one that is on lights the world.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    public static Light? Main => EngineObject.FindObjectOfType<Light>();
}

public static class RenderSettings
{
    public static Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);

    /// <summary>The sky straight up; cameras that clear to the sky draw a gradient down to <see cref="SkyHorizonColor"/>.</summary>
    public static Color SkyColor { get; set; } = new(0.55f, 0.72f, 0.92f);

    public static Color SkyHorizonColor { get; set; } = new(0.8f, 0.87f, 0.94f);

    /// <summary>Light from below (the ground's bounce); faces are lit between this and <see cref="AmbientColor"/> by how they face.</summary>
    public static Color AmbientGroundColor { get; set; } = new(0.3f, 0.29f, 0.27f);

    /// <summary>Distance fog: surfaces fade toward the horizon colour between <see cref="FogStart"/> and <see cref="FogEnd"/> metres.</summary>
    public static bool Fog { get; set; }

    public static float FogStart { get; set; } = 60f;

    public static float FogEnd { get; set; } = 300f;

    /// <summary>Smooths the edges of the drawn frame with a post-process pass (multisampling is not offered everywhere).</summary>
    public static bool AntiAliasing { get; set; } = true;

    static RenderSettings() => Runtime.AfterReset += Reset;

    static void Reset()
    {
        AmbientColor = new(0.4f, 0.4f, 0.45f);
        AmbientGroundColor = new(0.3f, 0.29f, 0.27f);
        SkyColor = new(0.55f, 0.72f, 0.92f);
        SkyHorizonColor = new(0.8f, 0.87f, 0.94f);
        Fog = false;
        FogStart = 60f;
        FogEnd = 300f;
    }
}

/// <summary>A perspective or orthographic camera. Screen points have their origin at the bottom-left.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public int CullingMask { get; set; } = -1;

    /// <summary>Whether objects of this layer are drawn by this camera.</summary>
    public bool DrawsLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>Cameras draw in rising depth; a later camera draws over an earlier one.</summary>
    public float Depth { get; set; }

    /// <summary>The frame this camera last drew the world in, or -1.</summary>
    public int LastDrawnFrame { get; internal set; } = -1;
    Color background = RenderSettings.SkyColor;

    /// <summary>The clear colour; until one is set the camera clears to the sky of <see cref="RenderSettings"/>.</summary>
    public Color BackgroundColor { get => background; set { background = value; BackgroundSet = true; } }

    internal bool BackgroundSet { get; private set; }
    public bool ClearColor { get; set; } = true;

    /// <summary>Draws into this target instead of the screen when set.</summary>
    public RenderTarget? TargetTexture { get; set; }

    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            // Read straight from the kernel's list: a found-objects list per call would cost an allocation each time.
            foreach (var component in Runtime.AllComponents)
            {
                if (component is not Camera c || !Runtime.IsFindable(c, false) || !c.IsActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                best ??= c;
            }
            return best;
        }
    }

    public float Aspect => TargetTexture is { } t ? (float)t.Width / t.Height : (float)Screen.Width / Screen.Height;

    public float PixelWidth => TargetTexture?.Width ?? Screen.Width;

    public float PixelHeight => TargetTexture?.Height ?? Screen.Height;

    /// <summary>World to view, in the engine's left-handed space (the camera looks along +z of the view).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position), out var view);
            return view;
        }
    }

    /// <summary>Screen point (pixels, bottom-left) and depth in metres of a world point; z below 0 is behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        if (Orthographic)
        {
            float halfH = OrthographicSize, halfW = OrthographicSize * Aspect;
            return new Vector3((v.X / halfW + 1) / 2 * PixelWidth, (v.Y / halfH + 1) / 2 * PixelHeight, v.Z);
        }
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float tan = MathF.Tan(FieldOfView * Quat.Deg2Rad / 2);
        float nx = v.X / (z * tan * Aspect), ny = v.Y / (z * tan);
        return new Vector3((nx + 1) / 2 * PixelWidth, (ny + 1) / 2 * PixelHeight, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float nx = screen.X / PixelWidth * 2 - 1, ny = screen.Y / PixelHeight * 2 - 1;
        Vector3 local;
        if (Orthographic) local = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, screen.Z);
        else
        {
            float tan = MathF.Tan(FieldOfView * Quat.Deg2Rad / 2);
            local = new Vector3(nx * tan * Aspect * screen.Z, ny * tan * screen.Z, screen.Z);
        }
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, Orthographic ? 0 : 1));
        var origin = Orthographic ? near : Transform.Position;
        var dir = Orthographic ? Transform.Forward : Vector3.Normalize(near - origin);
        return new Ray(origin, dir);
    }

    /// <summary>
    /// The cameras that draw this frame, in drawing order: by <see cref="Depth"/>, and by creation where depths are
    /// equal, so the order never changes from one frame to the next. Each one is one pass over the world.
    /// </summary>
    public static void GetDrawOrder(List<Camera> into)
    {
        into.Clear();
        foreach (var component in Runtime.AllComponents)
            if (component is Camera c && Runtime.IsFindable(c, false) && c.IsActiveAndEnabled) into.Add(c);
        into.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.InstanceId.CompareTo(b.InstanceId));
    }
}

/// <summary>An off-screen colour target a camera can draw into.</summary>
public sealed class RenderTarget(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>The frame a camera last drew into this target, or -1.</summary>
    public int LastDrawnFrame { get; internal set; } = -1;

    internal object? BackendHandle { get; set; }

    /// <summary>Frees the picture's GPU memory once nothing draws into it; drawing into it again makes it anew.</summary>
    public void Release() => RenderTargets.Free(this);
}

/// <summary>What one drawn frame cost.</summary>
public record struct RenderStats(int Cameras, int Passes, int DrawCalls, int Triangles, int Drawn, int Culled)
{
    /// <summary>Time the main thread spent issuing the world's draws (with a software GL this includes shading vertices).</summary>
    public double WorldMilliseconds { get; set; }
}
