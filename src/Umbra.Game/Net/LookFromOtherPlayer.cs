using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Player;

namespace Umbra.Game.Net;

/// <summary>
/// The spectator view on "Canvas": a player whose match is over watches the others through the
/// cameras of their copies on this peer, one at a time, with a sign when the one watched is dead.
/// </summary>
public sealed class LookFromOtherPlayer : Component, IOnlookerCameras
{
    /// <summary>The camera objects of the other players' copies, as they started.</summary>
    public List<GameObject> playersCameras = new();

    /// <summary>The control that opens the spectator view.</summary>
    public GameObject? selfButton;

    public GameObject? playerIsDeadImage;
    public int cameraNumber;

    /// <summary>"You are watching" and the watched player's name.</summary>
    public Text? watchedText;

    List<GameObject> IOnlookerCameras.playersCameras => playersCameras;

    // Once the match is over here, the way into the spectator view follows whether anyone is still alive to watch.
    private bool _offering;

    public void UpdateInfo()
    {
        selfButton?.SetActive(false);
        SetCamera(MatchContext.Of(world)?.localPlayer?.camera, false);
        DropLeavers();
        _offering = true;
        if (playersCameras.Count == 0)
            return;
        ChangeCamera(0);
        if (AnyoneAlive())
            selfButton?.SetActive(true);
    }

    public override void Update()
    {
        if (!_offering || selfButton == null)
            return;
        DropLeavers();
        bool offer = AnyoneAlive();
        if (selfButton.activeSelf != offer)
            selfButton.SetActive(offer);
    }

    private bool AnyoneAlive()
    {
        foreach (var c in playersCameras)
        {
            if (!IsDead(c))
                return true;
        }
        return false;
    }

    public void ChangeCamera(int value)
    {
        DropLeavers();
        if (playersCameras.Count == 0)
            return;
        cameraNumber += value;
        int last = playersCameras.Count - 1;
        if (cameraNumber > last)
            cameraNumber = 0;
        else if (cameraNumber < 0)
            cameraNumber = last;
        foreach (var c in playersCameras)
            SetCamera(c, false);
        var watched = playersCameras[cameraNumber];
        playerIsDeadImage?.SetActive(IsDead(watched));
        SetCamera(watched, true);
        if (watchedText != null)
            watchedText.text = LocalisationSystem.Of(world).GetLocalisedValue("watching_player") + " " + NameOf(watched);
    }

    public void NextPlayer() => ChangeCamera(1);

    public void PreviousPlayer() => ChangeCamera(-1);

    // A player who left the room leaves a copy that moves no more: there is nothing to watch there,
    // unless a bot plays the seat on. Walked by hand: this runs every frame the end screen shows.
    private void DropLeavers()
    {
        int before = playersCameras.Count;
        for (int i = playersCameras.Count - 1; i >= 0; i--)
        {
            if (Gone(playersCameras[i]))
                playersCameras.RemoveAt(i);
        }
        if (playersCameras.Count != before)
            cameraNumber = Math.Clamp(cameraNumber, 0, Math.Max(0, playersCameras.Count - 1));
    }

    private bool Gone(GameObject c)
    {
        if (c == null || c.isDestroyed)
            return true;
        var room = world.Room;
        if (room is not { inRoom: true })
            return false;
        var body = BodyOf(c);
        if (body?.GetComponent<Bots.BotSeat>() is { botHeld: true })
            return false;
        foreach (var p in room.playerList)
        {
            if (p.actorNumber == body?.ID)
                return false;
        }
        return true;
    }

    private static PlayerCloth? BodyOf(GameObject cameraObject) => cameraObject.transform.parent?.gameObject.GetComponent<PlayerCloth>();

    private static bool IsDead(GameObject cameraObject) => BodyOf(cameraObject) is { isDie: true };

    private string NameOf(GameObject cameraObject)
    {
        var body = BodyOf(cameraObject);
        if (body?.GetComponent<Bots.BotSeat>() is { botHeld: true } seat)
            return seat.nickName;
        int actor = body?.ID ?? 0;
        return world.Room?.playerList.FirstOrDefault(p => p.actorNumber == actor)?.nickName ?? "";
    }

    private static void SetCamera(GameObject? cameraObject, bool on)
    {
        if (cameraObject?.GetComponent<Camera>() is { } camera)
            camera.enabled = on;
    }
}
