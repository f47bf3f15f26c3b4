/*
 * Assembles the boat and mooring templates of the parking skins from primitive meshes and
 * registers them as pools. Pools walks the configuration: Boat makes four colour variants of a
 * boat skin, Mooring four templates of a spot skin, and each set goes to ParkingScene.Pool under
 * one name. Boat lays down the hull and fittings, then passes a deck height to Top and Sails,
 * which place their parts relative to it. Boats are coloured while being built, whereas moorings
 * start white and list the renderers to be coloured in a ParkingSpotSetuper. The class itself
 * holds no state between calls.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Game.Parking;

namespace Precinct.Game.Scenes;

/// <summary>
/// The models of the shop's skins: a boat per boat skin and path colour (the hull in the boat's
/// colour, the trim and the deck the skin's own), and a mooring per parking spot skin and colour.
/// Every boat model's first child is its hull: the trigger that meets things and that a touch hits.
/// </summary>
public static class ParkingSkinModels
{
    /// <summary>The boat skin pools ("BoatSkin" + global index) and the mooring pools ("ParkingSpotSkin" + local index) of a configuration.</summary>
    public static void Pools(ShopConfiguration config)
    {
        for (int i = 0; i < config.skins.Length; i++)
        {
            var skin = config.skins[i];
            // A skin without a look has nothing to build from, one without a pool name has nowhere
            // to go, and the Icons group gets no model here; all three are passed over without an
            // error.
            if (skin.look is not { } look || skin.poolName.Length == 0 || skin.group == Group.Icons) continue;
            var variants = new GameObject[4];
            // Colour ids run from 1 to 4 but the array from 0, hence id - 1: id 3 lands in
            // variants[2]. Code that picks a variant by colour id has to apply the same shift.
            for (int id = 1; id <= 4; id++) variants[id - 1] = Boat(skin.name + " " + id, look, ColorsOf(id));
            ParkingScene.Pool(skin.poolName, 1, variants);
        }
        // The pool name ends in the entry's position in this list, so reordering the list renames
        // the pools. No entry is skipped, because Mooring has a default for looks it doesn't name.
        for (int l = 0; l < config.parkingSpotsSkinsList.Count; l++)
        {
            var data = config.parkingSpotsSkinsList[l];
            // Mooring is given no colour: the four templates differ only in name and in which
            // member holds them. The colour reaches them later through the renderers listed in
            // their setuper.
            data.blueTemplate = Mooring("Mooring " + l + " Blue", data.look);
            data.greenTemplate = Mooring("Mooring " + l + " Green", data.look);
            data.redTemplate = Mooring("Mooring " + l + " Red", data.look);
            data.yellowTemplate = Mooring("Mooring " + l + " Yellow", data.look);
            // Variants() is called after the four templates are set, so that it can hand over the
            // ones just built; keep this order.
            ParkingScene.Pool(ParkingSkins.SpotSkinPoolPrefix + l, 1, data.Variants());
        }
    }

    /// <summary>
    /// Looks the colour up by id through a new controller on each call; Pools asks for ids 1 to 4.
    /// </summary>
    private static Color ColorsOf(int id) => new ColorsController().GetColorById(id);

    // The hull is what meets things and what a touch on the boat hits: a trigger the size of the part.
    private static GameObject Hull(GameObject part)
    {
        part.Tag = ParkingPhysics.BoatTag;
        part.Layer = ParkingPhysics.BoatLayer;
        var box = part.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The size is in the part's own space, so the part's scale stretches it: a skiff's hull
        // scaled to 0.7 x 0.3 x 1.3 gets a trigger of just that size. The bow and the other parts
        // stay outside it.
        box.Size = Vector3.One;
        part.AddComponent<BoatCollider>();
        // Handing the part back lets a caller go on changing it, as the catamaran does to hide its
        // renderer.
        return part;
    }

    /// <summary>
    /// Builds one boat in one colour, with its bow towards +Z. Each case must create its hull
    /// before any other part, since the hull has to be the first child. The sizes inside a case are
    /// tied to the deckTop table further down.
    /// </summary>
    public static GameObject Boat(string name, BoatLook look, Color hull)
    {
        var root = CityKit.TemplateRoot("Boat Skin " + name);
        var t = root.Transform;
        var trim = look.Trim;
        var deck = look.Deck;
        switch (look.Hull)
        {
            case BoatHull.Skiff:
                Hull(CityKit.Part(t, "Hull", Primitives.RoundedBox, new Vector3(0f, 0.15f, -0.05f), new Vector3(0.7f, 0.3f, 1.3f), hull));
                CityKit.Part(t, "Bow", Primitives.Wedge, new Vector3(0f, 0.15f, 0.8f), new Vector3(0.7f, 0.3f, 0.35f), hull);
                CityKit.Part(t, "Gunwale", Primitives.Box, new Vector3(0f, 0.31f, -0.05f), new Vector3(0.74f, 0.04f, 1.32f), trim);
                CityKit.Part(t, "Floor", Primitives.Box, new Vector3(0f, 0.27f, -0.05f), new Vector3(0.56f, 0.04f, 1.15f), deck);
                CityKit.Part(t, "Seat", Primitives.Box, new Vector3(0f, 0.33f, 0.25f), new Vector3(0.6f, 0.05f, 0.16f), trim);
                CityKit.Part(t, "Seat", Primitives.Box, new Vector3(0f, 0.33f, -0.35f), new Vector3(0.6f, 0.05f, 0.16f), trim);
                // Oars are only for a skiff that is rowed; with a sail, Sails adds the mast and
                // cloth instead. The two are mirrored: x changes sign and so does the 15 degree
                // turn.
                if (!look.Sail)
                {
                    CityKit.Part(t, "Oar", Primitives.Box, new Vector3(-0.5f, 0.34f, -0.05f), new Vector3(0.05f, 0.03f, 0.9f), Palette.Of(deck), new Vector3(0f, 15f, 0f));
                    CityKit.Part(t, "Oar", Primitives.Box, new Vector3(0.5f, 0.34f, -0.05f), new Vector3(0.05f, 0.03f, 0.9f), Palette.Of(deck), new Vector3(0f, -15f, 0f));
                }
                break;
            case BoatHull.Speedboat:
                Hull(CityKit.Part(t, "Hull", Primitives.RoundedBox, new Vector3(0f, 0.16f, -0.15f), new Vector3(0.72f, 0.32f, 1.4f), hull));
                CityKit.Part(t, "Bow", Primitives.Wedge, new Vector3(0f, 0.16f, 0.85f), new Vector3(0.72f, 0.32f, 0.6f), hull);
                // Slightly wider and longer than the hull (0.75 against 0.72, 1.42 against 1.4),
                // so the stripe stands out of the sides instead of vanishing inside them. The
                // bands of the other hulls work the same way.
                CityKit.Part(t, "Stripe", Primitives.Box, new Vector3(0f, 0.2f, -0.15f), new Vector3(0.75f, 0.06f, 1.42f), trim);
                CityKit.Part(t, "Deck", Primitives.Box, new Vector3(0f, 0.33f, -0.3f), new Vector3(0.56f, 0.03f, 0.9f), deck);
                CityKit.Part(t, "Windscreen", Primitives.Wedge, new Vector3(0f, 0.42f, 0.2f), new Vector3(0.6f, 0.16f, 0.25f), Palette.Glass);
                CityKit.Part(t, "Engine", Primitives.Box, new Vector3(0f, 0.28f, -0.95f), new Vector3(0.22f, 0.3f, 0.16f), trim);
                break;
            case BoatHull.Catamaran:
                // This box spans both floats and is never drawn: only its renderer is switched
                // off, so the trigger still works across the gap between them. Disabling the whole
                // object would take the trigger along.
                Hull(CityKit.Part(t, "Hull", Primitives.Box, new Vector3(0f, 0.25f, 0f), new Vector3(0.9f, 0.3f, 1.7f), hull)).GetComponent<MeshRenderer>()!.Enabled = false;
                foreach (float x in new[] { -0.34f, 0.34f })
                {
                    // The quarter turn about X lays the capsule down, so its Y scale of 0.85 runs
                    // along the boat. Rotated parts take Palette.Of(colour) where unrotated ones
                    // take the colour itself.
                    CityKit.Part(t, "Float", Primitives.Capsule, new Vector3(x, 0.12f, 0f), new Vector3(0.24f, 0.85f, 0.24f), Palette.Of(hull), new Vector3(90f, 0f, 0f));
                }
                CityKit.Part(t, "Deck", Primitives.Box, new Vector3(0f, 0.3f, -0.1f), new Vector3(0.9f, 0.06f, 1.1f), deck);
                CityKit.Part(t, "Rail", Primitives.Box, new Vector3(0f, 0.36f, -0.66f), new Vector3(0.9f, 0.05f, 0.05f), trim);
                break;
            case BoatHull.Tug:
                Hull(CityKit.Part(t, "Hull", Primitives.RoundedBox, new Vector3(0f, 0.24f, -0.05f), new Vector3(0.92f, 0.48f, 1.4f), hull));
                CityKit.Part(t, "Bow", Primitives.Wedge, new Vector3(0f, 0.24f, 0.82f), new Vector3(0.92f, 0.48f, 0.3f), hull);
                CityKit.Part(t, "Deck", Primitives.Box, new Vector3(0f, 0.49f, -0.05f), new Vector3(0.78f, 0.04f, 1.3f), deck);
                foreach (float z in new[] { -0.45f, 0.1f, 0.6f })
                {
                    // The hull's side lies at x = 0.46, half of 0.92, so a tyre centred at 0.48
                    // hangs on the outside. The quarter turn about Z makes the ring face sideways.
                    CityKit.Part(t, "Tyre", Primitives.Ring, new Vector3(-0.48f, 0.3f, z), new Vector3(0.22f, 0.22f, 0.22f), Palette.Of(Palette.Metal), new Vector3(0f, 0f, 90f));
                    CityKit.Part(t, "Tyre", Primitives.Ring, new Vector3(0.48f, 0.3f, z), new Vector3(0.22f, 0.22f, 0.22f), Palette.Of(Palette.Metal), new Vector3(0f, 0f, 90f));
                }
                CityKit.Part(t, "Funnel", Primitives.Cylinder, new Vector3(0f, 0.9f, -0.45f), new Vector3(0.24f, 0.5f, 0.24f), trim);
                CityKit.Part(t, "Funnel Band", Primitives.Cylinder, new Vector3(0f, 1.05f, -0.45f), new Vector3(0.26f, 0.08f, 0.26f), hull);
                break;
            case BoatHull.Yacht:
                // The colours trade places on this hull: the body and bow take the skin's trim,
                // while the band and deck take the path colour. look.Deck plays no part.
                Hull(CityKit.Part(t, "Hull", Primitives.RoundedBox, new Vector3(0f, 0.2f, -0.1f), new Vector3(0.82f, 0.4f, 1.6f), trim));
                CityKit.Part(t, "Bow", Primitives.Wedge, new Vector3(0f, 0.2f, 0.95f), new Vector3(0.82f, 0.4f, 0.55f), trim);
                CityKit.Part(t, "Band", Primitives.Box, new Vector3(0f, 0.14f, -0.1f), new Vector3(0.85f, 0.1f, 1.62f), hull);
                // Seen from above the deck is what shows: it carries the boat's colour.
                CityKit.Part(t, "Deck", Primitives.Box, new Vector3(0f, 0.41f, -0.1f), new Vector3(0.68f, 0.03f, 1.45f), hull);
                break;
            case BoatHull.Galleon:
                // Coloured as the yacht is: trim for the body, bow and stern castle, and the path
                // colour for the band and deck, where it shows from above.
                Hull(CityKit.Part(t, "Hull", Primitives.RoundedBox, new Vector3(0f, 0.25f, -0.05f), new Vector3(0.86f, 0.5f, 1.6f), trim));
                CityKit.Part(t, "Bow", Primitives.Wedge, new Vector3(0f, 0.3f, 0.92f), new Vector3(0.8f, 0.45f, 0.4f), trim);
                CityKit.Part(t, "Stern Castle", Primitives.Box, new Vector3(0f, 0.62f, -0.7f), new Vector3(0.8f, 0.26f, 0.4f), trim);
                CityKit.Part(t, "Band", Primitives.Box, new Vector3(0f, 0.4f, -0.05f), new Vector3(0.88f, 0.08f, 1.62f), hull);
                CityKit.Part(t, "Deck", Primitives.Box, new Vector3(0f, 0.51f, 0f), new Vector3(0.7f, 0.03f, 1.3f), hull);
                break;
            case BoatHull.Duck:
                // The trigger is still a box around this sphere, so it also covers the corners the
                // round body leaves empty. The head, beak and tail add nothing to it.
                Hull(CityKit.Part(t, "Hull", Primitives.Sphere, new Vector3(0f, 0.3f, -0.1f), new Vector3(0.9f, 0.6f, 1.3f), hull));
                CityKit.Part(t, "Tail", Primitives.Cone, new Vector3(0f, 0.55f, -0.7f), new Vector3(0.3f, 0.35f, 0.3f), Palette.Of(hull), new Vector3(-60f, 0f, 0f));
                CityKit.Part(t, "Head", Primitives.Sphere, new Vector3(0f, 0.8f, 0.38f), new Vector3(0.5f, 0.5f, 0.5f), hull);
                CityKit.Part(t, "Beak", Primitives.Wedge, new Vector3(0f, 0.76f, 0.7f), new Vector3(0.26f, 0.1f, 0.22f), trim);
                CityKit.Part(t, "Eye", Primitives.Sphere, new Vector3(-0.14f, 0.9f, 0.56f), new Vector3(0.08f), Palette.Ink);
                CityKit.Part(t, "Eye", Primitives.Sphere, new Vector3(0.14f, 0.9f, 0.56f), new Vector3(0.08f), Palette.Ink);
                break;
            // Any hull not named above gets this plain boat, so a new BoatHull value still yields
            // a model with a working trigger.
            default:
                Hull(CityKit.Part(t, "Hull", Primitives.RoundedBox, new Vector3(0f, 0.2f, 0f), new Vector3(0.8f, 0.4f, 1.5f), hull));
                CityKit.Part(t, "Bow", Primitives.Wedge, new Vector3(0f, 0.2f, 0.95f), new Vector3(0.8f, 0.4f, 0.45f), hull);
                CityKit.Part(t, "Deck", Primitives.Box, new Vector3(0f, 0.41f, -0.1f), new Vector3(0.6f, 0.04f, 1.1f), deck);
                CityKit.Part(t, "Trim", Primitives.Box, new Vector3(0f, 0.3f, 0f), new Vector3(0.83f, 0.06f, 1.52f), trim);
                break;
        }
        // The height on which Top and Sails stand, within 0.01 of the upper face of the deck or
        // floor built above: the catamaran's deck is centred at 0.3 and 0.06 thick, giving 0.33.
        // The duck has no deck, so its body's top counts: 0.3 + 0.6 / 2 = 0.6. Raising a deck
        // means changing its entry too, or the cabin and mast will float or sink.
        float deckTop = look.Hull switch { BoatHull.Tug => 0.5f, BoatHull.Galleon => 0.52f, BoatHull.Catamaran => 0.33f, BoatHull.Skiff => 0.3f, BoatHull.Speedboat => 0.34f, BoatHull.Duck => 0.6f, _ => 0.42f };
        Top(t, look, hull, deckTop);
        if (look.Sail) Sails(t, look, hull, deckTop);
        return root;
    }

    /// <summary>
    /// Adds the superstructure, with y as the deck height. A part rests on the deck when its offset
    /// is half its height: the cabin is 0.34 high and centred at y + 0.17, so on a deck at 0.42 it
    /// reaches from 0.42 to 0.76. A look.Top without a case here adds nothing. The path colour is
    /// used only for the radar of the Bridge.
    /// </summary>
    private static void Top(Transform t, BoatLook look, Color hull, float y)
    {
        var trim = look.Trim;
        switch (look.Top)
        {
            case BoatTop.Cabin:
                CityKit.Part(t, "Cabin", Primitives.RoundedBox, new Vector3(0f, y + 0.17f, -0.3f), new Vector3(0.46f, 0.34f, 0.5f), Palette.Chalk);
                CityKit.Part(t, "Roof", Primitives.Box, new Vector3(0f, y + 0.36f, -0.3f), new Vector3(0.5f, 0.05f, 0.54f), trim);
                // The pane sits right on the cabin's front face: -0.3 + 0.5 / 2 = -0.05, and a
                // pane 0.02 thick centred at -0.04 starts there. Move or resize the cabin and the
                // pane must follow.
                CityKit.Part(t, "Window", Primitives.Box, new Vector3(0f, y + 0.22f, -0.04f), new Vector3(0.4f, 0.14f, 0.02f), Palette.Glass);
                break;
            case BoatTop.Wheelhouse:
                CityKit.Part(t, "Wheelhouse", Primitives.Box, new Vector3(0f, y + 0.25f, 0.1f), new Vector3(0.56f, 0.5f, 0.5f), Palette.Chalk);
                CityKit.Part(t, "Roof", Primitives.Box, new Vector3(0f, y + 0.52f, 0.1f), new Vector3(0.64f, 0.06f, 0.58f), trim);
                CityKit.Part(t, "Window", Primitives.Box, new Vector3(0f, y + 0.33f, 0.36f), new Vector3(0.48f, 0.16f, 0.02f), Palette.Glass);
                CityKit.Part(t, "Mast", Primitives.Cylinder, new Vector3(0f, y + 0.8f, 0.1f), new Vector3(0.05f, 0.5f, 0.05f), Palette.Metal);
                break;
            case BoatTop.Bridge:
                CityKit.Part(t, "Saloon", Primitives.RoundedBox, new Vector3(0f, y + 0.15f, -0.25f), new Vector3(0.6f, 0.3f, 0.8f), Palette.Chalk);
                // Wider than the saloon by 0.02 but shorter by 0.1, so the dark band shows along
                // both sides and stays hidden at the ends.
                CityKit.Part(t, "Glass", Primitives.Box, new Vector3(0f, y + 0.18f, -0.25f), new Vector3(0.62f, 0.12f, 0.7f), Palette.Ink);
                CityKit.Part(t, "Flybridge", Primitives.RoundedBox, new Vector3(0f, y + 0.4f, -0.35f), new Vector3(0.46f, 0.2f, 0.5f), trim);
                CityKit.Part(t, "Radar", Primitives.Cylinder, new Vector3(0f, y + 0.56f, -0.45f), new Vector3(0.18f, 0.06f, 0.18f), hull);
                break;
            case BoatTop.Lightbar:
                CityKit.Part(t, "Cabin", Primitives.RoundedBox, new Vector3(0f, y + 0.17f, -0.25f), new Vector3(0.5f, 0.34f, 0.55f), trim);
                CityKit.Part(t, "Window", Primitives.Box, new Vector3(0f, y + 0.22f, 0.03f), new Vector3(0.42f, 0.14f, 0.02f), Palette.Glass);
                CityKit.Part(t, "Light Red", Primitives.Box, new Vector3(-0.1f, y + 0.38f, -0.25f), new Vector3(0.16f, 0.08f, 0.12f), Palette.Crimson);
                CityKit.Part(t, "Light Blue", Primitives.Box, new Vector3(0.1f, y + 0.38f, -0.25f), new Vector3(0.16f, 0.08f, 0.12f), Palette.PoliceBlue);
                break;
        }
    }

    // The cloth is in the boat's colour: from above a sailing boat is mostly sail.
    private static void Sails(Transform t, BoatLook look, Color sailCloth, float y)
    {
        int masts = look.Hull == BoatHull.Galleon ? 3 : 1;
        for (int m = 0; m < masts; m++)
        {
            // The galleon's masts stand at z = 0.55, 0 and -0.55 for m = 0, 1 and 2, from bow to
            // stern; a lone mast stands a little forward of the middle.
            float z = masts == 1 ? 0.15f : 0.55f - m * 0.55f;
            // The middle of the three masts is the tallest, 1.6 against 1.25. All sail sizes below
            // are fractions of h, so the cloth follows when a mast height changes.
            float h = masts == 1 ? 1.5f : m == 1 ? 1.6f : 1.25f;
            CityKit.Part(t, "Mast", Primitives.Cylinder, new Vector3(0f, y + h / 2f, z), new Vector3(0.06f, h, 0.06f), Palette.Trunk);
            if (masts == 1)
            {
                // A triangle of cloth behind the mast, and a boom at its foot.
                CityKit.Part(t, "Sail", Primitives.Wedge, new Vector3(0.03f, y + 0.1f + h * 0.42f, z - 0.32f), new Vector3(0.03f, h * 0.8f, 0.6f), Palette.Of(sailCloth), new Vector3(0f, 180f, 0f));
                // The boom is at y + 0.12, just under the cloth: with h = 1.5 the sail is centred
                // at y + 0.73 and 1.2 high, so its foot is at y + 0.13.
                CityKit.Part(t, "Boom", Primitives.Box, new Vector3(0f, y + 0.12f, z - 0.3f), new Vector3(0.04f, 0.04f, 0.65f), Palette.Trunk);
            }
            else
            {
                // On a mast of 1.6 this upper sail covers 0.70 to 1.22 above the deck and the
                // lower one 0.24 to 0.66, which leaves a narrow gap between them; the yard sits
                // just above at 1.25.
                CityKit.Part(t, "Sail", Primitives.Box, new Vector3(0f, y + h * 0.6f, z), new Vector3(0.72f, h * 0.32f, 0.16f), sailCloth);
                CityKit.Part(t, "Sail", Primitives.Box, new Vector3(0f, y + h * 0.28f, z), new Vector3(0.8f, h * 0.26f, 0.16f), sailCloth);
                CityKit.Part(t, "Yard", Primitives.Box, new Vector3(0f, y + h * 0.78f, z), new Vector3(0.85f, 0.04f, 0.04f), Palette.Trunk);
            }
        }
    }

    /// <summary>A mooring for one colour; every part listed in its setuper takes the boat's colour.</summary>
    public static GameObject Mooring(string name, MooringLook look)
    {
        var root = CityKit.TemplateRoot(name);
        var t = root.Transform;
        var setuper = root.AddComponent<ParkingSpotSetuper>();
        // Only parts passed through here are listed for colouring; the rest keep their Palette
        // colour. The part must carry a MeshRenderer, as the ! merely quiets the compiler and a
        // null would end up in the list.
        void Tinted(GameObject part) => setuper.meshRenderersList.Add(part.GetComponent<MeshRenderer>()!);
        // Called once for each tinted part, so each asks for its own white material rather than
        // taking one from the Palette, which untinted parts use too.
        Material Own() => CityKit.Own(Color.White, "Mooring");
        switch (look)
        {
            case MooringLook.Pontoon:
                // Five planks, 0.08 deep and 0.1 apart, run from z = -0.95 to -0.55 with gaps of
                // 0.02.
                for (int i = 0; i < 5; i++)
                    CityKit.Part(t, "Plank", Primitives.Box, new Vector3(0f, 0.05f, -0.95f + i * 0.1f), new Vector3(1.4f, 0.06f, 0.08f), Palette.Wood);
                Tinted(CityKit.Part(t, "Edge", Primitives.Box, new Vector3(0f, 0.09f, -1.0f), new Vector3(1.5f, 0.05f, 0.06f), Own()));
                foreach (float x in new[] { -0.7f, 0.7f })
                    Tinted(CityKit.Part(t, "Post", Primitives.Cylinder, new Vector3(x, 0.3f, 0.2f), new Vector3(0.16f, 0.6f, 0.16f), Own()));
                break;
            case MooringLook.BuoyRing:
                for (int i = 0; i < 8; i++)
                {
                    // The 8f matters: whole-number division would give 0 for each i and stack the
                    // buoys on one spot. The steps are 45 degrees, and i stops at 7 because 8
                    // would repeat the first buoy.
                    float a = i / 8f * MathF.Tau;
                    // Sine drives x and cosine z, so the ring is an ellipse longer than wide: i =
                    // 0 lies at (0, 1.1) and i = 2 at (0.85, 0).
                    Tinted(CityKit.Part(t, "Buoy", Primitives.Sphere, new Vector3(MathF.Sin(a) * 0.85f, 0.1f, MathF.Cos(a) * 1.1f), new Vector3(0.22f), Own()));
                }
                break;
            case MooringLook.Tyres:
                Tinted(CityKit.Part(t, "Pad", Primitives.Box, new Vector3(0f, 0.02f, 0f), new Vector3(1.2f, 0.04f, 1.9f), Own()));
                for (int i = 0; i < 3; i++)
                {
                    CityKit.Part(t, "Tyre", Primitives.Ring, new Vector3(-0.62f, 0.12f, -0.6f + i * 0.6f), new Vector3(0.3f, 0.3f, 0.3f), Palette.Metal);
                    CityKit.Part(t, "Tyre", Primitives.Ring, new Vector3(0.62f, 0.12f, -0.6f + i * 0.6f), new Vector3(0.3f, 0.3f, 0.3f), Palette.Metal);
                }
                break;
            case MooringLook.Lighthouse:
                Tinted(CityKit.Part(t, "Pad", Primitives.Box, new Vector3(0f, 0.02f, 0f), new Vector3(1.2f, 0.04f, 1.9f), Own()));
                CityKit.Part(t, "Tower", Primitives.Cylinder, new Vector3(0.5f, 0.4f, 0.95f), new Vector3(0.25f, 0.8f, 0.25f), Palette.Chalk);
                // A little thicker than the tower, 0.27 against 0.25, so the tinted stripe shows
                // around it. The tower itself stays chalk.
                Tinted(CityKit.Part(t, "Stripe", Primitives.Cylinder, new Vector3(0.5f, 0.45f, 0.95f), new Vector3(0.27f, 0.16f, 0.27f), Own()));
                CityKit.Part(t, "Lamp", Primitives.Sphere, new Vector3(0.5f, 0.88f, 0.95f), new Vector3(0.2f), Palette.LampLight);
                break;
            case MooringLook.Star:
                Tinted(CityKit.Part(t, "Pad", Primitives.Disc, new Vector3(0f, 0.03f, 0f), new Vector3(1.5f, 1f, 1.9f), Own()));
                for (int i = 0; i < 5; i++)
                {
                    float a = i / 5f * MathF.Tau;
                    // The points are 72 degrees apart, the first at z = 0.95. They stay gold for
                    // each boat colour; only the pad is tinted.
                    CityKit.Part(t, "Point", Primitives.Cone, new Vector3(MathF.Sin(a) * 0.8f, 0.12f, MathF.Cos(a) * 0.95f), new Vector3(0.2f, 0.24f, 0.2f), Palette.Gold);
                }
                break;
            // Any other look gets a plain pad. The marking reaches from 0.035 to 0.065 in height,
            // so it rises above the pad's top at 0.04.
            default:
                Tinted(CityKit.Part(t, "Pad", Primitives.Box, new Vector3(0f, 0.02f, 0f), new Vector3(1.3f, 0.04f, 2.1f), Own()));
                CityKit.Part(t, "P", Primitives.Box, new Vector3(0f, 0.05f, 0.2f), new Vector3(0.5f, 0.03f, 0.5f), Palette.Chalk.WithAlpha(0.9f));
                break;
        }
        return root;
    }
}
