namespace Hideout.Engine.Input;

/// <summary>The keys the game reads, whatever device they come from: four directions, the main button and back.</summary>
public enum Key { Up, Down, Left, Right, Confirm, Back }
