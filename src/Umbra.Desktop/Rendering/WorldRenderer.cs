using System.Numerics;
using Raylib_cs;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Camera = Umbra.Engine.Rendering.Camera;
using Color = Umbra.Engine.Rendering.Color;
using Material = Umbra.Engine.Rendering.Material;
using RenderTexture = Umbra.Engine.Rendering.RenderTexture;
using Texture2D = Raylib_cs.Texture2D;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// Draws a world's mesh renderers for each enabled camera: cameras with a target texture first,
/// into their textures, then the screen's cameras by depth. Static geometry under a batch root
/// goes as merged chunks; everything is culled by distance and view and drawn front to back.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    /// <summary>A camera that draws into a texture (the minimap) redraws it every this many frames; the picture holds in between.</summary>
    public const int TargetRefreshFrames = 3;

    /// <summary>Uploads of renderers that culling hides are kept alive this often, well within the cache's grace.</summary>
    private const int TouchEveryFrames = 30;

    private readonly LitShader _shader;
    private readonly GpuCache _cache = new();
    private Raylib_cs.Material _material;
    private readonly Texture2D _white;
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<(GpuBatch batch, StaticBatchRoot root)> _batches = new();
    private readonly List<Light> _points = new();
    private readonly List<Camera> _cameras = new();
    private readonly SkinnedMeshes _skinned = new();
    private readonly UnlitBatches _unlit = new();
    private readonly OcclusionBuffer _occlusion = new();
    private readonly Vector3[] _pointPos = new Vector3[64];
    private readonly Vector3[] _pointColor = new Vector3[64];
    private readonly float[] _pointRange = new float[64];
    private readonly Vector3[] _drawPos = new Vector3[LitShader.MaxPointLights];
    private readonly Vector3[] _drawColor = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _drawRange = new float[LitShader.MaxPointLights];
    private readonly Comparison<DrawItem> _nearFirst = static (a, b) => a.distance.CompareTo(b.distance);
    private readonly Comparison<DrawItem> _farFirst = static (a, b) => b.distance.CompareTo(a.distance);
    private int _pointCount;
    private ViewLighting _view;
    private bool _spotOn;
    private int _frame;
    private RenderTexture2D _scene;
    private int _maxPoints = LitShader.MaxPointLights;
    private float _exposure = 1f;

    public WorldRenderer()
    {
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.unlit.shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Draw calls of the last frame, all cameras together.</summary>
    public int drawCalls { get; private set; }

    /// <summary>Triangles sent in the last frame, all cameras together.</summary>
    public int triangles { get; private set; }

    public GpuCache cache => _cache;

    public LitShader shader => _shader;

    /// <summary>The raylib texture a camera draws into, for UI that shows it (stored upside down: draw it with a negative source height).</summary>
    public bool TryGetTexture(RenderTexture target, out Texture2D texture)
    {
        bool found = _cache.TryGetTarget(target, out var rt);
        texture = rt.Texture;
        return found;
    }

    /// <summary>The size the screen's cameras were last drawn at, which the quality level sets; the window's own at level 3.</summary>
    public (int width, int height) sceneSize { get; private set; }

    /// <summary>Frees now what the frame just drawn did not use (a new scene asked for it).</summary>
    public void FreeUnused() => _cache.Sweep(immediately: true);

    public void Render(World world)
    {
        _cache.BeginFrame(++_frame);
        drawCalls = 0;
        triangles = 0;
        Gather(world);
        var quality = world.Shared<QualitySettings>().current;
        _maxPoints = Math.Clamp(quality.maxPointLights, 0, LitShader.MaxPointLights);
        _exposure = world.Shared<DisplaySettings>().exposure;
        var settings = world.Scenes.activeScene?.renderSettings ?? new RenderSettings();
        _cameras.Clear();
        var enabled = world.Enabled<Camera>();
        for (int i = 0; i < enabled.Count; i++)
            _cameras.Add(enabled[i]);
        // By depth; equal depths in the order the cameras were made.
        _cameras.Sort(static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.creationIndex.CompareTo(b.creationIndex));
        foreach (var cam in _cameras)
        {
            if (cam.targetTexture == null)
                continue;
            bool drawn = _cache.TryGetTarget(cam.targetTexture, out _);
            var target = _cache.Target(cam.targetTexture);
            if (drawn && _frame % TargetRefreshFrames != 0)
                continue;
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(ToRaylib(cam.backgroundColor));
            DrawCamera(cam, settings);
            Raylib.EndTextureMode();
        }
        int w = Math.Max(1, (int)MathF.Round(world.Screen.width * quality.drawScale));
        int h = Math.Max(1, (int)MathF.Round(world.Screen.height * quality.drawScale));
        bool scaled = w != world.Screen.width || h != world.Screen.height;
        sceneSize = (w, h);
        if (scaled)
        {
            // Fewer pixels for speed, or more filtered down for smoother edges.
            Raylib.BeginTextureMode(SceneTarget(w, h));
        }
        bool cleared = false;
        foreach (var cam in _cameras)
        {
            if (cam.targetTexture != null)
                continue;
            // The first screen camera clears; later ones draw over it.
            if (!cleared)
                Raylib.ClearBackground(ToRaylib(cam.backgroundColor));
            cleared = true;
            DrawCamera(cam, settings);
        }
        if (!cleared)
            Raylib.ClearBackground(ToRaylib(settings.backgroundColor));
        if (scaled)
        {
            Raylib.EndTextureMode();
            var source = new Rectangle(0, 0, w, -h);
            var target = new Rectangle(0, 0, world.Screen.width, world.Screen.height);
            Raylib.DrawTexturePro(_scene.Texture, source, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        _cache.Sweep();
    }

    private RenderTexture2D SceneTarget(int w, int h)
    {
        if (_scene.Id != 0 && _scene.Texture.Width == w && _scene.Texture.Height == h)
            return _scene;
        if (_scene.Id != 0)
            Raylib.UnloadRenderTexture(_scene);
        _scene = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
        return _scene;
    }

    /// <summary>
    /// Draws every shader variant in each of its uses, on the screen and into a texture, so that
    /// its compilation stalls land before play (the software rasteriser compiles again for each
    /// target, sampler and blend state). Call between BeginDrawing and EndDrawing, and clear the screen afterwards.
    /// </summary>
    public void WarmUp()
    {
        var box = MeshBuilder.Box("warm-up", Vector3.One);
        var mesh = _cache.Mesh(box).parts[0];
        var rt = Raylib.LoadRenderTexture(16, 16);
        var textured = new Material("warm-up", Color.white, new Umbra.Engine.Rendering.Texture2D("warm-up", 4, 4));
        var point = new Material("warm-up-point", Color.white, new Umbra.Engine.Rendering.Texture2D("warm-up-point", 4, 4) { pointFilter = true });
        var plain = new Material("warm-up-plain", Color.white);
        var glass = new Material("warm-up-glass", new Color(1, 1, 1, 0.5f)) { transparent = true };
        foreach (var v in _shader.variants)
        {
            // Into a texture only the minimap draws, and it is unlit.
            if (!v.lit)
            {
                Raylib.BeginTextureMode(rt);
                WarmUpPass(mesh, v, textured, point, plain, glass);
                Raylib.EndTextureMode();
            }
            WarmUpPass(mesh, v, textured, point, plain, glass);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadRenderTexture(rt);
    }

    public void Dispose()
    {
        if (_scene.Id != 0)
            Raylib.UnloadRenderTexture(_scene);
        _cache.Dispose();
        _shader.Dispose();
        unsafe
        {
            Raylib.MemFree(_material.Maps);
        }
    }

    private void WarmUpPass(Raylib_cs.Mesh mesh, ShaderVariant v, params Material[] materials)
    {
        var model = GlMatrices.ForRaylib(Matrix4x4.Identity);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.BeginMode3D(new Camera3D(new Vector3(0, 0, -3), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective));
        foreach (var m in materials)
        {
            if (m.transparent)
            {
                Rlgl.EnableColorBlend();
                Rlgl.DisableDepthMask();
            }
            else
            {
                Rlgl.DisableColorBlend();
            }
            Draw(new DrawItem(mesh, m, model, 0, default), v);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
    }

    private void Gather(World world)
    {
        _renderers.Clear();
        _batches.Clear();
        var roots = world.Enabled<StaticBatchRoot>();
        for (int i = 0; i < roots.Count; i++)
            _batches.Add((_cache.Batch(roots[i]), roots[i]));
        _unlit.BeginFrame();
        var renderers = world.Enabled<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.mesh == null || r.material == null)
                continue;
            if (r.isStatic && _cache.DrawnByBatch(r))
                continue;
            if (UnlitBatches.Takes(r) && _unlit.Add(r))
                continue;
            _renderers.Add(r);
            // Hidden by culling is still in use: keep its upload (what is drawn is kept by drawing it).
            if (_frame % TouchEveryFrames == 0)
            {
                _cache.Touch(r.mesh);
                if (r.material.mainTexture != null)
                    _cache.Texture(r.material.mainTexture);
            }
        }
        _unlit.EndFrame();
        foreach (var g in _unlit.groups)
            _cache.Touch(g.mesh!);
        foreach (var (batch, _) in _batches)
        {
            foreach (var p in batch.parts)
            {
                if (p.material.mainTexture != null)
                    _cache.Texture(p.material.mainTexture);
            }
        }
        _skinned.Gather(world, _cache);
    }

    private void DrawCamera(Camera cam, RenderSettings settings)
    {
        var camPos = cam.transform.position;
        var viewProjection = GlMatrices.ViewProjection(cam);
        var frustum = new Frustum(viewProjection);
        float reach = ViewCulling.Reach(cam, settings);
        SetLights(cam, settings);
        bool occlude = settings.occluderLayers != 0 && !cam.orthographic;
        if (occlude)
            DrawOccluders(cam, viewProjection, camPos, reach, settings.occluderLayers);

        _opaque.Clear();
        _transparent.Clear();
        var identity = GlMatrices.ForRaylib(Matrix4x4.Identity);
        foreach (var (batch, _) in _batches)
        {
            foreach (var p in batch.parts)
            {
                if ((cam.cullingMask & (1 << p.layer)) == 0)
                    continue;
                if (ViewCulling.Visible(p.bounds, camPos, reach, frustum, out float d) && (!occlude || _occlusion.Visible(p.bounds)))
                    Add(new DrawItem(p.mesh, p.material, identity, d, LightsFor(p.bounds, p.material)));
            }
        }
        foreach (var g in _unlit.groups)
        {
            if ((cam.cullingMask & (1 << g.layer)) == 0)
                continue;
            if (ViewCulling.Visible(g.bounds, camPos, reach, frustum, out float d))
            {
                foreach (var part in _cache.Mesh(g.mesh!).parts)
                    Add(new DrawItem(part, g.material, identity, d, default));
            }
        }
        foreach (var r in _renderers)
        {
            if ((cam.cullingMask & (1 << r.gameObject.layer)) == 0)
                continue;
            var bounds = r.worldBounds;
            if (!ViewCulling.Visible(bounds, camPos, reach, frustum, out float d) || (occlude && !_occlusion.Visible(bounds)))
                continue;
            var model = GlMatrices.ForRaylib(r.transform.localToWorldMatrix);
            var lights = LightsFor(bounds, r.material!);
            foreach (var part in _cache.Mesh(r.mesh!).parts)
                Add(new DrawItem(part, r.material!, model, d, lights));
        }
        foreach (var e in _skinned.visible)
        {
            // Skinned vertices are already in world space.
            if ((cam.cullingMask & (1 << e.renderer.gameObject.layer)) == 0)
                continue;
            var bounds = e.renderer.skinnedBounds;
            if (!ViewCulling.Visible(bounds, camPos, reach, frustum, out float d) || (occlude && !_occlusion.Visible(bounds)))
                continue;
            var lights = LightsFor(bounds, e.renderer.material!);
            foreach (var part in _cache.Mesh(e.mesh).parts)
                Add(new DrawItem(part, e.renderer.material!, identity, d, lights));
        }
        _opaque.Sort(_nearFirst);
        _transparent.Sort(_farFirst);

        Raylib.BeginMode3D(new Camera3D(camPos, camPos + cam.transform.forward, cam.transform.up, cam.verticalFieldOfView, CameraProjection.Perspective));
        // raylib's own camera only opened the 3D pass: the engine camera's matrices replace it.
        Rlgl.SetMatrixProjection(GlMatrices.ForRaylib(GlMatrices.Projection(cam)));
        Rlgl.SetMatrixModelView(GlMatrices.ForRaylib(cam.viewMatrix));
        // Blending reads the target back for every pixel: opaque surfaces go without.
        Rlgl.DisableColorBlend();
        foreach (var item in _opaque)
            Draw(item, VariantFor(item));
        Rlgl.EnableColorBlend();
        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var item in _transparent)
                Draw(item, VariantFor(item));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
    }

    /// <summary>The walls within reach into the occlusion buffer.</summary>
    private void DrawOccluders(Camera cam, Matrix4x4 viewProjection, Vector3 eye, float reach, int layers)
    {
        _occlusion.Begin(viewProjection, eye, cam.nearClipPlane);
        var boxes = cam.world.Enabled<BoxCollider>();
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            if (b.isTrigger || (layers & (1 << b.gameObject.layer)) == 0)
                continue;
            var t = b.transform;
            var toWorld = t.localToWorldMatrix;
            var centre = Vector3.Transform(b.center, toWorld);
            float radius = (b.size * Vector3.Abs(t.lossyScale)).Length() * 0.5f;
            if (Vector3.Distance(centre, eye) - radius > reach)
                continue;
            _occlusion.AddBox(toWorld, b.center, b.size);
        }
    }

    private void Add(DrawItem item)
    {
        if (item.material.transparent)
            _transparent.Add(item);
        else
            _opaque.Add(item);
    }

    private PointLights LightsFor(Bounds bounds, Material m)
    {
        if (m.unlit)
            return default;
        Span<int> near = stackalloc int[LitShader.MaxPointLights];
        // The quality level may allow fewer.
        int n = _pointCount == 0 ? 0 : LightPicker.Reaching(bounds, _pointPos, _pointRange, _pointCount, near[.._maxPoints]);
        var lights = PointLights.From(near[..n]);
        lights.spot = _spotOn && LightPicker.SpotReaches(bounds, _view.spotPos, _view.spotDir, _view.spotRange, _view.spotCos.X);
        return lights;
    }

    private ShaderVariant VariantFor(in DrawItem item) =>
        item.material.unlit ? _shader.unlit : _shader.Lit(item.lights.spot, item.lights.count);

    private unsafe void Draw(in DrawItem item, ShaderVariant v)
    {
        var m = item.material;
        Texture2D tex = _white;
        if (m.renderTexture != null && _cache.TryGetTarget(m.renderTexture, out var rt))
            tex = rt.Texture;
        else if (m.mainTexture != null)
            tex = _cache.Texture(m.mainTexture);
        _material.Shader = v.shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.color);
        v.SetView(_view);
        v.SetSurface(LitShader.Linear(m.emissionColor), m.textureScale);
        if (v.points > 0)
        {
            for (int i = 0; i < v.points; i++)
            {
                int l = item.lights[i];
                _drawPos[i] = _pointPos[l];
                _drawColor[i] = _pointColor[l];
                _drawRange[i] = _pointRange[l];
            }
            v.SetPoints(_drawPos, _drawColor, _drawRange);
        }
        Raylib.DrawMesh(item.mesh, _material, item.model);
        drawCalls++;
        triangles += item.mesh.TriangleCount;
    }

    private void SetLights(Camera cam, RenderSettings settings)
    {
        var camPos = cam.transform.position;
        var spot = LightPicker.Split(cam.world.Enabled<Light>().items, camPos, _points);
        _pointCount = Math.Min(_points.Count, _pointPos.Length);
        for (int i = 0; i < _pointCount; i++)
        {
            var l = _points[i];
            _pointPos[i] = l.transform.position;
            _pointColor[i] = LitShader.Linear(l.color, l.intensity);
            _pointRange[i] = Math.Max(l.range, 0.01f);
        }
        // An orthographic view (the minimap) looks from afar at a plan: fog would only blank it.
        bool fog = settings.fog && !cam.orthographic;
        float fogStart = fog ? settings.fogStartDistance : 1e8f;
        float fogEnd = fog ? Math.Max(settings.fogEndDistance, fogStart + 1e-3f) : 2e8f;
        _spotOn = spot != null;
        _view = new ViewLighting(camPos, LitShader.Linear(settings.ambientLight), LitShader.Linear(settings.fogColor), ViewLighting.FogRange(fogStart, fogEnd),
            _spotOn,
            spot?.transform.position ?? Vector3.Zero,
            spot?.transform.forward ?? Vector3.UnitZ,
            spot != null ? LitShader.Linear(spot.color, spot.intensity) : Vector3.Zero,
            spot?.range ?? 1f,
            ViewLighting.SpotCos(spot?.spotAngle ?? 45f),
            _exposure);
    }

    internal static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
