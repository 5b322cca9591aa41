using Umbra.Engine.UI;

namespace Umbra.Game.Hud;

/// <summary>One row of the drop chooser: the button that drops its kind and the count beside it.</summary>
public sealed record DropRow(Button button, Text count);
