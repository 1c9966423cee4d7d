using System.Numerics;
using Raylib_cs;
using Engine.Diagnostics;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Engine.Rendering;

/// <summary>
/// Draws the world and the immediate-mode layer with raylib. The engine's world is left-handed
/// (forward +z); raylib's is right-handed, so every world matrix is mirrored in z here and nowhere else.
/// Screen rectangles arrive with a bottom-left origin and are flipped here.
/// </summary>
internal static unsafe class RaylibRenderer
{
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform int unlit;
        out vec4 finalColor;
        void main() {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (unlit == 1) { finalColor = texel; return; }
            // Both faces are lit alike: mirrored matrices flip the winding of every mesh.
            vec3 n = normalize(fragNormal);
            float diffuse = abs(dot(n, -lightDir));
            finalColor = vec4(texel.rgb * (ambient + lightColor * diffuse), texel.a);
        }
        """;

    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);
    static readonly Dictionary<Mesh, (int revision, RlMesh mesh)> meshes = new();
    static readonly Dictionary<string, Texture2D> textures = new();
    static readonly List<MeshRenderer> opaque = new(), transparent = new();
    static readonly List<Camera> cameras = new();
    static Shader shader;
    static RlMaterial material;
    static bool ready;
    static int locLightDir, locLightColor, locAmbient, locUnlit;

    internal static bool Enabled { get; set; }

    /// <summary>Draws immediate-mode text with the UI's fonts, when the UI module is present.</summary>
    internal static Action<Immediate.Command>? TextDrawer { get; set; }

    /// <summary>Forgets every GPU object; called while the window's context still exists, before it closes.</summary>
    /// <summary>Told while the context still exists, so other modules' GPU objects go with the renderer's.</summary>
    internal static event Action? Released;

    internal static void ReleaseAll()
    {
        Safe.Run(() => Released?.Invoke());
        foreach (var (_, (_, mesh)) in meshes) if (mesh.VaoId != 0) Raylib.UnloadMesh(mesh);
        foreach (var tex in textures.Values) if (tex.Id != 0) Raylib.UnloadTexture(tex);
        meshes.Clear();
        textures.Clear();
        if (ready)
        {
            Raylib.UnloadShader(shader);
            ready = false;
        }
    }

    static void EnsureReady()
    {
        if (ready) return;
        ready = true;
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");
    }

    internal static Vector3 ToRl(Vector3 v) => new(v.X, v.Y, -v.Z);

    internal static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    // Transparent renderers draw back to front. The comparison reads the camera position from a field, so sorting
    // makes no closure per camera and frame.
    static Vector3 sortOrigin;
    static readonly Comparison<MeshRenderer> farthestFirst = static (a, b) =>
        Vector3.DistanceSquared(b.Transform.Position, sortOrigin).CompareTo(Vector3.DistanceSquared(a.Transform.Position, sortOrigin));

    [FrameSystem("Rendering.World")]
    static void Draw3D()
    {
        if (!Enabled) return;
        EnsureReady();
        Camera.GetDrawOrder(cameras);
        bool clearedScreen = false;
        foreach (var cam in cameras)
        {
            cam.LastDrawnFrame = Time.FrameCount;
            if (cam.TargetTexture is { } target)
            {
                var rt = RenderTargets.Get(target);
                target.LastDrawnFrame = Time.FrameCount;
                Raylib.BeginTextureMode(rt);
                Raylib.ClearBackground(ToRl(cam.BackgroundColor));
                DrawWorld(cam);
                Raylib.EndTextureMode();
                continue;
            }
            if (cam.ClearColor && !clearedScreen) { Raylib.ClearBackground(ToRl(cam.BackgroundColor)); clearedScreen = true; }
            DrawWorld(cam);
        }
        if (!clearedScreen && cameras.Count == 0) Raylib.ClearBackground(ToRl(RenderSettings.SkyColor));
    }

    static void DrawWorld(Camera cam)
    {
        var t = cam.Transform;
        var pos = t.Position;
        var rlCam = new Camera3D
        {
            Position = ToRl(pos),
            Target = ToRl(pos + t.Forward),
            Up = ToRl(t.Up),
            FovY = cam.Orthographic ? cam.OrthographicSize * 2 : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };

        var light = Light.Main;
        var dir = light != null ? ToRl(light.Transform.Forward) : Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
        var lc = light != null ? light.Color * light.Intensity : new Color(0.8f, 0.8f, 0.8f);
        var amb = RenderSettings.AmbientColor;
        Raylib.SetShaderValue(shader, locLightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, new Vector3(lc.R, lc.G, lc.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, new Vector3(amb.R, amb.G, amb.B), ShaderUniformDataType.Vec3);

        opaque.Clear();
        transparent.Clear();
        foreach (var r in Renderers.All)
        {
            if (r.Mesh == null || (cam.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            (r.Material.Blend == BlendMode.Transparent ? transparent : opaque).Add(r);
        }
        sortOrigin = pos;
        transparent.Sort(farthestFirst);

        Raylib.BeginMode3D(rlCam);
        Rlgl.DisableBackfaceCulling();
        foreach (var r in opaque) DrawRenderer(r);
        foreach (var r in opaque) if (r.BlobShadow) DrawBlob(r);
        foreach (var r in transparent) DrawRenderer(r);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    static void DrawRenderer(MeshRenderer r)
    {
        var mesh = Upload(r.Mesh!);
        if (mesh.VertexCount == 0) return;
        var m = r.Material;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.Texture != null ? LoadTexture(m.Texture) : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        int unlit = m.Unlit ? 1 : 0;
        Raylib.SetShaderValue(shader, locUnlit, unlit, ShaderUniformDataType.Int);
        var world = r.Transform.LocalToWorldMatrix * MirrorZ;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
    }

    static void DrawBlob(MeshRenderer r)
    {
        var p = r.Transform.Position;
        var (min, max) = r.Mesh!.Bounds;
        var s = r.Transform.LossyScale;
        float radius = MathF.Max((max.X - min.X) * s.X, (max.Z - min.Z) * s.Z) * 0.55f;
        Raylib.DrawCylinder(ToRl(new Vector3(p.X, 0.02f, p.Z)), radius, radius, 0.01f, 16, new RlColor(0, 0, 0, 70));
    }

    static RlMesh Upload(Mesh m)
    {
        if (meshes.TryGetValue(m, out var entry) && entry.revision == m.Revision) return entry.mesh;
        if (entry.mesh.VaoId != 0) Raylib.UnloadMesh(entry.mesh);
        if (m.Vertices.Length == 0 || m.Vertices.Length > 65535)
        {
            if (m.Vertices.Length > 65535) Log.Warning($"Mesh '{m.Name}' has more than 65535 vertices and is not drawn.");
            meshes[m] = (m.Revision, default);
            return default;
        }
        var rl = new RlMesh(m.Vertices.Length, m.Indices.Length / 3);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocColors();
        rl.AllocIndices();
        var verts = rl.VerticesAs<Vector3>();
        var norms = rl.NormalsAs<Vector3>();
        var uvs = rl.TexCoordsAs<Vector2>();
        var cols = rl.ColorsAs<RlColor>();
        var idx = rl.IndicesAs<ushort>();
        for (int i = 0; i < m.Vertices.Length; i++)
        {
            verts[i] = m.Vertices[i];
            norms[i] = i < m.Normals.Length ? m.Normals[i] : Vector3.UnitY;
            uvs[i] = i < m.UVs.Length ? new Vector2(m.UVs[i].X, 1 - m.UVs[i].Y) : Vector2.Zero;
            cols[i] = m.Colors != null && i < m.Colors.Length ? ToRl(m.Colors[i]) : new RlColor(255, 255, 255, 255);
        }
        for (int i = 0; i < m.Indices.Length; i++) idx[i] = (ushort)m.Indices[i];
        Raylib.UploadMesh(ref rl, false);
        meshes[m] = (m.Revision, rl);
        return rl;
    }

    internal static Texture2D LoadTexture(Texture t)
    {
        if (textures.TryGetValue(t.Path, out var tex)) return tex;
        tex = File.Exists(t.Path) ? Raylib.LoadTexture(t.Path) : default;
        if (tex.Id == 0) Log.Warning($"Texture '{t.Path}' could not be loaded.");
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        t.Width = tex.Width;
        t.Height = tex.Height;
        textures[t.Path] = tex;
        return tex;
    }

    [FrameSystem("Rendering.Overlay")]
    static void DrawOverlay()
    {
        if (!Enabled) return;
        int h = Screen.Height;
        foreach (var c in Immediate.Commands)
        {
            var r = c.Rect;
            switch (c.Kind)
            {
                case Immediate.Kind.Rect:
                    Raylib.DrawRectangleRec(new Rectangle(r.X, h - r.Y - r.Height, r.Width, r.Height), ToRl(c.Color));
                    break;
                case Immediate.Kind.Texture when c.Texture is Texture tx:
                    var tex = LoadTexture(tx);
                    if (tex.Id != 0)
                        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(r.X, h - r.Y - r.Height, r.Width, r.Height), Vector2.Zero, 0, ToRl(c.Color));
                    break;
                case Immediate.Kind.Texture:
                    Raylib.DrawRectangleRec(new Rectangle(r.X, h - r.Y - r.Height, r.Width, r.Height), ToRl(c.Color));
                    break;
                case Immediate.Kind.Text when TextDrawer != null:
                    TextDrawer(c);
                    break;
                case Immediate.Kind.Text:
                    Raylib.DrawText(c.Text ?? "", (int)r.X, (int)(h - r.Y), (int)MathF.Max(8, c.FontSize), ToRl(c.Color));
                    break;
                case Immediate.Kind.Clip when r.Width < 0:
                    Raylib.EndScissorMode();
                    break;
                case Immediate.Kind.Clip:
                    Raylib.BeginScissorMode((int)r.X, (int)(h - r.YMax), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                    break;
            }
        }
        Raylib.EndScissorMode();
    }
}
