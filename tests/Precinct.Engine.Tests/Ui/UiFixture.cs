using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Loop;
using Precinct.Engine.Tests.Input;
using Precinct.Engine.Ui;

namespace Precinct.Engine.Tests.Ui;

/// <summary>A runtime with a screen canvas on a 1080 × 1920 window (one pixel per unit) and a hand on the mouse.</summary>
internal sealed class UiFixture : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-ui-" + Guid.NewGuid().ToString("N"));

    public UiFixture(int width = 1080, int height = 1920)
    {
        Runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false });
        Ui = UiSystem.Current;
        Input = new ScriptedInput(width, height);
        InputSystem.Current.Source = Input;
        Canvas = UiBuilder.ScreenCanvas("HUD");
        Runtime.Step();
    }

    public Runtime Runtime { get; }
    public UiSystem Ui { get; }
    public ScriptedInput Input { get; }
    public Canvas Canvas { get; }
    public RectTransform Root => Canvas.Root;

    public static Vector2 CentreOf(RectTransform rect)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetWorldCorners(c);
        return (c[0] + c[2]) / 2f;
    }

    /// <summary>Presses at a point for a frame and lifts there the next frame.</summary>
    public void Tap(Vector2 at)
    {
        Input.Press(at);
        Runtime.Step();
        Input.Lift();
        Runtime.Step();
    }

    public void Tap(Component element) => Tap(CentreOf(element.GetComponent<RectTransform>()!));

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
