namespace Precinct.Engine.Tweening;

/// <summary>
/// A callback with an optional context object. The context goes in as an argument, so callers can
/// pass static lambdas and nothing is captured or allocated per call.
/// </summary>
internal struct TweenCallback
{
    private Delegate? action;
    private object? context;
    private ContextInvoker? invoker;

    public readonly bool IsSet => action is not null;

    public static TweenCallback Of(Action? action) => new() { action = action };

    public static TweenCallback Of<T>(T context, Action<T>? action) where T : class
        => new() { action = action, context = context, invoker = ContextInvoker<T>.Instance };

    /// <summary>Whose callback this is, as an allocation probe names it.</summary>
    public readonly Type Owner => context?.GetType() ?? action?.Target?.GetType() ?? typeof(TweenCallback);

    public readonly void Invoke()
    {
        if (action is null) return;
        if (invoker is null) ((Action)action)();
        else invoker.Invoke(action, context);
    }

    private abstract class ContextInvoker
    {
        public abstract void Invoke(Delegate action, object? context);
    }

    private sealed class ContextInvoker<T> : ContextInvoker where T : class
    {
        public static readonly ContextInvoker<T> Instance = new();

        public override void Invoke(Delegate action, object? context) => ((Action<T>)action)((T)context!);
    }
}
