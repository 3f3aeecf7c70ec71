/*
 * Pairs a logged line's level with its text, compared by value.
 */
namespace Korvane.Engine;

public readonly record struct LogEntry(LogLevel Level, string Text);
