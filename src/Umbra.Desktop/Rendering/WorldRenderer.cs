using System.Numerics;
using Raylib_cs;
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
    private readonly LitShader _shader;
    private readonly GpuCache _cache = new();
    private readonly Raylib_cs.Material _material;
    private readonly Texture2D _white;
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<(GpuBatch batch, StaticBatchRoot root)> _batches = new();
    private readonly List<Light> _lights = new();
    private readonly List<Light> _points = new();
    private readonly SkinnedMeshes _skinned = new();
    private readonly Vector3[] _pointPos = new Vector3[LitShader.MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _pointRange = new float[LitShader.MaxPointLights];
    private int _frame;
    private RenderTexture2D _scene;
    private int _maxPoints = LitShader.MaxPointLights;
    private float _exposure = 1f;

    public WorldRenderer()
    {
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Draw calls of the last frame, all cameras together.</summary>
    public int drawCalls { get; private set; }

    public GpuCache cache => _cache;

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
        Gather(world);
        var quality = world.Shared<QualitySettings>().current;
        _maxPoints = Math.Clamp(quality.maxPointLights, 0, LitShader.MaxPointLights);
        _exposure = world.Shared<DisplaySettings>().exposure;
        var settings = world.Scenes.activeScene?.renderSettings ?? new RenderSettings();
        var cameras = world.FindObjectsOfType<Camera>().Where(c => c.isActiveAndEnabled).OrderBy(c => c.depth).ToList();
        foreach (var cam in cameras.Where(c => c.targetTexture != null))
        {
            Raylib.BeginTextureMode(_cache.Target(cam.targetTexture!));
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
        foreach (var cam in cameras.Where(c => c.targetTexture == null))
        {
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
    /// Draws the shader in each of its uses, on the screen and into a texture, so that its compilation
    /// stalls land before play (the software rasteriser compiles again for each target and blend state).
    /// Call between BeginDrawing and EndDrawing, and clear the screen afterwards.
    /// </summary>
    public void WarmUp()
    {
        var box = MeshBuilder.Box("warm-up", Vector3.One);
        var mesh = _cache.Mesh(box).parts[0];
        var rt = Raylib.LoadRenderTexture(16, 16);
        Raylib.BeginTextureMode(rt);
        WarmUpPass(mesh);
        Raylib.EndTextureMode();
        WarmUpPass(mesh);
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

    private void WarmUpPass(Raylib_cs.Mesh mesh)
    {
        var model = GlMatrices.ForRaylib(Matrix4x4.Identity);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.BeginMode3D(new Camera3D(new Vector3(0, 0, -3), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.DisableColorBlend();
        // Each sampler state is a variant too: smooth with mipmaps, and nearest.
        Draw(new DrawItem(mesh, new Material("warm-up", Color.white, new Umbra.Engine.Rendering.Texture2D("warm-up", 4, 4)), model, 0));
        Draw(new DrawItem(mesh, new Material("warm-up-point", Color.white, new Umbra.Engine.Rendering.Texture2D("warm-up-point", 4, 4) { pointFilter = true }), model, 0));
        Draw(new DrawItem(mesh, new Material("warm-up-plain", Color.white), model, 0));
        Draw(new DrawItem(mesh, new Material("warm-up-unlit", Color.white) { unlit = true }, model, 0));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        Draw(new DrawItem(mesh, new Material("warm-up-glass", new Color(1, 1, 1, 0.5f)) { transparent = true }, model, 0));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private void Gather(World world)
    {
        _renderers.Clear();
        _batches.Clear();
        _lights.Clear();
        foreach (var root in world.FindObjectsOfType<StaticBatchRoot>())
        {
            if (root.isActiveAndEnabled)
                _batches.Add((_cache.Batch(root), root));
        }
        foreach (var r in world.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.isActiveAndEnabled || r.mesh == null || r.material == null)
                continue;
            var owner = r.isStatic ? _cache.BatchOf(r) : null;
            if (owner != null && owner.isActiveAndEnabled)
                continue;
            _renderers.Add(r);
            // Hidden by culling is still in use: keep its upload.
            _cache.Touch(r.mesh);
            if (r.material.mainTexture != null)
                _cache.Texture(r.material.mainTexture);
        }
        foreach (var (batch, _) in _batches)
        {
            foreach (var p in batch.parts)
            {
                if (p.material.mainTexture != null)
                    _cache.Texture(p.material.mainTexture);
            }
        }
        _lights.AddRange(world.FindObjectsOfType<Light>());
        _skinned.Gather(world, _cache);
    }

    private void DrawCamera(Camera cam, RenderSettings settings)
    {
        var camPos = cam.transform.position;
        var viewProjection = GlMatrices.ViewProjection(cam);
        var frustum = new Frustum(viewProjection);
        float reach = ViewCulling.Reach(cam, settings);

        _opaque.Clear();
        _transparent.Clear();
        var identity = GlMatrices.ForRaylib(Matrix4x4.Identity);
        foreach (var (batch, _) in _batches)
        {
            foreach (var p in batch.parts)
            {
                if ((cam.cullingMask & (1 << p.layer)) == 0)
                    continue;
                if (ViewCulling.Visible(p.bounds, camPos, reach, frustum, out float d))
                    Add(new DrawItem(p.mesh, p.material, identity, d));
            }
        }
        foreach (var r in _renderers)
        {
            if ((cam.cullingMask & (1 << r.gameObject.layer)) == 0)
                continue;
            if (!ViewCulling.Visible(r.worldBounds, camPos, reach, frustum, out float d))
                continue;
            var model = GlMatrices.ForRaylib(r.transform.localToWorldMatrix);
            foreach (var part in _cache.Mesh(r.mesh!).parts)
                Add(new DrawItem(part, r.material!, model, d));
        }
        foreach (var e in _skinned.visible)
        {
            // Skinned vertices are already in world space.
            if ((cam.cullingMask & (1 << e.renderer.gameObject.layer)) == 0)
                continue;
            if (!ViewCulling.Visible(e.renderer.skinnedBounds, camPos, reach, frustum, out float d))
                continue;
            foreach (var part in _cache.Mesh(e.mesh).parts)
                Add(new DrawItem(part, e.renderer.material!, identity, d));
        }
        _opaque.Sort((a, b) => a.distance.CompareTo(b.distance));
        _transparent.Sort((a, b) => b.distance.CompareTo(a.distance));

        SetLights(cam, settings);
        Raylib.BeginMode3D(new Camera3D(camPos, camPos + cam.transform.forward, cam.transform.up, cam.verticalFieldOfView, CameraProjection.Perspective));
        // raylib's own camera only opened the 3D pass: the engine camera's matrices replace it.
        Rlgl.SetMatrixProjection(GlMatrices.ForRaylib(GlMatrices.Projection(cam)));
        Rlgl.SetMatrixModelView(GlMatrices.ForRaylib(cam.viewMatrix));
        // Blending reads the target back for every pixel: opaque surfaces go without.
        Rlgl.DisableColorBlend();
        foreach (var item in _opaque)
            Draw(item);
        Rlgl.EnableColorBlend();
        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var item in _transparent)
                Draw(item);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
    }

    private void Add(DrawItem item)
    {
        if (item.material.transparent)
            _transparent.Add(item);
        else
            _opaque.Add(item);
    }

    private unsafe void Draw(DrawItem item)
    {
        var m = item.material;
        Texture2D tex = _white;
        if (m.renderTexture != null && _cache.TryGetTarget(m.renderTexture, out var rt))
            tex = rt.Texture;
        else if (m.mainTexture != null)
            tex = _cache.Texture(m.mainTexture);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.color);
        _shader.SetSurface(!m.unlit, LitShader.Linear(m.emissionColor), m.textureScale);
        Raylib.DrawMesh(item.mesh, _material, item.model);
        drawCalls++;
    }

    private void SetLights(Camera cam, RenderSettings settings)
    {
        var camPos = cam.transform.position;
        var spot = LightPicker.Pick(_lights, camPos, _maxPoints, _points);
        for (int i = 0; i < _points.Count; i++)
        {
            var l = _points[i];
            _pointPos[i] = l.transform.position;
            _pointColor[i] = LitShader.Linear(l.color, l.intensity);
            _pointRange[i] = Math.Max(l.range, 0.01f);
        }
        _shader.SetPoints(_pointPos, _pointColor, _pointRange, _points.Count);
        if (spot != null)
            _shader.SetSpot(spot.transform.position, spot.transform.forward, LitShader.Linear(spot.color, spot.intensity), spot.range, spot.spotAngle);
        else
            _shader.SetSpot(Vector3.Zero, Vector3.UnitZ, Vector3.Zero, 1f, 45f);
        // An orthographic view (the minimap) looks from afar at a plan: fog would only blank it.
        bool fog = settings.fog && !cam.orthographic;
        float fogStart = fog ? settings.fogStartDistance : 1e8f;
        float fogEnd = fog ? Math.Max(settings.fogEndDistance, fogStart + 1e-3f) : 2e8f;
        _shader.SetView(camPos, LitShader.Linear(settings.ambientLight), LitShader.Linear(settings.fogColor), fogStart, fogEnd, _exposure);
    }

    internal static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
