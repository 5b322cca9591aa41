using Umbra.Engine.Animation;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Player;

/// <summary>
/// What a body is made of: its state machine, skeleton, the rig whose bone list garments bind to,
/// and every piece, each hidden until chosen. Indices follow the wardrobe: <c>body[0]</c> has the
/// long hands, <c>foots[0]</c> is the long feet.
/// </summary>
public sealed class BodyParts : Component
{
    public Animator? bodyAnimator;
    public Transform[] bones = Array.Empty<Transform>();
    public GameObject? rig;

    /// <summary>The skeleton's root under the body, lifted onto the capsule and moved back for the own eyes.</summary>
    public Transform? armature;
    public GameObject[] body = Array.Empty<GameObject>();
    public GameObject[] foots = Array.Empty<GameObject>();
    public GameObject[] top = Array.Empty<GameObject>();
    public GameObject[] bottom = Array.Empty<GameObject>();
    public GameObject[] shoes = Array.Empty<GameObject>();

    /// <summary>At eye height under the head, where the first-person camera belongs.</summary>
    public Transform? eyes;

    /// <summary>In the right hand, where the flashlight is held.</summary>
    public Transform? handSocket;

    public IEnumerable<GameObject> AllPieces() => body.Concat(foots).Concat(top).Concat(bottom).Concat(shoes);

    /// <summary>
    /// Shows exactly the chosen pieces and hides the rest (previews and tests). Indices out of range
    /// leave their slot bare. The match's dressing, which never hides, is the player's own.
    /// </summary>
    public void ShowOnly(int topID, int bottomID, int shoesID, bool longHands, bool longFoots)
    {
        Choose(body, longHands ? 0 : 1);
        Choose(foots, longFoots ? 0 : -1);
        Choose(top, topID);
        Choose(bottom, bottomID);
        Choose(shoes, shoesID);
    }

    private static void Choose(GameObject[] pieces, int index)
    {
        for (int i = 0; i < pieces.Length; i++)
            pieces[i].SetActive(i == index);
    }
}
