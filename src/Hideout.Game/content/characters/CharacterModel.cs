using Hideout.Engine.Animation;

namespace Hideout.Game.Content.Characters;

/// <summary>A built character model: its root (with the animator and the rig), and its body's renderer.</summary>
public sealed record CharacterModel(GameObject Root, Animator Animator, PoseRig Rig, MeshRenderer Body);
