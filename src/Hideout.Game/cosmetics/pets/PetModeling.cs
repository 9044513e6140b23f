using Hideout.Game.Cosmetics.Models;

namespace Hideout.Game.Cosmetics.Pets;

/// <summary>The pet's model: shows the chosen pet and plays its idle and running animations.</summary>
public class PetModeling : ModelAnimControl { }
