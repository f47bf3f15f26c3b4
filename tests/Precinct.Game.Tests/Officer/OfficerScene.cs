using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Loop;
using Precinct.Engine.Physics;
using Precinct.Engine.Ui;
using Precinct.Game.Npc;
using Precinct.Game.Officer;
using Precinct.Game.Services;
using Precinct.Game.Ui;
using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Officer;

/// <summary>
/// The officer on a flat ground with the game canvas and the feedback managers, one physics step
/// per frame. The scene has run its first frame and the officer stands on the ground.
/// </summary>
public sealed class OfficerScene : IDisposable
{
    public const float Step = 0.02f;
    public static readonly Vector3 Start = new(0f, 0f, 0f);

    private readonly GameRun run = new();

    public OfficerScene(Action<OfficerScene>? extra = null, bool withFeedback = true)
    {
        run.Clock.FrameSeconds = Step;
        InputSystem.Current.Source = Hand;
        Runtime.Scenes.Register("Officer Test", _ =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            Officer = OfficerBuilder.Create(Start);
            Canvas = CanvasManager.CreateGameCanvas();
            if (withFeedback) FeedbackBuilder.Create(playMusic: false);
            extra?.Invoke(this);
        });
        Runtime.Scenes.Load("Officer Test");
        Frames(10);
        Stick.Dampening = 0f;
    }

    public Runtime Runtime => run.Runtime;
    public ManualClock Clock => run.Clock;
    public Hand Hand { get; } = new();
    public PlayerController Officer { get; private set; } = null!;
    public CanvasManager Canvas { get; private set; } = null!;
    public Joystick Stick => Canvas.joyStick!;
    public CanvasGroup Knob => Canvas.circleKnobCanvasGroup!;
    public InfrontOfPlayerTrigger Zone => Officer.frontTrigger!;
    public Vector3 Position => Officer.Transform.Position;
    public Vector3 Forward => Officer.Transform.Forward;

    public void Frames(int n) => Runtime.StepFrames(n);

    /// <summary>Holds the joystick at an exact value, as a bot's hand would.</summary>
    public void HoldStick(Vector2 value) => Stick.Hold(value);

    /// <summary>A character standing at <paramref name="position"/> on a kinematic body, as the characters walk.</summary>
    public static NPC Character(Vector3 position, bool canBeStruck = true)
    {
        var go = new GameObject("Character");
        go.Transform.Position = position;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.7f;
        capsule.Center = new Vector3(0f, 0.85f, 0f);
        var npc = go.AddComponent<NPC>();
        npc.canBeInteractedWith = canBeStruck;
        return npc;
    }

    /// <summary>A point in front of the officer inside his strike zone.</summary>
    public Vector3 InZone(float sideways = 0f) => Position + new Vector3(sideways, 0f, OfficerBuilder.StrikeZoneCentre.Z);

    public int LogCount(string fragment) => run.LogCount(fragment);

    public void Dispose() => run.Dispose();
}
