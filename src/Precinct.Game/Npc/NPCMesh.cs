using Precinct.Engine.Animation;
using Precinct.Engine.Core;

namespace Precinct.Game.Npc;

/// <summary>
/// One look a character can wear: how it is built, and the model once the character wears it (a
/// whole model with its own animation player and rig). Only the look worn is ever built.
/// </summary>
[Serializable]
public sealed class NPCMesh
{
    public GameObject? meshParent;
    public string npcId = "";

    /// <summary>What the model is built from.</summary>
    public Look? look;

    /// <summary>Whether each character in this look gets everyday clothes of its own (passers-by).</summary>
    public bool variesClothes;
}
