namespace Umbra.Engine.Scenes;

/// <summary>Where a component is in its life; misuse (updating a destroyed one) fails loudly.</summary>
public enum ComponentState
{
    Created,
    Awoken,
    Started,
    Destroyed,
}
