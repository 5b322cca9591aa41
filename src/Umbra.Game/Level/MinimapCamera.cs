using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Level.Tiles;
using Umbra.Game.Net;
using Umbra.Game.Player;

namespace Umbra.Game.Level;

/// <summary>
/// The top-down minimap camera: draws the tiles' floor plans into the minimap texture, over the
/// local player's body, or over the begin cell until the body exists. Once the local player is
/// there, its own minimap camera takes over the picture and this one goes.
/// </summary>
public sealed class MinimapCamera : Component
{
    public const float Height = 20f;

    public float orthographicSize = 12f;
    public Camera? minimapCamera;

    private MatchContext? _match;
    private MapGenerator? _level;
    private RenderTexture? _texture;

    public override void Start()
    {
        _match = MatchContext.Of(world);
        _level = _match?.players.mapGenerator?.GetComponent<MapGenerator>();
        var script = _match?.hub.GetComponent<MinimapScript>();
        if (script == null)
        {
            log.Error("minimap camera: no MinimapScript on \"Canvas\"");
            return;
        }
        _texture = script.minimapTexture;
        minimapCamera = Configure(world.CreateObject("MinimapCamera").AddComponent<Camera>());
        LateUpdate();
    }

    public override void LateUpdate()
    {
        if (minimapCamera == null)
            return;
        var own = _match?.localPlayer?.controls.mapCamera;
        if (own != null && own != minimapCamera)
        {
            world.Destroy(minimapCamera.gameObject);
            minimapCamera = Configure(own);
        }
        Vector3 at;
        if (_match?.localPlayer?.body is { } body)
            at = body.transform.position;
        else if (_level != null)
            at = LevelGrid.CellPosition(_level.beginX, _level.beginY);
        else
            return;
        minimapCamera.transform.position = new Vector3(at.X, MinimapPlan.Depth + Height, at.Z);
        // Looking straight down, with the top of the picture toward the grid's up (world -X).
        minimapCamera.transform.rotation = Engine.Mathematics.Rotation.Euler(90f, -90f, 0f);
    }

    private Camera Configure(Camera cam)
    {
        cam.orthographic = true;
        cam.orthographicSize = orthographicSize;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = Height * 2;
        cam.cullingMask = 1 << GameLayers.Minimap;
        cam.backgroundColor = new Color(0.02f, 0.02f, 0.025f);
        cam.targetTexture = _texture;
        return cam;
    }
}
