/*
 * Builds effect templates on demand: reading a property such as HitSparks asks Template for that
 * name, which returns the live cached tree or makes a root and passes it to the property's lambda.
 * The lambda adds a particle system through System, overrides its settings and hangs further
 * layers under the root with Child. Templates are cached on the current RenderSystem, while the
 * four materials are static and shared between effects. A current RenderSystem and Loop.Runtime
 * must exist before a template is read. A layer must be parented before System runs on it, since
 * System reads the parent to choose the stop action.
 */
using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>
/// The game's effects as templates: inactive object trees in the templates scene, made once per
/// run and copied with Instantiate. One-shot effects destroy themselves when done; looping ones
/// (walking dust, loot glow, tyre marks, wake) run until stopped or destroyed with their owner.
/// </summary>
public static class Effects
{
    /// <summary>
    /// Each is made on first use and then kept in its static field, so it outlasts the templates of
    /// any one run. Effects share these instances: changing one for a single effect changes the
    /// others that use it.
    /// </summary>
    private static Material? glow, smoke, flat, lit;

    /// <summary>Soft round spots that add light.</summary>
    public static Material GlowMaterial => glow ??= new Material(Color.White) { Name = "Effect Glow", MainTexture = Texture.SoftDot(), Blend = BlendMode.Additive, Unlit = true };

    /// <summary>Soft round spots that fade (dust, smoke, puffs).</summary>
    public static Material SmokeMaterial => smoke ??= new Material(Color.White) { Name = "Effect Smoke", MainTexture = Texture.SoftDot(), Blend = BlendMode.Transparent, Unlit = true };

    /// <summary>Plain colour pieces that fade (confetti).</summary>
    public static Material FlatMaterial => flat ??= new Material(Color.White) { Name = "Effect Flat", Blend = BlendMode.Transparent, Unlit = true };

    /// <summary>Lit solid pieces (debris).</summary>
    public static Material LitMaterial => lit ??= new Material(Color.White) { Name = "Effect Lit", Blend = BlendMode.Transparent };

    /// <summary>
    /// Both confetti effects copy these entries into their own ColorChoices while being built, so
    /// changing the array later does not recolour a template that already exists.
    /// </summary>
    public static readonly Color[] ConfettiColors =
    [
        Color.Hex("#FF4D6D"), ToyPalette.Yellow, ToyPalette.Teal, Color.Hex("#2E86FF"), Color.Hex("#B15EFF"), ToyPalette.Apricot,
    ];

    /// <summary>
    /// The lambda is static and captures nothing, so reading the property when the template is
    /// cached makes no closure.
    /// </summary>
    public static GameObject ConfettiBlast => Template("Confetti Blast", static root =>
    {
        var ps = System(root, oneShot: true);
        // The whole blast leaves at time 0. Its 110 pieces must stay within the MaxParticles of
        // 140 set below.
        ps.Bursts.Add(new Burst(0f, 110));
        ps.Shape = ParticleShape.Cone; ps.Radius = 0.3f; ps.Angle = 38f;
        ps.StartSpeed = new MinMax(6f, 11f); ps.StartLifetime = new MinMax(2.4f, 3.4f); ps.StartSize = new MinMax(0.12f, 0.2f);
        ps.GravityModifier = 0.55f; ps.Drag = 1.4f; ps.Flutter = 0.9f;
        ps.AngularVelocity = new MinMax(180f, 620f);
        ps.ColorChoices.AddRange(ConfettiColors);
        // The colour stays opaque white through the first three stops and loses alpha only on the
        // way to the last, so the pieces keep their chosen colours until they vanish.
        ps.ColorOverLife = LifeGradient.Of(Color.White, Color.White, Color.White, Color.White.WithAlpha(0f));
        ps.RenderMode = ParticleRenderMode.Mesh; ps.Mesh = Primitives.Quad; ps.Material = FlatMaterial;
        ps.Space = SimulationSpace.World; ps.MaxParticles = 140;
    });

    /// <summary>Confetti raining in front of the camera: make it a child of the main camera.</summary>
    public static GameObject CameraConfetti => Template("Camera Confetti", static root =>
    {
        var ps = System(root, oneShot: true);
        // The rate must be set after System, which resets it to 0. Over 1.2 seconds, 45 a second
        // gives about 54 pieces, and with the burst of 50 about 104 in all, under the limit of
        // 160.
        ps.Duration = 1.2f; ps.RateOverTime = 45f; ps.Bursts.Add(new Burst(0f, 50));
        ps.Shape = ParticleShape.Box; ps.BoxSize = new Vector3(6f, 0.2f, 1f); ps.Angle = 20f;
        // The emitter sits 6 units ahead of the camera and 2.6 above its axis. Half a turn about X
        // flips its up axis, so the pieces set off downwards.
        ps.ShapeOffset = new Vector3(0f, 2.6f, 6f); ps.ShapeRotation = new Vector3(180f, 0f, 0f);
        ps.StartSpeed = new MinMax(0.5f, 1.6f); ps.StartLifetime = new MinMax(2.6f, 3.4f); ps.StartSize = new MinMax(0.07f, 0.12f);
        ps.GravityModifier = 0.1f; ps.Drag = 0.4f; ps.Flutter = 0.35f;
        ps.AngularVelocity = new MinMax(200f, 540f);
        ps.ColorChoices.AddRange(ConfettiColors);
        ps.ColorOverLife = LifeGradient.Of(Color.White, Color.White, Color.White, Color.White.WithAlpha(0f));
        ps.RenderMode = ParticleRenderMode.Mesh; ps.Mesh = Primitives.Quad; ps.Material = FlatMaterial;
        // Local space makes the pieces move with the camera they hang from, where world space
        // would leave them behind when it turns. Overlay puts them in front of the scene, so
        // nearby walls do not hide them.
        ps.Space = SimulationSpace.Local; ps.Overlay = true; ps.MaxParticles = 160;
    });

    /// <summary>Puffs behind moving feet: emits by distance moved, so it is quiet while standing.</summary>
    public static GameObject WalkingDust => Template("Walking Dust", static root =>
    {
        var ps = System(root, oneShot: false);
        // With no rate over time, only movement emits: 5 units walked leave about 11 puffs. At 5
        // units a second and the longest life of 0.8 seconds about 9 are alive, well under the
        // limit of 40.
        ps.RateOverTime = 0f; ps.RateOverDistance = 2.2f;
        ps.Shape = ParticleShape.Circle; ps.Radius = 0.15f; ps.Angle = 50f;
        ps.StartSpeed = new MinMax(0.3f, 0.8f); ps.StartLifetime = new MinMax(0.5f, 0.8f); ps.StartSize = new MinMax(0.25f, 0.45f);
        ps.StartColor = Color.Hex("#E9DCC3").WithAlpha(0.75f); ps.Drag = 2f; ps.VelocityOverLife = new Vector3(0f, 0.25f, 0f);
        ps.SizeOverLife = LifeCurve.Linear(0.5f, 1.5f); ps.ColorOverLife = LifeGradient.FadeOut;
        // World space leaves the puffs where the feet were; in local space they would be dragged
        // along with the walker.
        ps.Material = SmokeMaterial; ps.Space = SimulationSpace.World; ps.MaxParticles = 40;
    });

    public static GameObject HitSparks => Template("Hit Sparks", static root =>
    {
        var ps = System(root, oneShot: true);
        ps.Duration = 0.3f; ps.Bursts.Add(new Burst(0f, 18));
        // The offset raises the sparks 1.2 above the object's origin, so the effect can be placed
        // at a character's feet. The flash below repeats the same height and must change with it.
        ps.Shape = ParticleShape.Sphere; ps.Radius = 0.1f; ps.ShapeOffset = new Vector3(0f, 1.2f, 0f);
        ps.StartSpeed = new MinMax(4f, 8f); ps.StartLifetime = new MinMax(0.22f, 0.42f); ps.StartSize = new MinMax(0.06f, 0.1f);
        ps.GravityModifier = 1f; ps.StartColor = ToyPalette.PaleGold;
        ps.ColorOverLife = LifeGradient.Of(Color.White, ToyPalette.Amber, Color.Hex("#FF5A36").WithAlpha(0f));
        ps.RenderMode = ParticleRenderMode.Stretched; ps.LengthScale = 0.05f; ps.Material = GlowMaterial;
        ps.Space = SimulationSpace.World;
        // The flash is one large still particle that lives 0.14 seconds, so it is gone before the
        // shortest-lived spark, at 0.22 seconds.
        var flash = System(Child(root, "Flash"), oneShot: true);
        flash.Duration = 0.2f; flash.Bursts.Add(new Burst(0f, 1)); flash.Shape = ParticleShape.Point;
        // A plain number converts to a fixed value where other effects give a MinMax range, so
        // there is no variation here.
        flash.ShapeOffset = new Vector3(0f, 1.2f, 0f); flash.StartSpeed = 0f; flash.StartLifetime = 0.14f; flash.StartSize = 1.3f;
        flash.StartColor = Color.Hex("#FFF3B0"); flash.SizeOverLife = LifeCurve.Linear(0.6f, 1.3f); flash.ColorOverLife = LifeGradient.FadeOut;
        flash.Material = GlowMaterial; flash.Space = SimulationSpace.World;
    });

    public static GameObject DeathPuff => Template("Death Puff", static root =>
    {
        var ps = System(root, oneShot: true);
        ps.Duration = 0.3f; ps.Bursts.Add(new Burst(0f, 22));
        ps.Shape = ParticleShape.Sphere; ps.Radius = 0.45f; ps.ShapeOffset = new Vector3(0f, 0.6f, 0f);
        ps.StartSpeed = new MinMax(1f, 2.6f); ps.StartLifetime = new MinMax(0.7f, 1.1f); ps.StartSize = new MinMax(0.6f, 1f);
        ps.Drag = 2.5f; ps.VelocityOverLife = new Vector3(0f, 0.5f, 0f); ps.StartColor = Color.Hex("#F1F1F4").WithAlpha(0.9f);
        ps.SizeOverLife = LifeCurve.Linear(0.6f, 1.5f); ps.ColorOverLife = LifeGradient.FadeOut;
        ps.Material = SmokeMaterial; ps.Space = SimulationSpace.World;
        // The stars start at 1.2, above the puff's centre at 0.6, so the smoke does not begin on
        // top of them.
        Stars(Child(root, "Stars"), ToyPalette.Yellow, 12, 1.2f);
    });

    public static GameObject SpawnRing => Template("Spawn Ring", static root =>
    {
        var ps = System(root, oneShot: true);
        // The second ring follows the first by 0.15 seconds, and as each lives 0.6 seconds both
        // show for about 0.45 seconds. A burst's time has to fall within Duration, here 0.4, to go
        // off.
        ps.Duration = 0.4f; ps.Bursts.Add(new Burst(0f, 1)); ps.Bursts.Add(new Burst(0.15f, 1));
        // The small lift keeps the flat ring from sharing a depth with the ground, which would
        // make the two flicker.
        ps.Shape = ParticleShape.Point; ps.ShapeOffset = new Vector3(0f, 0.05f, 0f); ps.StartSpeed = 0f;
        ps.StartLifetime = 0.6f; ps.StartSize = 2.2f; ps.StartColor = Color.Hex("#5CE1FF");
        ps.SizeOverLife = LifeCurve.Linear(0.3f, 1.4f); ps.ColorOverLife = LifeGradient.FadeOut;
        ps.RenderMode = ParticleRenderMode.Horizontal; ps.Mesh = Primitives.Ring; ps.Material = GlowMaterial;
        ps.Space = SimulationSpace.World;
        var up = System(Child(root, "Sparkles"), oneShot: true);
        up.Duration = 0.4f; up.Bursts.Add(new Burst(0f, 22)); up.Shape = ParticleShape.Circle; up.Radius = 0.6f; up.Angle = 80f;
        up.StartSpeed = new MinMax(1.5f, 3.2f); up.StartLifetime = new MinMax(0.5f, 0.8f); up.StartSize = new MinMax(0.1f, 0.18f);
        up.StartColor = Color.Hex("#B5F5FF"); up.Drag = 1.5f; up.ColorOverLife = LifeGradient.FadeOut;
        up.Material = GlowMaterial; up.Space = SimulationSpace.World;
    });

    public static GameObject DespawnPoof => Template("Despawn Poof", static root =>
    {
        var ps = System(root, oneShot: true);
        // The root is a white puff that slows quickly under its drag of 3; the sparkles over it
        // come from the same helper as the stars of DeathPuff, with fewer pieces and a lower
        // start.
        ps.Duration = 0.3f; ps.Bursts.Add(new Burst(0f, 16));
        ps.Shape = ParticleShape.Hemisphere; ps.Radius = 0.5f; ps.ShapeOffset = new Vector3(0f, 0.3f, 0f);
        ps.StartSpeed = new MinMax(0.8f, 2f); ps.StartLifetime = new MinMax(0.5f, 0.8f); ps.StartSize = new MinMax(0.5f, 0.85f);
        ps.Drag = 3f; ps.StartColor = Color.White.WithAlpha(0.95f);
        ps.SizeOverLife = LifeCurve.Linear(0.7f, 1.4f); ps.ColorOverLife = LifeGradient.FadeOut;
        ps.Material = SmokeMaterial; ps.Space = SimulationSpace.World;
        Stars(Child(root, "Sparkles"), Color.Hex("#DDE7FF"), 10, 0.9f);
    });

    /// <summary>The glow over loot: gold and white by default; see <see cref="MakeLootGlow"/> for other colours.</summary>
    public static GameObject LootGlow => Template("Loot Glow", static root => BuildLootGlow(root, ToyPalette.Yellow, Color.Hex("#FFF6D5")));

    /// <summary>A loot glow in two colours of one's own, as a new template.</summary>
    public static GameObject MakeLootGlow(Color a, Color b)
    {
        // This goes round the cache, so each call adds another tree to the templates scene. Keep
        // the result and copy it for each piece of loot rather than calling again. The name shared
        // with LootGlow does no harm, because nothing is stored under it.
        var root = new GameObject("Loot Glow", Runtime().Scenes.Templates);
        BuildLootGlow(root, a, b);
        return root;
    }

    /// <summary>
    /// Fills a root that the caller has already made, so the cached glow and the custom ones have
    /// the same layers and differ only in colour. Both layers loop and neither destroys itself, so
    /// the owner has to end them.
    /// </summary>
    private static void BuildLootGlow(GameObject root, Color a, Color b)
    {
        var ps = System(root, oneShot: false);
        // At 3 a second and 1.2 seconds of life about 4 glows overlap, which keeps the light
        // steady and stays under the limit of 8.
        ps.RateOverTime = 3f; ps.Shape = ParticleShape.Point; ps.ShapeOffset = new Vector3(0f, 0.5f, 0f);
        ps.StartSpeed = 0f; ps.StartLifetime = 1.2f; ps.StartSize = 1.4f;
        ps.ColorChoices.Add(a); ps.ColorChoices.Add(b);
        ps.SizeOverLife = new LifeCurve(0.6f, 1f, 0.7f); ps.ColorOverLife = LifeGradient.FadeInOut;
        ps.Material = GlowMaterial; ps.Space = SimulationSpace.Local; ps.MaxParticles = 8;
        var up = System(Child(root, "Sparkles"), oneShot: false);
        // At 7 a second and at most 1.2 seconds of life about 8 sparkles are alive, under the
        // limit of 20.
        up.RateOverTime = 7f; up.Shape = ParticleShape.Circle; up.Radius = 0.35f; up.Angle = 90f;
        up.StartSpeed = new MinMax(0.5f, 1.1f); up.StartLifetime = new MinMax(0.8f, 1.2f); up.StartSize = new MinMax(0.07f, 0.13f);
        up.ColorChoices.Add(a); up.ColorChoices.Add(b); up.ColorOverLife = LifeGradient.FadeInOut;
        up.Material = GlowMaterial; up.Space = SimulationSpace.Local; up.MaxParticles = 20;
    }

    /// <summary>Two skid marks on the ground behind the rear wheels; switch their trails' Emitting on while steering.</summary>
    public static GameObject TyreMarks => Template("Tyre Marks", static root =>
    {
        // The root carries no component of its own; each pass adds one child with a trail. The
        // sign of x picks the name, so -0.86 gives "Mark L" and 0.86 "Mark R". Code that looks the
        // trails up by name depends on both.
        foreach (var x in new[] { -0.86f, 0.86f })
        {
            var t = Child(root, x < 0 ? "Mark L" : "Mark R").AddComponent<TrailRenderer>();
            // The position is local to the root: 0.03 above the ground so the mark does not
            // flicker against it, and 1.35 behind the origin.
            t.Transform.LocalPosition = new Vector3(x, 0.03f, -1.35f);
            t.Alignment = RibbonAlignment.Horizontal; t.Time = 2.5f; t.MinVertexDistance = 0.3f;
            t.StartWidth = t.EndWidth = 0.28f;
            // Both ends have the same dark tint and differ only in alpha, so the mark fades out
            // without changing colour.
            t.StartColor = new Color(0.12f, 0.12f, 0.14f, 0.55f); t.EndColor = new Color(0.12f, 0.12f, 0.14f, 0f);
            t.Material = FlatMaterial;
        }
    });

    public static GameObject Explosion => Template("Explosion", static root =>
    {
        // The fire is the root and so carries the Destroy stop action; the smoke, debris and
        // sparks are children without one.
        var fire = System(root, oneShot: true);
        fire.Duration = 0.3f; fire.Bursts.Add(new Burst(0f, 14));
        fire.Shape = ParticleShape.Sphere; fire.Radius = 0.5f; fire.ShapeOffset = new Vector3(0f, 0.8f, 0f);
        fire.StartSpeed = new MinMax(2f, 5f); fire.StartLifetime = new MinMax(0.4f, 0.7f); fire.StartSize = new MinMax(1.1f, 1.9f);
        fire.Drag = 3f; fire.StartColor = Color.Hex("#FFE08A");
        // GlowMaterial adds light, so a darker stop adds less: running from white through orange
        // to dark red dims the fire as well as colouring it, and the last stop's zero alpha
        // removes it.
        fire.ColorOverLife = LifeGradient.Of(Color.White, Color.Hex("#FF8C2E"), Color.Hex("#D93A1E"), Color.Hex("#401010").WithAlpha(0f));
        fire.SizeOverLife = LifeCurve.Linear(0.7f, 1.3f); fire.Material = GlowMaterial; fire.Space = SimulationSpace.World;

        var smokePs = System(Child(root, "Smoke"), oneShot: true);
        // The smoke starts 0.05 seconds after the fire, so the bright burst is seen first. It also
        // lives longer, up to 1.8 seconds against 0.7.
        smokePs.Duration = 0.3f; smokePs.Bursts.Add(new Burst(0.05f, 16));
        smokePs.Shape = ParticleShape.Hemisphere; smokePs.Radius = 0.8f; smokePs.ShapeOffset = new Vector3(0f, 0.6f, 0f);
        smokePs.StartSpeed = new MinMax(1f, 2.5f); smokePs.StartLifetime = new MinMax(1.2f, 1.8f); smokePs.StartSize = new MinMax(1.2f, 2.2f);
        smokePs.Drag = 1.5f; smokePs.VelocityOverLife = new Vector3(0f, 1.3f, 0f); smokePs.StartColor = Color.Hex("#555a66").WithAlpha(0.75f);
        smokePs.SizeOverLife = LifeCurve.Linear(0.6f, 1.6f); smokePs.ColorOverLife = LifeGradient.FadeInOut;
        smokePs.Material = SmokeMaterial; smokePs.Space = SimulationSpace.World;

        var debris = System(Child(root, "Debris"), oneShot: true);
        debris.Duration = 0.2f; debris.Bursts.Add(new Burst(0f, 14));
        debris.Shape = ParticleShape.Hemisphere; debris.Radius = 0.4f; debris.ShapeOffset = new Vector3(0f, 0.6f, 0f);
        debris.StartSpeed = new MinMax(6f, 10f); debris.StartLifetime = new MinMax(1f, 1.5f); debris.StartSize = new MinMax(0.12f, 0.25f);
        debris.GravityModifier = 1.6f; debris.AngularVelocity = new MinMax(200f, 700f); debris.StartColor = Color.Hex("#3A3D45");
        debris.ColorOverLife = LifeGradient.Of(Color.White, Color.White, Color.White, Color.White.WithAlpha(0f));
        // LitMaterial is the one material here that is not Unlit, so the boxes take the scene's
        // light and read as solid. It still blends as transparent, which the fade to zero alpha
        // above needs.
        debris.RenderMode = ParticleRenderMode.Mesh; debris.Mesh = Primitives.Box; debris.Material = LitMaterial; debris.Space = SimulationSpace.World;

        var sparks = System(Child(root, "Sparks"), oneShot: true);
        sparks.Duration = 0.2f; sparks.Bursts.Add(new Burst(0f, 24));
        sparks.Shape = ParticleShape.Sphere; sparks.Radius = 0.3f; sparks.ShapeOffset = new Vector3(0f, 0.8f, 0f);
        sparks.StartSpeed = new MinMax(7f, 13f); sparks.StartLifetime = new MinMax(0.3f, 0.6f); sparks.StartSize = new MinMax(0.06f, 0.1f);
        sparks.GravityModifier = 1f; sparks.StartColor = ToyPalette.PaleGold;
        sparks.ColorOverLife = LifeGradient.Of(Color.White, ToyPalette.Amber.WithAlpha(0f));
        sparks.RenderMode = ParticleRenderMode.Stretched; sparks.Material = GlowMaterial; sparks.Space = SimulationSpace.World;

        var flash = Child(root, "Flash");
        // A light has no ShapeOffset like the particle layers, so its height is set on the child's
        // own transform.
        flash.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var light = flash.AddComponent<Light>();
        light.Kind = LightKind.Point; light.Color = Color.Hex("#FFA040"); light.Intensity = 3f; light.Range = 9f;
        // LightFade runs for 0.6 seconds, in step with the fire, whose particles live 0.4 to 0.7
        // seconds.
        flash.AddComponent<LightFade>().Duration = 0.6f;
    });

    public static GameObject WaterSplash => Template("Water Splash", static root =>
    {
        // The drops are the root layer; the foam ring and the mist hang below it and start at the
        // same moment, time 0.
        var drops = System(root, oneShot: true);
        drops.Duration = 0.3f; drops.Bursts.Add(new Burst(0f, 26));
        drops.Shape = ParticleShape.Cone; drops.Radius = 0.4f; drops.Angle = 28f;
        drops.StartSpeed = new MinMax(3f, 6.5f); drops.StartLifetime = new MinMax(0.6f, 1f); drops.StartSize = new MinMax(0.1f, 0.18f);
        drops.GravityModifier = 1.3f; drops.StartColor = Color.Hex("#BFEFFF");
        drops.ColorOverLife = LifeGradient.Of(Color.White, Color.White, Color.White.WithAlpha(0f));
        drops.RenderMode = ParticleRenderMode.Stretched; drops.Material = SmokeMaterial; drops.Space = SimulationSpace.World;

        var ring = System(Child(root, "Foam Ring"), oneShot: true);
        ring.Duration = 0.3f; ring.Bursts.Add(new Burst(0f, 1)); ring.Shape = ParticleShape.Point; ring.StartSpeed = 0f;
        ring.ShapeOffset = new Vector3(0f, 0.04f, 0f); ring.StartLifetime = 0.9f; ring.StartSize = 2.4f; ring.StartColor = Color.White.WithAlpha(0.8f);
        ring.SizeOverLife = LifeCurve.Linear(0.3f, 1.3f); ring.ColorOverLife = LifeGradient.FadeOut;
        // FlatMaterial blends the foam over the water as a white surface, where the additive
        // material of SpawnRing would only brighten it.
        ring.RenderMode = ParticleRenderMode.Horizontal; ring.Mesh = Primitives.Ring; ring.Material = FlatMaterial; ring.Space = SimulationSpace.World;

        var mist = System(Child(root, "Mist"), oneShot: true);
        mist.Duration = 0.3f; mist.Bursts.Add(new Burst(0f, 8)); mist.Shape = ParticleShape.Circle; mist.Radius = 0.4f; mist.Angle = 40f;
        mist.StartSpeed = new MinMax(0.5f, 1.4f); mist.StartLifetime = new MinMax(0.6f, 0.9f); mist.StartSize = new MinMax(0.6f, 0.9f);
        mist.StartColor = Color.White.WithAlpha(0.6f); mist.Drag = 2f; mist.ColorOverLife = LifeGradient.FadeOut;
        mist.SizeOverLife = LifeCurve.Linear(0.6f, 1.4f); mist.Material = SmokeMaterial; mist.Space = SimulationSpace.World;
    });

    /// <summary>White foam behind a moving boat; emits by distance, loops.</summary>
    public static GameObject Wake => Template("Wake", static root =>
    {
        var ps = System(root, oneShot: false);
        // Foam comes only from movement, 4 pieces a unit. At 5 units a second that is 20 a second
        // and, with lives of up to 1.4 seconds, at most about 28 alive. Raising the rate much
        // calls for a higher MaxParticles than 60.
        ps.RateOverTime = 0f; ps.RateOverDistance = 4f; ps.Shape = ParticleShape.Circle; ps.Radius = 0.3f; ps.Angle = 10f;
        ps.StartSpeed = new MinMax(0.3f, 0.9f); ps.StartLifetime = new MinMax(0.9f, 1.4f); ps.StartSize = new MinMax(0.4f, 0.7f);
        ps.StartColor = Color.White.WithAlpha(0.85f); ps.Drag = 1.5f; ps.SizeOverLife = LifeCurve.Linear(0.6f, 1.6f);
        ps.ColorOverLife = LifeGradient.FadeOut; ps.RenderMode = ParticleRenderMode.Horizontal; ps.Material = SmokeMaterial;
        ps.Space = SimulationSpace.World; ps.MaxParticles = 60;
    });

    /// <summary>
    /// Adds a one-shot ring of glowing specks to an object made with Child. Passing an object
    /// without a parent would give it the Destroy stop action. The height lifts the emitter above
    /// that object's origin, not above the world's ground.
    /// </summary>
    private static void Stars(GameObject go, Color color, int count, float height)
    {
        var ps = System(go, oneShot: true);
        ps.Duration = 0.3f; ps.Bursts.Add(new Burst(0f, count));
        ps.Shape = ParticleShape.Circle; ps.Radius = 0.3f; ps.Angle = 60f; ps.ShapeOffset = new Vector3(0f, height, 0f);
        ps.StartSpeed = new MinMax(1.5f, 3f); ps.StartLifetime = new MinMax(0.5f, 0.8f); ps.StartSize = new MinMax(0.12f, 0.2f);
        ps.GravityModifier = 0.3f; ps.StartColor = color; ps.ColorOverLife = LifeGradient.FadeOut;
        ps.Material = GlowMaterial; ps.Space = SimulationSpace.World;
    }

    /// <summary>
    /// Gives a layer its common start: no steady emission, and looping as the opposite of oneShot.
    /// Callers set rates, bursts and shape afterwards, because anything set here would otherwise
    /// overwrite theirs.
    /// </summary>
    private static ParticleSystem System(GameObject go, bool oneShot)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = !oneShot;
        ps.RateOverTime = 0f;
        // Only a one-shot root destroys its object. A child such as "Smoke" gets None, since the
        // tree goes as a whole with its root. The choice is made while the template is built, so
        // hanging a copy under a camera later does not alter it.
        ps.StopAction = oneShot && go.Transform.Parent is null ? ParticleStopAction.Destroy : ParticleStopAction.None;
        return ps;
    }

    private static GameObject Child(GameObject root, string name)
    {
        // The child is made in the root's own scene, so the whole tree stays together in the
        // templates scene.
        var go = new GameObject(name, root.Scene);
        // With worldPositionStays false the child keeps its local pose under the new parent, so it
        // sits at the root's origin until a builder moves it.
        go.Transform.SetParent(root.Transform, worldPositionStays: false);
        return go;
    }

    /// <summary>
    /// Read afresh on every call and not stored, so a template made in a later run goes into that
    /// run's scene.
    /// </summary>
    private static Loop.Runtime Runtime() => Loop.Runtime.Current;

    /// <summary>The named template of the current run, made on first use.</summary>
    private static GameObject Template(string name, Action<GameObject> build)
    {
        // The name is the cache key as well as the object's name, so it must be unique among the
        // effects: a second property with the same name would be handed the first one's template.
        var cache = RenderSystem.Current.EffectTemplates;
        // A stored object may have been destroyed since, for instance with its scene, so a dead
        // entry is treated as missing and replaced below.
        if (cache.TryGetValue(name, out var t) && t.IsAlive()) return t;
        t = new GameObject(name, Runtime().Scenes.Templates);
        build(t);
        // Stored only after build has returned, so a build that throws leaves no entry and the
        // next read tries again.
        cache[name] = t;
        return t;
    }
}
