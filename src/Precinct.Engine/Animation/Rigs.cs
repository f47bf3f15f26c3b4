/*
 * Assembles a person or a dog as a tree of joints and returns its root. Joints are unscaled pivots
 * carrying the bone names that the clips address, and the visible parts hang from them as
 * separately sized children, so turning a joint moves its parts and the joints below it without
 * stretching them. Parents are made before children because each Joint call needs its parent's
 * transform. Humanoid also collects its joints for the Ragdoll, whose lists must match in order;
 * Dog adds no Ragdoll.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using static Precinct.Engine.Animation.RigParts;
using H = Precinct.Engine.Animation.HumanBones;
using D = Precinct.Engine.Animation.DogBones;

namespace Precinct.Engine.Animation;

/// <summary>
/// Characters made of primitives, as object trees ready for the clips: joints named after
/// <see cref="HumanBones"/> or <see cref="DogBones"/>, each holding the parts it moves. The root
/// stands on its feet at y = 0 facing +Z and carries an <see cref="AnimationPlayer"/>, a
/// <see cref="Ragdoll"/> (off until knocked out), a <see cref="BlobShadow"/> and an
/// <see cref="Outline"/> (off).
/// </summary>
public static class Rigs
{
    private static readonly Color Brass = Color.Hex("#FFD700");
    private static readonly Color FaceInk = Color.Hex("#141416");
    private static readonly Color Shades = Color.Hex("#0A0A0C");
    /// <summary>
    /// Builds from the hips outward: legs and torso hang from the hips, head and arms from the
    /// torso. Leaning the torso therefore carries head and arms along but leaves the legs, while
    /// moving the hips moves everything. A null scene puts the figure where new objects go.
    /// </summary>
    public static GameObject Humanoid(Look look, Scene? scene = null)
    {
        var root = Root(look.Name, scene);
        // Scaling at the root keeps the proportions, and since the feet are at the root's y = 0 a
        // larger figure still stands on the ground.
        root.Transform.LocalScale = new Vector3(look.Scale);
        var r = root.Transform;
        // Build is applied to widths and depths only. Joint heights and limb lengths don't use it,
        // so the ragdoll tips below fit every build.
        float w = look.Build;
        var rounded = Primitives.RoundedBox;

        // This height is the sum of the leg: 0.78 - 0.04 (hip joint) - 0.36 (knee) - 0.335 (shoe
        // centre) - 0.045 (half the shoe) = 0. Change any of these and the feet float or sink.
        var hips = Joint(r, H.Hips, new Vector3(0f, 0.78f, 0f)).Transform;
        Part(hips, "Pelvis", rounded, new Vector3(0f, 0.02f, 0f), new Vector3(0.42f * w, 0.2f, 0.26f * w), look.Pants);

        // Filled as upper left, lower left, upper right, lower right; the ragdoll lists below rely
        // on this order.
        var legs = new Transform[4];
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? -0.11f * w : 0.11f * w;
            var upper = Joint(hips, side == 0 ? H.UpperLegLeft : H.UpperLegRight, new Vector3(x, -0.04f, 0f)).Transform;
            // The part's centre lies below the joint, so the leg swings from the hip and not about
            // its middle. It reaches to -0.38, a little past the knee at -0.36, which helps hide
            // the gap when the knee bends.
            Part(upper, "Thigh", Primitives.Box, new Vector3(0f, -0.18f, 0f), new Vector3(0.17f * w, 0.4f, 0.19f * w), look.Pants);
            var lower = Joint(upper, side == 0 ? H.LowerLegLeft : H.LowerLegRight, new Vector3(0f, -0.36f, 0f)).Transform;
            Part(lower, "Shin", Primitives.Box, new Vector3(0f, -0.17f, 0f), new Vector3(0.15f * w, 0.36f, 0.17f * w), look.Pants);
            Part(lower, "Shoe", Primitives.Box, new Vector3(0f, -0.335f, 0.04f), new Vector3(0.17f * w, 0.09f, 0.28f), look.Shoes);
            legs[side * 2] = upper;
            legs[side * 2 + 1] = lower;
        }

        var torso = Joint(hips, H.Torso, new Vector3(0f, 0.08f, 0f)).Transform;
        Part(torso, "Chest", rounded, new Vector3(0f, 0.25f, 0f), new Vector3(0.48f * w, 0.52f, 0.28f * w), look.Shirt);
        // Belt and stripes are 0.01 wider and deeper than the chest, so they show as bands around
        // it instead of lying in its surface.
        if (look.Extras.HasFlag(Extras.Belt))
            Part(torso, "Belt", Primitives.Box, new Vector3(0f, 0.02f, 0f), new Vector3(0.49f * w, 0.07f, 0.29f * w), ToyPalette.Coal);
        if (look.Extras.HasFlag(Extras.Badge))
            Part(torso, "Badge", rounded, new Vector3(-0.12f * w, 0.36f, 0.145f * w), new Vector3(0.09f, 0.1f, 0.03f), ToyPalette.Marigold);
        if (look.Extras.HasFlag(Extras.Stripes))
        {
            var band = Color.Hex("#26262C");
            Part(torso, "Stripe", Primitives.Box, new Vector3(0f, 0.14f, 0f), new Vector3(0.49f * w, 0.07f, 0.29f * w), band);
            Part(torso, "Stripe", Primitives.Box, new Vector3(0f, 0.32f, 0f), new Vector3(0.49f * w, 0.07f, 0.29f * w), band);
        }
        // The tie sits slightly further forward than the collar so that it is drawn over it.
        if (look.Extras.HasFlag(Extras.Tie))
        {
            Part(torso, "Collar", Primitives.Box, new Vector3(0f, 0.44f, 0.13f * w), new Vector3(0.16f, 0.12f, 0.03f), Color.White);
            Part(torso, "Tie", Primitives.Box, new Vector3(0f, 0.3f, 0.145f * w), new Vector3(0.06f, 0.26f, 0.02f), Color.Hex("#0B0B0E"));
        }
        // Deeper than the chest but narrower, so the sides stay hidden inside the body and the
        // curve shows at the front.
        if (look.Extras.HasFlag(Extras.Chain))
            Part(torso, "Chain", Primitives.Cylinder, new Vector3(0f, 0.44f, 0.02f), new Vector3(0.36f * w, 0.04f, 0.32f * w), Brass, new Vector3(-12f, 0f, 0f));

        var head = Joint(torso, H.Head, new Vector3(0f, 0.52f, 0f)).Transform;
        Part(head, "Neck", Primitives.Box, new Vector3(0f, 0.02f, 0f), new Vector3(0.13f, 0.08f, 0.13f), look.Skin);
        Part(head, "Face", Primitives.Sphere, new Vector3(0f, 0.22f, 0f), new Vector3(0.44f, 0.44f, 0.42f), look.Skin);
        var eyes = Color.Hex("#1A1A22");
        // Sunglasses replace the eyes, so none are built behind them; the other faces get two.
        if (look.Face == Face.Sunglasses)
            Part(head, "Sunglasses", Primitives.Box, new Vector3(0f, 0.25f, 0.19f), new Vector3(0.34f, 0.07f, 0.05f), Shades);
        else
        {
            if (look.Face == Face.Mask)
                Part(head, "Mask", Primitives.Box, new Vector3(0f, 0.25f, 0.13f), new Vector3(0.43f, 0.1f, 0.2f), Color.Hex("#111116"));
            Part(head, "Eye", Primitives.Box, new Vector3(-0.08f, 0.25f, 0.2f), new Vector3(0.05f, 0.075f, 0.03f), look.Face == Face.Mask ? Color.White : eyes);
            Part(head, "Eye", Primitives.Box, new Vector3(0.08f, 0.25f, 0.2f), new Vector3(0.05f, 0.075f, 0.03f), look.Face == Face.Mask ? Color.White : eyes);
        }
        if (look.Extras.HasFlag(Extras.Earpiece))
            Part(head, "Earpiece", Primitives.Sphere, new Vector3(0.22f, 0.22f, 0f), new Vector3(0.06f), Shades);
        // Headwear.None has no case and adds nothing.
        switch (look.Headwear)
        {
            case Headwear.Hair:
                Part(head, "Hair", Primitives.Hemisphere, new Vector3(0f, 0.25f, -0.02f), new Vector3(0.47f, 0.48f, 0.46f), look.Hair);
                break;
            case Headwear.PoliceCap:
                Part(head, "Cap", Primitives.Cylinder, new Vector3(0f, 0.42f, -0.01f), new Vector3(0.46f, 0.13f, 0.46f), ToyPalette.PoliceNavy);
                Part(head, "Cap Top", Primitives.Cylinder, new Vector3(0f, 0.5f, -0.02f), new Vector3(0.52f, 0.06f, 0.52f), ToyPalette.PoliceNavy);
                Part(head, "Visor", Primitives.Box, new Vector3(0f, 0.37f, 0.22f), new Vector3(0.36f, 0.035f, 0.16f), Color.Hex("#0E1020"));
                Part(head, "Cap Badge", Primitives.Box, new Vector3(0f, 0.44f, 0.23f), new Vector3(0.08f, 0.07f, 0.02f), ToyPalette.Marigold);
                break;
            case Headwear.Beanie:
                Part(head, "Beanie", Primitives.Hemisphere, new Vector3(0f, 0.27f, 0f), new Vector3(0.48f, 0.5f, 0.47f), look.Hair);
                Part(head, "Beanie Rim", Primitives.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.49f, 0.07f, 0.48f), look.Hair);
                break;
            case Headwear.Hood:
                // Painted like the shirt and tipped backward, so that it reads as part of the
                // hoodie and leaves the face open.
                Part(head, "Hood", Primitives.Hemisphere, new Vector3(0f, 0.2f, -0.04f), new Vector3(0.52f, 0.56f, 0.5f), look.Shirt, new Vector3(-20f, 0f, 0f));
                break;
            case Headwear.Hat:
                Part(head, "Brim", Primitives.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.62f, 0.03f, 0.62f), look.Hair);
                Part(head, "Crown", Primitives.Cylinder, new Vector3(0f, 0.52f, 0f), new Vector3(0.38f, 0.24f, 0.38f), look.Hair);
                Part(head, "Band", Primitives.Cylinder, new Vector3(0f, 0.44f, 0f), new Vector3(0.39f, 0.05f, 0.39f), Brass);
                break;
        }

        var arms = new Transform[4];
        for (int side = 0; side < 2; side++)
        {
            // At 0.3 the sleeve's inner edge is at 0.23, just inside the chest's side at 0.24, so
            // no gap shows at the shoulder; both scale with the build.
            float x = side == 0 ? -0.3f * w : 0.3f * w;
            var upper = Joint(torso, side == 0 ? H.UpperArmLeft : H.UpperArmRight, new Vector3(x, 0.45f, 0f)).Transform;
            Part(upper, "Sleeve", Primitives.Box, new Vector3(0f, -0.13f, 0f), new Vector3(0.14f * w, 0.32f, 0.15f * w), look.Shirt);
            var lower = Joint(upper, side == 0 ? H.LowerArmLeft : H.LowerArmRight, new Vector3(0f, -0.28f, 0f)).Transform;
            // Anyone with sunglasses or a hood has long sleeves; the others show bare forearms.
            Part(lower, "Forearm", Primitives.Box, new Vector3(0f, -0.11f, 0f), new Vector3(0.125f * w, 0.26f, 0.135f * w), look.Face == Face.Sunglasses || look.Headwear == Headwear.Hood ? look.Shirt : look.Skin);
            Part(lower, "Hand", Primitives.Box, new Vector3(0f, -0.265f, 0f), new Vector3(0.13f, 0.12f, 0.13f), look.Skin);
            arms[side * 2] = upper;
            arms[side * 2 + 1] = lower;
        }

        root.AddComponent<AnimationPlayer>();
        var ragdoll = root.AddComponent<Ragdoll>();
        // Ragdoll finds a limb's parent by searching backward through this list, so each joint
        // must come after the one it hangs from, hips first. Tips and Radii are matched to it by
        // index.
        ragdoll.Limbs.AddRange([hips, torso, head, arms[0], arms[1], arms[2], arms[3], legs[0], legs[1], legs[2], legs[3]]);
        // Where a tip equals the next joint's local position, as with the upper arm's -0.28 and
        // the thigh's -0.36, the ragdoll uses one shared point for both and the elbow or knee
        // can't come apart. Move such a joint and its tip together.
        ragdoll.Tips.AddRange([new(0f, 0.45f, 0f), new(0f, 0.52f, 0f), new(0f, 0.42f, 0f), new(0f, -0.28f, 0f), new(0f, -0.32f, 0f),
            new(0f, -0.28f, 0f), new(0f, -0.32f, 0f), new(0f, -0.36f, 0f), new(0f, -0.38f, 0.04f), new(0f, -0.36f, 0f), new(0f, -0.38f, 0.04f)]);
        // Clearance from the ground for each tip: the head keeps 0.24, about half its width, so it
        // doesn't sink in when the body lies down.
        ragdoll.Radii.AddRange([0.13f, 0.15f, 0.24f, 0.08f, 0.08f, 0.08f, 0.08f, 0.1f, 0.1f, 0.1f, 0.1f]);
        // Ragdoll.Enable switches it back on when the fall starts.
        ragdoll.Enabled = false;
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.55f * w;
        shadow.Strength = 0.45f;
        root.AddComponent<Outline>().Enabled = false;
        return root;
    }

    /// <summary>The police dog: a vest over its fur, floppy ears and a tail that wags.</summary>
    public static GameObject Dog(Color fur, Color patch, bool policeVest = true, Scene? scene = null)
    {
        var root = Root("Dog", scene);
        var r = root.Transform;
        var rounded = Primitives.RoundedBox;
        // Head, tail and legs all hang from this joint, so the run's pitch and the happy jump
        // carry the whole dog. The height follows from the legs: 0.42 - 0.1 - 0.29 - 0.025 leaves
        // the paws 0.005 above the ground.
        var body = Joint(r, D.Body, new Vector3(0f, 0.42f, 0f)).Transform;
        Part(body, "Torso", rounded, Vector3.Zero, new Vector3(0.32f, 0.3f, 0.72f), fur);
        Part(body, "Patch", rounded, new Vector3(0f, 0.1f, -0.12f), new Vector3(0.3f, 0.14f, 0.34f), patch);
        if (policeVest)
        {
            // Wider than the torso and slightly higher, so it covers the fur; the stripe in turn
            // rises above the vest's top.
            Part(body, "Vest", rounded, new Vector3(0f, 0.03f, 0.08f), new Vector3(0.35f, 0.26f, 0.36f), ToyPalette.PoliceBlue);
            Part(body, "Vest Stripe", Primitives.Box, new Vector3(0f, 0.165f, 0.08f), new Vector3(0.1f, 0.02f, 0.3f), ToyPalette.Yellow);
        }
        var head = Joint(body, D.Head, new Vector3(0f, 0.13f, 0.36f)).Transform;
        Part(head, "Skull", rounded, new Vector3(0f, 0.08f, 0.05f), new Vector3(0.26f, 0.26f, 0.27f), fur);
        Part(head, "Snout", rounded, new Vector3(0f, 0.02f, 0.22f), new Vector3(0.15f, 0.13f, 0.17f), patch);
        Part(head, "Nose", Primitives.Box, new Vector3(0f, 0.07f, 0.31f), new Vector3(0.065f, 0.05f, 0.04f), FaceInk);
        Part(head, "Eye", Primitives.Box, new Vector3(-0.07f, 0.14f, 0.18f), new Vector3(0.04f, 0.05f, 0.02f), FaceInk);
        Part(head, "Eye", Primitives.Box, new Vector3(0.07f, 0.14f, 0.18f), new Vector3(0.04f, 0.05f, 0.02f), FaceInk);
        // The opposite rolls turn the lower ends of both ears outward.
        Part(head, "Ear", rounded, new Vector3(-0.12f, 0.17f, 0.0f), new Vector3(0.06f, 0.16f, 0.1f), patch, new Vector3(0f, 0f, -20f));
        Part(head, "Ear", rounded, new Vector3(0.12f, 0.17f, 0.0f), new Vector3(0.06f, 0.16f, 0.1f), patch, new Vector3(0f, 0f, 20f));
        // The part extends backward from its joint, so turning the joint about Y wags the tail
        // from its base.
        var tail = Joint(body, D.Tail, new Vector3(0f, 0.08f, -0.35f)).Transform;
        Part(tail, "Tail", rounded, new Vector3(0f, 0f, -0.13f), new Vector3(0.07f, 0.07f, 0.28f), fur);
        (string name, float x, float z)[] legs = [(D.FrontLeft, -0.1f, 0.25f), (D.FrontRight, 0.1f, 0.25f), (D.BackLeft, -0.1f, -0.25f), (D.BackRight, 0.1f, -0.25f)];
        // The names are the bones that the run clip swings; negative X is left and positive Z is
        // front, as for the humanoid.
        foreach (var (name, x, z) in legs)
        {
            var leg = Joint(body, name, new Vector3(x, -0.1f, z)).Transform;
            Part(leg, "Leg", rounded, new Vector3(0f, -0.14f, 0f), new Vector3(0.09f, 0.3f, 0.1f), fur);
            Part(leg, "Paw", rounded, new Vector3(0f, -0.29f, 0.02f), new Vector3(0.1f, 0.05f, 0.13f), patch);
        }
        root.AddComponent<AnimationPlayer>();
        root.AddComponent<BlobShadow>().Radius = 0.42f;
        root.AddComponent<Outline>().Enabled = false;
        return root;
    }
}
