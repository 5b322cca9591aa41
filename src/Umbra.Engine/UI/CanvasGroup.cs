using Umbra.Engine.Scenes;

namespace Umbra.Engine.UI;

/// <summary>Fades a whole widget subtree and can make it ignore the pointer (a closing window).</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;

    public bool blocksRaycasts = true;
}
