namespace Umbra.Engine.Scenes;

/// <summary>What the world needs of a <see cref="ComponentRegistry{T}"/> to keep it up to date.</summary>
internal interface IComponentRegistry
{
    bool Accepts(Component c);

    void Add(Component c);

    void Remove(Component c);
}
