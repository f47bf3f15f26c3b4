namespace Precinct.Engine.Animation;

/// <summary>
/// The part of a rig a layer moves, as bone names: a strike on the upper body plays over the legs'
/// walk. Bones not named are left to the layers below.
/// </summary>
public sealed class BodyMask
{
    private readonly HashSet<string> bones;

    public BodyMask(string name, params string[] boneNames)
    {
        Name = name;
        bones = new HashSet<string>(boneNames, StringComparer.Ordinal);
    }

    public string Name { get; }
    public IReadOnlySet<string> Bones => bones;

    public bool Includes(string bone) => bones.Contains(bone);

    /// <summary>Torso, head and arms of a humanoid rig.</summary>
    public static readonly BodyMask UpperBody = new("Upper Body",
        HumanBones.Torso, HumanBones.Head, HumanBones.UpperArmLeft, HumanBones.LowerArmLeft, HumanBones.UpperArmRight, HumanBones.LowerArmRight);

    /// <summary>Hips and legs of a humanoid rig.</summary>
    public static readonly BodyMask LowerBody = new("Lower Body",
        HumanBones.Hips, HumanBones.UpperLegLeft, HumanBones.LowerLegLeft, HumanBones.UpperLegRight, HumanBones.LowerLegRight);

    public static readonly BodyMask Arms = new("Arms",
        HumanBones.UpperArmLeft, HumanBones.LowerArmLeft, HumanBones.UpperArmRight, HumanBones.LowerArmRight);
}

/// <summary>The bone names of the humanoid rigs, which the clips and masks refer to.</summary>
public static class HumanBones
{
    public const string Hips = "Hips";
    public const string Torso = "Torso";
    public const string Head = "Head";
    public const string UpperArmLeft = "UpperArm.L";
    public const string LowerArmLeft = "LowerArm.L";
    public const string UpperArmRight = "UpperArm.R";
    public const string LowerArmRight = "LowerArm.R";
    public const string UpperLegLeft = "UpperLeg.L";
    public const string LowerLegLeft = "LowerLeg.L";
    public const string UpperLegRight = "UpperLeg.R";
    public const string LowerLegRight = "LowerLeg.R";
}

/// <summary>The bone names of the dog rig.</summary>
public static class DogBones
{
    public const string Body = "Body";
    public const string Head = "Head";
    public const string Tail = "Tail";
    public const string FrontLeft = "Leg.FL";
    public const string FrontRight = "Leg.FR";
    public const string BackLeft = "Leg.BL";
    public const string BackRight = "Leg.BR";
}
