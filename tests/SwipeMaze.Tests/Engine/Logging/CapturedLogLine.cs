using Microsoft.Extensions.Logging;

namespace SwipeMaze.Tests.Engine.Logging;

/// <summary>One line kept by <see cref="CaptureLoggerProvider"/>.</summary>
public readonly record struct CapturedLogLine(LogLevel Level, string Category, string Message);
