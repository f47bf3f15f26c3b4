/*
 * Checks that the built characters and vehicles fit the clips and code that move them. Clips and
 * callers find parts by name, so most tests build a rig and look its names up, with Find for bones
 * at any depth or Transform.Find for known paths. Others step the runtime and compare positions or
 * rotations before and after, for the walk and for the ragdoll's fall.
 */
using System.Numerics;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Tests.Rendering;

namespace Precinct.Engine.Tests.Animation;

public sealed class RigTests : IDisposable
{
    private readonly RenderFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The cases are names, which xUnit can show and tell apart, and LookNamed turns them back into
    /// looks.
    /// </summary>
    public static TheoryData<string> Looks => new() { "PoliceOfficer", "CriminalHoodie", "CriminalStriped", "Boss", "SecretAgent", "PasserBy" };

    /// <summary>
    /// The last arm takes any other name, so a name added to Looks needs an arm here or it will
    /// test the passer-by again.
    /// </summary>
    private static Look LookNamed(string name) => name switch
    {
        "PoliceOfficer" => Look.PoliceOfficer,
        "CriminalHoodie" => Look.CriminalHoodie,
        "CriminalStriped" => Look.CriminalStriped,
        "Boss" => Look.Boss,
        "SecretAgent" => Look.SecretAgent,
        _ => Look.PasserBy(7),
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_humanoid_clip_finds_all_its_bones_on_every_look(string look)
    {
        var rig = Rigs.Humanoid(LookNamed(look));
        AnimationClip[] clips = [Clips.Idle, Clips.Walk, Clips.Run, Clips.Strike, Clips.Terrified, Clips.HitFlinch, Clips.Happy, Clips.SegwayIdle];
        // The message names the look, clip and bone, since one case covers many combinations.
        foreach (var clip in clips)
            foreach (var curve in clip.Curves)
                Assert.True(Find(rig.Transform, curve.Bone) is not null, $"{look}: {clip.Name} moves a missing bone {curve.Bone}");
        Assert.True(rig.GetComponentsInChildren<MeshRenderer>().Count > 10);
        // Top is a world height, so dividing by the root's scale gives the unscaled one: a top at
        // 2.16 on a rig scaled by 1.2 counts as 1.8.
        Assert.InRange(Top(rig) / rig.Transform.LocalScale.Y, 1.6f, 2.1f);
    }

    [Fact]
    public void The_dog_s_clips_find_their_bones()
    {
        var dog = Rigs.Dog(Color.Hex("#C98B4F"), Color.White);
        foreach (var clip in new[] { Clips.DogIdle, Clips.DogRun, Clips.DogHappy })
            foreach (var curve in clip.Curves)
                Assert.NotNull(Find(dog.Transform, curve.Bone));
    }

    [Fact]
    public void A_character_s_pose_differs_between_two_frames_of_its_walk()
    {
        var rig = Rigs.Humanoid(Look.PoliceOfficer);
        rig.GetComponent<AnimationPlayer>()!.Play(Clips.Walk);
        var leg = Find(rig.Transform, HumanBones.UpperLegLeft)!;
        // Samples the leg at about 0.1 s and 0.4 s into the walk; the 10 degree threshold keeps a
        // tiny drift from passing as a stride.
        fx.Runtime.StepSeconds(0.1f);
        var first = leg.LocalRotation;
        fx.Runtime.StepSeconds(0.3f);
        Assert.True(MathX.Angle(first, leg.LocalRotation) > 10f);
    }

    [Fact]
    public void A_knocked_out_character_collapses_onto_the_ground_keeping_its_limbs_whole()
    {
        var rig = Rigs.Humanoid(Look.CriminalHoodie);
        rig.GetComponent<AnimationPlayer>()!.Play(Clips.Idle);
        // Lets the idle pose take hold first, so the head height and arm length kept for
        // comparison come from an animated character.
        fx.Runtime.StepFrames(2);
        var head = Find(rig.Transform, HumanBones.Head)!;
        var upper = Find(rig.Transform, HumanBones.UpperArmLeft)!;
        var lower = Find(rig.Transform, HumanBones.LowerArmLeft)!;
        float headBefore = head.Position.Y;
        float armLength = Vector3.Distance(upper.Position, lower.Position);

        // The player must be off from here, or it would go on writing the bones the ragdoll moves.
        rig.GetComponent<Ragdoll>()!.Enable(new Vector3(0f, 0f, -2f));
        Assert.False(rig.GetComponent<AnimationPlayer>()!.Enabled);
        fx.Runtime.StepSeconds(3f);

        // A head that began at 1.7 must end below 0.68. The ground is at height 0, with 0.05
        // allowed for parts sinking in, and the shoulder-to-elbow distance must hold to two
        // decimals, so the joints don't stretch.
        Assert.True(head.Position.Y < headBefore * 0.4f, $"head still at {head.Position.Y}");
        foreach (var t in rig.GetComponentsInChildren<Transform>())
            Assert.True(t.Position.Y > -0.05f, $"{t.Name} sank to {t.Position.Y}");
        Assert.Equal(armLength, Vector3.Distance(upper.Position, lower.Position), 2);
    }

    [Fact]
    public void Vehicles_have_the_parts_the_game_moves()
    {
        var car = Engine.Animation.Vehicles.PoliceCar();
        string[] wheels = ["Wheel.FL", "Wheel.FR", "Wheel.BL", "Wheel.BR"];
        foreach (var w in wheels) Assert.NotNull(car.Transform.Find(w));
        Assert.NotNull(car.Transform.Find("Body/LightBar"));
        var traffic = Engine.Animation.Vehicles.TrafficCar();
        var bodies = traffic.Transform.Find("Bodies")!;
        Assert.True(bodies.ChildCount >= 2);
        // The bodies all start inactive, so whatever uses the car has to switch one on.
        Assert.All(bodies.Children, b => Assert.False(b.GameObject.ActiveSelf));
        var heli = Engine.Animation.Vehicles.Helicopter();
        Assert.NotNull(heli.Transform.Find("Rotor")!.GetComponent<Spin>());
    }

    /// <summary>
    /// Searches depth first, counting the root itself, and returns the first match or null. Bones
    /// sit at varying depths, so no path is needed.
    /// </summary>
    private static Transform? Find(Transform root, string name)
    {
        if (root.Name == name) return root;
        foreach (var c in root.Children)
            if (Find(c, name) is { } f) return f;
        return null;
    }

    /// <summary>
    /// Takes one corner of each mesh, its BoundsMax, into world space and keeps the greatest
    /// height. It starts from 0, so a rig with no renderers gives 0.
    /// </summary>
    private static float Top(GameObject rig)
    {
        float top = 0f;
        foreach (var r in rig.GetComponentsInChildren<MeshRenderer>())
        {
            var w = r.Transform.LocalToWorldMatrix;
            top = MathF.Max(top, Vector3.Transform(r.Mesh!.BoundsMax, w).Y);
        }
        return top;
    }
}
