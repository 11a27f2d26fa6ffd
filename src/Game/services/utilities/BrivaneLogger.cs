/*
 * Prefixes messages, with or without a label, and passes them to the engine's log. The format
 * variants first fill in the caller's placeholders with the invariant culture, then hand the
 * finished text to the same prefixing helpers.
 */
using System.Globalization;
using EngineLog = Dravik.Engine.Log;

namespace Quenvor.Brivane;

/// <summary>The services' log lines: "Brivane -> {0}" and "Brivane - {0} -> {1}".</summary>
public static class BrivaneLogger
{
    public static void Log(string message) => EngineLog.Info(Plain(message));

    public static void LogFormat(string format, params object?[] args) => EngineLog.Info(Plain(Format(format, args)));

    public static void Log(string label, string message) => EngineLog.Info(Labelled(label, message));

    /// <summary>
    /// When the second argument is a string, overload resolution prefers this form: LogFormat("{0}
    /// ready", "Ads") takes "{0} ready" as the label and "Ads" as the format.
    /// </summary>
    public static void LogFormat(string label, string format, params object?[] args) => EngineLog.Info(Labelled(label, Format(format, args)));

    /// <summary>Caught failures of the services; written at the ordinary level, so they never stop the game.</summary>
    public static void LogError(string message) => EngineLog.Info(Plain(message));

    public static void LogErrorFormat(string format, params object?[] args) => EngineLog.Error(Plain(Format(format, args)));

    public static void LogError(string label, string message) => EngineLog.Info(Labelled(label, message));

    public static void LogErrorFormat(string label, string format, params object?[] args) => EngineLog.Info(Labelled(label, Format(format, args)));

    /// <summary>
    /// The message goes in as an argument, so braces inside it are printed as they are.
    /// </summary>
    private static string Plain(string message) => string.Format(CultureInfo.InvariantCulture, "Brivane -> {0}", message);

    private static string Labelled(string label, string message)
        => string.Format(CultureInfo.InvariantCulture, "Brivane - {0} -> {1}", label, message);

    /// <summary>
    /// The format is parsed even without arguments: a literal brace must be doubled, and a
    /// placeholder without an argument throws FormatException.
    /// </summary>
    private static string Format(string format, object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
