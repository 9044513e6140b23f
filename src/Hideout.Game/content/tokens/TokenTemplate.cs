using Hideout.Engine.Physics;
using Hideout.Game.Content.Building;
using Hideout.Game.Content.Effects;
using Hideout.Game.Level;

namespace Hideout.Game.Content.Tokens;

/// <summary>
/// A token lying in a level: an upright golden coin that spins, with a trigger box the player runs into
/// and a twinkle as its child 0. Its name holds "Diamond", which is how the magnet knows it.
/// </summary>
public static class TokenTemplate
{
    public const string Name = "Diamond";
    /// <summary>Height of the coin's centre above the floor.</summary>
    public const float Hover = 0.8f;

    const int Sides = 12;
    const float Radius = 0.4f;
    const float Thickness = 0.1f;

    public static GameObject Build(GameObject burst)
    {
        var root = GameObject.CreateTemplate(Name);
        root.Layer = Layers.Pickup;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = Coin();
        renderer.Material = new Material("token", Color.FromHex("#FFD84A"));
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.9f, 0.9f, 0.9f);
        box.IsTrigger = true;
        var twinkle = EffectBuilders.Twinkle(root.Transform, "Shine", Color.FromHex("#FFF3B0"));
        twinkle.Layer = Layers.Pickup;
        var token = root.AddComponent<Token>();
        token.tokenParticle = burst;
        return root;
    }

    /// <summary>A twelve-sided disc standing in the x-y plane, with a raised rim look from its bevelled edge.</summary>
    public static Mesh Coin()
    {
        var v = new List<Vector3>();
        var tris = new List<int>();
        float half = Thickness * 0.5f;
        // Two faces: a centre and a ring each; the rim joins the rings.
        int front = v.Count;
        v.Add(new Vector3(0f, 0f, half));
        for (int i = 0; i < Sides; i++) v.Add(Ring(i, half));
        int back = v.Count;
        v.Add(new Vector3(0f, 0f, -half));
        for (int i = 0; i < Sides; i++) v.Add(Ring(i, -half));
        for (int i = 0; i < Sides; i++)
        {
            int a = i + 1, b = (i + 1) % Sides + 1;
            tris.AddRange(new[] { front, front + b, front + a });
            tris.AddRange(new[] { back, back + a, back + b });
            tris.AddRange(new[] { front + a, front + b, back + b });
            tris.AddRange(new[] { front + a, back + b, back + a });
        }
        return new Mesh("Coin", v.ToArray(), tris.ToArray());
    }

    static Vector3 Ring(int i, float z)
    {
        float a = MathF.Tau * i / Sides;
        return new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a) * Radius, z);
    }
}
