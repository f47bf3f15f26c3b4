using Precinct.Engine.Core;
using Precinct.Game.Core;
using Precinct.Game.Npc;
using Precinct.Game.Officer;
using Precinct.Game.Poi;
using Precinct.Game.Tasks;
using Precinct.Game.Ui;

namespace Precinct.Game.Scenes;

/// <summary>What <see cref="AreaSceneBuilder.Build(AreaDefinition)"/> made; <see cref="Characters"/> is none in an area without them.</summary>
public sealed record BuiltArea(
    Transform World, PlayerController Officer, CameraFollow Follow, CanvasManager Canvas, VLXGameManager Manager,
    POIManager Places, NPCManager? Characters, MissionManager Missions);
