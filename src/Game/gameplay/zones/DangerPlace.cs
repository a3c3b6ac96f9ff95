using Ruvon.Engine;

namespace Ruvon.Game.Gameplay.Zones;

/// <summary>Marks a dangerous part of a level for the level's designers; it does nothing by itself.</summary>
public class DangerPlace : Behaviour;
