namespace Precinct.Engine.Core;

/// <summary>
/// Marks a runtime field that a pooled copy keeps when it is handed out again: a cache worked out
/// from the copy's own objects (bones found, buffers grown), which a fresh copy would build the same
/// way. Everything else a reused copy holds goes back to a fresh copy's values (see <see cref="Pooling"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptOnReuseAttribute : Attribute;
