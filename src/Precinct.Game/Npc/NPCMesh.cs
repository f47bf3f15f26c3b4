using Precinct.Engine.Core;

namespace Precinct.Game.Npc;

/// <summary>One look a character can wear: a whole model with its own animation player and rig.</summary>
[Serializable]
public sealed class NPCMesh
{
    public GameObject? meshParent;
    public string npcId = "";

    /// <summary>Whether each character in this look gets everyday clothes of its own (passers-by).</summary>
    public bool variesClothes;
}
