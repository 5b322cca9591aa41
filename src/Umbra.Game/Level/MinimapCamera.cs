using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Level.Tiles;
using Umbra.Game.Net;

namespace Umbra.Game.Level;

/// <summary>
/// The top-down minimap camera: draws the tiles' floor plans into the minimap texture, over the
/// local player's body, or over the begin cell until the body exists.
/// </summary>
public sealed class MinimapCamera : Component
{
    public const float Height = 20f;

    public float orthographicSize = 12f;
    public Camera? minimapCamera;

    private PlayersManager? _players;
    private MapGenerator? _level;

    public override void Start()
    {
        var canvas = world.Find("Canvas");
        _players = canvas?.GetComponent<PlayersManager>();
        _level = _players?.mapGenerator?.GetComponent<MapGenerator>();
        var script = canvas?.GetComponent<MinimapScript>();
        if (script == null)
        {
            log.Error("minimap camera: no MinimapScript on \"Canvas\"");
            return;
        }
        var go = world.CreateObject("MinimapCamera");
        // Looking straight down, with the top of the picture toward the grid's up (world -X).
        go.transform.localEulerAngles = new Vector3(90f, -90f, 0f);
        minimapCamera = go.AddComponent<Camera>();
        minimapCamera.orthographic = true;
        minimapCamera.orthographicSize = orthographicSize;
        minimapCamera.nearClipPlane = 1f;
        minimapCamera.farClipPlane = Height * 2;
        minimapCamera.cullingMask = 1 << MinimapScript.MinimapLayer;
        minimapCamera.backgroundColor = new Color(0.02f, 0.02f, 0.025f);
        minimapCamera.targetTexture = script.minimapTexture;
        LateUpdate();
    }

    public override void LateUpdate()
    {
        if (minimapCamera == null)
            return;
        Vector3 at;
        if (_players?.playerModel is { } body)
            at = body.transform.position;
        else if (_level != null)
            at = LevelGrid.CellPosition(_level.beginX, _level.beginY);
        else
            return;
        minimapCamera.transform.position = new Vector3(at.X, MinimapPlan.Depth + Height, at.Z);
    }
}
