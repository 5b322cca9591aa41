namespace Umbra.Engine.Net;

/// <summary>A received frame that does not decode; the receiver drops it and logs why.</summary>
public sealed class NetFormatException(string message) : Exception(message);
