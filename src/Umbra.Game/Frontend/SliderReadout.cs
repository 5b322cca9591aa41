using System.Globalization;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Game.Frontend;

/// <summary>A slider's value beside it, as the player thinks of it: (value + offset) x scale, whole, with a unit.</summary>
public sealed class SliderReadout : Component
{
    public Slider? slider;
    public Text? text;
    public float offset;
    public float scale = 1f;
    public string suffix = "";

    /// <summary>A unit that is a word, looked up when the readout starts (it then replaces <see cref="suffix"/>).</summary>
    public string? suffixKey;

    private float _shown = float.NaN;
    private LanguageWatch _language;

    public override void Start() => Localise();

    private void Localise()
    {
        if (suffixKey != null)
            suffix = " " + LocalisationSystem.Of(world).GetLocalisedValue(suffixKey);
    }

    public override void Update()
    {
        if (_language.Moved(LocalisationSystem.Of(world)))
        {
            Localise();
            _shown = float.NaN;
        }
        if (slider == null || text == null || slider.value == _shown)
            return;
        _shown = slider.value;
        text.text = ((int)MathF.Round((_shown + offset) * scale)).ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
