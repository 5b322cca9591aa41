/*
 * Log.Write builds each one, with its prefix already joined to the text.
 */
namespace Umbra.Engine.Diagnostics;

public readonly record struct LogLine(LogLevel level, string text, int frame);
