using System.Globalization;
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Engine.Storage;
using Precinct.Engine.Tweening;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Hub;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Services;
using Precinct.Game.Tasks;

namespace Precinct.Game.Poi;

/// <summary>
/// A place in the city the officer walks into: a floor circle with a trigger zone and a label.
/// <list type="bullet">
/// <item>Lock: a locked place is grey. One that unlocks by cash takes a unit off the officer's stack
/// every <see cref="eachX"/> once he has stood in it for <see cref="timeToStartDeductingCash"/>, and
/// remembers the deposit under "DEPOSIT_" + id + "_" + area; the deposit that reaches the price unlocks it.</item>
/// <item>Entry task: walking into an unlocked place starts a copy of <see cref="templateGameTaskForPoi"/>
/// (when its type is <see cref="GameTaskType.OnEnterTrigger"/>); the ring fills with it, and walking out kills it.</item>
/// <item>Cooldown: <see cref="GoOnCooldown"/> shows a countdown and refuses entry tasks until the cooldown task completes.</item>
/// </list>
/// On its first frame the place restores its deposit; 0.25 s later it decides its lock state, and from
/// 0.5 s on <see cref="UpdateEverySecond"/> runs once a second. The lock state is never stored.
/// Subclasses override the hooks and call the base first where the base does something.
/// </summary>
public class PoiBase : Behaviour
{
    public const string DepositKeyPrefix = "DEPOSIT_";
    public const float StartResolutionDelay = 0.25f;
    public const float UnlockEffectHeight = 5f;
    public const float LockedLabelAlpha = 0.3f;

    public string uniquePoiId = "";
    public PoiType poiType;
    public bool isPlayerInside;
    public bool isOnCooldown;
    public GameTask? cooldownGameTask;
    public Color poiFillingImageNormalColor = Color.White;
    public bool isUnlockableByCash;
    public int currentDeposit;
    public int depositToUnlock = 5;
    public float eachX = 0.1f;
    public float elapsed;
    public List<Material> materialsToChangeToGrayscaleUnlock = new();
    public bool isLocked;
    public bool wasUnlockedAtStart;
    public float timeSinceEnteredPoi;
    public float timeToStartDeductingCash = 1f;
    public string poiDisplayName = "";
    public PoiCanvas? poiCanvas;
    public PoiVisuals? poiVisuals;
    public GameTask? templateGameTaskForPoi;
    public GameTask? instanceOfTask;

    private Collider? zone;
    private string? depositKey;
    private float displayMultiplier = 1f;

    // What the labels show now, so they are rewritten only when it changes.
    private float shownRemaining = float.NaN;
    private int shownCooldownSecond = -1;

    /// <summary>The place's own trigger zone: the first trigger collider on its object.</summary>
    public Collider? PoiTrigger => zone.IsAlive() ? zone : zone = FindZone();

    /// <summary>"DEPOSIT_" + id + "_" + the active area's name, for example "DEPOSIT_Heli_Area3".</summary>
    public string DepositKey => depositKey ??= DepositKeyPrefix + uniquePoiId + "_" + ActiveArea;

    /// <summary>What is left to pay, in shown money.</summary>
    public float RemainingToUnlock => displayMultiplier * depositToUnlock - displayMultiplier * currentDeposit;

    protected static Area ActiveArea => AreaDefinition.Active.Area;

    protected override void Start()
    {
        if (poiCanvas is { } canvas)
        {
            if (canvas.fillingImage.IsAlive()) canvas.fillingImage!.FillAmount = 0f;
            if (canvas.poiNameText.IsAlive()) canvas.poiNameText!.Value = poiDisplayName;
        }
        poiVisuals?.EnableArrow(false);
        if (VLXGameManager.Instance?.pc?.playerCarryMultiple is { } carry) displayMultiplier = MultiplierOf(carry);
        if (!(eachX > 0f) || !float.IsFinite(eachX))
        {
            Log.Error($"PoiBase on {Name}: eachX {eachX} is not a positive time; deposits go every 0.1 s");
            eachX = 0.1f;
        }
        if (!PoiTrigger.IsAlive()) Log.Warning($"PoiBase on {Name}: no trigger collider on the place; nobody can walk into it");

        if (isUnlockableByCash)
        {
            currentDeposit = SavedValueRange.AtLeastZero(DepositKey, Prefs.GetInt(DepositKey, 0), "PoiBase");
            if (currentDeposit >= depositToUnlock)
            {
                UnlockPoi(true);
                wasUnlockedAtStart = true;
            }
        }
        Tweens.DelayedCall(this, StartResolutionDelay, static p => p.ResolveLockAtStart()).SetUnscaledTime();
        InvokeRepeating(nameof(UpdateEverySecond), 0.5f, 1f);
    }

    /// <summary>Slow checks of the subclasses; runs once a second.</summary>
    public virtual void UpdateEverySecond() { }

    /// <summary>Runs at the end of every unlock, also the repeated one of a set-up that found the deposit complete.</summary>
    protected virtual void OnPoiUnlocked() { }

    protected override void Update()
    {
        var canvas = poiCanvas;
        if (canvas is null) return;
        if (isUnlockableByCash && canvas.floorText.IsAlive())
        {
            float remaining = RemainingToUnlock;
            if (remaining != shownRemaining)
            {
                shownRemaining = remaining;
                canvas.floorText!.Value = Money.Text(remaining);
            }
        }
        if (isLocked) return;

        if (!isOnCooldown && canvas.cooldownTimeText.IsAlive() && shownCooldownSecond != -1)
        {
            canvas.cooldownTimeText!.Value = "";
            shownCooldownSecond = -1;
        }
        if (!canvas.fillingImage.IsAlive()) return;
        var task = instanceOfTask;
        if (task is null) canvas.fillingImage!.FillAmount = 0f;
        else if (task.isCompleted) canvas.fillingImage!.FillAmount = 1f;
        else
        {
            canvas.fillingImage!.FillAmount = task.timeToComplete > 0f ? task.currentTaskTime / task.timeToComplete : 1f;
            if (isOnCooldown && canvas.cooldownTimeText.IsAlive()) ShowCooldown(canvas.cooldownTimeText!, task.timeToComplete - task.currentTaskTime);
        }
    }

    private static readonly TextCache<string> enteredLines = new(static who => who + " entered POI trigger");
    private static readonly TextCache<string> exitedLines = new(static who => who + " exited POI trigger");

    /// <summary>Entering clears the officer's strikes; an unlocked, ready place starts its entry task.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var pc = PlayerController.OfficerOf(other);
        if (pc is not null) pc.canInteractWithNPCs = false;
        if (isLocked || isOnCooldown || templateGameTaskForPoi?.type != GameTaskType.OnEnterTrigger || pc is null) return;
        Log.Info(enteredLines[other.GameObject.Name]);
        // A zone re-enabled under the officer may report him again; one task at a time.
        KillRunningTask();
        instanceOfTask = StartTaskFrom(templateGameTaskForPoi);
    }

    /// <summary>Leaving gives the officer his strikes back and kills the entry task.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        var pc = PlayerController.OfficerOf(other);
        if (pc is not null)
        {
            pc.canInteractWithNPCs = true;
            timeSinceEnteredPoi = 0f;
            isPlayerInside = false;
        }
        if (isLocked || isOnCooldown || templateGameTaskForPoi?.type != GameTaskType.OnEnterTrigger || pc is null) return;
        Log.Info(exitedLines[other.GameObject.Name]);
        KillRunningTask();
        if (poiCanvas?.fillingImage is { } fill && fill.IsAlive()) fill.FillAmount = 0f;
    }

    /// <summary>The cash deposit: one unit per <see cref="eachX"/>, at most one per physics step.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        var pc = PlayerController.OfficerOf(other);
        if (pc is null) return;
        isPlayerInside = true;
        float dt = Time.DeltaTime;
        timeSinceEnteredPoi += dt;
        if (!isUnlockableByCash || !isLocked || !(timeSinceEnteredPoi > timeToStartDeductingCash)) return;

        elapsed += dt;
        if (elapsed < eachX) return;
        // Whole extra intervals of a long step are dropped; only the part below one interval carries over.
        elapsed %= eachX;

        var carry = CarryOf(pc);
        if (carry is null || carry.CountOfType(CarryableType.Cash) < 1) return;
        displayMultiplier = MultiplierOf(carry);
        currentDeposit++;
        Prefs.SetInt(DepositKey, currentDeposit);
        if (currentDeposit >= depositToUnlock) UnlockPoi(false);
        carry.DeductItem(CarryableType.Cash, Transform, false);
    }

    /// <summary>
    /// A place that goes with its scene takes its entry or cooldown task with it: the task manager
    /// outlives scenes, and a task left running would complete into an object that is gone.
    /// </summary>
    protected override void OnDestroy() => KillRunningTask();

    /// <summary>Logs the completion and throws confetti over the place; the entry task's completion handler.</summary>
    public virtual void OnCompleteTask()
    {
        Log.Info("OnCompleteTask POI: " + Name);
        if (ConfettiTemplate() is { } confetti) Instantiate(confetti, Transform.Position + Vector3.UnitY * UnlockEffectHeight, Quaternion.Identity);
    }

    /// <summary>
    /// Shows the place unlocked. <paramref name="fromStart"/> restores a state that already held and
    /// shows no celebration. A place that was locked switches its zone off and on again, so an officer
    /// standing in it is reported as entering and starts the entry task without stepping out.
    /// </summary>
    public void UnlockPoi(bool fromStart)
    {
        bool wasLocked = isLocked;
        isLocked = false;
        PlayReadyEffects(true);
        TweenGreyness(1f, 0f);
        if (poiCanvas is { } canvas)
        {
            FadeLabel(canvas, 1f);
            SetActive(canvas.topPart, true);
            SetActive(canvas.floorPart, false);
        }
        if (!fromStart) Celebrate();
        OnPoiUnlocked();
        if (!fromStart && wasLocked) GameEvents.Publish(new PlaceUnlocked(this, isUnlockableByCash, ActiveArea));

        // Only a place that was locked needs the fresh entry; an open one would cut a visit short.
        var trigger = PoiTrigger;
        if (wasLocked && trigger.IsAlive() && trigger!.Enabled)
        {
            trigger.Enabled = false;
            trigger.Enabled = true;
        }
    }

    /// <summary>Shows the place locked: grey, the price on the floor, the label faded.</summary>
    public void LockPoi()
    {
        isLocked = true;
        PlayReadyEffects(false);
        TweenGreyness(0f, 1f);
        if (poiCanvas is { } canvas)
        {
            SetActive(canvas.topPart, false);
            SetActive(canvas.floorPart, true);
            FadeLabel(canvas, LockedLabelAlpha);
        }
    }

    /// <summary>Starts the cooldown: a white ring counting down, no icon or name, and no entry tasks until it ends.</summary>
    public void GoOnCooldown()
    {
        if (isOnCooldown) return;
        isOnCooldown = true;
        var canvas = poiCanvas;
        if (canvas?.fillingImage is { } fill && fill.IsAlive())
        {
            poiFillingImageNormalColor = fill.Color;
            fill.Color = Color.White;
        }
        // An entry task still running would complete during the cooldown; it goes.
        KillRunningTask();
        if (cooldownGameTask is null) Log.Error($"PoiBase on {Name}: no cooldown task configured; the cooldown never ends");
        else instanceOfTask = StartTaskFrom(cooldownGameTask);
        PlayReadyEffects(false);
        if (canvas is not null)
        {
            SetActive(canvas.poiImage?.GameObject, false);
            SetActive(canvas.poiNameText?.GameObject, false);
        }
    }

    /// <summary>Ends the cooldown; the cooldown task's completion handler.</summary>
    public void OnCooldownFinished()
    {
        if (instanceOfTask is { } finished) TaskManager.Instance?.FinishTask(finished);
        instanceOfTask = null;
        isOnCooldown = false;
        PlayReadyEffects(true);
        var canvas = poiCanvas;
        if (canvas is null) return;
        SetActive(canvas.poiImage?.GameObject, true);
        SetActive(canvas.poiNameText?.GameObject, true);
        if (canvas.fillingImage.IsAlive())
        {
            canvas.fillingImage!.Color = poiFillingImageNormalColor;
            canvas.fillingImage.FillAmount = 0f;
        }
    }

    protected static PlayerCarryMultiple? CarryOf(PlayerController pc)
        => pc.playerCarryMultiple.IsAlive() ? pc.playerCarryMultiple : pc.GetComponent<PlayerCarryMultiple>();

    /// <summary>Starts a fresh copy of <paramref name="template"/> with the task manager and returns it; <paramref name="seconds"/> replaces its duration.</summary>
    protected GameTask StartTaskFrom(GameTask template, float? seconds = null) => StartTaskCopy(template, this, seconds);

    /// <summary>
    /// Starts a fresh copy of <paramref name="template"/> for <paramref name="owner"/>, whose object hears its completion unless
    /// the template names another. <paramref name="reuse"/>, a finished task nothing else holds, is refilled instead of a new one made.
    /// </summary>
    internal static GameTask StartTaskCopy(GameTask template, Behaviour owner, float? seconds = null, GameTask? reuse = null)
    {
        var task = reuse ?? new GameTask();
        task.taskId = template.taskId;
        task.type = template.type;
        task.autoComplete = template.autoComplete;
        task.isCompleted = false;
        task.completedByUser = false;
        task.timeToComplete = seconds ?? template.timeToComplete;
        task.currentTaskTime = 0f;
        task.utcStartTime = default;
        task.utcEndTime = default;
        task.callbackObjectOnCompletion = template.callbackObjectOnCompletion ?? owner.GameObject;
        task.callbackMethodOnCompletion = template.callbackMethodOnCompletion;
        task.valueOnComplete = template.valueOnComplete;
        task.taskCost = template.taskCost;
        task.customData = null;
        var tasks = TaskManager.Instance;
        if (tasks is null) Log.Error($"{owner.GetType().Name} on {owner.Name}: no TaskManager; the task '{task.taskId}' never runs");
        else tasks.StartNewTask(task);
        return task;
    }

    private void ResolveLockAtStart()
    {
        bool exitOpen = poiType == PoiType.Transition && MissionManager.Instance?.areaProgress is { currentProgress: >= 100f };
        if (isLocked && !exitOpen) LockPoi();
        else
        {
            UnlockPoi(true);
            wasUnlockedAtStart = true;
        }
    }

    private void KillRunningTask()
    {
        if (instanceOfTask is { } task) TaskManager.Instance?.KillTask(task);
        instanceOfTask = null;
    }

    private void PlayReadyEffects(bool ready)
    {
        if (poiVisuals is not { } visuals) return;
        if (ready)
        {
            PoiVisuals.Play(visuals.isUnlockedParticleSystems);
            PoiVisuals.Stop(visuals.isLockedParticleSystems);
        }
        else
        {
            PoiVisuals.Stop(visuals.isUnlockedParticleSystems);
            PoiVisuals.Play(visuals.isLockedParticleSystems);
        }
    }

    private void TweenGreyness(float from, float to)
    {
        foreach (var material in materialsToChangeToGrayscaleUnlock)
        {
            if (material is null) continue;
            Tweens.KillTarget(material);
            // From where the material is, so a place built grey doesn't flash colour while it locks.
            float start = material.HasFloat(Material.EffectAmount) ? material.GetFloat(Material.EffectAmount) : from;
            Tweens.Value(material, start, to, 0.5f, static (m, v) => m.SetFloat(Material.EffectAmount, v));
        }
    }

    private static void FadeLabel(PoiCanvas canvas, float alpha)
    {
        if (!canvas.canvasGroup.IsAlive()) return;
        Tweens.KillTarget(canvas.canvasGroup);
        Tweens.To(canvas.canvasGroup!, static g => g.Alpha, static (g, a) => g.Alpha = a, alpha, 0.25f);
    }

    private void Celebrate()
    {
        if (ConfettiTemplate() is { } confetti)
        {
            var blast = Instantiate(confetti, Transform.Position + Vector3.UnitY * UnlockEffectHeight, Quaternion.Identity);
            blast.Transform.LocalScale = new Vector3(3f);
            Destroy(blast, 5f);
        }
        var cam = Camera.Main;
        if (cam is not null)
        {
            var fx = FXManager.Instance;
            var template = fx?.cameraConfetti.IsAlive() == true ? fx.cameraConfetti! : Effects.CameraConfetti;
            Instantiate(template, cam.Transform);
        }
    }

    // The scene's effect templates when it has an FX manager, else the engine's own.
    private static GameObject? ConfettiTemplate()
    {
        var fx = FXManager.Instance;
        return fx?.confettiBlast.IsAlive() == true ? fx.confettiBlast : Effects.ConfettiBlast;
    }

    private void ShowCooldown(Text label, float remainingSeconds)
    {
        int whole = (int)MathF.Max(0f, remainingSeconds);
        if (whole == shownCooldownSecond) return;
        shownCooldownSecond = whole;
        label.Value = cooldownTexts[whole];
    }

    // Every cooldown counts down through the same seconds: each text is made once.
    private static readonly TextCache<int> cooldownTexts = new(static s => TimeSpan.FromSeconds(s).ToString(@"mm\:ss", CultureInfo.InvariantCulture));

    private Collider? FindZone()
    {
        foreach (var c in GameObject.Components)
            if (c is Collider { IsTrigger: true, IsDestroyed: false } trigger) return trigger;
        return null;
    }

    private static float MultiplierOf(PlayerCarryMultiple carry)
        => carry.carryingSettings.Count > 0 && carry.carryingSettings[0] is { } s ? s.currencyDisplayMultiplier : 1f;

    private static void SetActive(GameObject? go, bool state)
    {
        if (go.IsAlive()) go!.SetActive(state);
    }
}
