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
        out vec3 fragWorld;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 ambientGround;
        uniform int unlit;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main() {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 c = texel.rgb;
            if (unlit != 1) {
                vec3 n = normalize(fragNormal);
                // Faces turned from the sun get only the sky's light; the sky lights upward faces more than downward ones.
                float diffuse = max(dot(n, -lightDir), 0.0);
                vec3 amb = mix(ambientGround, ambient, n.y * 0.5 + 0.5);
                c = c * (amb + lightColor * diffuse);
            }
            if (fogRange.y > fogRange.x) {
                float f = clamp((distance(fragWorld, viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                c = mix(c, fogColor, f * f * (3.0 - 2.0 * f));
            }
            finalColor = vec4(c, texel.a);
        }
        """;

    // Edge smoothing on the finished picture: blends across edges found by luma contrast (the usual FXAA scheme).
    const string AntiAliasShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main() {
            vec2 uv = fragTexCoord;
            vec3 rgbNW = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
            vec3 rgbNE = texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb;
            vec3 rgbSW = texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb;
            vec3 rgbSE = texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb;
            vec3 rgbM = texture(texture0, uv).rgb;
            float lNW = luma(rgbNW), lNE = luma(rgbNE), lSW = luma(rgbSW), lSE = luma(rgbSE), lM = luma(rgbM);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.25 * 0.125, 1.0 / 128.0);
            float rcp = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcp, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv + dir * -0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
        }
        """;

    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);
    static readonly Dictionary<Mesh, (int revision, RlMesh mesh)> meshes = new();
    static readonly Dictionary<string, Texture2D> textures = new();
    static readonly List<MeshRenderer> opaque = new(), transparent = new();
    static readonly List<Camera> cameras = new();
    static Shader shader, antiAlias;
    static RlMaterial material;
    static bool ready;
    static int locLightDir, locLightColor, locAmbient, locAmbientGround, locUnlit, locViewPos, locFogColor, locFogRange, locTexel;
    static RenderTexture2D sceneTarget;
    static Matrix4x4 cullView;
    static float cullTanY, cullTanX, cullNear, cullFar;
    static bool cullOrtho;
    static float cullHalfW, cullHalfH;

    /// <summary>What the last drawn frame cost.</summary>
    internal static RenderStats Stats;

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
            Raylib.UnloadShader(antiAlias);
            if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
            sceneTarget = default;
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
        locAmbientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(shader, "fogRange");
        antiAlias = Raylib.LoadShaderFromMemory(null, AntiAliasShader);
        locTexel = Raylib.GetShaderLocation(antiAlias, "texel");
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
        Stats = default;
        Camera.GetDrawOrder(cameras);
        bool screenStarted = false;
        bool smooth = RenderSettings.AntiAliasing && PrepareSceneTarget();
        foreach (var cam in cameras)
        {
            cam.LastDrawnFrame = Time.FrameCount;
            Stats.Cameras++;
            if (cam.TargetTexture is { } target)
            {
                var rt = RenderTargets.Get(target);
                target.LastDrawnFrame = Time.FrameCount;
                if (screenStarted && smooth) Raylib.EndTextureMode();
                Raylib.BeginTextureMode(rt);
                ClearFor(cam, target.Width, target.Height);
                DrawWorld(cam);
                Raylib.EndTextureMode();
                if (screenStarted && smooth) Raylib.BeginTextureMode(sceneTarget);
                continue;
            }
            if (!screenStarted)
            {
                screenStarted = true;
                if (smooth) Raylib.BeginTextureMode(sceneTarget);
                if (cam.ClearColor) ClearFor(cam, Screen.Width, Screen.Height);
                else Raylib.ClearBackground(ToRl(RenderSettings.SkyHorizonColor));
            }
            DrawWorld(cam);
        }
        if (!screenStarted)
        {
            Raylib.ClearBackground(ToRl(RenderSettings.SkyColor));
            return;
        }
        if (!smooth) return;
        Raylib.EndTextureMode();
        // The world's picture goes to the window through the smoothing pass; the UI is drawn after it, crisp.
        var texel = new Vector2(1f / sceneTarget.Texture.Width, 1f / sceneTarget.Texture.Height);
        Raylib.SetShaderValue(antiAlias, locTexel, texel, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(antiAlias);
        Raylib.DrawTextureRec(sceneTarget.Texture, new Rectangle(0, 0, sceneTarget.Texture.Width, -sceneTarget.Texture.Height), Vector2.Zero, RlColor.White);
        Raylib.EndShaderMode();
        Stats.Passes++;
    }

    /// <summary>A screen-sized target for the world, made again when the window's size changes.</summary>
    static bool PrepareSceneTarget()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0) return false;
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == w && sceneTarget.Texture.Height == h) return true;
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
        return sceneTarget.Id != 0;
    }

    /// <summary>Clears to the camera's colour, or to the sky: a gradient from its top colour down to the horizon.</summary>
    static void ClearFor(Camera cam, int width, int height)
    {
        if (cam.BackgroundSet || cam.Orthographic)
        {
            Raylib.ClearBackground(ToRl(cam.BackgroundColor));
            return;
        }
        Raylib.ClearBackground(ToRl(RenderSettings.SkyHorizonColor));
        var t = cam.Transform;
        var flat = new Vector3(t.Forward.X, 0, t.Forward.Z);
        if (flat.LengthSquared() < 1e-6f) flat = Vector3.UnitZ;
        var far = t.Position + Vector3.Normalize(flat) * 10000f;
        var screen = cam.WorldToScreenPoint(far);
        // Screen points count from the bottom; the gradient is drawn from the top.
        int horizon = screen.Z > 0 ? (int)Math.Clamp(height - screen.Y * height / MathF.Max(1, cam.PixelHeight), 0, height) : height;
        if (horizon > 0) Raylib.DrawRectangleGradientV(0, 0, width, horizon, ToRl(RenderSettings.SkyColor), ToRl(RenderSettings.SkyHorizonColor));
        Stats.DrawCalls++;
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
        var ground = RenderSettings.AmbientGroundColor;
        var fog = RenderSettings.SkyHorizonColor;
        Raylib.SetShaderValue(shader, locLightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, new Vector3(lc.R, lc.G, lc.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, new Vector3(amb.R, amb.G, amb.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbientGround, new Vector3(ground.R, ground.G, ground.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locViewPos, ToRl(pos), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        var range = RenderSettings.Fog ? new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd) : Vector2.Zero;
        Raylib.SetShaderValue(shader, locFogRange, range, ShaderUniformDataType.Vec2);

        PrepareCulling(cam);
        opaque.Clear();
        transparent.Clear();
        foreach (var r in Renderers.All)
        {
            if (r.Mesh == null || (cam.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            if (!InView(r)) { Stats.Culled++; continue; }
            (r.Material.Blend == BlendMode.Transparent ? transparent : opaque).Add(r);
        }
        // Opaque surfaces grouped by material, so texture and colour change as seldom as possible.
        opaque.Sort(byMaterial);
        sortOrigin = pos;
        transparent.Sort(farthestFirst);

        Rlgl.SetClipPlanes(MathF.Max(0.01f, cam.NearClip), MathF.Max(cam.NearClip + 1, cam.FarClip));
        Raylib.BeginMode3D(rlCam);
        Rlgl.DisableBackfaceCulling();
        foreach (var r in opaque) DrawRenderer(r);
        foreach (var r in opaque) if (r.BlobShadow) DrawBlob(r);
        foreach (var r in transparent) DrawRenderer(r);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    static readonly Comparison<MeshRenderer> byMaterial = static (a, b) =>
        a.Material.GetHashCode().CompareTo(b.Material.GetHashCode());

    internal static void PrepareCullingFor(Camera cam) => PrepareCulling(cam);

    static void PrepareCulling(Camera cam)
    {
        cullView = cam.ViewMatrix;
        cullOrtho = cam.Orthographic;
        cullNear = cam.NearClip;
        cullFar = RenderSettings.Fog ? MathF.Min(cam.FarClip, RenderSettings.FogEnd) : cam.FarClip;
        cullTanY = MathF.Tan(cam.FieldOfView * Quat.Deg2Rad / 2);
        cullTanX = cullTanY * cam.Aspect;
        cullHalfH = cam.OrthographicSize;
        cullHalfW = cam.OrthographicSize * cam.Aspect;
    }

    /// <summary>Whether the renderer's bounding sphere meets the camera's view volume.</summary>
    internal static bool InView(MeshRenderer r)
    {
        var (min, max) = r.Mesh!.Bounds;
        var tr = r.Transform;
        var s = tr.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        float radius = (max - min).Length() * 0.5f * scale;
        var c = Vector3.Transform(tr.TransformPoint((min + max) * 0.5f), cullView);
        if (c.Z < cullNear - radius || c.Z > cullFar + radius) return false;
        if (cullOrtho) return MathF.Abs(c.X) <= cullHalfW + radius && MathF.Abs(c.Y) <= cullHalfH + radius;
        // Distance from the centre to each side plane, with the plane's normal scaled out.
        float z = c.Z;
        if ((MathF.Abs(c.X) - z * cullTanX) / MathF.Sqrt(1 + cullTanX * cullTanX) > radius) return false;
        if ((MathF.Abs(c.Y) - z * cullTanY) / MathF.Sqrt(1 + cullTanY * cullTanY) > radius) return false;
        return true;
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
        Stats.DrawCalls++;
        Stats.Triangles += mesh.TriangleCount;
        Stats.Drawn++;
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
        if (m.Dynamic && entry.mesh.VaoId != 0 && entry.mesh.VertexCount == m.Vertices.Length && entry.mesh.TriangleCount * 3 == m.Indices.Length)
        {
            // Same shape, new positions (a bent limb): rewrite the two buffers in place instead of a new upload.
            var rl0 = entry.mesh;
            var v0 = rl0.VerticesAs<Vector3>();
            var n0 = rl0.NormalsAs<Vector3>();
            for (int i = 0; i < m.Vertices.Length; i++)
            {
                v0[i] = m.Vertices[i];
                n0[i] = i < m.Normals.Length ? m.Normals[i] : Vector3.UnitY;
            }
            Raylib.UpdateMeshBuffer(rl0, 0, rl0.Vertices, m.Vertices.Length * 12, 0);
            Raylib.UpdateMeshBuffer(rl0, 2, rl0.Normals, m.Vertices.Length * 12, 0);
            meshes[m] = (m.Revision, rl0);
            return rl0;
        }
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
        else if (t.Repeat)
        {
            // Surfaces that repeat a texture over metres of floor need mip levels, or it shimmers into noise at a distance.
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        }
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
