/*
 * Marks a line as ordinary or an error; Log keeps and forwards both alike.
 */
namespace Umbra.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Error,
}
