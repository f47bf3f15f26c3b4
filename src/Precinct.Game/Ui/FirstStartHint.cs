using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Storage;
using Precinct.Engine.Tweening;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Npc;
using Precinct.Game.Scenes;
using Precinct.Game.Services;

namespace Precinct.Game.Ui;

/// <summary>
/// The first start of an area, until the tutorial exists: a banner low on the screen says what the
/// game is about (below the officer, so it never hides the criminals ahead of him) and the criminal
/// nearest the officer pulses, a gold rim on him and a ring at his feet, until he is caught. The banner goes a few seconds
/// after that catch (or after <see cref="longestSeconds"/>). Shown once per area: the key is written
/// when the hint shows, so a start left half-way does not show it again.
/// </summary>
public sealed class FirstStartHint : Behaviour
{
    public const string DefaultText = "Catch criminals, bring their badges to the jail";
    public const string ShownKeyPrefix = "FIRST_START_HINT_";

    public string text = DefaultText;

    /// <summary>The banner: faded in and out as a whole, never taking touches.</summary>
    public CanvasGroup? banner;
    public Text? bannerText;

    /// <summary>The ring that pulses at the criminal's feet; hidden while nobody pulses.</summary>
    public GameObject? ring;

    /// <summary>After the area's first frame, so its criminals are out.</summary>
    public float showDelay = 0.6f;

    /// <summary>How long the banner stays once the highlighted criminal is caught.</summary>
    public float afterCatchSeconds = 4f;

    /// <summary>The banner goes after this long whatever happens.</summary>
    public float longestSeconds = 20f;

    private const float LookPeriod = 0.5f;
    private const float FadeSeconds = 0.5f;

    // A rim wide enough to catch the eye from the camera's height.
    private const float PulseWidth = 0.12f;
    private const float RingSize = 2.2f;

    private static readonly Material ringMaterial = new(Palette.Yellow) { Name = "Pulse Ring", Unlit = true };

    private enum Phase { Waiting, Showing, Done }

    private Phase phase;
    private NPC? pulsing;
    private float shownAt, caughtAt = float.PositiveInfinity, nextLook, pulseWidthWas;

    public bool IsGuiding => phase == Phase.Showing;

    /// <summary>The criminal pulsing now, if any.</summary>
    public NPC? Pulsing => pulsing;

    /// <summary>"FIRST_START_HINT_" + the area's name.</summary>
    public static string ShownKey(Area area) => ShownKeyPrefix + area;

    protected override void Start()
    {
        // A scene with the tutorial leaves the first minutes to it.
        if (GameServices.TryGet<ITutorial>(out _) || Prefs.HasKey(ShownKey(ActiveArea)))
        {
            Finish();
            return;
        }
        Tweens.DelayedCall(this, showDelay, static h => h.Show()).SetUnscaledTime();
    }

    protected override void Update()
    {
        if (phase != Phase.Showing) return;
        float now = Time.UnscaledTime;
        if (pulsing is not null && !(pulsing.IsAlive() && pulsing.isConscious))
        {
            StopPulse();
            caughtAt = now;
        }
        if (now >= caughtAt + afterCatchSeconds || now >= shownAt + longestSeconds)
        {
            if (banner.IsAlive()) banner!.TweenAlpha(0f, FadeSeconds).SetUnscaledTime();
            Finish();
            return;
        }
        // Until one is caught, the pulse moves to whoever is nearest now and then.
        if (now >= nextLook && caughtAt == float.PositiveInfinity)
        {
            nextLook = now + LookPeriod;
            PulseNearest();
        }
        FollowWithRing(now);
    }

    private void FollowWithRing(float now)
    {
        if (!ring.IsAlive()) return;
        bool show = pulsing is not null;
        if (ring!.ActiveSelf != show) ring.SetActive(show);
        if (!show) return;
        ring.Transform.Position = pulsing!.Transform.Position + new Vector3(0f, 0.08f, 0f);
        float k = RingSize * (1f + 0.18f * MathF.Sin(now * 6f));
        ring.Transform.LocalScale = new Vector3(k, 1f, k);
    }

    protected override void OnDestroy() => StopPulse();

    private void Show()
    {
        Prefs.SetInt(ShownKey(ActiveArea), 1);
        phase = Phase.Showing;
        shownAt = Time.UnscaledTime;
        nextLook = shownAt + LookPeriod;
        if (bannerText.IsAlive()) bannerText!.Value = text;
        if (banner.IsAlive()) banner!.TweenAlpha(1f, FadeSeconds).SetUnscaledTime();
        else Log.Warning($"FirstStartHint on {Name}: no banner; only the pulse is shown");
        PulseNearest();
    }

    private void PulseNearest()
    {
        var nearest = NearestCriminal();
        if (ReferenceEquals(nearest, pulsing)) return;
        StopPulse();
        pulsing = nearest;
        if (pulsing?.outline is { } outline && outline.IsAlive())
        {
            pulseWidthWas = outline.Width;
            outline.Width = Math.Max(outline.Width, PulseWidth);
            outline.Enabled = true;
            outline.Highlighted = true;
        }
    }

    private void StopPulse()
    {
        if (pulsing?.outline is { } outline && outline.IsAlive())
        {
            outline.Highlighted = false;
            outline.Enabled = false;
            outline.Width = pulseWidthWas;
        }
        pulsing = null;
        if (ring.IsAlive()) ring!.SetActive(false);
    }

    private void Finish()
    {
        StopPulse();
        phase = Phase.Done;
        Enabled = false;
    }

    // The living criminal nearest the officer; the earlier one wins a tie.
    private static NPC? NearestCriminal()
    {
        var officer = VLXGameManager.Instance?.pc;
        var npcs = NPCManager.Instance?.activeNPCs;
        if (officer is null || npcs is null) return null;
        var at = officer.Transform.Position;
        NPC? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < npcs.Count; i++)
        {
            var npc = npcs[i];
            if (!npc.IsAlive() || !npc.isConscious || !npc.canBeInteractedWith) continue;
            float d = Vector3.DistanceSquared(npc.Transform.Position, at);
            if (d < bestDistance)
            {
                best = npc;
                bestDistance = d;
            }
        }
        return best;
    }

    private static Area ActiveArea => VLXGameManager.Instance?.activeArea ?? Area.Area1;

    /// <summary>The hint with its banner on <paramref name="canvas"/>, low over the joystick's area; hidden until it shows.</summary>
    public static FirstStartHint AddTo(Canvas canvas)
    {
        var card = UiLook.Backdrop("First Start Banner", canvas.Root, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(900f, 190f), Palette.Hud, 60f);
        var group = card.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksTouches = false;
        group.Interactable = false;
        var label = UiLook.Caption("Text", card, "", new Vector2(0.5f), Vector2.Zero, new Vector2(820f, 160f), 60f);
        label.Wrap = true; // two lines before it gets smaller

        var ring = new GameObject("First Start Pulse Ring");
        var look = ring.AddComponent<MeshRenderer>();
        look.Mesh = Primitives.Ring;
        look.Material = ringMaterial;
        look.CastShadows = false;
        ring.SetActive(false);

        var hint = card.GameObject.AddComponent<FirstStartHint>();
        hint.banner = group;
        hint.bannerText = label;
        hint.ring = ring;
        return hint;
    }
}
