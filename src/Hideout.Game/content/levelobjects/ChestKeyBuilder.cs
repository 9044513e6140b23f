using Hideout.Engine.Animation;
using Hideout.Engine.Physics;
using Hideout.Game.Content.Building;
using Hideout.Game.Cosmetics;

namespace Hideout.Game.Content.LevelObjects;

/// <summary>
/// A chest key on its spot: a big golden key that floats and turns over the floor, a trigger the player
/// runs into, so it reads from the level camera as something other than a token.
/// </summary>
public static class ChestKeyBuilder
{
    public const float Hover = 1.1f;
    static readonly Color Gold = Color.FromHex("#FFB300");

    /// <summary>Furnishes <paramref name="spot"/> with the key and its pick-up; <paramref name="burst"/> is the pick-up effect.</summary>
    public static KeyGacha Furnish(GameObject spot, GameObject? burst)
    {
        var gold = Nodes.Paint("chest key", Gold);
        var key = Nodes.Child(spot.Transform, "Key", new Vector3(0f, Hover, 0f));
        key.Layer = Layers.Pickup;
        var k = key.Transform;
        // The bow: a square ring; the shaft down from it; two teeth to one side.
        Nodes.Shape(k, "BowTop", Mesh.Cube, gold, new Vector3(0f, 0.55f, 0f), new Vector3(0.5f, 0.12f, 0.12f));
        Nodes.Shape(k, "BowBottom", Mesh.Cube, gold, new Vector3(0f, 0.15f, 0f), new Vector3(0.5f, 0.12f, 0.12f));
        Nodes.Shape(k, "BowLeft", Mesh.Cube, gold, new Vector3(-0.19f, 0.35f, 0f), new Vector3(0.12f, 0.4f, 0.12f));
        Nodes.Shape(k, "BowRight", Mesh.Cube, gold, new Vector3(0.19f, 0.35f, 0f), new Vector3(0.12f, 0.4f, 0.12f));
        Nodes.Shape(k, "Shaft", Mesh.Cube, gold, new Vector3(0f, -0.3f, 0f), new Vector3(0.12f, 0.8f, 0.12f));
        Nodes.Shape(k, "Tooth1", Mesh.Cube, gold, new Vector3(0.12f, -0.55f, 0f), new Vector3(0.16f, 0.1f, 0.12f));
        Nodes.Shape(k, "Tooth2", Mesh.Cube, gold, new Vector3(0.1f, -0.35f, 0f), new Vector3(0.12f, 0.1f, 0.12f));
        Nodes.SetLayerRecursively(key, Layers.Pickup);
        var turn = key.AddComponent<ClipPlayer>();
        turn.AddClip(new AnimationClip("Turn", ClipWrap.Loop)
            .RotationKey(0f, new Vector3(0f, 0f, 0f)).RotationKey(1f, new Vector3(0f, 180f, 0f)).RotationKey(2f, new Vector3(0f, 360f, 0f))
            .PositionKey(0f, new Vector3(0f, Hover, 0f)).PositionKey(1f, new Vector3(0f, Hover + 0.2f, 0f)).PositionKey(2f, new Vector3(0f, Hover, 0f)));
        turn.PlayOnAwake = "Turn";

        spot.Layer = Layers.Pickup;
        var box = spot.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, Hover, 0f);
        box.Size = new Vector3(1f, 1.6f, 1f);
        box.IsTrigger = true;
        var pickup = spot.AddComponent<KeyGacha>();
        pickup.boxParticle = burst;
        return pickup;
    }
}
