/*
 * Runs a course of gates in which cpIndex names the one gate that counts. StartEvent resets the
 * gates, brings the dog out and raises gate 0. From then on progress comes through
 * OnEnterCheckpoint, which schedules the passed gate's removal and raises its successor, or calls
 * EndEvent after the last. EndEvent gives the reward, puts the area back to normal and schedules
 * the dog's exit. The delayed steps are tweens bound to this component or to a gate, so they can
 * be cancelled by that target.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Tweening;
using Precinct.Game.Chase;
using Precinct.Game.Officer;
using Precinct.Game.Services;
using Precinct.Game.Ui;

namespace Precinct.Game.Events;

/// <summary>
/// An obstacle course without a clock: the police dog comes out and follows the officer, who runs
/// through the gates in order. Only the next gate stands; passing it bursts it with confetti and
/// raises the following one. The last gate completes the training: a crate of handcuff goods, the
/// board's cooldown, and the dog celebrates and leaves. It cannot fail.
/// </summary>
public sealed class DogTraining : BountyBoardEvent, ICheckpointCourse
{
    public const int RewardGoods = 12;
    public const float GateRemoveDelay = 1f;
    public const float GateTweenTime = 0.2f;
    public const float DogLeavesDelay = 1f;

    public Engine.Ui.Text? counterText;
    public Engine.Ui.Text? timeLeftText;
    public Engine.Ui.Image? uiFillImage;
    public DogFollowPlayer? dogFollow;
    public GameObject? dogObject;
    public List<Checkpoint> checkPoints = new();
    /// <summary>
    /// Index into checkPoints of the gate to pass next; it equals checkPoints.Count once the last
    /// gate is passed.
    /// </summary>
    public int cpIndex;
    public GameObject? gateSpawnFX;
    public GameObject? gateDeSawnFX;
    public Texture? gateTex1;
    public Texture? gateTex2;
    public Texture? gateTexEnd;

    protected override void Start()
    {
        foreach (var gate in checkPoints) SetShown(gate?.GameObject, false);
    }

    protected override void OnDestroy()
    {
        // Drops a pending DogCelebrates call, which is bound to this component.
        Tweens.KillTarget(this);
        base.OnDestroy();
    }

    public override void StartEvent()
    {
        base.StartEvent();
        // Following stays off while the dog is shown and moved, so it begins only from the new
        // spot.
        if (dogFollow.IsAlive()) dogFollow!.Enabled = false;
        SetShown(dogObject, true);
        PlaceDogAtOfficer();
        if (dogFollow.IsAlive())
        {
            dogFollow!.Enabled = true;
            dogFollow.shouldFollow = true;
        }
        cpIndex = 0;
        if (checkPoints.Count > 0) SetShown(checkPoints[0].GameObject, true);
        TogglePlaces(false);
        for (int i = 0; i < checkPoints.Count; i++)
        {
            var gate = checkPoints[i];
            // RemoveGate leaves a passed gate at scale zero. A tween still running from an earlier
            // training would overwrite the scale set here and hide the gate when it completes.
            Tweens.KillTarget(gate.Transform);
            gate.isEntered = false;
            gate.Transform.LocalScale = Vector3.One;
        }
        for (int i = 0; i < checkPoints.Count; i++) SetGateTexture(checkPoints[i], i % 2 == 1 ? gateTex2 : gateTex1);
        // Must come after the alternating textures, since it overwrites the last gate's: five
        // gates get gateTex1, gateTex2, gateTex1, gateTex2, gateTexEnd.
        if (checkPoints.Count > 0) SetGateTexture(checkPoints[^1], gateTexEnd);
        Characters?.RemoveAllNPCs();
        SetShown(uiToEnable, true);

        var arrow = GameServices.GuidingArrow;
        arrow.isSystemActive = true;
        if (checkPoints.Count > 0) arrow.PointTo(checkPoints[0].Transform);
        // Without gates OnEnterCheckpoint could never finish the training. This stays last so that
        // EndEvent can undo the setup above; the reward and cooldown still follow.
        if (checkPoints.Count == 0)
        {
            Log.Warning($"DogTraining on {Name}: no gates; the training ends at once");
            EndEvent();
        }
    }

    /// <summary>The texture a gate shows now: that of its first child's mesh.</summary>
    public static Texture? GateTexture(Checkpoint gate)
        => gate.Transform.ChildCount > 0 ? gate.Transform.GetChild(0).GetComponent<MeshRenderer>()?.Material?.MainTexture : null;

    public void OnEnterCheckpoint(Checkpoint checkPoint)
    {
        // Only the gate that stands counts: one passed (or not yet raised) says nothing.
        if (!isEventActive || cpIndex >= checkPoints.Count || checkPoints[cpIndex] != checkPoint) return;
        HapticsManager.Instance?.LightVibrate();
        GameServices.GuidingArrow.isSystemActive = false;
        Confetti(checkPoint.Transform.Position, 3f, 2f);
        Tweens.DelayedCall(checkPoint, GateRemoveDelay, gate => RemoveGate(gate)).SetUnscaledTime();

        // Advances at once, although the passed gate stands for another GateRemoveDelay, so
        // running through it again no longer matches. With three gates the index goes 0, 1, 2, and
        // the third pass makes it 3 and ends the training.
        cpIndex++;
        if (cpIndex >= checkPoints.Count)
        {
            EndEvent();
            return;
        }
        var next = checkPoints[cpIndex];
        // Zero scale before showing, so the gate grows in instead of flashing at full size.
        next.Transform.LocalScale = Vector3.Zero;
        SetShown(next.GameObject, true);
        next.Transform.TweenScale(1f, GateTweenTime);
        if (gateSpawnFX.IsAlive())
        {
            var fx = Instantiate(gateSpawnFX!, next.Transform.Position + Vector3.UnitY * 2f, Quaternion.Identity);
            fx.Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
            fx.Transform.LocalScale = new Vector3(3f);
            Destroy(fx, 5f);
        }
    }

    public override void EndEvent()
    {
        if (!isEventActive) return;
        base.EndEvent();
        var canvas = CanvasManager.Instance;
        canvas?.ShowTopPopupWithText("DOG TRAINING!", "COMPLETED!", false, true);
        if (Officer is { } pc) Confetti(pc.Transform.Position, 5f, 3f);
        Board?.GoOnCooldown();
        RewardCrate(RewardGoods);
        SetShown(uiToEnable, false);
        Tweens.DelayedCall(this, DogLeavesDelay, static t => t.DogCelebrates()).SetUnscaledTime();
        TogglePlaces(true);
        SetOfficerStrikes(true);
        Characters?.SpawnAgressiveAndNeutralNPCs();

        if (GameServices.TryGet<ITutorial>(out var tutorial) && tutorial.isTutorial && ActiveArea == Core.Area.Area2)
        {
            canvas?.ShowTopBanner(tutorial.reduceCrimeRateText, 1f, 0f);
            tutorial.needsToReduceCR = true;
        }
    }

    private void RemoveGate(Checkpoint gate)
    {
        // The gate may have been destroyed during the delay.
        if (!gate.IsAlive()) return;
        if (gateDeSawnFX.IsAlive())
        {
            var fx = Instantiate(gateDeSawnFX!, gate.Transform.Position, Quaternion.Identity, gate.Transform);
            fx.Transform.LocalScale = new Vector3(2f, 5f, 2f);
            fx.Transform.LocalRotation = MathX.Euler(-90f, 0f, 0f);
            // As a child, the effect took its scale and rotation relative to the gate; detached,
            // it neither shrinks nor gets hidden with it.
            fx.Transform.SetParent(null, worldPositionStays: true);
            Destroy(fx, 5f);
        }
        Tweens.KillTarget(gate.Transform);
        gate.Transform.TweenScale(0f, GateTweenTime).OnComplete(gate, static g => g.GameObject.SetActive(false));
    }

    // The dog's happy clip, then it goes in a burst of confetti.
    private void DogCelebrates()
    {
        if (!dogFollow.IsAlive())
        {
            SetShown(dogObject, false);
            return;
        }
        // Stops the following and clears the path, so the dog doesn't run on during its clip.
        dogFollow!.shouldFollow = false;
        if (dogFollow.agent.IsAlive() && dogFollow.agent!.Enabled) dogFollow.agent.ResetPath();
        var player = dogFollow.animationPlayer;
        var happy = dogFollow.happyAC;
        // With no clip to play there is no end to wait for, so the dog leaves immediately.
        if (!player.IsAlive() || happy is null)
        {
            DogLeaves();
            return;
        }
        var state = player!.Play(happy, DogFollowPlayer.ClipFade);
        state.OnEnd = DogLeaves;
    }

    private void DogLeaves()
    {
        // A repeated call finds the dog hidden and does nothing, so the confetti bursts once.
        if (!dogObject.IsAlive() || !dogObject!.ActiveSelf) return;
        var at = dogObject.Transform.Position;
        dogObject.SetActive(false);
        Confetti(at, 1f, 3f);
    }

    private void PlaceDogAtOfficer()
    {
        if (!dogObject.IsAlive() || Officer is not { } pc) return;
        // 1.5 units behind the officer: at (0, 0, 10) facing (0, 0, 1), the spot is (0, 0, 8.5).
        var spot = pc.Transform.Position - pc.Transform.Forward * 1.5f;
        if (dogFollow?.agent is { } agent && agent.IsAlive()) agent.Warp(spot);
        else dogObject!.Transform.Position = spot;
    }

    private static void SetGateTexture(Checkpoint gate, Texture? texture)
    {
        // A gate lacking a child, mesh or material is skipped. The texture goes into the material
        // itself, so gates need separate materials to look different.
        if (gate.Transform.ChildCount == 0 || gate.Transform.GetChild(0).GetComponent<MeshRenderer>()?.Material is not { } material) return;
        material.MainTexture = texture;
    }
}
