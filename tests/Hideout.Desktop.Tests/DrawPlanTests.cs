/*
 * Checks what would be drawn without opening a window: a small world is built, stepped once and
 * turned into a DrawPlan, whose lists are then compared with numbers worked out by hand. Thing and
 * MainCamera fill the world and Plan runs the FramePlanner over it. The world has to be created
 * before them, as they take none as an argument, and stepped before it is planned. The other tests
 * use a single part directly: BatchGeometry, the OverlayPlanner with a list of its own, or
 * DrawCapture written to a temporary file and read back.
 */
using System.Numerics;
using Hideout.Desktop.Rendering;
using Hideout.Engine;
using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;
using Hideout.Engine.UI;
using EngineMesh = Hideout.Engine.Rendering.Mesh;

namespace Hideout.Desktop.Tests;

public class DrawPlanTests
{
    /// <summary>
    /// A view of 540 by 960 fills its window exactly, with no bars, so view and window differ only
    /// in the direction of y.
    /// </summary>
    static readonly GameView View = GameView.Fit(540, 960);

    /// <summary>
    /// Adds a mesh with one material, a unit cube unless another mesh is given. The position is the
    /// cube's centre: a cube of scale 1 at y 0.5 stands on y 0, and the floors used here, 1 thick
    /// at y -0.5, have their top there.
    /// </summary>
    static MeshRenderer Thing(string name, Vector3 position, Vector3 scale, Material material, EngineMesh? mesh = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? EngineMesh.Cube;
        r.Materials = new[] { material };
        return r;
    }

    /// <summary>
    /// The tag is what makes it the main camera; a world without one gets no meshes in its plan. It
    /// is not turned and looks along positive z, so from z -10 a thing at z -5 is near and one at z
    /// 5 is far.
    /// </summary>
    static void MainCamera(Vector3 position)
    {
        var go = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.AddComponent<Camera>();
    }

    static DrawPlan Plan(World world)
    {
        var plan = new DrawPlan();
        new FramePlanner(FontMetrics.Load(FontMetrics.DefaultPath)).Plan(world, View, plan);
        return plan;
    }

    /// <summary>
    /// The camera stands at z -10, so the glass box at z 5 is the farther one and must be drawn
    /// first, or the nearer one would not blend over it.
    /// </summary>
    [Fact]
    public void Opaque_meshes_come_first_then_blob_shadows_then_transparent_ones_far_to_near()
    {
        using var world = new World();
        MainCamera(new Vector3(0, 2, -10));
        var floor = Thing("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), new Material("Floor", Color.White));
        var box = Thing("Box", new Vector3(0, 0.5f, 0), Vector3.One, new Material("Box", new Color(1, 0, 0)));
        var glass = new Material("Glass", new Color(0, 0, 1, 0.5f)) { Transparent = true };
        var near = Thing("Near", new Vector3(0, 0.5f, -5), Vector3.One, glass);
        var far = Thing("Far", new Vector3(0, 0.5f, 5), Vector3.One, glass);
        // With their shadows off, the only blob left is the red box's, which is what lets
        // Assert.Single below find it.
        near.CastShadows = far.CastShadows = false;
        world.Step(0.02f);

        var plan = Plan(world);

        Assert.True(plan.HasCamera);
        Assert.Equal(new EngineMesh?[] { floor.Mesh, box.Mesh }, plan.Opaque.Select(d => d.Mesh));
        Assert.Equal(new Raylib_cs.Color(255, 0, 0, 255), plan.Opaque[1].Color);
        // The floor is too wide for a blob; the box gets one on the floor's top, under its middle.
        var blob = Assert.Single(plan.Translucent, d => d.Source == MeshSource.Batch);
        Assert.Equal(TextureSource.Blob, blob.TextureSource);
        Assert.True(blob.Unlit);
        // Only the first Count vertices belong to the batch; its arrays can be longer than what
        // has been written.
        var quad = blob.Batch!.Positions[..blob.Batch.Count];
        Assert.Equal(6, quad.Length);
        // The quad lies 0.015 above the floor's top at y 0, so the two do not share a plane and
        // flicker. It reaches 0.675 from the box's middle, 1.35 times the box's half width of 0.5.
        Assert.All(quad, p => Assert.Equal(0.015f, p.Y, 3));
        Assert.Equal(0.675f, quad.Max(p => p.X), 3);
        Assert.Equal(-0.675f, quad.Min(p => p.Z), 3);
        var transparent = plan.Translucent.Where(d => d.Source == MeshSource.Engine).ToArray();
        Assert.Equal(2, transparent.Length);
        // Through the z mirror a world z of 5 is a GL z of -5.
        Assert.Equal(-5f, transparent[0].Model.M43, 3);
        Assert.Equal(5f, transparent[1].Model.M43, 3);
    }

    /// <summary>
    /// Drawing near things first lets the depth test reject hidden pixels behind them. The floor
    /// shows that distance to the centre alone is not enough: its centre is about 10.3 from the
    /// camera, nearer than Left and Right at about 10.5, and still it must come last, since the
    /// boxes cover it.
    /// </summary>
    [Fact]
    public void Opaque_meshes_are_drawn_nearest_first_with_the_floor_they_stand_on_last()
    {
        using var world = new World();
        MainCamera(new Vector3(0, 2, -10));
        Thing("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), new Material("Floor", new Color(0.2f, 0, 0)));
        Thing("Far", new Vector3(0, 0.5f, 5), Vector3.One, new Material("Far", new Color(0.4f, 0, 0)));
        Thing("Near", new Vector3(0, 0.5f, -5), Vector3.One, new Material("Near", new Color(0.6f, 0, 0)));
        // Two boxes the same distance off to either side: a tie, which keeps the plan's order.
        Thing("Left", new Vector3(-3, 0.5f, 0), Vector3.One, new Material("Left", new Color(0.8f, 0, 0)));
        Thing("Right", new Vector3(3, 0.5f, 0), Vector3.One, new Material("Right", new Color(1f, 0, 0)));
        world.Step(0.02f);

        var plan = Plan(world);
        // The array is three longer than the list, so the sort must also work in a buffer with
        // room to spare and fill only its first part.
        var order = new long[plan.Opaque.Count + 3];
        SceneRenderer.NearestFirst(plan.Opaque, order);

        // The plan keeps the world's order; the renderer draws from the sorted indices.
        Assert.Equal(new byte[] { 51, 102, 153, 204, 255 }, plan.Opaque.Select(d => d.Color.R));
        Assert.Equal(new[] { "Near", "Left", "Right", "Far", "Floor" },
            order[..plan.Opaque.Count].Select(i => Name(plan.Opaque[(int)i].Color.R)));
    }

    /// <summary>
    /// The red byte tells the boxes apart, as a draw carries no object name: 0.2 of 255 is 51, 0.4
    /// is 102, and so on. A shade not listed comes back as its number, so a failure shows it.
    /// </summary>
    static string Name(byte red) => red switch { 51 => "Floor", 102 => "Far", 153 => "Near", 204 => "Left", 255 => "Right", _ => red.ToString() };

    /// <summary>
    /// Two shadows and five particles must make two draws, not seven. What differs between the
    /// items of a batch, their place and colour, is therefore held in the vertices.
    /// </summary>
    [Fact]
    public void Blob_shadows_and_particles_go_out_as_one_draw_each_with_their_colours_per_vertex()
    {
        using var world = new World();
        MainCamera(new Vector3(0, 2, -10));
        Thing("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), new Material("Floor", Color.White));
        Thing("A", new Vector3(-2, 0.5f, 0), Vector3.One, new Material("A", Color.White));
        Thing("B", new Vector3(2, 2.5f, 0), Vector3.One, new Material("B", Color.White));
        var fx = new GameObject("Puff").AddComponent<Engine.Animation.ParticleEffect>();
        // The effect is stopped while it is set up and then played, so the burst uses these
        // values. Start and end colour are the same, so a particle's age does not change the
        // colour expected.
        fx.Stop();
        fx.BurstCount = 5;
        fx.StartColor = fx.EndColor = new Color(1, 0, 0);
        fx.Play();
        world.Step(0.02f);

        var batches = Plan(world).Translucent.Where(d => d.Source == MeshSource.Batch).ToArray();

        Assert.Equal(2, batches.Length);
        var (blobs, particles) = (batches[0], batches[1]);
        Assert.Equal((TextureSource.Blob, true), (blobs.TextureSource, blobs.Unlit));
        Assert.Equal((TextureSource.White, false), (particles.TextureSource, particles.Unlit));
        // The batch holds its particles already placed, so the model matrix has only the z mirror
        // left to do. The draw's own colour is white in order to leave the vertex colours as they
        // are.
        Assert.Equal(CameraMatrices.Mirror, particles.Model);
        Assert.Equal(new Raylib_cs.Color(255, 255, 255, 255), particles.Color);
        // Two quads of six vertices. With four colour bytes a vertex, the first quad's alpha is at
        // 3 and the second's at 6 * 4 + 3 = 27.
        Assert.Equal(12, blobs.Batch!.Count);
        // The box two units up casts a fainter blob than the one standing on the floor.
        Assert.True(blobs.Batch.Colors[3] > blobs.Batch.Colors[6 * 4 + 3]);
        // Each particle is a full copy of the blob template, so the count is five times its
        // vertices.
        Assert.Equal(5 * PrimitiveGeometry.Blob().Positions.Length, particles.Batch!.Count);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, particles.Batch.Colors[..4]);
    }

    /// <summary>
    /// TexCoordsVersion tells whether coordinates already written have been replaced by others.
    /// Clearing or refilling with the same template must not raise it, and neither must adding to
    /// the end.
    /// </summary>
    [Fact]
    public void A_batch_places_its_templates_and_tells_when_coordinates_already_written_change()
    {
        var quad = PrimitiveGeometry.For(EngineMesh.Plane);
        var sphere = PrimitiveGeometry.Blob();
        var batch = new BatchGeometry();
        // Past the first arrays' size, so they have to grow and keep what they held.
        for (int i = 0; i < 60; i++) batch.Add(quad, 2f, new Vector3(i, 0, 0), new Raylib_cs.Color(1, 2, 3, 4));
        Assert.Equal(360, batch.Count);
        // The 60th quad starts at vertex 354, which is 359 - 5. Scale 2 turns its corner at -0.5
        // into -1, and it is moved to x 59, so the corner lands on (58, 0, -1).
        Assert.Equal(new Vector3(59 - 1f, 0, -1f), batch.Positions[359 - 5]);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, batch.Colors[(359 * 4)..(360 * 4)]);
        int version = batch.TexCoordsVersion;

        batch.Clear();
        // One quad more than before: the first 360 coordinates match those kept from the last
        // fill, and the 61st quad only adds new ones, so the version stays.
        for (int i = 0; i < 61; i++) batch.Add(quad, Matrix4x4.CreateTranslation(0, 1, 0), default);
        Assert.Equal(version, batch.TexCoordsVersion);
        Assert.Equal(new Vector3(-0.5f, 1, -0.5f), batch.Positions[0]);

        batch.Clear();
        // The sphere's coordinates differ from the quads' at the same places, which is a change to
        // what was written, so the version must move.
        batch.Add(sphere, 1f, Vector3.Zero, default);
        Assert.NotEqual(version, batch.TexCoordsVersion);
        Assert.Equal(sphere.TexCoords, batch.TexCoords[..sphere.TexCoords.Length]);
    }

    /// <summary>
    /// The box is in the world to show that it is left out for want of a camera, and the background
    /// is still taken from the world's settings.
    /// </summary>
    [Fact]
    public void Without_a_main_camera_only_the_background_and_the_ui_are_planned()
    {
        using var world = new World();
        Thing("Box", Vector3.Zero, Vector3.One, new Material("Box", Color.White));
        world.Rendering.Settings.BackgroundColor = new Color(0, 1, 0);
        world.Step(0.02f);

        var plan = Plan(world);

        Assert.False(plan.HasCamera);
        Assert.Empty(plan.Opaque);
        Assert.Empty(plan.Translucent);
        Assert.Equal(new Raylib_cs.Color(0, 255, 0, 255), plan.Background);
    }

    /// <summary>
    /// The text has four characters, but the blank draws nothing, which leaves three letters of
    /// nine glyphs each: 27 in all, 24 of them outline.
    /// </summary>
    [Fact]
    public void A_label_is_drawn_as_eight_outline_copies_and_a_fill_of_each_visible_letter()
    {
        using var world = new World();
        MainCamera(new Vector3(0, 0, -10));
        var label = new GameObject("Name").AddComponent<WorldLabel>();
        label.Text = "Al x";
        label.Color = Color.White;
        label.OutlineColor = Color.Black;
        world.Step(0.02f);

        var glyphs = Plan(world).Overlay.Where(o => o.Kind == OverlayKind.Glyph).ToArray();

        Assert.Equal(3 * 9, glyphs.Length);
        Assert.Equal(3 * 8, glyphs.Count(g => g.Color.Equals(new Raylib_cs.Color(0, 0, 0, 255))));
        // Black outline and white fill differ in red, so filtering on 255 leaves the fills alone,
        // and reading them in order also checks the order of the letters.
        Assert.Equal("Alx", new string(glyphs.Where(g => g.Color.R == 255).Select(g => (char)g.Codepoint).ToArray()));
    }

    [Fact]
    public void No_label_is_drawn_while_the_scene_turns_labels_off()
    {
        using var world = new World();
        MainCamera(new Vector3(0, 0, -10));
        var label = new GameObject("Name").AddComponent<WorldLabel>();
        label.Text = "Anne";
        world.Step(0.02f);
        // Seeing the glyphs first proves that the label would be drawn, so their absence below is
        // due to the setting. The world is not stepped in between: the setting is read when the
        // plan is made.
        Assert.Contains(Plan(world).Overlay, o => o.Kind == OverlayKind.Glyph);

        world.Rendering.Settings.ShowLabels = false;
        Assert.DoesNotContain(Plan(world).Overlay, o => o.Kind == OverlayKind.Glyph);
    }

    /// <summary>
    /// The labels' points are so close, 0.01 apart in y, that their texts would cover each other
    /// unless they are moved.
    /// </summary>
    [Fact]
    public void Labels_over_one_point_are_stacked_apart_the_lowest_staying_on_its_point()
    {
        using var world = new World();
        MainCamera(new Vector3(0, 0, -10));
        var colours = new[] { new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1) };
        // Three names of characters standing together, the first a little lower on screen.
        for (int i = 0; i < colours.Length; i++)
        {
            var label = new GameObject("Name " + i).AddComponent<WorldLabel>();
            label.Transform.Position = new Vector3(0.1f * i, -0.02f + 0.01f * i, 0f);
            label.Text = "Name";
            label.Color = colours[i];
        }
        world.Step(0.02f);

        var glyphs = Plan(world).Overlay.Where(o => o.Kind == OverlayKind.Glyph).ToArray();
        // The boxes are measured from the fill glyphs, found by each label's own colour, so the
        // outline copies are not part of them.
        var boxes = colours.Select(c =>
        {
            var rl = new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);
            var mine = glyphs.Where(g => g.Color.Equals(rl)).ToArray();
            Assert.NotEmpty(mine);
            return (top: mine.Min(g => g.Rect.Y), bottom: mine.Max(g => g.Rect.Y + g.Rect.Height));
        }).ToArray();
        // Every pair is compared once. Two boxes are apart when one ends at or above the line
        // where the other begins.
        for (int a = 0; a < boxes.Length; a++)
            for (int b = a + 1; b < boxes.Length; b++)
                Assert.True(boxes[a].bottom <= boxes[b].top || boxes[b].bottom <= boxes[a].top, $"labels {a} and {b} overlap: {boxes[a]} and {boxes[b]}");
        // The lowest one is where it would be alone: on the middle of the view, the others above it (window y grows down).
        Assert.True(boxes[0].top > boxes[1].top && boxes[1].top > boxes[2].top);
        // The first label sits just under the middle, so alone it would be drawn around y 480; 25
        // pixels either way allow for its offset and the height of its letters.
        Assert.InRange((boxes[0].top + boxes[0].bottom) * 0.5f, View.Height * 0.5f - 25f, View.Height * 0.5f + 25f);
    }

    /// <summary>
    /// Values are compared for equality with no tolerance, so the file has to keep every float
    /// exactly. The world holds one opaque mesh, one translucent mesh with vertex colours, and a
    /// label, so that each of those paths is written and read.
    /// </summary>
    [Fact]
    public void The_capture_reads_back_what_was_written()
    {
        using var world = new World();
        MainCamera(new Vector3(0, 2, -10));
        Thing("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), new Material("Floor", Color.White));
        var coloured = new EngineMesh("Fan", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 1, 2 }, new[] { Color.White, Color.Black, new Color(1, 0, 0) });
        // The shadow is off so that no blob joins the translucent draws, and the capture holds
        // just the two mesh draws expected below.
        Thing("Fan", new Vector3(0, 1, 0), Vector3.One, new Material("Fan", new Color(1, 1, 1, 0.5f)) { Transparent = true }, coloured).CastShadows = false;
        var label = new GameObject("Name").AddComponent<WorldLabel>();
        label.Text = "Hi";
        world.Step(0.02f);

        var taken = DrawCapture.Take(world, 540, 960);
        string path = Path.Combine(Path.GetTempPath(), $"capture-{Guid.NewGuid():N}.draw");
        try
        {
            taken.Write(path);
            var read = DrawCapture.Read(path);

            Assert.Equal((0, 0, 540, 960), read.View);
            Assert.Equal(taken.Projection, read.Projection);
            Assert.Equal(taken.ViewMatrix, read.ViewMatrix);
            Assert.Equal(taken.LightDirection, read.LightDirection);
            Assert.Equal(taken.MeshDraws, read.MeshDraws);
            Assert.Equal(taken.Overlay, read.Overlay);
            Assert.Equal(taken.FontCodepoints, read.FontCodepoints);
            Assert.Equal(Shaders.SceneFragment, read.FragmentShader);
            Assert.Equal(taken.Meshes.Count, read.Meshes.Count);
            for (int i = 0; i < taken.Meshes.Count; i++)
            {
                Assert.Equal(taken.Meshes[i].Positions, read.Meshes[i].Positions);
                Assert.Equal(taken.Meshes[i].Colors, read.Meshes[i].Colors);
            }
            // The floor is opaque, the fan translucent with its per-vertex colours kept.
            Assert.Equal(new[] { false, true }, read.MeshDraws.Select(d => d.Translucent));
            // A draw refers to its mesh by index. The mesh has three vertices of four bytes:
            // white, black and red, untouched by the material's half alpha.
            Assert.Equal(new byte[] { 255, 255, 255, 255, 0, 0, 0, 255, 255, 0, 0, 255 }, read.Meshes[read.MeshDraws[1].Mesh].Colors);
            // Two letters with eight outline copies and a fill each make 18 glyphs.
            Assert.Equal(2 * 9, read.Overlay.Count(o => o.Kind == OverlayKind.Glyph));
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Foreign text, an empty file and a real capture without its last ten bytes must end in the
    /// same exception. Assert.Throws wants that exact type, so an EndOfStreamException from the
    /// reader would not pass.
    /// </summary>
    [Theory]
    [InlineData("other")]
    [InlineData("empty")]
    [InlineData("cut short")]
    public void A_file_that_is_not_a_whole_capture_is_refused(string kind)
    {
        string path = Path.Combine(Path.GetTempPath(), $"capture-{Guid.NewGuid():N}.draw");
        try
        {
            if (kind == "cut short")
            {
                using (var world = new World())
                {
                    MainCamera(Vector3.Zero);
                    Thing("Box", new Vector3(0, 0, 5), Vector3.One, new Material("Box", Color.White));
                    world.Step(0.02f);
                    DrawCapture.Take(world, 540, 960).Write(path);
                }
                // The capture is first written whole and then cut, so its beginning is valid and
                // only the missing end can give it away.
                var bytes = File.ReadAllBytes(path);
                File.WriteAllBytes(path, bytes[..(bytes.Length - 10)]);
            }
            else File.WriteAllText(path, kind == "empty" ? "" : "HODRAW0 and some more bytes");
            Assert.Throws<InvalidDataException>(() => DrawCapture.Read(path));
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// The clip must come first in the overlay, since a scissor affects only what is drawn after
    /// it.
    /// </summary>
    [Fact]
    public void The_ui_is_clipped_to_the_view_before_its_first_item()
    {
        using var world = new World();
        var list = new UiDrawList();
        list.Add(new UiDrawItem { Kind = UiDrawKind.Rect, Min = new Vector2(10, 10), Max = new Vector2(110, 60), Color = Color.White });
        list.Add(new UiDrawItem { Kind = UiDrawKind.Rect, Min = new Vector2(10, 10), Max = new Vector2(110, 60), Color = Color.White, CornerRadius = 10 });
        var plan = new DrawPlan();
        plan.Clear(View, default);

        new OverlayPlanner(FontMetrics.Load(FontMetrics.DefaultPath)).PlanList(list, plan);

        Assert.Equal(new[] { OverlayKind.Scissor, OverlayKind.Rect, OverlayKind.RoundedRect }, plan.Overlay.Select(o => o.Kind));
        Assert.Equal(new Raylib_cs.Rectangle(0, 0, 540, 960), plan.Overlay[0].Rect);
        // y up in the view, y down in the window: a rect 10 up from the bottom has its top 60 up.
        Assert.Equal(new Raylib_cs.Rectangle(10, 900, 100, 50), plan.Overlay[1].Rect);
        // Roundness is the corner's diameter as a share of the shorter side: a radius of 10 on a
        // side of 50 gives 20 / 50 = 0.4.
        Assert.Equal(0.4f, plan.Overlay[2].Roundness, 3);
    }

    /// <summary>
    /// A rectangle that is turned cannot go out as a plain one, so it becomes a fan of points. The
    /// bounds are symmetric about the centre, so this test checks the turned shape and its place,
    /// not the order of the points.
    /// </summary>
    [Fact]
    public void A_turned_rectangle_is_drawn_as_its_outline_turned_about_its_centre()
    {
        using var world = new World();
        var list = new UiDrawList();
        // 20 wide and 100 tall, centred on (100, 100), turned a quarter to the left: 100 wide and 20 tall.
        list.Add(new UiDrawItem { Kind = UiDrawKind.Rect, Min = new Vector2(90, 50), Max = new Vector2(110, 150), Color = Color.White, FillAmount = 1, Rotation = 90 });
        var plan = new DrawPlan();
        plan.Clear(View, default);

        new OverlayPlanner(FontMetrics.Load(FontMetrics.DefaultPath)).PlanList(list, plan);

        var fan = Assert.Single(plan.Overlay, o => o.Kind == OverlayKind.Fan);
        // The plan keeps the points of its fans in one shared list, and an overlay item names its
        // own stretch by first index and count.
        var points = plan.FanVertices.Skip(fan.First).Take(fan.Count).Select(v => v.position).ToList();
        // Window y runs down from the top of the 960 high view.
        Assert.Equal(50f, points.Min(p => p.X), 3);
        Assert.Equal(150f, points.Max(p => p.X), 3);
        Assert.Equal(960f - 110f, points.Min(p => p.Y), 3);
        Assert.Equal(960f - 90f, points.Max(p => p.Y), 3);
    }
}
