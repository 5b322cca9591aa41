using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Content;
using Umbra.Game.Net;

namespace Umbra.Game.Enemy;

/// <summary>
/// The "Enemy" template until the enemy itself exists: a tall dark capsule on the Enemy layer with
/// a network view and pose sync, which registers with the scene as the enemy when it starts. The
/// enemy belongs to the master: when the master leaves, it passes to the next one, which builds
/// the navigation mesh it lacks (only the first master built one).
/// </summary>
public sealed class EnemyPlaceholder : Component, IOwnershipHandler
{
    public const string TemplateName = "Enemy";
    public const float Radius = 0.4f;
    public const float Height = 2.1f;

    public static void Register(World world) => world.Templates.Register(TemplateName, go =>
    {
        go.layer = GameLayers.Enemy;
        go.AddComponent(new NetworkView { kind = GameViews.Enemy, followsMaster = true });
        go.AddComponent<NetworkTransform>();
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = Radius;
        capsule.height = Height;
        capsule.center = new Vector3(0, Height / 2, 0);
        var body = new MeshBuilder();
        body.AddCylinder(new Vector3(0, Radius, 0), Radius * 0.8f, Height - 2 * Radius, 12);
        body.AddSphere(new Vector3(0, Height - Radius, 0), new Vector3(Radius * 0.8f), 6, 10);
        body.AddSphere(new Vector3(0, Radius, 0), new Vector3(Radius * 0.8f), 6, 10);
        var shape = world.CreateObject("Body", go.transform);
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.mesh = body.Build("enemy-placeholder");
        renderer.material = world.Shared<MaterialLibrary>().Get("enemy-placeholder", () => new Material("enemy-placeholder", new Color(0.08f, 0.07f, 0.07f)));
        go.AddComponent<EnemyPlaceholder>();
    });

    public override void Start()
    {
        var players = world.Find("Canvas")?.GetComponent<PlayersManager>();
        if (players == null)
        {
            log.Error("enemy: no PlayersManager on \"Canvas\"");
            return;
        }
        players.enemy = gameObject;
    }

    public void OnOwnershipChanged(NetworkView view, int previousOwner)
    {
        if (!view.IsMine)
            return;
        log.Info($"the enemy passes to this peer from actor {previousOwner}");
        if (Engine.Navigation.NavMesh.Of(world).data == null)
        {
            var players = world.Find("Canvas")?.GetComponent<PlayersManager>();
            var mesh = players?.mapGenerator?.GetComponent<Level.MapGenerator>()?.mapMesh;
            mesh?.gameObject.GetComponent<Level.NavigationMesh>()?.CreateNavMesh();
        }
    }
}
