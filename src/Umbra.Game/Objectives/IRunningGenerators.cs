namespace Umbra.Game.Objectives;

/// <summary>The exit's count of repaired generators on "Canvas": the enemy visits players sooner the more run.</summary>
public interface IRunningGenerators
{
    int generatorsWork { get; }
}
