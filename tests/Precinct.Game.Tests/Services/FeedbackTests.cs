/*
 * Tests the managers that give the player feedback: one-shot sounds, haptics, music, effect
 * templates and the review prompt. Load builds them in a registered scene and runs one frame, so a
 * test sees them after their start-up. From there the tests call a manager directly and look at
 * the live objects, the haptics play counts or the run's log. Several managers are also reached
 * through a static Instance, which is why some tests load a second scene in the same run.
 */
using Precinct.Engine.Audio;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Services;
using Precinct.Engine.Ui;
using Precinct.Game.Services;
using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Services;

/// <summary>
/// Holds one GameRun per test case, since xUnit creates the class anew for each, so managers and
/// play counts do not carry over from one case to the next.
/// </summary>
public sealed class FeedbackTests : IDisposable
{
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>Loads a scene holding the feedback managers and runs its first frame.</summary>
    private FeedbackBuilder.Managers Load(string name, bool playMusic = false, Action<FeedbackBuilder.Managers>? configure = null)
    {
        // Filled in by the scene's builder below, so it is only valid once Scenes.Load has run.
        FeedbackBuilder.Managers made = null!;
        run.Runtime.Scenes.Register(name, _ =>
        {
            made = FeedbackBuilder.Create(playMusic);
            // Runs while the scene is being built, before its first frame, so start-up code
            // already sees the changed settings.
            configure?.Invoke(made);
        });
        run.Runtime.Scenes.Load(name);
        run.Runtime.Step();
        return made;
    }

    /// <summary>
    /// Play counts indexed by the HapticPreset value. Read afresh from the current haptics on each
    /// use, so a test sees pulses made since its last look.
    /// </summary>
    private static int[] Played => Haptics.Current.Played;

    /// <summary>
    /// Checks parent, position, clip, channel and lifetime of the object a one-shot creates. With
    /// follow the source becomes a child of the place; without it the source has no parent and only
    /// takes over the position.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]   // a cash-in at the jail: under the jail
    [InlineData(false, 2f)]  // a pickup: where it lay, as it is switched off on arrival
    public void A_one_shot_plays_from_its_own_object_on_the_sound_channel_and_goes_after_its_lifetime(bool follow, float lifetime)
    {
        var sound = Load("Scene").Sound;
        sound.audioSource!.Channel = AudioChannel.Music; // the scene's source decides the channel
        var place = new GameObject("Place").Transform;
        place.Position = new System.Numerics.Vector3(4f, 0f, -3f);

        var source = sound.PlayOneShot(SynthClips.Coin, "Cash In Sound", place, follow, lifetime);

        Assert.NotNull(source);
        Assert.Equal("Cash In Sound", source.GameObject.Name);
        Assert.Equal(follow ? place : null, source.Transform.Parent);
        Assert.Equal(place.Position, source.Transform.Position);
        Assert.Same(SynthClips.Coin, source.Clip);
        Assert.Equal(AudioChannel.Music, source.Channel);
        Assert.True(source.IsPlaying);
        // Switching the place off silences a source parented to it, while a free one plays on.
        // That is why a pickup, which is switched off on arrival, must not be followed.
        place.GameObject.SetActive(false);
        Assert.Equal(!follow, source.IsPlaying);
        // Looks just before and just after the end: for a lifetime of 2 s the source is alive at
        // 1.9 s and gone at 2.1 s. In the follow case the lifetime runs out even though the parent
        // is inactive.
        run.Runtime.StepSeconds(lifetime - 0.1f);
        Assert.True(source.IsAlive());
        run.Runtime.StepSeconds(0.2f);
        Assert.False(source.IsAlive());
        // A null clip returns null and must leave no object behind; the search below includes
        // inactive ones so that a hidden leftover would be found.
        Assert.Null(sound.PlayOneShot(null, "Nothing", place));
        Assert.Null(EngineObject.FindObjectsByType<Transform>(includeInactive: true).FirstOrDefault(t => t.Name == "Nothing"));
    }

    /// <summary>
    /// Fifty-one requests within one frame share a single source, which keeps a large purchase from
    /// stacking copies of its sound. The limit lasts for that frame only.
    /// </summary>
    [Fact]
    public void A_clip_started_again_in_the_same_frame_plays_once_and_the_next_frame_starts_it_anew()
    {
        var sound = Load("Scene").Sound;
        var place = new GameObject("Place").Transform;
        int Sounds(string name) => EngineObject.FindObjectsByType<AudioSource>(includeInactive: true).Count(s => s.Name == name);

        var first = sound.PlayOneShot(SynthClips.Coin, "Spend", place);
        for (int i = 0; i < 50; i++) Assert.Same(first, sound.PlayOneShot(SynthClips.Coin, "Spend", place)); // a whole purchase in one frame
        var other = sound.PlayOneShot(SynthClips.Pickup, "Other", place);
        Assert.NotSame(first, other);
        Assert.Equal(1, Sounds("Spend"));

        run.Runtime.Step();
        var next = sound.PlayOneShot(SynthClips.Coin, "Spend", place);
        Assert.NotSame(first, next);
        // The new source does not cut off the earlier one: both play, which gives the count of two
        // below.
        Assert.True(first!.IsPlaying && next!.IsPlaying);
        Assert.Equal(2, Sounds("Spend"));
    }

    /// <summary>
    /// Haptics are switched off in the first scene only, so a false value at the end shows that the
    /// surviving manager is the first one with its setting intact.
    /// </summary>
    [Fact]
    public void A_later_scenes_haptics_manager_removes_itself_and_the_first_keeps_its_setting()
    {
        var first = Load("One", configure: static m => m.Haptics.isHapticOn = false).Haptics;
        var second = Load("Two").Haptics;
        Assert.True(first.IsAlive());
        Assert.False(second.IsAlive());
        Assert.Same(first, HapticsManager.Instance);
        Assert.False(first.isHapticOn);
        // Inactive objects are searched too, so a second manager that was merely switched off
        // would fail here.
        Assert.Single(EngineObject.FindObjectsByType<HapticsManager>(includeInactive: true));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_pulse_plays_its_preset_only_while_haptics_are_on(bool on)
    {
        var haptics = Load("Scene", configure: m => m.Haptics.isHapticOn = on).Haptics;
        haptics.LightVibrate();
        haptics.SelectionVibrate();
        haptics.SelectionVibrate();
        haptics.RigidVibrate();
        // Scales the expected counts: 1, 2 and 1 pulses with haptics on, and zero for the same
        // calls with haptics off.
        int k = on ? 1 : 0;
        Assert.Equal(1 * k, Played[(int)HapticPreset.LightImpact]);
        Assert.Equal(2 * k, Played[(int)HapticPreset.Selection]);
        Assert.Equal(1 * k, Played[(int)HapticPreset.RigidImpact]);
    }

    /// <summary>
    /// Without music the music manager has no audio source at all, not just a silent one. With it
    /// there is exactly one, separate from the sound manager's own source, looping on the music
    /// channel.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_music_starts_on_a_looping_source_of_its_own_only_when_asked_for(bool playMusic)
    {
        var m = Load("Scene", playMusic);
        Assert.Same(m.Sound.GetComponent<AudioSource>(), m.Sound.audioSource);
        var sources = m.Music.GetComponentsInChildren<AudioSource>();
        if (!playMusic)
        {
            Assert.Empty(sources);
            Assert.Null(m.Music.MusicSource);
            return;
        }
        var music = Assert.Single(sources);
        Assert.Same(music, m.Music.MusicSource);
        Assert.True(music.Loop);
        Assert.Equal(AudioChannel.Music, music.Channel);
        Assert.Equal(FeedbackBuilder.MusicVolume, music.Volume);
        Assert.Same(SynthClips.Music, music.Clip);
        Assert.Single(EngineObject.FindObjectsByType<SFXManager>()); // the copy is a source, not a second manager
    }

    /// <summary>
    /// Compares references, not looks: the manager must hand out the engine's own template objects.
    /// The green glow is a separate object, so changing it does not touch the ordinary one.
    /// </summary>
    [Fact]
    public void The_effect_templates_come_from_the_engines_effects()
    {
        var fx = Load("Scene").Effects;
        Assert.Same(fx, FXManager.Instance);
        Assert.Same(Effects.WalkingDust, fx.walkingDust);
        Assert.Same(Effects.HitSparks, fx.npcHit);
        Assert.Same(Effects.LootGlow, fx.lootGlow);
        Assert.NotNull(fx.lootGlowGreen);
        Assert.NotSame(fx.lootGlow, fx.lootGlowGreen);
        // The first glow is read before the second scene loads, so this compares the templates of
        // two scenes in one run.
        Assert.Same(fx.lootGlowGreen, Load("Again").Effects.lootGlowGreen); // made once per run
        foreach (var t in new[] { fx.confettiBlast, fx.npcSpawn, fx.npcDespawn, fx.npcDeath, fx.cameraConfetti })
            Assert.NotNull(t);
    }

    /// <summary>
    /// Clicks one button per case on a newly shown prompt. The canvas starts inactive, is shown by
    /// the static call and must be inactive again after any of the three answers.
    /// </summary>
    [Theory]
    [InlineData("later")]
    [InlineData("no thanks")]
    [InlineData("rate now")]
    public void The_review_prompt_shows_on_demand_and_each_of_its_buttons_hides_it(string answer)
    {
        // Not a web address, so the rate button opens nothing during the test.
        var review = Load("Scene", configure: static m => m.Review.androidReviewLink = "not a link").Review;
        var canvas = review.canvasRef!;
        Assert.False(canvas.ActiveSelf);
        ReviewPromptController.ShowReviewPrompt();
        Assert.True(canvas.ActiveSelf);

        var button = answer switch { "later" => "Later", "no thanks" => "No Thanks", _ => "Rate Now" };
        canvas.Transform.Find("Card/" + button)!.GameObject.GetComponent<Button>()!.Click();
        Assert.False(canvas.ActiveSelf);
        // The refused link leaves one log line, which proves that the rate button did try to open
        // it; the other two buttons must leave none.
        Assert.Equal(answer == "rate now" ? 1 : 0, run.LogCount("Open URL: refusing 'not a link'"));
    }
}
