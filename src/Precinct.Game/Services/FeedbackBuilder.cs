/*
 * Builds five feedback objects for a scene and hands back their components in one record: haptics,
 * one-shot sounds, music, effect templates and the review prompt. Create makes each object, adds
 * its component and fills in the fields, which the components' own Start methods then read. The
 * music player is given the sound manager made just before it, so those two are built in that
 * order. The review prompt is a controller on one object and a separate canvas that it switches on
 * and off.
 */
using System.Numerics;
using Precinct.Engine.Audio;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Precinct.Game.Scenes;

namespace Precinct.Game.Services;

/// <summary>
/// The feedback managers as an area scene configures them: haptics, the sound manager with the
/// synthesised clips, the level music, the effect templates and the review prompt.
/// </summary>
public static class FeedbackBuilder
{
    public const float MusicVolume = 0.35f;

    /// <summary>Where the rate button sends the player; a setting of the build, not of the code paths.</summary>
    public const string ReviewLink = "https://precinct.example/review";

    private static readonly Color ButtonGrey = Color.Hex("#8A93AD");

    /// <summary>What <see cref="Create"/> made.</summary>
    public sealed record Managers(HapticsManager Haptics, SFXManager Sound, MusicPlayer Music, FXManager Effects, ReviewPromptController Review);

    /// <summary>
    /// With playMusic false the music player is still made, but its Start returns early and
    /// MusicSource stays null.
    /// </summary>
    public static Managers Create(bool playMusic = true)
    {
        // HapticsManager keeps the first one made in a run, so on a later call this copy removes
        // itself and the returned record's Haptics is not the one in use.
        var haptics = new GameObject("Haptics Manager").AddComponent<HapticsManager>();
        haptics.isHapticOn = true;

        var sfxObject = new GameObject("SFX Manager");
        // The source has to sit on the manager's own object: SFXManager.Start sets audioSource
        // again from GetComponent there. Assigning the field here as well covers the time before
        // that Start.
        var source = sfxObject.AddComponent<AudioSource>();
        var sound = sfxObject.AddComponent<SFXManager>();
        sound.audioSource = source;
        sound.levelMusic = SynthClips.Music;
        sound.playMusic = playMusic;
        sound.musicVolume = MusicVolume;
        sound.badgePickupSound = SynthClips.Pickup;
        sound.cashInSound = SynthClips.Coin;
        sound.spendCashSound = SynthClips.CashRegister;

        var music = new GameObject("Music Player").AddComponent<MusicPlayer>();
        // MusicPlayer.Start reads playMusic and musicVolume through this reference and starts
        // nothing when it is null.
        music.SFXManager = sound;

        var fx = new GameObject("FX Manager").AddComponent<FXManager>();
        // FXManager.Start registers these templates for pooling, so they are set before it runs;
        // one left null is skipped there.
        fx.confettiBlast = Effects.ConfettiBlast;
        fx.npcSpawn = Effects.SpawnRing;
        fx.npcDespawn = Effects.DespawnPoof;
        fx.npcHit = Effects.HitSparks;
        fx.npcDeath = Effects.DeathPuff;
        fx.walkingDust = Effects.WalkingDust;
        fx.lootGlow = Effects.LootGlow;
        fx.lootGlowGreen = GreenLootGlow;
        fx.cameraConfetti = Effects.CameraConfetti;
        fx.bountyBoardTasks = Sprite.Of(Icon.Board);
        fx.shopSprite = Sprite.Of(Icon.Shop);
        fx.criminalSprite = Sprite.Of(Icon.Handcuffs);
        fx.blueColor = Palette.PoliceBlue;
        fx.greenColor = Palette.Green;
        fx.orangeColor = Palette.Amber;

        return new Managers(haptics, sound, music, fx, ReviewPrompt());
    }

    // One per run: the engine makes coloured glows as new templates each time it is asked.
    private static GameObject GreenLootGlow
        => Runtime.Current.Scenes.Template("FeedbackBuilder.greenGlow", static () => Effects.MakeLootGlow(Color.Hex("#4CE07A"), Color.Hex("#E6FFD9")));

    /// <summary>A hidden card in the middle of the screen with the three answers.</summary>
    private static ReviewPromptController ReviewPrompt()
    {
        var controller = new GameObject("Review Prompt Controller").AddComponent<ReviewPromptController>();
        controller.androidReviewLink = ReviewLink;

        var canvas = UiBuilder.ScreenCanvas("Review Prompt", sortOrder: 40);
        var shade = UiBuilder.Fill("Shade", canvas.Root).GameObject.AddComponent<Image>();
        shade.Color = new Color(0.05f, 0.07f, 0.12f, 0.6f);
        var card = UiBuilder.Panel("Card", canvas.Root, new Vector2(0.5f), Vector2.Zero, new Vector2(860f, 760f), Color.Hex("#F7F9FC"), 48f);
        UiBuilder.Icon("Stars", card, Icon.Star, new Vector2(0.5f, 1f), new Vector2(0f, -150f), 170f, Palette.Marigold);
        UiBuilder.Label("Question", card, "Enjoying Precinct?", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(760f, 90f), 64f, Palette.PoliceNavy, bold: true);
        UiBuilder.Label("Detail", card, "A rating helps more officers find the city.", new Vector2(0.5f, 1f), new Vector2(0f, -380f), new Vector2(760f, 70f), 40f, Color.Hex("#4A5270"));
        var rate = UiBuilder.Button("Rate Now", card, "RATE NOW", new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(600f, 130f), Palette.PoliceBlue);
        // The two grey buttons share the width of the one above: 290 wide and centred at -155 and
        // 155, they span -300 to -10 and 10 to 300, which is 600 with a gap of 20.
        var later = UiBuilder.Button("Later", card, "LATER", new Vector2(0.5f, 0f), new Vector2(-155f, 80f), new Vector2(290f, 100f), ButtonGrey, 44f);
        var no = UiBuilder.Button("No Thanks", card, "NO THANKS", new Vector2(0.5f, 0f), new Vector2(155f, 80f), new Vector2(290f, 100f), ButtonGrey, 44f);
        rate.OnClick.AddListener(controller.RateNowButton);
        later.OnClick.AddListener(controller.LaterButton);
        no.OnClick.AddListener(controller.NoThanksButton);
        // Only the canvas is switched off; the controller's object stays active, and
        // ShowReviewPrompt reaches the canvas through canvasRef.
        canvas.GameObject.SetActive(false);
        controller.canvasRef = canvas.GameObject;
        return controller;
    }
}
