namespace Umbra.Engine.Scenes;

/// <summary>Game code called by the engine threw, in a world that stops at the first failure (tests).</summary>
public sealed class HookFailedException(string message, Exception inner) : Exception(message, inner);
