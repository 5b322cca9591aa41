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
/// A frame is worked out first (<see cref="Prepare"/>) and drawn after (<see cref="Submit"/>).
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
    private readonly List<CameraPass> _passes = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<(GpuBatch batch, StaticBatchRoot root)> _batches = new();
    private readonly List<Light> _points = new();
    private readonly HashSet<Light> _baked = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> _cameras = new();
    private readonly SkinnedMeshes _skinned = new();
    private readonly UnlitBatches _unlit = new();
    private readonly OcclusionBuffer _occlusion = new();
    private readonly GlFlush _flush = new();
    private readonly GlDepthTest _depth = new();
    private int _unflushed;
    private readonly Vector3[] _drawPos = new Vector3[LitShader.MaxPointLights];
    private readonly Vector3[] _drawColor = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _drawRange = new float[LitShader.MaxPointLights];
    private readonly Comparison<DrawItem> _nearFirst = static (a, b) => a.distance.CompareTo(b.distance);
    private readonly Comparison<DrawItem> _farFirst = static (a, b) => b.distance.CompareTo(a.distance);
    private int _passCount;
    private bool _prepared;
    private RenderSettings _settings = new();
    private (int width, int height) _screen = (1, 1);
    private float _drawScale = 1f;
    private int _frame;
    // Two pictures of the view at the quality level's size: the one drawn last frame goes on screen while this frame's is drawn into the other.
    private readonly RenderTexture2D[] _scenes = new RenderTexture2D[2];
    private int _sceneAt;
    private bool _sceneReady;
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

    /// <summary>Whether a view drawn at another size than the window's shows a frame late (the default), or in its own frame as before, the main thread waiting for it.</summary>
    public bool scaledViewLate { get; set; } = true;

    /// <summary>Whether the level's fixed lamps are baked into its static geometry (the default) or all summed per pixel, as before.</summary>
    public bool bakeLamps
    {
        get => _cache.bakeLamps;
        set => _cache.bakeLamps = value;
    }

    public LitShader shader => _shader;

    /// <summary>
    /// The draws go to the rasteriser each time this many triangles have been sent (0: only when the
    /// frame ends): a software rasteriser then shades the first draws while this thread still sends
    /// the rest, instead of waiting idle for the whole frame's submission.
    /// </summary>
    public int flushEveryTriangles { get; set; } = DefaultFlushTriangles;

    /// <summary>About a quarter of a match's view.</summary>
    public const int DefaultFlushTriangles = 4000;

    /// <summary>
    /// Whether the spot light's shading is kept to the screen rectangle round its cone (the default):
    /// what reaches into it is drawn with the spot there first, then everything without it around it.
    /// </summary>
    public bool spotInItsRect { get; set; } = true;

    /// <summary>
    /// Opaque draws whose bounds come this near the eye lay their depth down first, a step behind
    /// themselves, so that what they hide is not shaded before them; 0 (the default) for none. On the
    /// software rasteriser the depth pass costs about what it saves: all of a match's draws first take
    /// its fragments a pixel from 1.21 to 0.98 and add 4 to 5 ms of CPU a frame; those within 2 units
    /// take them to 1.02 to 1.06 on the start views for the same CPU and more to send.
    /// </summary>
    public float depthFirstWithin { get; set; }

    /// <summary>
    /// Draws, instead of the view, how many fragments each pixel shades, in the red channel (one step
    /// each, on black): what is shaded over again shows up. For the bench.
    /// </summary>
    public bool countFragments { get; set; }

    /// <summary>Above this share of the view the spot's rectangle is not worth a second draw of what it crosses.</summary>
    public const float SpotSplitMaxShare = 0.6f;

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

    /// <summary>
    /// Works out what every camera draws this frame: what to draw, in which order and with which
    /// lights. Nothing is drawn yet, so this can run while the rasteriser still works on the frame
    /// before (uploads of what is new are safe then); <see cref="Submit"/> draws it.
    /// </summary>
    /// <summary>
    /// Drawn from instead of the main camera's own place (a replay watched through another
    /// player's eyes, or a free camera); the camera itself stays where its world put it.
    /// </summary>
    public ViewEye? eyeOverride { get; set; }

    public void Prepare(World world)
    {
        _cache.BeginFrame(++_frame);
        Gather(world);
        var quality = world.Shared<QualitySettings>().current;
        _maxPoints = Math.Clamp(quality.maxPointLights, 0, LitShader.MaxPointLights);
        _exposure = world.Shared<DisplaySettings>().exposure;
        _settings = world.Scenes.activeScene?.renderSettings ?? new RenderSettings();
        _screen = (world.Screen.width, world.Screen.height);
        _drawScale = quality.drawScale;
        _cameras.Clear();
        var enabled = world.Enabled<Camera>();
        for (int i = 0; i < enabled.Count; i++)
            _cameras.Add(enabled[i]);
        // By depth; equal depths in the order the cameras were made.
        _cameras.Sort(static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.creationIndex.CompareTo(b.creationIndex));
        _passCount = 0;
        // The override's camera: the screen's lowest tagged one, as Camera.Main finds it, or with none
        // tagged (a player out of the match, watching another's copy) the screen's first.
        var main = _cameras.Find(static c => c.targetTexture == null && c.tag == Camera.MainCameraTag)
            ?? _cameras.Find(static c => c.targetTexture == null);
        foreach (var cam in _cameras)
        {
            // A texture's picture holds between its redraws.
            if (cam.targetTexture != null && _cache.TryGetTarget(cam.targetTexture, out _) && _frame % TargetRefreshFrames != 0)
                continue;
            if (_passCount == _passes.Count)
                _passes.Add(new CameraPass());
            var pass = _passes[_passCount++];
            pass.Reset(cam, cam == main && eyeOverride is { } over ? over : ViewEye.Of(cam.transform));
            PreparePass(pass, _settings);
        }
        _prepared = true;
    }

    /// <summary>Draws what <see cref="Prepare"/> worked out: cameras with a target texture first, into their textures, then the screen's by depth.</summary>
    public void Submit()
    {
        if (!_prepared)
            throw new InvalidOperationException("Submit without Prepare");
        _prepared = false;
        drawCalls = 0;
        triangles = 0;
        for (int i = 0; i < _passCount; i++)
        {
            var pass = _passes[i];
            if (pass.camera.targetTexture == null)
                continue;
            var target = _cache.Target(pass.camera.targetTexture);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(countFragments ? Raylib_cs.Color.Black : ToRaylib(pass.camera.backgroundColor));
            DrawPass(pass, target.Texture.Width, target.Texture.Height);
            Raylib.EndTextureMode();
        }
        int w = Math.Max(1, (int)MathF.Round(_screen.width * _drawScale));
        int h = Math.Max(1, (int)MathF.Round(_screen.height * _drawScale));
        bool scaled = w != _screen.width || h != _screen.height;
        sceneSize = (w, h);
        bool stretched = false;
        if (scaled)
        {
            // Fewer pixels for speed, or more filtered down for smoother edges. Last frame's picture is
            // stretched over the window first: reading the one just drawn would make this thread wait
            // for the rasteriser to finish it, so the view shows a frame late instead.
            if (scaledViewLate && _sceneReady && Matches(_scenes[1 - _sceneAt], w, h))
            {
                Stretch(_scenes[1 - _sceneAt], w, h);
                stretched = true;
            }
            Raylib.BeginTextureMode(SceneTarget(_sceneAt, w, h));
        }
        else
        {
            _sceneReady = false;
        }
        bool cleared = false;
        for (int i = 0; i < _passCount; i++)
        {
            var pass = _passes[i];
            if (pass.camera.targetTexture != null)
                continue;
            // The first screen camera clears; later ones draw over it.
            if (!cleared)
                Raylib.ClearBackground(countFragments ? Raylib_cs.Color.Black : ToRaylib(pass.camera.backgroundColor));
            cleared = true;
            DrawPass(pass, w, h);
        }
        if (!cleared)
            Raylib.ClearBackground(countFragments ? Raylib_cs.Color.Black : ToRaylib(_settings.backgroundColor));
        if (scaled)
        {
            Raylib.EndTextureMode();
            // The first frame at this size has nothing older to show.
            if (!stretched)
                Stretch(_scenes[_sceneAt], w, h);
            _sceneReady = true;
            _sceneAt = 1 - _sceneAt;
        }
        _cache.Sweep();
    }

    private void Stretch(RenderTexture2D scene, int w, int h)
    {
        var source = new Rectangle(0, 0, w, -h);
        var target = new Rectangle(0, 0, _screen.width, _screen.height);
        Raylib.DrawTexturePro(scene.Texture, source, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    private static bool Matches(RenderTexture2D rt, int w, int h) => rt.Id != 0 && rt.Texture.Width == w && rt.Texture.Height == h;

    private RenderTexture2D SceneTarget(int at, int w, int h)
    {
        if (Matches(_scenes[at], w, h))
            return _scenes[at];
        if (_scenes[at].Id != 0)
            Raylib.UnloadRenderTexture(_scenes[at]);
        _scenes[at] = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_scenes[at].Texture, TextureFilter.Bilinear);
        return _scenes[at];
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
        var bakedBox = new MeshChunkBuilder();
        bakedBox.Add(box, Matrix4x4.Identity, Array.Empty<BakedLamp>());
        var bakedMesh = GpuCache.Upload(bakedBox.chunks[0]);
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
            // A baked variant reads an attribute only a baked mesh has.
            WarmUpPass(v.baked ? bakedMesh : mesh, v, textured, point, plain, glass);
            // The draws around the flashlight's rectangle test depth at less: the rasteriser compiles that apart.
            if (_depth.available && !v.spot)
            {
                _depth.OnlyNearer();
                WarmUpPass(v.baked ? bakedMesh : mesh, v, textured, point, plain);
                _depth.AsNear();
            }
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadMesh(bakedMesh);
        Raylib.UnloadRenderTexture(rt);
    }

    public void Dispose()
    {
        foreach (var rt in _scenes)
        {
            if (rt.Id != 0)
                Raylib.UnloadRenderTexture(rt);
        }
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
            Draw(null, new DrawItem(mesh, m, model, 0, default), v);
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
        _baked.Clear();
        foreach (var (batch, _) in _batches)
        {
            foreach (var l in batch.lamps)
                _baked.Add(l.light);
            foreach (var p in batch.parts)
            {
                if (p.material.mainTexture != null)
                    _cache.Texture(p.material.mainTexture);
            }
        }
        _skinned.Gather(world, _cache);
    }

    private void PreparePass(CameraPass pass, RenderSettings settings)
    {
        var cam = pass.camera;
        var camPos = pass.eye.position;
        var viewProjection = pass.eye.viewMatrix * GlMatrices.Projection(cam);
        var frustum = new Frustum(viewProjection);
        float reach = ViewCulling.Reach(cam, settings);
        SetLights(pass, settings, viewProjection);
        bool occlude = settings.occluderLayers != 0 && !cam.orthographic;
        if (occlude)
            DrawOccluders(cam, viewProjection, camPos, reach, settings.occluderLayers);

        var identity = GlMatrices.ForRaylib(Matrix4x4.Identity);
        foreach (var (batch, _) in _batches)
        {
            foreach (var p in batch.parts)
            {
                if ((pass.cullingMask & (1 << p.layer)) == 0)
                    continue;
                if (ViewCulling.Visible(p.bounds, camPos, reach, frustum, out float d) && (!occlude || _occlusion.Visible(p.bounds)))
                    Add(pass, new DrawItem(p.mesh, p.material, identity, d, LightsFor(pass, p.bounds, p.material, p.baked), p.baked && !p.material.unlit));
            }
        }
        foreach (var g in _unlit.groups)
        {
            if ((pass.cullingMask & (1 << g.layer)) == 0)
                continue;
            if (ViewCulling.Visible(g.bounds, camPos, reach, frustum, out float d))
            {
                foreach (var part in _cache.Mesh(g.mesh!).parts)
                    Add(pass, new DrawItem(part, g.material, identity, d, default));
            }
        }
        foreach (var r in _renderers)
        {
            if ((pass.cullingMask & (1 << r.gameObject.layer)) == 0)
                continue;
            var bounds = r.worldBounds;
            if (!ViewCulling.Visible(bounds, camPos, reach, frustum, out float d) || (occlude && !_occlusion.Visible(bounds)))
                continue;
            var model = GlMatrices.ForRaylib(r.transform.localToWorldMatrix);
            var lights = LightsFor(pass, bounds, r.material!);
            foreach (var part in _cache.Mesh(r.mesh!).parts)
                Add(pass, new DrawItem(part, r.material!, model, d, lights));
        }
        foreach (var e in _skinned.visible)
        {
            // Skinned vertices are already in world space.
            if ((pass.cullingMask & (1 << e.renderer.gameObject.layer)) == 0)
                continue;
            var bounds = e.renderer.skinnedBounds;
            if (!ViewCulling.Visible(bounds, camPos, reach, frustum, out float d) || (occlude && !_occlusion.Visible(bounds)))
                continue;
            var lights = LightsFor(pass, bounds, e.renderer.material!);
            foreach (var part in _cache.SkinnedMesh(e.mesh).parts)
                Add(pass, new DrawItem(part, e.renderer.material!, identity, d, lights));
        }
        pass.opaque.Sort(_nearFirst);
        pass.transparent.Sort(_farFirst);
    }

    private void DrawPass(CameraPass pass, int width, int height)
    {
        var cam = pass.camera;
        var camPos = pass.eye.position;
        Raylib.BeginMode3D(new Camera3D(camPos, camPos + pass.eye.forward, pass.eye.up, cam.verticalFieldOfView, CameraProjection.Perspective));
        // raylib's own camera only opened the 3D pass: the engine camera's matrices replace it.
        Rlgl.SetMatrixProjection(GlMatrices.ForRaylib(GlMatrices.Projection(cam)));
        Rlgl.SetMatrixModelView(GlMatrices.ForRaylib(pass.eye.viewMatrix));
        // Blending reads the target back for every pixel: opaque surfaces go without.
        if (countFragments)
            Rlgl.SetBlendMode(BlendMode.Additive);
        else
            Rlgl.DisableColorBlend();
        bool split = pass.spotSplit && _depth.available;
        if (depthFirstWithin > 0f && _depth.available)
            DrawDepthFirst(pass);
        if (split)
        {
            // What the spot reaches, inside the rectangle it can light, with the spot; then everything
            // without it, where only nearer passes: the rectangle's pixels already drawn are not shaded again.
            var (x, y, w, h) = SpotScreen.Pixels(pass.spotRect, width, height);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            foreach (var item in pass.opaque)
            {
                if (item.lights.spot)
                    Draw(pass, item, VariantFor(item));
            }
            Rlgl.DisableScissorTest();
            _depth.OnlyNearer();
            foreach (var item in pass.opaque)
                Draw(pass, item, VariantFor(item, spot: false));
            _depth.AsNear();
        }
        else
        {
            foreach (var item in pass.opaque)
                Draw(pass, item, VariantFor(item));
        }
        if (countFragments)
            Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableColorBlend();
        if (pass.transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var item in pass.transparent)
                Draw(pass, item, VariantFor(item));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
    }

    private unsafe void DrawDepthFirst(CameraPass pass)
    {
        Rlgl.ColorMask(false, false, false, false);
        _depth.Behind();
        foreach (var item in pass.opaque)
        {
            if (item.distance > depthFirstWithin)
                break;
            _material.Shader = _shader.Counter(item.baked);
            Raylib.DrawMesh(item.mesh, _material, item.model);
            Count(item);
        }
        _depth.AtItsDepth();
        Rlgl.ColorMask(true, true, true, true);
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

    private static void Add(CameraPass pass, DrawItem item)
    {
        if (item.material.transparent)
            pass.transparent.Add(item);
        else
            pass.opaque.Add(item);
    }

    private PointLights LightsFor(CameraPass pass, Bounds bounds, Material m, bool baked = false)
    {
        if (m.unlit)
            return default;
        Span<int> near = stackalloc int[LitShader.MaxPointLights];
        // The quality level may allow fewer.
        int n = pass.pointCount == 0 ? 0 : LightPicker.Reaching(bounds, pass.pointPos, pass.pointRange, pass.pointCount, near[.._maxPoints], baked ? pass.pointBaked : null);
        var lights = PointLights.From(near[..n]);
        var view = pass.view;
        lights.spot = pass.spotOn && LightPicker.SpotReaches(bounds, view.spotPos, view.spotDir, view.spotRange, view.spotCos.X);
        return lights;
    }

    private ShaderVariant VariantFor(in DrawItem item, bool spot = true) =>
        item.material.unlit ? _shader.unlit : _shader.Lit(spot && item.lights.spot, item.lights.count, item.baked);

    private unsafe void Draw(CameraPass? pass, in DrawItem item, ShaderVariant v)
    {
        var m = item.material;
        Texture2D tex = _white;
        if (m.renderTexture != null && _cache.TryGetTarget(m.renderTexture, out var rt))
            tex = rt.Texture;
        else if (m.mainTexture != null)
            tex = _cache.Texture(m.mainTexture);
        if (countFragments && pass != null)
        {
            _material.Shader = _shader.Counter(v.baked);
            if (item.material.transparent)
                Rlgl.SetBlendMode(BlendMode.Additive);
            Raylib.DrawMesh(item.mesh, _material, item.model);
            if (item.material.transparent)
                Rlgl.SetBlendMode(BlendMode.Alpha);
            Count(item);
            return;
        }
        _material.Shader = v.shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.color);
        v.SetView(pass?.view ?? default);
        v.SetSurface(LitShader.Linear(m.emissionColor), m.textureScale);
        if (v.points > 0 && pass != null)
        {
            for (int i = 0; i < v.points; i++)
            {
                int l = item.lights[i];
                _drawPos[i] = pass.pointPos[l];
                _drawColor[i] = pass.pointColor[l];
                _drawRange[i] = pass.pointRange[l];
            }
            v.SetPoints(_drawPos, _drawColor, _drawRange);
        }
        Raylib.DrawMesh(item.mesh, _material, item.model);
        Count(item);
    }

    private void Count(in DrawItem item)
    {
        drawCalls++;
        triangles += item.mesh.TriangleCount;
        _unflushed += item.mesh.TriangleCount;
        if (flushEveryTriangles > 0 && _unflushed >= flushEveryTriangles)
        {
            _unflushed = 0;
            _flush.Run();
        }
    }

    private void SetLights(CameraPass pass, RenderSettings settings, Matrix4x4 viewProjection)
    {
        var cam = pass.camera;
        var camPos = pass.eye.position;
        var spot = LightPicker.Split(cam.world.Enabled<Light>().items, camPos, _points);
        pass.pointCount = Math.Min(_points.Count, CameraPass.MaxLights);
        for (int i = 0; i < pass.pointCount; i++)
        {
            var l = _points[i];
            pass.pointPos[i] = l.transform.position;
            pass.pointColor[i] = LitShader.Linear(l.color, l.intensity);
            pass.pointRange[i] = Math.Max(l.range, 0.01f);
            pass.pointBaked[i] = _baked.Contains(l);
        }
        // An orthographic view (the minimap) looks from afar at a plan: fog would only blank it.
        bool fog = settings.fog && !cam.orthographic;
        float fogStart = fog ? settings.fogStartDistance : 1e8f;
        float fogEnd = fog ? Math.Max(settings.fogEndDistance, fogStart + 1e-3f) : 2e8f;
        pass.spotOn = spot != null;
        pass.view = new ViewLighting(camPos, LitShader.Linear(settings.ambientLight), LitShader.Linear(settings.fogColor), ViewLighting.FogRange(fogStart, fogEnd),
            pass.spotOn,
            spot?.transform.position ?? Vector3.Zero,
            spot?.transform.forward ?? Vector3.UnitZ,
            spot != null ? LitShader.Linear(spot.color, spot.intensity) : Vector3.Zero,
            spot?.range ?? 1f,
            ViewLighting.SpotCos(spot?.spotAngle ?? 45f),
            _exposure);
        if (spot != null && !cam.orthographic)
        {
            var v = pass.view;
            if (!SpotScreen.Rect(viewProjection, v.spotPos, v.spotDir, Math.Max(v.spotRange, 0.01f), v.spotCos.X, out var rect))
            {
                // All of the beam is behind the eye or outside the view: it lights nothing there.
                pass.spotOn = false;
            }
            else if (spotInItsRect && (rect.Z - rect.X) * (rect.W - rect.Y) < 4f * SpotSplitMaxShare)
            {
                pass.spotRect = rect;
                pass.spotSplit = true;
            }
        }
    }

    internal static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
