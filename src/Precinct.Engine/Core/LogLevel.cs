/*
 * Ranks log lines by severity; Logger compares levels, so order matters.
 */
namespace Precinct.Engine.Core;

public enum LogLevel { Info, Warning, Error }
