using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Content.Bodies;

namespace Umbra.Game.Profile;

/// <summary>
/// Turns the wardrobe's model on its stand with its hands down (it holds no flashlight here), and
/// keeps the camera that films it for the shop panel on only while the panel shows, so a closed
/// shop draws nothing.
/// </summary>
public sealed class ModelStand : Component
{
    public float degreesPerSecond = 24f;
    public Transform? turntable;
    public Camera? viewCamera;
    public RectTransform? panel;
    public Animator? modelAnimator;

    public override void Update()
    {
        turntable?.Rotate(Vector3.UnitY, degreesPerSecond * world.Time.deltaTime);
        // The wardrobe restarts the model's animation with every garment: set it again each frame.
        modelAnimator?.SetBool(BodyAnimatorController.InFrontOfWall, true);
        if (viewCamera != null && panel != null)
            viewCamera.enabled = panel.gameObject.activeInHierarchy && OnScreen(panel.screenRect);
    }

    private bool OnScreen(Rect r) => r.max.X > 0 && r.max.Y > 0 && r.x < world.Screen.width && r.y < world.Screen.height;
}
