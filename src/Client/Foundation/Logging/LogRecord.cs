using Engine.Core;

namespace Assets.Scripts.Tool;

/// <summary>One message queued by the logging facade for the log files.</summary>
/// <param name="LogType">Its kind, numbered as the engine numbers console messages.</param>
/// <param name="Condition">The message text.</param>
/// <param name="StackTrace">The logging call's stack for errors; empty for logs and warnings.</param>
/// <param name="FrameCount">The frame counter when it was made; 0 off the main thread.</param>
public readonly record struct LogRecord(LogType LogType, string Condition, string StackTrace, int FrameCount);
