namespace Umbra.Engine.Tests.Physics;

/// <summary>Layer numbers for the engine's tests; the engine gives them no meaning of its own.</summary>
internal static class TestLayers
{
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Walls = 10;
    public const int Doors = 11;
    public const int Items = 12;
    public const int Triggers = 14;
}
