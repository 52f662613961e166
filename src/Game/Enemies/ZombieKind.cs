namespace Glyphguard.Game.Enemies;

/// <summary>A kind of zombie, as a level file gives it: hit points, walking speed in units per second, range of its animation speed.</summary>
public sealed record ZombieKind(string Name, int Health, float Speed, float MinAnimSpeed, float MaxAnimSpeed);
