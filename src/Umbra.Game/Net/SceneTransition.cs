using System.Globalization;
using Umbra.Engine.Animation;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Game.Net;

/// <summary>
/// The loading overlay of a scene: switching scenes plays its closing animation over the screen
/// while the next scene loads in the background, held back until the animation is over; the next
/// scene's own overlay then plays the opening animation. The bar shows the load's progress,
/// smoothed, and the text its percentage.
/// </summary>
public sealed class SceneTransition : Component
{
    public const string BeginTrigger = "LoadSceneBegin";
    public const string EndTrigger = "LoadSceneEnd";

    // The bar covers this share of the way to the load's progress each second (times the frame).
    private const float BarSpeed = 5f;

    public Text? progressBarText;
    public Image? progressBarImage;
    public Animator? selfStateMachine;
    public SceneLoadOperation? loadingSceneOperation;

    public static SceneTransitionState Shared(World world) => world.Shared<SceneTransitionState>();

    public override void Start()
    {
        var shared = Shared(world);
        shared.instance = this;
        selfStateMachine = GetComponent<Animator>();
        if (!shared.playOpeningAnimation)
            return;
        selfStateMachine?.SetTrigger(EndTrigger);
        if (progressBarImage != null)
            progressBarImage.fillAmount = 1f;
        shared.playOpeningAnimation = false;
    }

    public override void OnDestroy()
    {
        var shared = Shared(world);
        if (shared.instance == this)
            shared.instance = null;
    }

    /// <summary>Starts a transition to the named scene through the current scene's overlay.</summary>
    public static void SwitchToScene(World world, string sceneName)
    {
        var current = Shared(world).instance;
        if (current == null)
        {
            // A scene without an overlay still gets where it is going.
            world.Log.Error($"SwitchToScene({sceneName}): this scene has no transition; loading at once");
            world.Scenes.LoadScene(sceneName);
            return;
        }
        current.Switch(sceneName);
    }

    public override void Update()
    {
        var op = loadingSceneOperation;
        if (op == null)
            return;
        if (progressBarText != null)
            progressBarText.text = Percent(op.progress);
        if (progressBarImage != null)
            progressBarImage.fillAmount = Smooth(progressBarImage.fillAmount, op.progress, world.Time.unscaledDeltaTime);
    }

    /// <summary>Called by the closing animation when it has finished.</summary>
    public void OnAnimationOver()
    {
        Shared(world).playOpeningAnimation = true;
        if (loadingSceneOperation != null)
            loadingSceneOperation.allowSceneActivation = true;
    }

    /// <summary>The progress as a whole percentage: 0.456 shows "46%".</summary>
    public static string Percent(float progress) =>
        ((int)Math.Round(progress * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>The bar's fill one frame later: it covers (progress - fill) x clamp(frame x 5, 0, 1).</summary>
    public static float Smooth(float fill, float progress, float frameSeconds) =>
        fill + (progress - fill) * Math.Clamp(frameSeconds * BarSpeed, 0f, 1f);

    private void Switch(string sceneName)
    {
        selfStateMachine?.SetTrigger(BeginTrigger);
        loadingSceneOperation = world.Scenes.LoadSceneAsync(sceneName);
        loadingSceneOperation.allowSceneActivation = false;
        if (progressBarImage != null)
            progressBarImage.fillAmount = 0f;
    }
}
