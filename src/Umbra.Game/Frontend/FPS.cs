using System.Collections;
using System.Globalization;
using Umbra.Engine.Hosting;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Engine.UI;

namespace Umbra.Game.Frontend;

/// <summary>
/// A frame-rate display: each frame measures the rate and writes it two seconds later, so the
/// figure is steady enough to read. At start it asks for 300 frames a second and frees what
/// nothing uses any more.
/// </summary>
public sealed class FPS : Component
{
    public const int TargetFrameRate = 300;
    public const float Delay = 2f;

    public float fps;
    public Text? fpsText;

    public override void Start()
    {
        fpsText ??= GetComponent<Text>();
        world.Time.targetFrameRate = TargetFrameRate;
        world.Shared<Application>().UnloadUnusedAssets();
    }

    public override void Update()
    {
        float dt = world.Time.unscaledDeltaTime;
        if (dt > 0f)
            fps = 1f / dt;
        StartRoutine(ShowLater());
    }

    private IEnumerator ShowLater()
    {
        yield return new WaitForSecondsRealtime(Delay);
        if (fpsText != null)
            fpsText.text = ((int)fps).ToString(CultureInfo.InvariantCulture);
    }
}
