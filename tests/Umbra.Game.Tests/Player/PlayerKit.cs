using System.Numerics;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Profile;
using Umbra.Game.Scenes;
using Umbra.Game.Tests.Net;

namespace Umbra.Game.Tests.Player;

/// <summary>An offline match with its player standing on a floor, stepped at a fixed frame time.</summary>
internal sealed class PlayerKit
{
    public const float Frame = 1f / 60f;

    private PlayerKit(World world)
    {
        this.world = world;
        manager = world.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!;
        player = manager.playerCamera!.GetComponent<CharController>()!;
        body = manager.playerModel!;
        cloth = body.GetComponent<PlayerCloth>()!;
        flashlight = world.Find(SceneRoots.Canvas)!.GetComponent<FlashLightScript>()!;
    }

    public World world { get; }
    public PlayersManager manager { get; }
    public CharController player { get; }
    public GameObject body { get; }
    public PlayerCloth cloth { get; }
    public FlashLightScript flashlight { get; }
    public float now => world.Time.time;

    /// <summary>A match whose skill levels are <paramref name="skills"/> (all zero when left out).</summary>
    public static PlayerKit Start(int[]? skills = null, Action<World>? setup = null)
    {
        var peers = MatchPeers.Offline(w =>
        {
            setup?.Invoke(w);
            FloorUnderGameScene(w);
            // The profile the game scene loads its skills from.
            for (int n = 0; n < (skills?.Length ?? 0); n++)
                w.Prefs.SetInt(ProfileKeys.Skill(n), skills![n]);
            // Runs before the match manager's handler, which creates the player.
            w.Scenes.sceneLoaded += (scene, _) =>
            {
                if (scene.name != SceneNames.Game)
                    return;
                // The player stays on this kit's floor: no level is drawn around it.
                w.Find("NetworkManager")!.GetComponent<NetworkGameManager>()!.mapGenerator = null;
            };
        });
        var world = peers.master;
        peers.StartMatch();
        peers.StepUntil(() => world.Find(SceneRoots.Canvas)?.GetComponent<PlayersManager>()?.playerCamera != null);
        peers.Step(2);
        return new PlayerKit(world);
    }

    /// <summary>Gives the game scene a floor and four spawn points, before the players are created on it.</summary>
    public static void FloorUnderGameScene(World w) => w.Scenes.sceneLoaded += (scene, _) =>
    {
        if (scene.name != SceneNames.Game)
            return;
        var floor = w.CreateObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { size = new Vector3(200, 1, 200) });
        for (int i = 0; i < 4; i++)
        {
            var point = w.CreateObject($"PlayerSpawnPoint{i + 1}");
            point.transform.position = new Vector3(1.5f * i, 0f, 0f);
            point.AddComponent<PlayerSpawnPoint>();
        }
    };

    /// <summary>Puts a stand-in that notes the player's calls in place of the real end screen.</summary>
    public FakeEndScreen FakeEndScreen()
    {
        var canvas = world.Find(SceneRoots.Canvas)!;
        world.DestroyComponent(canvas.GetComponent<EndUIScript>()!);
        return canvas.AddComponent<FakeEndScreen>();
    }

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++)
            world.Step(dt);
    }

    public void StepSeconds(float seconds, float dt = Frame) => Step((int)MathF.Round(seconds / dt), dt);

    /// <summary>Steps until <paramref name="done"/> holds and gives the game time at that frame.</summary>
    public float StepUntil(Func<bool> done, float maxSeconds, float dt = Frame)
    {
        for (float t = 0; t < maxSeconds && !done(); t += dt)
            world.Step(dt);
        Assert.True(done(), $"not reached within {maxSeconds} s");
        return now;
    }

    /// <summary>Holds the pad's left stick at <paramref name="v"/> forward (and <paramref name="h"/> right).</summary>
    public void Stick(float v, float h = 0f) => world.Input.SetSticks(new Vector2(h, v), Vector2.Zero);

    public void Press(Umbra.Engine.Input.Key key)
    {
        world.Input.Press(key);
        Step();
    }
}
