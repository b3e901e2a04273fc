/*
 * Serves as both provider and logger, so lines of every category land in one queue that can be
 * read while others write.
 */
using Microsoft.Extensions.Logging;

namespace MedalCabinet.Game.Tests.Online;

/// <summary>Every line the service would log, at every level.</summary>
sealed class LogCapture : ILoggerProvider, ILogger
{
    public readonly System.Collections.Concurrent.ConcurrentQueue<string> Lines = new();
    public ILogger CreateLogger(string categoryName) => this;
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;
    /// <summary>
    /// Without an exception the line ends in the separating space.
    /// </summary>
    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        Lines.Enqueue(formatter(state, exception) + " " + exception);
    public void Dispose() { }
}
