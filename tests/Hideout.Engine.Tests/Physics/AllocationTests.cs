/*
 * Proves that physics queries, character moves and fixed steps allocate nothing once they are
 * running. Level builds a crowded scene in its constructor and keeps its query buffers and ray
 * directions in fields, so that Frame makes no arrays of its own. The test runs Frame 600 times to
 * warm up, then 600 times more inside AllocationProbe.Measure, and adds up what the queries found
 * to show that they had work to do.
 */
using System.Numerics;
using Hideout.Engine.Maths;
using Hideout.Engine.Physics;
using Hideout.Engine.Scenes;
using static Hideout.Engine.Tests.Physics.PhysicsKit;

namespace Hideout.Engine.Tests.Physics;

public class AllocationTests
{
    const float Dt = 0.02f;
    // Masks are set up once, as a sight cone keeps its own.
    static readonly LayerMask Sight = LayerMask.Of(8, 9), HiderLayer = LayerMask.Of(9);

    /// <summary>A level of a few hundred colliders with a player walking through pickups and hiders moved by code.</summary>
    sealed class Level
    {
        public readonly World World;
        public readonly CharacterMover Player;
        public readonly List<Transform> Hiders = new();
        public readonly Vector3[] Fan;
        public readonly RaycastHit[] Hits = new RaycastHit[8];
        public readonly Collider[] Found = new Collider[16];
        int _frame;

        public Level(World world)
        {
            World = world;
            Floor(120f);
            // Leaving out a third of the 18 by 14 grid gives 168 walls, turned 7 degrees more with
            // each step in x.
            for (int x = 0; x < 18; x++)
                for (int z = 0; z < 14; z++)
                    if ((x + z) % 3 != 0)
                        Box(new Vector3(-42 + x * 6, 1, -33 + z * 6), new Vector3(1.5f, 2, 1.5f), layer: 8, euler: new Vector3(0, x * 7, 0), name: "Wall");
            for (int i = 0; i < 30; i++) Sphere(new Vector3(-40 + i * 2.7f, 0.5f, 20), 0.4f, name: "Ball");
            for (int i = 0; i < 30; i++) Box(new Vector3(-30 + i, 0.5f, 1.5f), new Vector3(0.4f), trigger: true, name: "Diamond");
            for (int i = 0; i < 8; i++)
            {
                var hider = Capsule(new Vector3(-20 + i * 5, 1, -3), 0.5f, 2f, name: "Enemy");
                hider.GameObject.Layer = 9;
                hider.GameObject.AddComponent<Rigidbody>();
                Hiders.Add(hider.Transform);
            }
            Player = Mover(new Vector3(-32, 0, 1.5f));
            var front = new GameObject("Forward");
            front.Transform.SetParent(Player.Transform);
            front.Transform.LocalPosition = new Vector3(0, 0, 0.8f);
            front.AddComponent<BoxCollider>().IsTrigger = true;

            Fan = new Vector3[19];
            // Nineteen directions around +X, 4.5 degrees apart, from -40.5 to 40.5 degrees.
            for (int i = 0; i < Fan.Length; i++)
                Fan[i] = Vector3.Transform(Vector3.UnitX, Rotations.Euler(0, (i - 9) * 4.5f, 0));
        }

        /// <summary>One frame's worth of physics work, repeated so the player walks up and down the pickups.</summary>
        public int Frame()
        {
            int seen = 0;
            _frame++;
            // The direction flips every 150 frames; at 0.2 m a frame that is about 30 m, the
            // length of the row of diamonds.
            float dir = (_frame / 150) % 2 == 0 ? 1f : -1f;
            Player.Move(new Vector3(dir * 10f * Dt, -20f * Dt * Dt, 0));
            // The hiders are moved through their transforms, so the step and the queries after it
            // meet colliders that have changed place.
            for (int i = 0; i < Hiders.Count; i++)
                Hiders[i].Position += new Vector3(0, 0, (_frame / 50) % 2 == 0 ? 0.05f : -0.05f);
            World.Physics.FixedStep(Dt);

            var eye = Player.Transform.Position + new Vector3(0, 0.5f, 0);
            // Each hit adds its layer, 8 or 9, so a single hit makes the sum positive.
            foreach (var d in Fan)
                if (World.Physics.Raycast(eye, d, out var hit, 12f, Sight)) seen += hit.Collider.GameObject.Layer;
            seen += World.Physics.RaycastNonAlloc(eye, -Vector3.UnitX, Hits, 30f, LayerMask.All);
            seen += World.Physics.OverlapBox(eye, new Vector3(0.6f), Quaternion.Identity, Found, HiderLayer);
            seen += World.Physics.OverlapSphere(eye, 3f, Found, LayerMask.All);
            return seen;
        }
    }

    [Fact]
    public void Queries_moves_and_fixed_steps_allocate_nothing_once_running()
    {
        using var world = new World();
        var level = new Level(world);
        world.Step(Dt);
        // 168 walls, 30 balls, 30 diamonds and 8 hiders make 236, before the floor and the
        // player's colliders.
        Assert.InRange(world.Physics.ColliderCount, 200, 400);
        int seen = 0;
        // The warm-up covers two trips up and down the pickups, so that what is set up on first
        // use is done before measuring.
        for (int i = 0; i < 600; i++) seen += level.Frame();

        long allocated = AllocationProbe.Measure(() =>
        {
            for (int i = 0; i < 600; i++) seen += level.Frame();
        });

        Assert.True(seen > 0, "the level's queries found nothing, so they proved nothing");
        Assert.Equal(0L, allocated);
    }
}
