using System.Numerics;
using System.Runtime.CompilerServices;
using Brimfall.Engine.Logging;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Brimfall.Engine;

/// <summary>
/// Draws a world's cameras: clear, then the solid renderers near to far (grouped by mesh and material look,
/// instanced where several share both), the sky where they left the far plane, then the transparent
/// ones far to near; lit by the strongest
/// directional light and, each draw, those of the nearest point lights whose range reaches it; with distance fog, supersampled anti-aliasing and
/// per-camera motion blur as the quality level and cameras ask.
/// </summary>
internal sealed unsafe class RaylibScene3D : IDisposable
{
    private readonly RaylibTextures textures;
    private readonly ConditionalWeakTable<Mesh, GpuMesh> meshes = [];
    private readonly List<(WeakReference<Mesh> owner, GpuMesh gpu)> allMeshes = [];
    private int sweepCountdown = 300;
    private readonly Dictionary<Camera, RenderTexture2D> blurBuffers = [];
    private readonly Dictionary<(Mesh, MaterialLook), DrawGroup> groups = [];
    private readonly List<DrawGroup> opaque = [];
    private readonly List<(MeshRenderer r, Mesh mesh, float distance, int lights)> transparent = [];
    private readonly List<Matrix4x4> transparentRun = [];
    // Lit programs by variant bits and point light slots, compiled when first needed (null: did not compile).
    private readonly Dictionary<int, LitShader?> lit = [];
    private readonly Vector4[] pointPositions = new Vector4[RaylibShaderSource.MaxPointLights];
    private readonly Vector3[] pointColors = new Vector3[RaylibShaderSource.MaxPointLights];
    private int pointSlots;
    // The camera's point lights (the first of the slots above) and the ones a draw gets, by mask of those.
    private int cameraLightCount;
    private readonly Vector4[] drawPositions = new Vector4[RaylibShaderSource.MaxPointLights];
    private readonly Vector3[] drawColors = new Vector3[RaylibShaderSource.MaxPointLights];

    // Every draw lit by all the camera's lights, as the renderer once did: for comparing pictures.
    private static readonly bool LightsPerCamera = Environment.GetEnvironmentVariable("BRIMFALL_LIGHTS_PER_CAMERA") == "1";
    private Vector3 sunDirection;
    private Vector3 sunColor;
    private Vector3 ambient;
    private Vector3 viewPosition;
    private (Vector3 color, float start, float end) cameraFog;
    private int cameraStamp;
    private int unflushedTriangles;

    // Triangles sent by the current frame's draws, handed to the pipeline's count when the 3D pass ends.
    private long triangles;

    /// <summary>Triangles sent before the renderer hands them to the rasteriser and goes on with the next.</summary>
    internal const int FlushTriangles = 2048;
    private Shader sky;
    private int skyResolution;
    private int skyForward;
    private int skyRight;
    private int skyUp;
    private int skyTop;
    private int skyHorizon;
    private int skyGround;
    private RlMaterial material;
    private RenderTexture2D supersampled;
    private Matrix4x4[] instanceBuffer = new Matrix4x4[256];
    private float[] tintedBuffer = new float[256 * TintedInstanceFloats];

    // A tinted instance: its model matrix and its colour.
    private const int TintedInstanceFloats = 20;
    private const int FloatType = 0x1406;
    private bool ready;
    private bool failed;

    public RaylibScene3D(RaylibTextures textures)
    {
        this.textures = textures;
    }

    /// <summary>Draws every active camera into the surface (the surface is being drawn to when called and still is after).</summary>
    public void Draw(World world, RenderTexture2D surface)
    {
        var pipeline = world.rendering;
        var cameras = pipeline.ActiveCamerasByDepth();
        if (cameras.Count == 0 || !EnsureReady())
        {
            return;
        }
        var quality = world.quality.Current;
        var scale = quality.supersampling;
        var target = surface;
        if (scale > 1f)
        {
            target = Supersampled((int)(surface.Texture.Width * scale), (int)(surface.Texture.Height * scale));
            Raylib.EndTextureMode();
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(RlColor.Black);
        }
        foreach (var camera in cameras)
        {
            try
            {
                DrawCamera(world, camera, target, quality);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"Camera '{camera.DisplayName}' failed to draw at frame {world.time.frameCount}: {e.GetType().Name}: {e.Message}");
            }
        }
        ForgetBlurOfGoneCameras(cameras);
        pipeline.Triangles += triangles;
        triangles = 0;
        // The 3D picture goes to the rasteriser now, to be filled in while the 2D pass is put together.
        Rlgl.DrawRenderBatchActive();
        GlNative.Flush();
        unflushedTriangles = 0;
        if (scale > 1f)
        {
            Raylib.EndTextureMode();
            Raylib.BeginTextureMode(surface);
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height),
                new Rectangle(0, 0, surface.Texture.Width, surface.Texture.Height), Vector2.Zero, 0f, RlColor.White);
            pipeline.DrawCalls++;
        }
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in allMeshes)
        {
            gpu.Unload();
        }
        allMeshes.Clear();
        foreach (var rt in blurBuffers.Values)
        {
            Raylib.UnloadRenderTexture(rt);
        }
        blurBuffers.Clear();
        if (supersampled.Id != 0)
        {
            Raylib.UnloadRenderTexture(supersampled);
        }
        if (ready)
        {
            foreach (var s in lit.Values)
            {
                if (s != null)
                {
                    Raylib.UnloadShader(s.Shader);
                }
            }
            Raylib.UnloadShader(sky);
            // The shared material's maps were allocated natively; its shader is ours and already gone.
            Raylib.MemFree(material.Maps);
        }
    }

    private bool EnsureReady()
    {
        if (ready || failed)
        {
            return ready;
        }
        // The plainest program stands for them all: if it does not compile, nothing will.
        if (Compile(RaylibShaderSource.PerPixel, 0) == null)
        {
            failed = true;
            return false;
        }
        sky = Raylib.LoadShaderFromMemory(RaylibShaderSource.SkyVertex, RaylibShaderSource.SkyFragment);
        skyResolution = Raylib.GetShaderLocation(sky, "resolution");
        skyForward = Raylib.GetShaderLocation(sky, "viewForward");
        skyRight = Raylib.GetShaderLocation(sky, "viewRight");
        skyUp = Raylib.GetShaderLocation(sky, "viewUp");
        skyTop = Raylib.GetShaderLocation(sky, "skyTop");
        skyHorizon = Raylib.GetShaderLocation(sky, "skyHorizon");
        skyGround = Raylib.GetShaderLocation(sky, "skyGround");
        material = Raylib.LoadMaterialDefault();
        ready = true;
        return true;
    }

    // A software rasteriser (Mesa's llvmpipe) sorts a frame's triangles into screen tiles on the calling
    // thread and only starts filling pixels, on all its threads, when the frame is flushed: left to the
    // end, the two run one after the other. Handing over every couple of thousand triangles lets the
    // pixels of one part be filled while the next is sorted. A GPU driver takes the flush as a submit.
    private void HandOver(int triangles)
    {
        unflushedTriangles += triangles;
        if (unflushedTriangles >= FlushTriangles)
        {
            GlNative.Flush();
            unflushedTriangles = 0;
        }
    }

    private LitShader? Compile(int variant, int pointLights)
    {
        var key = variant | (pointLights << 6);
        if (lit.TryGetValue(key, out var cached))
        {
            return cached;
        }
        var shader = Raylib.LoadShaderFromMemory(RaylibShaderSource.Vertex(variant, pointLights), RaylibShaderSource.Fragment(variant, pointLights));
        LitShader? s = null;
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"The 3D shader (variant {variant}, {pointLights} point lights) did not compile; what it draws is left out");
        }
        else
        {
            if ((variant & RaylibShaderSource.Instanced) != 0)
            {
                // The native instanced draw feeds per-instance matrices to the model-matrix location.
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            }
            s = new LitShader(shader);
            if ((variant & RaylibShaderSource.Tinted) != 0 && (s.InstanceColor < 0 || shader.Locs[(int)ShaderLocationIndex.MatrixModel] < 0))
            {
                Log.Error($"The 3D shader (variant {variant}) has no per-instance inputs; surfaces that differ only in colour are drawn one by one");
            }
        }
        lit[key] = s;
        return s;
    }

    // The program for a variant with this camera's fog and the lights of `lights` (a mask over the
    // camera's) set on it (null: it did not compile). A draw whose lights are all out of reach of its
    // surfaces gets a program without light slots, and a flat one lit by the sun alone is lit at its
    // corners: the same light at every pixel of a face.
    private LitShader? Prepared(int variant, int lights, Mesh mesh)
    {
        if (LightsPerCamera)
        {
            lights = (1 << cameraLightCount) - 1;
        }
        else if (lights == 0 && mesh.FlatShaded)
        {
            variant &= ~RaylibShaderSource.PerPixel;
        }
        var slots = LightsPerCamera ? pointSlots : BitOperations.PopCount((uint)lights);
        var s = Compile(variant, slots);
        if (s == null)
        {
            return s;
        }
        var shader = s.Shader;
        if (s.Stamp != cameraStamp)
        {
            s.Stamp = cameraStamp;
            s.Lights = -1;
            SetVec3(shader, s.Ambient, ambient);
            SetVec3(shader, s.SunDirection, sunDirection);
            SetVec3(shader, s.SunColor, sunColor);
            SetVec3(shader, s.ViewPosition, viewPosition);
            SetVec3(shader, s.FogColor, cameraFog.color);
            // The fog's end and the reciprocal of its length: the program multiplies rather than divides.
            SetVec2(shader, s.FogRange, new Vector2(cameraFog.end, cameraFog.end > cameraFog.start ? 1f / (cameraFog.end - cameraFog.start) : 0f));
        }
        if (slots > 0 && s.Lights != lights)
        {
            s.Lights = lights;
            var n = 0;
            for (var i = 0; i < pointSlots; i++)
            {
                if (LightsPerCamera || (lights & (1 << i)) != 0)
                {
                    // The program takes the reciprocal of the range.
                    drawPositions[n] = pointPositions[i] with { W = 1f / pointPositions[i].W };
                    drawColors[n] = pointColors[i];
                    n++;
                }
            }
            fixed (Vector4* positions = drawPositions)
            fixed (Vector3* colors = drawColors)
            {
                Raylib.SetShaderValueV(shader, s.PointPositionRange, positions, ShaderUniformDataType.Vec4, slots);
                Raylib.SetShaderValueV(shader, s.PointColor, colors, ShaderUniformDataType.Vec3, slots);
            }
        }
        return s;
    }

    // Which of the camera's point lights reach a mesh drawn at `model` (a bit for each).
    private int LightsReaching(Mesh mesh, Matrix4x4 model, RenderBounds worldBounds)
    {
        var mask = 0;
        for (var i = 0; i < cameraLightCount; i++)
        {
            var l = pointPositions[i];
            if (PointLightReach.Reaches(new Vector3(l.X, l.Y, l.Z), l.W, mesh, model, worldBounds))
            {
                mask |= 1 << i;
            }
        }
        return mask;
    }

    private RenderTexture2D Supersampled(int w, int h)
    {
        if (supersampled.Id == 0 || supersampled.Texture.Width != w || supersampled.Texture.Height != h)
        {
            if (supersampled.Id != 0)
            {
                Raylib.UnloadRenderTexture(supersampled);
            }
            supersampled = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(supersampled.Texture, TextureFilter.Bilinear);
        }
        return supersampled;
    }

    private void DrawCamera(World world, Camera camera, RenderTexture2D target, QualityLevel quality)
    {
        var settings = world.renderSettings;
        var pipeline = world.rendering;
        var w = target.Texture.Width;
        var h = target.Texture.Height;
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox:
                // The sky itself is drawn after the solid geometry, where that left the far plane showing.
                Raylib.ClearBackground(RaylibPainter.ToRl(settings.skyHorizonColor));
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(RaylibPainter.ToRl(camera.backgroundColor.WithAlpha(1f)));
                break;
            case CameraClearFlags.Depth:
                Rlgl.DrawRenderBatchActive();
                GlNative.ClearDepth();
                break;
        }
        Rlgl.DrawRenderBatchActive();

        var view = camera.worldToCameraMatrix;
        var projection = camera.projectionMatrix;
        var viewProjection = view * projection;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        // The view goes straight into the model-view matrix (a push here would divert it into the
        // per-draw transform, and the model matrix the shader lights with would include the view).
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();

        var fog = FogFor(world, camera);
        var shaderIndex = (quality.perPixelLighting ? RaylibShaderSource.PerPixel : 0) | (fog.end > fog.start ? RaylibShaderSource.Fogged : 0);
        var cameraPosition = camera.transform.position;
        CollectLights(world, camera, quality, fog, cameraPosition);

        var planes = FrustumPlanes(viewProjection);
        // Pixels a unit covers one unit in front of the camera (at any depth when orthographic).
        var pixelsPerUnit = projection.M22 * h / 2f;
        var mask = camera.cullingMask;
        foreach (var g in groups.Values)
        {
            g.Clear();
        }
        transparent.Clear();
        foreach (var r in pipeline.Renderers)
        {
            // Listed renderers are enabled on active objects: they join the list when enabled and leave when disabled.
            if (r.isBatched || r.mesh == null || r.material == null)
            {
                continue;
            }
            if ((mask & (1 << r.sceneObject.layer)) == 0)
            {
                continue;
            }
            var bounds = r.WorldBounds;
            if (!Visible(planes, bounds))
            {
                continue;
            }
            var pixelRadius = ScreenSize.PixelRadius(bounds, cameraPosition, pixelsPerUnit, camera.orthographic);
            if (ScreenSize.TooSmallToDraw(pixelRadius))
            {
                continue;
            }
            pipeline.RenderersDrawn++;
            var model = r.transform.localToWorldMatrix;
            var lights = LightsReaching(r.mesh, model, bounds);
            // Round shapes a few pixels across (far soldiers' limbs and heads, puffs of smoke) are drawn with fewer triangles.
            var mesh = Primitives.ForScreenRadius(r.mesh, pixelRadius);
            if (r.material.transparent || r.material.color.a < 0.999f)
            {
                transparent.Add((r, mesh, Vector3.DistanceSquared(bounds.Center, cameraPosition), lights));
                continue;
            }
            // Plain surfaces differing only in colour (a soldier's cloth, gear and skin) share a draw.
            var look = MaterialLook.Of(r.material);
            var key = (mesh, r.material.mainTexture == null ? look with { Color = default } : look);
            if (!groups.TryGetValue(key, out var group))
            {
                group = new DrawGroup(mesh, r.material);
                groups[key] = group;
            }
            group.Add(model, r.material, FarReach(bounds, cameraPosition), lights);
        }

        // Near to far, so the depth test spares the pixel shading of what ends up hidden; a group is as
        // far as the far reach of its nearest member, so a large floor under everything goes last.
        opaque.Clear();
        foreach (var g in groups.Values)
        {
            if (g.Models.Count > 0)
            {
                opaque.Add(g);
            }
        }
        opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var g in opaque)
        {
            var gpu = Upload(g.Mesh);
            var variant = shaderIndex | SurfaceVariant(g.Material);
            if (g.Models.Count == 1)
            {
                if (Prepared(variant, g.Lights, g.Mesh) is { } single)
                {
                    pipeline.DrawCalls += DrawSingle(gpu, g.Material, g.Models[0], single, cameraPosition);
                }
            }
            else if (!g.Tinted)
            {
                if (Prepared(variant | RaylibShaderSource.Instanced, g.Lights, g.Mesh) is { } instanced)
                {
                    pipeline.DrawCalls += DrawInstanced(gpu, g.Material, g.Models, instanced);
                }
            }
            else if (Prepared(variant | RaylibShaderSource.Instanced | RaylibShaderSource.Tinted, g.Lights, g.Mesh) is { InstanceColor: >= 0 } tinted)
            {
                pipeline.DrawCalls += DrawTinted(gpu, g, tinted);
            }
            else if (Prepared(variant, g.Lights, g.Mesh) is { } one)
            {
                for (var i = 0; i < g.Models.Count; i++)
                {
                    pipeline.DrawCalls += DrawSingle(gpu, g.Materials[i], g.Models[i], one, cameraPosition);
                }
            }
            HandOver(g.Mesh.triangleCount * g.Models.Count);
        }
        if (camera.clearFlags == CameraClearFlags.Skybox)
        {
            DrawSky(world, camera, w, h);
            pipeline.DrawCalls++;
        }
        if (transparent.Count > 0)
        {
            transparent.Sort(static (a, b) => b.distance.CompareTo(a.distance));
            Rlgl.DisableDepthMask();
            // Far to near; neighbours in that order sharing mesh and material (the puffs of one shot) are
            // drawn as one instanced run: the same colour blended over itself comes out the same in any order.
            for (var i = 0; i < transparent.Count;)
            {
                var (r, mesh, _, _) = transparent[i];
                var material = r.material!;
                var look = MaterialLook.Of(material);
                transparentRun.Clear();
                var end = NeighbourRun.End(transparent, i, t => ReferenceEquals(t.mesh, mesh) && MaterialLook.Of(t.r.material!) == look);
                var lights = 0;
                for (; i < end; i++)
                {
                    transparentRun.Add(transparent[i].r.transform.localToWorldMatrix);
                    lights |= transparent[i].lights;
                }
                var variant = shaderIndex | SurfaceVariant(material);
                if (transparentRun.Count == 1)
                {
                    if (Prepared(variant, lights, mesh) is { } single)
                    {
                        pipeline.DrawCalls += DrawSingle(Upload(mesh), material, transparentRun[0], single, cameraPosition);
                    }
                }
                else if (Prepared(variant | RaylibShaderSource.Instanced, lights, mesh) is { } instanced)
                {
                    pipeline.DrawCalls += DrawInstanced(Upload(mesh), material, transparentRun, instanced);
                }
                HandOver(mesh.triangleCount * transparentRun.Count);
            }
            Rlgl.EnableDepthMask();
        }
        Sweep();

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();

        if (camera.motionBlur > 0.001f)
        {
            ApplyMotionBlur(camera, target);
            pipeline.DrawCalls += 2;
        }
        else if (blurBuffers.Remove(camera, out var old))
        {
            Raylib.UnloadRenderTexture(old);
        }
    }

    // Now and then: forget groups that drew nothing (so their meshes and materials can be collected)
    // and free the GPU copies of meshes nobody holds any more (old maps' batches).
    private void Sweep()
    {
        if (--sweepCountdown > 0)
        {
            return;
        }
        sweepCountdown = 300;
        foreach (var k in groups.Where(g => g.Value.Models.Count == 0).Select(g => g.Key).ToArray())
        {
            groups.Remove(k);
        }
        for (var i = allMeshes.Count - 1; i >= 0; i--)
        {
            if (!allMeshes[i].owner.TryGetTarget(out _))
            {
                allMeshes[i].gpu.Unload();
                allMeshes.RemoveAt(i);
            }
        }
    }

    private void DrawSky(World world, Camera camera, int w, int h)
    {
        var s = world.renderSettings;
        var t = camera.transform;
        var tanY = MathF.Tan(Math.Clamp(camera.fieldOfView, 0.1f, 179f) * Mathx.Deg2Rad / 2f);
        var tanX = tanY * camera.aspect;
        if (camera.orthographic)
        {
            tanX = tanY = 0f;
        }
        SetVec2(sky, skyResolution, new Vector2(w, h));
        SetVec3(sky, skyForward, t.forward);
        SetVec3(sky, skyRight, t.right * tanX);
        SetVec3(sky, skyUp, t.up * tanY);
        SetColor(sky, skyTop, s.skyTopColor);
        SetColor(sky, skyHorizon, s.skyHorizonColor);
        SetColor(sky, skyGround, s.skyGroundColor);
        // Drawn on the far plane with the depth test on (and the 3D matrices in place, which its
        // program ignores); its corners may come out either way round, so no face culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(sky);
        const int rows = RaylibShaderSource.SkyRows;
        const int columns = RaylibShaderSource.SkyColumns;
        for (var r = 0; r < rows; r++)
        {
            // Whole-pixel edges, so neighbouring cells meet exactly.
            var y0 = h * r / rows;
            var y1 = h * (r + 1) / rows;
            for (var c = 0; c < columns; c++)
            {
                var x0 = w * c / columns;
                var x1 = w * (c + 1) / columns;
                Raylib.DrawRectangle(x0, y0, x1 - x0, y1 - y0, RlColor.White);
            }
        }
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static (Vector3 color, float start, float end) FogFor(World world, Camera camera)
    {
        var s = world.renderSettings;
        var drawDistance = camera.EffectiveFarClipPlane;
        var color = camera.clearFlags == CameraClearFlags.SolidColor ? camera.backgroundColor : s.skyHorizonColor;
        if (s.fog)
        {
            var end = MathF.Min(s.fogEndDistance, drawDistance);
            return (ToVec3(s.fogColor), MathF.Min(s.fogStartDistance, end * 0.99f), end);
        }
        // Fog at the edge of the draw distance hides where the world is cut off.
        if (drawDistance < camera.farClipPlane - 0.01f)
        {
            return (ToVec3(color), drawDistance * 0.65f, drawDistance);
        }
        return (ToVec3(color), 0f, 0f);
    }

    // Picks this camera's sun and nearest point lights; the programs get them when first used for it.
    private void CollectLights(World world, Camera camera, QualityLevel quality, (Vector3 color, float start, float end) fog, Vector3 cameraPosition)
    {
        cameraStamp++;
        var settings = world.renderSettings;
        Light? sun = null;
        var sunStrength = 0f;
        var points = new List<(Light light, float score)>();
        foreach (var l in world.rendering.Lights)
        {
            if (!l.isActiveAndEnabled || l.intensity <= 0f)
            {
                continue;
            }
            if (l.type == LightType.Directional)
            {
                var strength = l.intensity * (l.color.r + l.color.g + l.color.b);
                if (sun == null || strength > sunStrength)
                {
                    sun = l;
                    sunStrength = strength;
                }
            }
            else if (l.range > 0f)
            {
                var d = Vector3.Distance(l.transform.position, cameraPosition) - l.range;
                if (d < camera.EffectiveFarClipPlane)
                {
                    points.Add((l, d));
                }
            }
        }
        points.Sort(static (a, b) => a.score.CompareTo(b.score));
        var slots = Math.Clamp(quality.pixelLightCount, 0, RaylibShaderSource.MaxPointLights);
        var count = Math.Min(points.Count, slots);
        // A program has the quality level's number of light slots (or none when no light is near), so
        // it is not rebuilt as lights come and go; slots left over hold a light too far and dark to count.
        pointSlots = count == 0 ? 0 : slots;
        cameraLightCount = count;
        for (var i = 0; i < pointSlots; i++)
        {
            if (i < count)
            {
                var l = points[i].light;
                pointPositions[i] = new Vector4(l.transform.position, l.range);
                pointColors[i] = ToVec3(l.color) * l.intensity;
            }
            else
            {
                pointPositions[i] = new Vector4(1e7f, 1e7f, 1e7f, 1e-3f);
                pointColors[i] = Vector3.Zero;
            }
        }
        ambient = ToVec3(settings.ambientLight);
        sunDirection = sun == null ? -Vector3.UnitY : Mathx.SafeNormalize(sun.transform.forward);
        sunColor = sun == null ? Vector3.Zero : ToVec3(sun.color) * sun.intensity;
        viewPosition = cameraPosition;
        cameraFog = fog;
    }

    private void SetMaterial(LitShader s, Material mat)
    {
        var tex = mat.mainTexture != null ? textures.Get(mat.mainTexture) : DefaultTexture();
        material.Shader = s.Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibPainter.ToRl(mat.color);
        var unlit = mat.unlit ? 1 : 0;
        Raylib.SetShaderValue(s.Shader, s.Unlit, &unlit, ShaderUniformDataType.Int);
        SetVec3(s.Shader, s.Emission, ToVec3(mat.emission));
        var uv = new Vector4(mat.mainTextureScale, mat.mainTextureOffset.X, mat.mainTextureOffset.Y);
        Raylib.SetShaderValue(s.Shader, s.UvTransform, &uv, ShaderUniformDataType.Vec4);
        if (s.RimLight >= 0)
        {
            var rim = new Vector4(ToVec3(mat.rimLight), Math.Clamp(mat.fillLight, 0f, 1f));
            Raylib.SetShaderValue(s.Shader, s.RimLight, &rim, ShaderUniformDataType.Vec4);
        }
    }

    // The variant bits a material adds to the camera's: a picture to sample, a rim and fill light.
    private static int SurfaceVariant(Material mat) =>
        (mat.mainTexture != null ? RaylibShaderSource.Textured : 0) | (mat.HasRimLight && !mat.unlit ? RaylibShaderSource.Rimmed : 0);

    // Draws a mesh's runs, skipping those that face away from the camera; returns the draw calls made.
    private int DrawSingle(GpuMesh gpu, Material mat, Matrix4x4 model, LitShader s, Vector3 cameraPosition)
    {
        SetMaterial(s, mat);
        // The native side composes matrices in column-vector form: hand it the transpose.
        var native = Matrix4x4.Transpose(model);
        var eye = gpu.Facings.Length > 0 && Matrix4x4.Invert(model, out var inverse) ? Vector3.Transform(cameraPosition, inverse) : (Vector3?)null;
        var draws = 0;
        for (var i = 0; i < gpu.Natives.Length; i++)
        {
            if (eye is { } e && gpu.Facings[i].FacesAwayFrom(e))
            {
                continue;
            }
            Raylib.DrawMesh(gpu.Natives[i], material, native);
            triangles += gpu.Natives[i].TriangleCount;
            draws++;
        }
        return draws;
    }

    private int DrawInstanced(GpuMesh gpu, Material mat, List<Matrix4x4> models, LitShader s)
    {
        SetMaterial(s, mat);
        if (instanceBuffer.Length < models.Count)
        {
            instanceBuffer = new Matrix4x4[Math.Max(models.Count, instanceBuffer.Length * 2)];
        }
        for (var i = 0; i < models.Count; i++)
        {
            instanceBuffer[i] = Matrix4x4.Transpose(models[i]);
        }
        fixed (Matrix4x4* p = instanceBuffer)
        {
            foreach (var native in gpu.Natives)
            {
                Raylib.DrawMeshInstanced(native, material, p, models.Count);
                triangles += (long)native.TriangleCount * models.Count;
            }
        }
        return gpu.Natives.Length;
    }

    // The instanced draw with a colour per instance: each instance's model matrix (as it is in memory, the
    // column-major matrix the program reads) and colour go into one buffer beside the mesh's own.
    private int DrawTinted(GpuMesh gpu, DrawGroup g, LitShader s)
    {
        SetMaterial(s, g.Material);
        var count = g.Models.Count;
        const int floats = TintedInstanceFloats;
        if (tintedBuffer.Length < count * floats)
        {
            tintedBuffer = new float[Math.Max(count * floats, tintedBuffer.Length * 2)];
        }
        for (var i = 0; i < count; i++)
        {
            var m = g.Models[i];
            var c = g.Materials[i].color;
            new ReadOnlySpan<float>(&m, 16).CopyTo(tintedBuffer.AsSpan(i * floats, 16));
            tintedBuffer[i * floats + 16] = c.r;
            tintedBuffer[i * floats + 17] = c.g;
            tintedBuffer[i * floats + 18] = c.b;
            tintedBuffer[i * floats + 19] = c.a;
        }
        var shader = s.Shader;
        var model = (uint)shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        var color = (uint)s.InstanceColor;
        const int stride = floats * sizeof(float);
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        fixed (float* data = tintedBuffer)
        {
            foreach (var native in gpu.Natives)
            {
                Rlgl.EnableVertexArray(native.VaoId);
                var buffer = Rlgl.LoadVertexBuffer(data, count * stride, false);
                for (var k = 0u; k < 5; k++)
                {
                    var at = k < 4 ? model + k : color;
                    Rlgl.EnableVertexAttribute(at);
                    Rlgl.SetVertexAttribute(at, 4, FloatType, false, stride, (int)(k * 4 * sizeof(float)));
                    Rlgl.SetVertexAttributeDivisor(at, 1);
                }
                Rlgl.DrawVertexArrayElementsInstanced(0, native.TriangleCount * 3, null, count);
                // The mesh's vertex array is shared with the other programs: it is left as it was.
                for (var k = 0u; k < 5; k++)
                {
                    var at = k < 4 ? model + k : color;
                    Rlgl.SetVertexAttributeDivisor(at, 0);
                    Rlgl.DisableVertexAttribute(at);
                }
                Rlgl.DisableVertexArray();
                Rlgl.UnloadVertexBuffer(buffer);
                triangles += (long)native.TriangleCount * count;
            }
        }
        Rlgl.DisableShader();
        return gpu.Natives.Length;
    }

    private void ApplyMotionBlur(Camera camera, RenderTexture2D target)
    {
        var w = target.Texture.Width;
        var h = target.Texture.Height;
        var fresh = false;
        if (!blurBuffers.TryGetValue(camera, out var history) || history.Texture.Width != w || history.Texture.Height != h)
        {
            if (history.Id != 0)
            {
                Raylib.UnloadRenderTexture(history);
            }
            history = Raylib.LoadRenderTexture(w, h);
            blurBuffers[camera] = history;
            fresh = true;
        }
        var flipped = new Rectangle(0, 0, w, -h);
        var full = new Rectangle(0, 0, w, h);
        if (!fresh)
        {
            // Blend what this camera showed before over the new picture: the more blur, the more it lingers.
            var alpha = (byte)Math.Clamp((int)(camera.motionBlur * 0.95f * 255f), 0, 255);
            Raylib.DrawTexturePro(history.Texture, flipped, full, Vector2.Zero, 0f, new RlColor((byte)255, (byte)255, (byte)255, alpha));
        }
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(history);
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, flipped, full, Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(target);
    }

    private void ForgetBlurOfGoneCameras(List<Camera> active)
    {
        if (blurBuffers.Count == 0)
        {
            return;
        }
        foreach (var c in blurBuffers.Keys.ToArray())
        {
            if (!active.Contains(c))
            {
                Raylib.UnloadRenderTexture(blurBuffers[c]);
                blurBuffers.Remove(c);
            }
        }
    }

    private GpuMesh Upload(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu))
        {
            return gpu;
        }
        gpu = new GpuMesh(mesh);
        meshes.Add(mesh, gpu);
        allMeshes.Add((new WeakReference<Mesh>(mesh), gpu));
        return gpu;
    }

    private static Texture2D DefaultTexture() => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private static Vector4[] FrustumPlanes(Matrix4x4 m)
    {
        // Rows of the clip transform for column vectors are the columns of the row-vector matrix.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return [c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3];
    }

    private static bool Visible(Vector4[] planes, RenderBounds box)
    {
        if (box.IsEmpty)
        {
            return false;
        }
        var c = box.Center;
        var e = box.Extents;
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            var distance = Vector3.Dot(n, c) + p.W;
            var radius = Vector3.Dot(Vector3.Abs(n), e);
            if (distance + radius < 0f)
            {
                return false;
            }
        }
        return true;
    }

    // How far from the camera the far side of a bounding box can reach.
    private static float FarReach(RenderBounds box, Vector3 cameraPosition) =>
        Vector3.Distance(box.Center, cameraPosition) + box.Extents.Length();

    private static Vector3 ToVec3(Color c) => new(c.r, c.g, c.b);

    private static void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);

    private static void SetVec2(Shader s, int loc, Vector2 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec2);

    private static void SetColor(Shader s, int loc, Color c) => SetVec3(s, loc, ToVec3(c));

    private sealed class LitShader
    {
        public LitShader(Shader shader)
        {
            Shader = shader;
            Ambient = Raylib.GetShaderLocation(shader, "ambient");
            SunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
            SunColor = Raylib.GetShaderLocation(shader, "sunColor");
            PointPositionRange = Raylib.GetShaderLocation(shader, "pointPositionRange");
            PointColor = Raylib.GetShaderLocation(shader, "pointColor");
            ViewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
            FogColor = Raylib.GetShaderLocation(shader, "fogColor");
            FogRange = Raylib.GetShaderLocation(shader, "fogRange");
            Unlit = Raylib.GetShaderLocation(shader, "unlit");
            Emission = Raylib.GetShaderLocation(shader, "emission");
            UvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
            RimLight = Raylib.GetShaderLocation(shader, "rimLight");
            InstanceColor = Raylib.GetShaderLocationAttrib(shader, "instanceColor");
        }

        /// <summary>The per-instance colour input's location; -1 in programs without one.</summary>
        public int InstanceColor { get; }

        public Shader Shader { get; }

        /// <summary>The camera whose lights and fog were last set on it.</summary>
        public int Stamp { get; set; } = -1;

        /// <summary>Which of that camera's point lights were last set on it (a bit for each; -1: none yet).</summary>
        public int Lights { get; set; } = -1;

        public int Ambient { get; }

        public int SunDirection { get; }

        public int SunColor { get; }

        public int PointPositionRange { get; }

        public int PointColor { get; }

        public int ViewPosition { get; }

        public int FogColor { get; }

        public int FogRange { get; }

        public int Unlit { get; }

        public int Emission { get; }

        public int UvTransform { get; }

        /// <summary>The rim and fill light's location; -1 in programs without one.</summary>
        public int RimLight { get; }
    }

    private sealed class GpuMesh
    {
        private readonly RlMesh[] natives;
        private bool unloaded;

        public GpuMesh(Mesh mesh)
        {
            var facings = mesh.Facings;
            if (facings.Count == 0)
            {
                Facings = [];
                natives = [Build(mesh, 0, mesh.vertices.Length, 0, mesh.triangles.Length)];
            }
            else
            {
                Facings = [.. facings];
                natives = facings.Select(f => Build(mesh, f.firstVertex, f.vertexCount, f.firstIndex, f.indexCount)).ToArray();
            }
        }

        /// <summary>The runs of the mesh by facing (empty: one run, drawn whole).</summary>
        public MeshFacing[] Facings { get; }

        /// <summary>One native mesh per run.</summary>
        public RlMesh[] Natives => natives;

        public void Unload()
        {
            if (!unloaded)
            {
                unloaded = true;
                foreach (var n in natives)
                {
                    Raylib.UnloadMesh(n);
                }
            }
        }

        private static RlMesh Build(Mesh mesh, int firstVertex, int vertexCount, int firstIndex, int indexCount)
        {
            var native = new RlMesh(vertexCount, indexCount / 3);
            native.AllocVertices();
            native.AllocNormals();
            native.AllocTexCoords();
            native.AllocIndices();
            var v = native.VerticesAs<float>();
            var n = native.NormalsAs<float>();
            var t = native.TexCoordsAs<float>();
            for (var i = 0; i < vertexCount; i++)
            {
                var src = firstVertex + i;
                v[i * 3] = mesh.vertices[src].X;
                v[i * 3 + 1] = mesh.vertices[src].Y;
                v[i * 3 + 2] = mesh.vertices[src].Z;
                n[i * 3] = mesh.normals[src].X;
                n[i * 3 + 1] = mesh.normals[src].Y;
                n[i * 3 + 2] = mesh.normals[src].Z;
                t[i * 2] = mesh.uv[src].X;
                t[i * 2 + 1] = mesh.uv[src].Y;
            }
            var idx = native.IndicesAs<ushort>();
            for (var i = 0; i < indexCount; i++)
            {
                idx[i] = (ushort)(mesh.triangles[firstIndex + i] - firstVertex);
            }
            Raylib.UploadMesh(ref native, false);
            return native;
        }
    }
}
