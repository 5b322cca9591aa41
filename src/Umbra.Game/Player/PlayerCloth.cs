/*
 * Awake gathers the body's pieces, enters the body in the match's player list and, on the owning
 * peer, reads the worn clothes from the save and starts SendClothes. That routine dresses the body
 * and, in a room, sends the indices by RPC; RPC_SendClothInfo stores them on the bodies of the
 * player they name. ChangeCloth turns the indices into visible pieces and rebuilds fullBody, the
 * animators that must follow the body. Each frame Update writes the posture fields to bodyAnimator
 * and copies them on to fullBody, while Serialize streams part of those fields.
 */
using System.Collections;
using Umbra.Engine.Animation;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Game.Net;
using Umbra.Game.Profile;
using static Umbra.Game.Content.Bodies.BodyAnimatorController;

namespace Umbra.Game.Player;

/// <summary>
/// Dresses a body in its owner's clothes, carries the posture and death flags the owner's
/// controller sets, streams them to the other peers, and drives every state machine of the body
/// from them.
/// </summary>
public sealed class PlayerCloth : Component, INetworkStreamed
{
    // Profile keys of the worn clothes (written by the wardrobe).
    public const string TopKey = ProfileKeys.PlayerTopID;
    public const string BottomKey = ProfileKeys.PlayerBottomID;
    public const string ShoesKey = ProfileKeys.PlayerShoesID;
    public const string LongHandsKey = ProfileKeys.PlayerLongHands;
    public const string LongFootsKey = ProfileKeys.PlayerLongFoots;

    public int ID;
    public int topID, bottomID, shoesID;
    public bool longHands, longFoots;
    /// <summary>
    /// Set by ChangeCloth from longHands and longFoots, not read from the save or sent.
    /// </summary>
    public int bodyID, footsID;
    public GameObject[] body = Array.Empty<GameObject>();
    public GameObject[] foots = Array.Empty<GameObject>();
    public GameObject[] top = Array.Empty<GameObject>();
    public GameObject[] bottom = Array.Empty<GameObject>();
    public GameObject[] shoes = Array.Empty<GameObject>();
    public Animator? bodyAnimator;
    public Animator? flashlightAnimator;
    /// <summary>
    /// A snapshot taken by ChangeCloth: after a change of index or piece it keeps the old animators
    /// until that runs again.
    /// </summary>
    public Animator[] fullBody = Array.Empty<Animator>();
    public float velocityX, velocityZ;
    public float handRotation;
    public bool isMoving, isSitting, isRunning;
    public bool isDie, isDying;
    /// <summary>
    /// These two and handRotation are not in Serialize, so the stream never sets them on another
    /// peer's copy.
    /// </summary>
    public bool isInCupboard, frontOfWall;
    public GameObject? canvas;
    public NetworkView? netView;

    // A body goes from the list with its player: the room service takes a leaver's body away.
    public override void OnDestroy() => _match?.players.players.Remove(gameObject);

    // The match this body plays in; none for a body on a stage of its own (a preview, a bare test).
    private MatchContext? _match;

    public override void Awake()
    {
        var parts = GetComponent<BodyParts>();
        // Pieces assigned before waking win: the parts are copied only while body is still empty.
        if (parts != null && body.Length == 0)
        {
            body = parts.body;
            foots = parts.foots;
            top = parts.top;
            bottom = parts.bottom;
            shoes = parts.shoes;
            bodyAnimator ??= parts.bodyAnimator;
        }
        _match = MatchContext.Of(world);
        canvas = _match?.hub;
        _match?.players.players.Add(gameObject);
        netView = GetComponent<NetworkView>();
        ID = netView?.ownerActorNr ?? 0;
        // A body without a network view stops here too, as does another player's copy, whose
        // clothes arrive by RPC.
        if (netView is not { IsMine: true })
            return;
        // The profile as the scene loaded it, damaged values already made sane.
        if (_match?.save is { } save)
        {
            (topID, bottomID, shoesID) = (save.playerTopCloth, save.playerBottomCloth, save.playerShoesCloth);
            (longHands, longFoots) = (save.longHands, save.longFoots);
        }
        else
        {
            log.Error("PlayerCloth: its own body outside a match; it wears the first clothes");
        }
        StartRoutine(SendClothes());
    }

    private IEnumerator SendClothes()
    {
        yield return new WaitForSeconds(1f);
        ChangeCloth();
        // A peer that left the room in the second before has nobody to tell.
        if (world.Room is { inRoom: true })
            netView?.RPC(MessageNames.SendClothInfo, RpcTarget.All, ID, topID, bottomID, shoesID);
    }

    /// <summary>
    /// One index out of range drops the whole message before anything is stored. With three tops
    /// the valid indices are 0 to 2, and an empty array accepts none.
    /// </summary>
    public void RPC_SendClothInfo(int playerID, int tID, int bID, int sID)
    {
        // The catalogue has checked the sender; the indices still come from outside.
        if (!InRange(top, tID) || !InRange(bottom, bID) || !InRange(shoes, sID))
        {
            log.Error($"RPC_SendClothInfo: clothes ({tID}, {bID}, {sID}) out of range, dropped");
            return;
        }
        if (_match == null)
        {
            ChangeCloth();
            return;
        }
        // Bodies are matched by their view's owner number, so the indices go to the player named
        // in the message.
        foreach (var p in _match.players.players)
        {
            if (p.isDestroyed)
                continue;
            var cloth = p.GetComponent<PlayerCloth>();
            if (cloth?.netView != null && cloth.netView.ownerActorNr == playerID)
            {
                cloth.topID = tID;
                cloth.bottomID = bID;
                cloth.shoesID = sID;
            }
        }
        ChangeCloth();
    }

    public void ChangeCloth()
    {
        // Piece 0 goes with long hands and piece 1 with the rest. With neither branch taken
        // nothing is switched on and bodyID keeps its last value.
        if (longHands && body.Length > 0)
        {
            body[0].SetActive(true);
            bodyID = 0;
        }
        else if (body.Length > 1)
        {
            body[1].SetActive(true);
            bodyID = 1;
        }
        if (longFoots && foots.Length > 0)
        {
            foots[0].SetActive(true);
            footsID = 0;
        }
        Show(top, topID);
        Show(bottom, bottomID);
        Show(shoes, shoesID);
        var list = new List<Animator?>
        {
            flashlightAnimator,
            AnimatorOf(shoes, shoesID),
            AnimatorOf(bottom, bottomID),
            AnimatorOf(top, topID),
            AnimatorOf(body, bodyID),
        };
        // footsID is 0 even when no feet were chosen, so without this check the animator of
        // foots[0] would join the list unasked.
        if (longFoots)
            list.Add(AnimatorOf(foots, footsID));
        fullBody = list.Where(a => a != null).Select(a => a!).ToArray();
    }

    /// <summary>
    /// The order of these calls is the layout of the stream, so every peer must keep the same one.
    /// </summary>
    public void Serialize(NetStream stream)
    {
        stream.Serialize(ref isMoving);
        stream.Serialize(ref isSitting);
        stream.Serialize(ref isRunning);
        stream.Serialize(ref isDie);
        stream.Serialize(ref isDying);
        stream.Serialize(ref velocityX);
        stream.Serialize(ref velocityZ);
    }

    public override void Update()
    {
        var a = bodyAnimator;
        if (a == null)
            return;
        a.SetFloat(VelocityX, velocityX);
        a.SetFloat(VelocityZ, velocityZ);
        a.SetBool(Move, isMoving);
        a.SetBool(Sitting, isSitting);
        // The cupboard overrides sitting: with isSitting and isInCupboard both true, Sitting ends
        // up false.
        if (isInCupboard)
        {
            a.SetBool(EnterCupboard, true);
            a.SetBool(Sitting, false);
        }
        else
        {
            a.SetBool(EnterCupboard, false);
        }
        a.SetFloat(CameraXAxis, handRotation);
        a.SetBool(Running, isRunning);
        a.SetBool(Died, isDie);
        a.SetBool(LieDying, isDying);
        a.SetBool(InFrontOfWall, frontOfWall);
        // Values are read back from the body's animator, not from the fields, so the clothes also
        // get the Sitting value the cupboard has overridden. Until ChangeCloth has run, fullBody
        // is empty unless set from outside.
        foreach (var piece in fullBody)
        {
            piece.SetFloat(VelocityX, a.GetFloat(VelocityX));
            piece.SetFloat(VelocityZ, a.GetFloat(VelocityZ));
            foreach (var p in CopiedBools)
                piece.SetBool(p, a.GetBool(p));
        }
    }

    private static readonly string[] CopiedBools = { Move, Sitting, Running, Died, InFrontOfWall, LieDying };

    private static bool InRange(GameObject[] pieces, int i) => i >= 0 && i < pieces.Length;

    private static void Show(GameObject[] pieces, int i)
    {
        if (InRange(pieces, i))
            pieces[i].SetActive(true);
    }

    /// <summary>
    /// Null for an index out of range or a piece without an animator; ChangeCloth filters both out.
    /// </summary>
    private static Animator? AnimatorOf(GameObject[] pieces, int i) => InRange(pieces, i) ? pieces[i].GetComponent<Animator>() : null;
}
