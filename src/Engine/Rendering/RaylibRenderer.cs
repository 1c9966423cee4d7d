using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Engine.Diagnostics;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Rendering;

/// <summary>
/// Draws the world and the immediate-mode layer with raylib. The engine's world is left-handed
/// (forward +z); raylib's is right-handed, so every world matrix is mirrored in z here and nowhere else.
/// Screen rectangles arrive with a bottom-left origin and are flipped here.
/// </summary>
internal static unsafe class RaylibRenderer
{
    // Every surface is drawn instanced, a single instance being the common case: the object's matrix and colour come
    // per instance, so many copies of one mesh (a crowd's heads and hands) cost one draw.
    const string VertexShader = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        layout(location = 14) in vec4 instanceColor;
        uniform mat4 viewProjection;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main() {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * instanceColor;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragWorld = world.xyz;
            gl_Position = viewProjection * world;
        }
        """;

    const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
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
            vec4 texel = texture(texture0, fragTexCoord) * fragColor;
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
    static readonly List<DrawItem> opaque = new(), transparent = new();
    static readonly List<Camera> cameras = new();
    static Shader shader, antiAlias;
    static bool ready;
    static int locLightDir, locLightColor, locAmbient, locAmbientGround, locUnlit, locViewPos, locFogColor, locFogRange, locTexel, locViewProjection;

    const uint InstanceTransformAttribute = 10, InstanceColorAttribute = 14;
    const int InstanceFloats = 20, InstanceStride = InstanceFloats * sizeof(float);
    static float[] instanceData = new float[InstanceFloats * 256];
    static uint instanceBuffer;
    static int instanceBufferFloats;
    static RenderTexture2D sceneTarget;
    static Matrix4x4 cullView;
    static float cullTanY, cullTanX, cullNear, cullFar;
    static bool cullOrtho;
    static float cullHalfW, cullHalfH, cullPixels;
    static Vector3 cullEye;

    /// <summary>What the last drawn frame cost.</summary>
    internal static RenderStats Stats;

    /// <summary>Frames drawn since the process started.</summary>
    internal static long FramesDrawn;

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
        foreach (var levels in coarse.Values) FreeCoarse(levels);
        coarse.Clear();
        meshes.Clear();
        textures.Clear();
        if (ready)
        {
            if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
            instanceBuffer = 0;
            instanceBufferFloats = 0;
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
        locViewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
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

    // Transparent renderers draw back to front, by the distance of their object's origin from the eye.
    static readonly Comparison<DrawItem> farthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    [FrameSystem("Rendering.World")]
    static void Draw3D()
    {
        if (!Enabled) return;
        EnsureReady();
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Stats = default;
        FramesDrawn++;
        try { DrawCameras(); }
        finally { Stats.WorldMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds; }
    }

    static void DrawCameras()
    {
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
        worlds.Clear();
        opaque.Clear();
        transparent.Clear();
        foreach (var r in Renderers.All)
        {
            if (r.Mesh == null || (cam.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            var world = WorldOf(r.Transform);
            if (!InView(r, world, out float pixels, out float distance, out float nearest) || pixels < MinScreenRadius) { Stats.Culled++; continue; }
            if (pixels < SimplifyBelowPixels) MeshSimplifier.Consider(r.Mesh);
            int lod = r.Mesh.Dynamic ? DynamicLevel(pixels) : 0;
            var item = new DrawItem(r, r.Mesh.ForScreenRadius(pixels), distance, lod, world, nearest);
            (r.Material.Blend == BlendMode.Transparent ? transparent : opaque).Add(item);
        }
        opaque.Sort(byMaterial);
        transparent.Sort(farthestFirst);

        Rlgl.SetClipPlanes(MathF.Max(0.01f, cam.NearClip), MathF.Max(cam.NearClip + 1, cam.FarClip));
        Raylib.BeginMode3D(rlCam);
        Rlgl.DisableBackfaceCulling();
        FillInstances();
        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        BeginSurfaces(viewProjection);
        cullClosed = true;
        DrawOpaque();
        cullClosed = false;
        EndSurfaces();
        foreach (var d in opaque) if (d.Renderer.BlobShadow) DrawBlob(d.Renderer);
        BeginSurfaces(viewProjection);
        DrawRuns(transparent, opaque.Count);
        EndSurfaces();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    static uint boundTexture;
    static int boundUnlit;
    static bool culling, cullClosed;

    // World matrices of the pass, each worked out once: the pieces of a character share their bones' chain.
    static readonly Dictionary<Transform, Matrix4x4> worlds = new();

    /// <summary>The transform's world matrix, computed as <see cref="Transform.LocalToWorldMatrix"/> does.</summary>
    static Matrix4x4 WorldOf(Transform t)
    {
        if (worlds.TryGetValue(t, out var m)) return m;
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        m = t.Parent is { } parent ? local * WorldOf(parent) : local;
        worlds[t] = m;
        return m;
    }

    static void BeginSurfaces(Matrix4x4 viewProjection)
    {
        // Whatever raylib has batched (blob shadows) goes out first: the surfaces below bypass its batch.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(locViewProjection, viewProjection);
        Rlgl.ActiveTextureSlot(0);
        boundTexture = uint.MaxValue;
        boundUnlit = -1;
        // The engine's front faces turn counter-clockwise on screen, as GL's do (the z mirror is undone by the view).
        Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
        culling = false;
    }

    static void EndSurfaces()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        Rlgl.DisableTexture();
    }

    /// <summary>Writes every drawn renderer's matrix and colour, opaque ones first, into the one instance buffer.</summary>
    static void FillInstances()
    {
        int needed = (opaque.Count + transparent.Count) * InstanceFloats;
        if (instanceData.Length < needed) instanceData = new float[Math.Max(needed, instanceData.Length * 2)];
        int at = 0;
        foreach (var d in opaque) at = WriteInstance(d, at);
        foreach (var d in transparent) at = WriteInstance(d, at);
        if (at == 0) return;
        if (instanceBuffer == 0 || instanceBufferFloats < at)
        {
            if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
            instanceBufferFloats = instanceData.Length;
            fixed (float* data = instanceData) instanceBuffer = Rlgl.LoadVertexBuffer(data, instanceBufferFloats * sizeof(float), true);
        }
        else fixed (float* data = instanceData) Rlgl.UpdateVertexBuffer(instanceBuffer, data, at * sizeof(float), 0);
    }

    static int WriteInstance(in DrawItem d, int at)
    {
        // The engine's matrices take row vectors; laid out as they are, they are the column-major matrix GL reads.
        var world = d.World * MirrorZ;
        MemoryMarshal.Write(MemoryMarshal.AsBytes(instanceData.AsSpan(at, 16)), in world);
        var c = d.Renderer.Material.Color;
        instanceData[at + 16] = c.R;
        instanceData[at + 17] = c.G;
        instanceData[at + 18] = c.B;
        instanceData[at + 19] = c.A;
        return at + InstanceFloats;
    }

    /// <summary>
    /// Draws the list in order, one draw for each run of neighbours with the same mesh, texture and lighting;
    /// <paramref name="first"/> is the list's first instance in the buffer.
    /// </summary>
    static void DrawRuns(List<DrawItem> items, int first)
    {
        int i = 0;
        while (i < items.Count)
        {
            var head = items[i];
            int end = i + 1;
            while (end < items.Count && SameRun(head, items[end])) end++;
            DrawRun(head, first + i, end - i);
            i = end;
        }
    }

    static void DrawOpaque()
    {
        runs.Clear();
        int i = 0;
        while (i < opaque.Count)
        {
            var head = opaque[i];
            float nearest = head.Nearest;
            int end = i + 1;
            for (; end < opaque.Count && SameRun(head, opaque[end]); end++) nearest = MathF.Min(nearest, opaque[end].Nearest);
            runs.Add(new Run(i, end - i, nearest));
            i = end;
        }
        runs.Sort(nearestFirst);
        foreach (var run in runs) DrawRun(opaque[run.Start], run.Start, run.Count);
    }

    static bool SameRun(in DrawItem a, in DrawItem b) =>
        ReferenceEquals(a.Mesh, b.Mesh) && a.Level == b.Level && ReferenceEquals(a.Renderer.Material.Texture, b.Renderer.Material.Texture) && a.Renderer.Material.Unlit == b.Renderer.Material.Unlit;

    static void DrawRun(in DrawItem head, int firstInstance, int count)
    {
        var mesh = Upload(head.Mesh);
        if (mesh.VertexCount == 0 || mesh.VaoId == 0) return;
        var m = head.Renderer.Material;
        uint texture = m.Texture != null ? LoadTexture(m.Texture).Id : 0;
        if (texture == 0) texture = Rlgl.GetTextureIdDefault();
        if (texture != boundTexture) { Rlgl.EnableTexture(texture); boundTexture = texture; }
        // Only opaque surfaces: a see-through closed shape shows its far side through its near one.
        bool cull = cullClosed && head.Mesh.Closed && head.Level == 0;
        if (cull != culling)
        {
            if (cull) Rlgl.EnableBackfaceCulling();
            else Rlgl.DisableBackfaceCulling();
            culling = cull;
        }
        int unlit = m.Unlit ? 1 : 0;
        if (unlit != boundUnlit) { Rlgl.SetUniform(locUnlit, &unlit, (int)ShaderUniformDataType.Int, 1); boundUnlit = unlit; }
        uint vao = mesh.VaoId;
        int indexCount = mesh.TriangleCount * 3;
        if (head.Level > 0 && Coarse(head.Mesh, mesh) is { } levels && levels.Count[head.Level - 1] > 0)
        {
            vao = levels.Vao[head.Level - 1];
            indexCount = levels.Count[head.Level - 1];
        }
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        int offset = firstInstance * InstanceStride;
        for (uint column = 0; column < 4; column++)
        {
            Rlgl.SetVertexAttribute(InstanceTransformAttribute + column, 4, FloatType, false, InstanceStride, offset + (int)column * 16);
            Rlgl.EnableVertexAttribute(InstanceTransformAttribute + column);
            Rlgl.SetVertexAttributeDivisor(InstanceTransformAttribute + column, 1);
        }
        Rlgl.SetVertexAttribute(InstanceColorAttribute, 4, FloatType, false, InstanceStride, offset + 64);
        Rlgl.EnableVertexAttribute(InstanceColorAttribute);
        Rlgl.SetVertexAttributeDivisor(InstanceColorAttribute, 1);
        Rlgl.DrawVertexArrayElementsInstanced(0, indexCount, null, count);
        Stats.DrawCalls++;
        Stats.Triangles += indexCount / 3 * count;
        Stats.Drawn += count;
    }

    const int FloatType = 0x1406, UnsignedByteType = 0x1401;

    /// <summary>The coarser levels of a bent mesh, made at its first small draw and again whenever it is uploaded anew.</summary>
    static CoarseLevels? Coarse(Mesh shape, RlMesh mesh)
    {
        if (coarse.TryGetValue(shape, out var levels) && levels.ForVao == mesh.VaoId) return levels;
        if (levels != null) FreeCoarse(levels);
        levels = new CoarseLevels { ForVao = mesh.VaoId };
        coarse[shape] = levels;
        for (int i = 0; i < dynamicLevels.Length; i++)
        {
            var indices = MeshSimplifier.ClusterIndices(shape, dynamicLevels[i].cells);
            if (indices.Length == 0) continue;
            var packed = new ushort[indices.Length];
            for (int k = 0; k < indices.Length; k++) packed[k] = (ushort)indices[k];
            uint vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            // The same buffers and layout as the mesh's own upload, so the level follows every bend written to them.
            Rlgl.EnableVertexBuffer(mesh.VboId[0]);
            Rlgl.SetVertexAttribute(0, 3, FloatType, false, 0, 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.EnableVertexBuffer(mesh.VboId[1]);
            Rlgl.SetVertexAttribute(1, 2, FloatType, false, 0, 0);
            Rlgl.EnableVertexAttribute(1);
            Rlgl.EnableVertexBuffer(mesh.VboId[2]);
            Rlgl.SetVertexAttribute(2, 3, FloatType, false, 0, 0);
            Rlgl.EnableVertexAttribute(2);
            Rlgl.EnableVertexBuffer(mesh.VboId[3]);
            Rlgl.SetVertexAttribute(3, 4, UnsignedByteType, true, 0, 0);
            Rlgl.EnableVertexAttribute(3);
            fixed (ushort* data = packed) levels.Ebo[i] = Rlgl.LoadVertexBufferElement(data, packed.Length * sizeof(ushort), false);
            Rlgl.DisableVertexArray();
            levels.Vao[i] = vao;
            levels.Count[i] = packed.Length;
        }
        return levels;
    }

    static void FreeCoarse(CoarseLevels levels)
    {
        for (int i = 0; i < levels.Vao.Length; i++)
        {
            if (levels.Vao[i] != 0) Rlgl.UnloadVertexArray(levels.Vao[i]);
            if (levels.Ebo[i] != 0) Rlgl.UnloadVertexBuffer(levels.Ebo[i]);
        }
    }

    // Opaque surfaces sorted so that copies of one mesh with one texture lie side by side and draw as one.
    static readonly Comparison<DrawItem> byMaterial = static (a, b) =>
    {
        int c = RuntimeHelpers.GetHashCode(a.Renderer.Material.Texture).CompareTo(RuntimeHelpers.GetHashCode(b.Renderer.Material.Texture));
        if (c != 0) return c;
        c = a.Renderer.Material.Unlit.CompareTo(b.Renderer.Material.Unlit);
        return c != 0 ? c : RuntimeHelpers.GetHashCode(a.Mesh).CompareTo(RuntimeHelpers.GetHashCode(b.Mesh));
    };

    /// <summary>A renderer that passed culling, with the mesh its screen size calls for and its distance from the eye.</summary>
    readonly record struct DrawItem(MeshRenderer Renderer, Mesh Mesh, float Distance, int Level, Matrix4x4 World, float Nearest);

    /// <summary>A run of neighbours in the opaque list drawn as one, and how near its nearest bounds come to the eye.</summary>
    readonly record struct Run(int Start, int Count, float Nearest);

    static readonly List<Run> runs = new();

    // Opaque runs go nearest first, so surfaces hidden behind nearer ones fail the depth test before they are shaded.
    static readonly Comparison<Run> nearestFirst = static (a, b) => a.Nearest.CompareTo(b.Nearest);

    // A mesh bent every frame keeps its vertices; when it is small on screen it is drawn with fewer triangles over
    // the same vertices (cells across its bounding radius, and the screen radius below which each level is used).
    static readonly (float cells, float belowPixels)[] dynamicLevels = [(6f, 24f), (3f, 9f)];

    static int DynamicLevel(float pixels)
    {
        int level = 0;
        while (level < dynamicLevels.Length && pixels < dynamicLevels[level].belowPixels) level++;
        return level;
    }

    /// <summary>The coarser triangle lists of a bent mesh, each with a vertex array over the mesh's own buffers.</summary>
    sealed class CoarseLevels
    {
        public uint ForVao;
        public readonly uint[] Vao = new uint[dynamicLevels.Length], Ebo = new uint[dynamicLevels.Length];
        public readonly int[] Count = new int[dynamicLevels.Length];
    }

    static readonly Dictionary<Mesh, CoarseLevels> coarse = new();

    /// <summary>Meshes are given clustered stand-ins the first time they are drawn this small.</summary>
    const float SimplifyBelowPixels = 24f;

    /// <summary>Bounds smaller than this many pixels of radius are not drawn: they would cover a pixel or less.</summary>
    const float MinScreenRadius = 0.5f;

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
        cullEye = cam.Transform.Position;
        cullPixels = cam.Orthographic ? cam.PixelHeight / 2 / MathF.Max(1e-4f, cam.OrthographicSize) : cam.PixelHeight / 2 / MathF.Max(1e-4f, cullTanY);
    }

    /// <summary>Whether the renderer's bounding sphere meets the camera's view volume.</summary>
    internal static bool InView(MeshRenderer r) => InView(r, out _, out _);

    /// <summary>
    /// As above, with the bounding sphere's radius in pixels on screen (at the sphere's depth, never nearer than
    /// the near plane) and the distance of the object's origin from the eye.
    /// </summary>
    static bool InView(MeshRenderer r, out float pixels, out float distance) => InView(r, r.Transform.LocalToWorldMatrix, out pixels, out distance, out _);

    internal static float ScreenRadius(MeshRenderer r)
    {
        InView(r, out float pixels, out _);
        return pixels;
    }

    /// <summary>As above, for the renderer placed by <paramref name="world"/> (its object's world matrix, worked out once a frame).</summary>
    static bool InView(MeshRenderer r, in Matrix4x4 world, out float pixels, out float distance, out float nearest)
    {
        var (min, max) = r.Mesh!.Bounds;
        // The longest of the matrix's axes is the largest world scale (the parents' skew aside, as the lossy scale has it).
        float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        float radius = (max - min).Length() * 0.5f * scale;
        var c = Vector3.Transform(Vector3.Transform((min + max) * 0.5f, world), cullView);
        distance = Vector3.Distance(world.Translation, cullEye);
        nearest = MathF.Max(0, c.Length() - radius);
        pixels = cullOrtho ? radius * cullPixels : radius * cullPixels / MathF.Max(c.Z, MathF.Max(0.01f, cullNear));
        if (c.Z < cullNear - radius || c.Z > cullFar + radius) return false;
        if (cullOrtho) return MathF.Abs(c.X) <= cullHalfW + radius && MathF.Abs(c.Y) <= cullHalfH + radius;
        // Distance from the centre to each side plane, with the plane's normal scaled out.
        float z = c.Z;
        if ((MathF.Abs(c.X) - z * cullTanX) / MathF.Sqrt(1 + cullTanX * cullTanX) > radius) return false;
        if ((MathF.Abs(c.Y) - z * cullTanY) / MathF.Sqrt(1 + cullTanY * cullTanY) > radius) return false;
        return true;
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
