using Umbra.Engine.Audio;
using Umbra.Engine.Net;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Hud;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Profile;

namespace Umbra.Game.Frontend;

/// <summary>
/// The settings window's controls, in both scenes (on a holder of the window that stays active): graphics quality, resolution, volume and language, and in a
/// match also render distance, viewing angle and three optimisation switches. Every choice but the
/// resolution is stored at once and applied again whenever a scene starts. Its operations are the
/// controls' change handlers.
/// </summary>
/// <remarks>
/// The local player does not exist yet when a match's scene starts: what needs its camera, body or
/// model is applied again as soon as it appears.
/// </remarks>
public sealed class Settings : Component
{
    public const string Russian = ProfileKeys.Russian;
    public const string English = ProfileKeys.English;
    public const int DefaultQuality = 3;
    public const string QualityKeyPrefix = "quality_";
    public const float DefaultRenderDistance = 8f;
    public const float DefaultViewingAngle = 60f;

    /// <summary>What the render distance and viewing angle settings add to become distances and degrees.</summary>
    public const float DistanceBase = 8f, AngleBase = 45f;

    public GameObject? canvas;
    public AudioMixer? audioMixer;
    public Slider? volumeSlider;
    public Dropdown? qualityDropdown;
    public Dropdown? resolutionsDropdown;
    public Resolution[] resolutions = Array.Empty<Resolution>();
    public Slider? renderDistanceSlider;
    public Slider? fovSlider;
    public Image?[] languageIcons = new Image?[2];
    public Toggle? flOptimizationToggle, fovOptimizationToggle, playerModelToggle;
    public float renderDistance;
    public float fovDistance;
    public bool isMenu;

    /// <summary>The picture's brightness, 0 to 1 (a display setting of this game, not the world's light).</summary>
    public Slider? brightnessSlider;
    public Toggle? frameRateToggle;
    public Toggle? captionsToggle;

    /// <summary>The room server's "host:port" (menu only); empty plays on the local network.</summary>
    public InputField? serverAddressField;

    /// <summary>The controls screen's mouse settings, the keys the match's controls read.</summary>
    public Slider? mouseSensitivitySlider;
    public Toggle? invertYToggle;
    public Toggle? onScreenControlsToggle;

    private bool _playerApplied;

    private bool menuScene => canvas?.GetComponent<Save>()?.menuScene ?? isMenu;

    // In a match, its own player once it has come; in the menu, none.
    private LocalPlayer? local => MatchContext.Of(world)?.localPlayer;

    public override void Start() => SetSettings();

    public override void Update()
    {
        RenameQualities();
        // The local player appears after the scene has started.
        if (!_playerApplied && !isMenu && local != null)
        {
            _playerApplied = true;
            ApplyToPlayer();
        }
    }

    public void SetSettings()
    {
        var prefs = world.Prefs;
        audioMixer ??= world.Shared<AudioMixer>();
        resolutions = world.Screen.resolutions.Count > 0 ? world.Screen.resolutions.ToArray() : new[] { world.Screen.currentResolution };
        FillResolutions();

        if (!isMenu)
        {
            if (fovSlider != null)
                fovSlider.value = prefs.GetFloat(ProfileKeys.ViewingAngle);
            fovDistance = prefs.GetFloat(ProfileKeys.RenderDistanceSetting);
            if (renderDistanceSlider != null)
                renderDistanceSlider.value = fovDistance;
            bool fl = prefs.GetInt(ProfileKeys.FlOptimizationIsActive) != 0;
            FLOptimization(fl);
            flOptimizationToggle?.SetIsOnWithoutNotify(fl);
        }

        if (!prefs.HasKey(ProfileKeys.QualitySetting))
            prefs.SetInt(ProfileKeys.QualitySetting, DefaultQuality);
        int quality = prefs.GetInt(ProfileKeys.QualitySetting);
        if (qualityDropdown != null)
        {
            if (qualityDropdown.options.Count == 0)
                qualityDropdown.AddOptions(QualityNames());
            qualityDropdown.value = quality;
            qualityDropdown.RefreshShownValue();
        }
        world.Shared<QualitySettings>().SetQualityLevel(quality);

        // The mixer takes the stored volume whatever the slider showed before.
        float volume = prefs.GetFloat(ProfileKeys.VolumeSetting);
        volumeSlider?.SetValueWithoutNotify(volume);
        SetVolume(volume);

        if (!prefs.HasKey(ProfileKeys.RenderDistanceSetting))
            prefs.SetFloat(ProfileKeys.RenderDistanceSetting, DefaultRenderDistance);
        if (!prefs.HasKey(ProfileKeys.ViewingAngle))
            prefs.SetFloat(ProfileKeys.ViewingAngle, DefaultViewingAngle);

        if (isMenu)
            ShowStoredInMenu();
        else if (local != null)
        {
            _playerApplied = true;
            ApplyToPlayer();
        }

        float brightness = prefs.GetFloat(ProfileKeys.Brightness);
        brightnessSlider?.SetValueWithoutNotify(brightness);
        SetBrightness(brightness);
        bool fps = prefs.GetInt(ProfileKeys.ShowFrameRate) == 1;
        frameRateToggle?.SetIsOnWithoutNotify(fps);
        ShowFrameRate(fps);
        captionsToggle?.SetIsOnWithoutNotify(Captions.IsOn(prefs));
        float sensitivity = prefs.GetFloat(ProfileKeys.MouseSensitivity);
        mouseSensitivitySlider?.SetValueWithoutNotify(sensitivity > 0f ? sensitivity : CharController.DefaultMouseSensitivity);
        invertYToggle?.SetIsOnWithoutNotify(prefs.GetInt(ProfileKeys.InvertY) == 1);
        onScreenControlsToggle?.SetIsOnWithoutNotify(prefs.GetInt(ProfileKeys.OnScreenControls) == 1);

        // The address the game plays on now: given for this run, else the stored one.
        serverAddressField?.SetTextWithoutNotify((world.Room as IRoomServerAddress)?.serverAddress ?? prefs.GetString(ProfileKeys.ServerAddress));

        SetLanguage(prefs.GetString(ProfileKeys.Language));
    }

    /// <summary>
    /// Stores the room server's address and hands it to the room service for its next connect; a
    /// lobby connected elsewhere lets go, so opening it again connects to the new one.
    /// </summary>
    public void SetServerAddress(string address)
    {
        string trimmed = address.Trim();
        world.Prefs.SetString(ProfileKeys.ServerAddress, trimmed);
        serverAddressField?.SetTextWithoutNotify(trimmed);
        if (world.Room is not IRoomServerAddress service || service.serverAddress == trimmed)
            return;
        service.serverAddress = trimmed;
        if (world.Room is { isConnected: true, inRoom: false } room)
            room.Disconnect();
    }

    public void SetRenderDistance(float distance)
    {
        if (!menuScene)
        {
            renderDistance = distance + DistanceBase;
            fovDistance = distance;
            if (world.Scenes.activeScene?.renderSettings is { } scene)
                scene.fogEndDistance = renderDistance;
            if (PlayerCamera() is { } cam)
                cam.farClipPlane = renderDistance;
            if (Controller() is { } controller)
                controller.fovDistance = renderDistance;
        }
        world.Prefs.SetFloat(ProfileKeys.RenderDistanceSetting, distance);
    }

    public void SetViewingAngle(float angle)
    {
        if (!menuScene && PlayerCamera() is { } cam)
            cam.fieldOfView = angle + AngleBase;
        world.Prefs.SetFloat(ProfileKeys.ViewingAngle, angle);
    }

    public void SetVolume(float volume)
    {
        (audioMixer ?? world.Shared<AudioMixer>()).SetFloat(AudioMixer.Volume, volume);
        world.Prefs.SetFloat(ProfileKeys.VolumeSetting, volume);
    }

    public void SetQuality(int qualityIndex)
    {
        world.Shared<QualitySettings>().SetQualityLevel(qualityIndex);
        world.Prefs.SetInt(ProfileKeys.QualitySetting, qualityIndex);
    }

    public void SetResolution(int resolutionIndex)
    {
        if (resolutionIndex < 0 || resolutionIndex >= resolutions.Length)
            return;
        var r = resolutions[resolutionIndex];
        world.Screen.SetResolution(r.width, r.height, world.Screen.fullScreen);
    }

    public void FLOptimization(bool value)
    {
        if (MatchContext.Of(world)?.flashlight is { } flashlight)
            flashlight.flOptimizationIsActive = value;
        world.Prefs.SetInt(ProfileKeys.FlOptimizationIsActive, value ? 1 : 0);
    }

    public void FOVOptimization(bool value)
    {
        if (Controller() is { } controller)
            controller.fovOptimizationIsActive = value;
        if (value)
        {
            world.Prefs.SetInt(ProfileKeys.FovOptimizationIsActive, 1);
            return;
        }
        SetRenderDistance(fovDistance);
        world.Prefs.SetInt(ProfileKeys.FovOptimizationIsActive, 0);
    }

    /// <summary>Shows or hides the local player's own body (its renderers: the body object carries the camera too).</summary>
    public void ModelOptimization(bool value)
    {
        if (local?.body is { } model)
        {
            foreach (var r in model.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true))
                r.enabled = value;
            foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                r.enabled = value;
        }
        world.Prefs.SetInt(ProfileKeys.PlayerModelOptimizationIsActive, value ? 1 : 0);
    }

    public void SetLanguage(string lang)
    {
        if (!menuScene)
            return;
        if (lang == Russian)
            Light(0, true);
        else if (lang == English)
            Light(1, true);
    }

    public void ChangeLanguage(string lang)
    {
        Light(0, false);
        Light(1, false);
        if (world.Prefs.GetString(ProfileKeys.Language) != lang)
            world.Prefs.SetString(ProfileKeys.Language, lang);
        // At once, with no restart: every text of the table on screen follows the change.
        if (lang is Russian or English)
            LocalisationSystem.Of(world).SetLanguage(lang == Russian ? Language.Russian : Language.English);
        if (lang == Russian)
            Light(0, true);
        else if (lang == English)
            Light(1, true);
    }

    public void SetBrightness(float value)
    {
        float v = Math.Clamp(value, 0f, 1f);
        var display = world.Shared<DisplaySettings>();
        display.exposure = DisplaySettings.MinExposure + v * (DisplaySettings.MaxExposure - DisplaySettings.MinExposure);
        world.Prefs.SetFloat(ProfileKeys.Brightness, v);
    }

    public void ShowFrameRate(bool value)
    {
        canvas?.GetComponentInChildren<FPS>(includeInactive: true)?.gameObject.SetActive(value);
        world.Prefs.SetInt(ProfileKeys.ShowFrameRate, value ? 1 : 0);
    }

    public void SetCaptions(bool value) => Captions.Set(world.Prefs, value);

    public void SetMouseSensitivity(float value)
    {
        world.Prefs.SetFloat(ProfileKeys.MouseSensitivity, value);
        if (Controller() is { } controller)
            controller.mouseSensivity = value;
    }

    /// <summary>The stick and the run and drop buttons on screen with keyboard and mouse too; the match's controls read it each frame.</summary>
    public void OnScreenControls(bool value) => world.Prefs.SetInt(ProfileKeys.OnScreenControls, value ? 1 : 0);

    public void InvertY(bool value)
    {
        world.Prefs.SetInt(ProfileKeys.InvertY, value ? 1 : 0);
        if (MatchContext.Of(world)?.controls is { } controls)
            controls.invertY = value;
    }

    /// <summary>
    /// What waits for the local player: its distances, its view's angle, its two switches. The
    /// stored values are read again: a match over an empty store started its sliders at 0, and
    /// has stored the defaults since.
    /// </summary>
    private void ApplyToPlayer()
    {
        var prefs = world.Prefs;
        float distance = prefs.GetFloat(ProfileKeys.RenderDistanceSetting);
        float angle = prefs.GetFloat(ProfileKeys.ViewingAngle);
        renderDistanceSlider?.SetValueWithoutNotify(distance);
        fovSlider?.SetValueWithoutNotify(angle);
        SetRenderDistance(distance);
        if (PlayerCamera() is { } cam)
            cam.fieldOfView = angle + AngleBase;
        bool fov = prefs.GetInt(ProfileKeys.FovOptimizationIsActive) != 0;
        FOVOptimization(fov);
        fovOptimizationToggle?.SetIsOnWithoutNotify(fov);
        if (!prefs.HasKey(ProfileKeys.PlayerModelOptimizationIsActive))
            prefs.SetInt(ProfileKeys.PlayerModelOptimizationIsActive, 1);
        bool model = prefs.GetInt(ProfileKeys.PlayerModelOptimizationIsActive) != 0;
        ModelOptimization(model);
        playerModelToggle?.SetIsOnWithoutNotify(model);
    }

    /// <summary>The menu's window shows the stored match settings without applying anything.</summary>
    private void ShowStoredInMenu()
    {
        var prefs = world.Prefs;
        renderDistanceSlider?.SetValueWithoutNotify(prefs.GetFloat(ProfileKeys.RenderDistanceSetting));
        fovSlider?.SetValueWithoutNotify(prefs.GetFloat(ProfileKeys.ViewingAngle));
        flOptimizationToggle?.SetIsOnWithoutNotify(prefs.GetInt(ProfileKeys.FlOptimizationIsActive) != 0);
        fovOptimizationToggle?.SetIsOnWithoutNotify(prefs.GetInt(ProfileKeys.FovOptimizationIsActive) != 0);
        playerModelToggle?.SetIsOnWithoutNotify(!prefs.HasKey(ProfileKeys.PlayerModelOptimizationIsActive)
            || prefs.GetInt(ProfileKeys.PlayerModelOptimizationIsActive) != 0);
    }

    private void FillResolutions()
    {
        if (resolutionsDropdown == null)
            return;
        resolutionsDropdown.ClearOptions();
        resolutionsDropdown.AddOptions(resolutions.Select(r => r.ToString()));
        var now = world.Screen.currentResolution;
        int at = Array.FindLastIndex(resolutions, r => r.width == now.width && r.height == now.height);
        resolutionsDropdown.SetValueWithoutNotify(Math.Max(at, 0));
    }

    private LanguageWatch _language;

    private void RenameQualities()
    {
        if (qualityDropdown == null || !_language.Moved(LocalisationSystem.Of(world)))
            return;
        int chosen = qualityDropdown.value;
        qualityDropdown.ClearOptions();
        qualityDropdown.AddOptions(QualityNames());
        qualityDropdown.SetValueWithoutNotify(chosen);
        qualityDropdown.RefreshShownValue();
    }

    /// <summary>The quality levels' names in the current language, one per level.</summary>
    private IEnumerable<string> QualityNames()
    {
        var texts = LocalisationSystem.Of(world);
        int count = world.Shared<QualitySettings>().levels.Count;
        for (int i = 0; i < count; i++)
            yield return texts.GetLocalisedValue(QualityKeyPrefix + i);
    }

    private void Light(int icon, bool on)
    {
        if (icon < languageIcons.Length && languageIcons[icon] is { } image)
            image.enabled = on;
    }

    private Camera? PlayerCamera() => local?.view;

    private CharController? Controller() => local?.controls;
}
