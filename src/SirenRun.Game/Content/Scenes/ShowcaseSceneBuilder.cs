/*
 * Build sets fog, camera and sun, then calls one helper per group of objects. Solid shapes go from
 * MeshBuilder into a Mesh and on to AddMesh, while the ghost car, sparks, laser, skid trail and
 * canvas assemble their own components. After that the components do the work: KeyEcho polls keys,
 * SkidTrail rewrites its mesh each frame, and the button's listener counts clicks. Positions are
 * hard-coded and depend on one another, so moving one object can mean moving others.
 */
using System.Globalization;
using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Scenes;

/// <summary>
/// A still scene that puts every kind of thing the renderer draws on screen at once: ground, merged blocks, two
/// cars, the sun with shadows, fog, a spark burst, a laser line, a fading skid trail and a canvas with a label,
/// a bar, a button and an icon. The window tests and the render bench open it; the menus never do. The layout
/// is fixed so the tests know where to look.
/// </summary>
internal static class ShowcaseSceneBuilder
{
    /// <summary>The button's rectangle on the 1920×1080 canvas.</summary>
    public static readonly Vector2 ButtonCenter = new(960f, 945f);

    /// <summary>The label's rectangle on the canvas (top-left panel).</summary>
    public static readonly Vector2 LabelCenter = new(400f, 90f);

    /// <summary>The line the log gets when the button is clicked, followed by the click count.</summary>
    public const string ClickedLogText = "Showcase button clicked";

    /// <summary>The line the log gets when a watched key goes down, followed by the key.</summary>
    public const string KeyLogText = "Showcase key down:";

    /// <summary>
    /// Used for both the camera's clear colour and the fog, so distant ground fades into the
    /// background instead of ending at a visible edge.
    /// </summary>
    public static readonly Color SkyColor = new(0.62f, 0.78f, 0.93f);
    public static readonly Color GroundColor = new(0.42f, 0.62f, 0.33f);

    /// <summary>
    /// The scene argument supplies only the render settings; the objects are created by
    /// constructors that are not told which scene they belong to.
    /// </summary>
    public static void Build(Scene scene)
    {
        var settings = scene.RenderSettings;
        settings.AmbientColor = new Color(0.42f, 0.45f, 0.52f);
        settings.FogEnabled = true;
        settings.FogColor = SkyColor;
        settings.FogDensity = 0.011f;

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = SkyColor;
        camera.FieldOfView = 55f;
        // Seen from z = -13, the ground ends at z = 280, so a far plane of 400 does not cut it
        // off.
        camera.FarClip = 400f;
        cameraObject.Transform.Position = new Vector3(0f, 7f, -13f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 8f));

        var sunObject = new GameObject("Sun");
        var sun = sunObject.AddComponent<Light>();
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.Intensity = 1.05f;
        sun.ShadowStrength = 0.75f;
        sunObject.Transform.Rotation = Quat.Euler(50f, 35f, 0f);
        settings.Sun = sun;

        AddMesh("Ground", Ground(), Vector3.Zero, Quaternion.Identity, castShadows: false);
        AddMesh("Blocks", Blocks(), Vector3.Zero, Quaternion.Identity, castShadows: true);
        AddMesh("Police Car", Car(new Color(0.1f, 0.22f, 0.62f), police: true), new Vector3(-2.6f, 0f, 2f), Quat.Euler(0f, 20f, 0f), true);
        AddMesh("Runner Car", Car(new Color(0.85f, 0.2f, 0.12f), police: false), new Vector3(3f, 0f, 5f), Quat.Euler(0f, -10f, 0f), true);

        AddGhost();
        AddSparks();
        AddLaser();
        AddSkidTrail();
        AddCanvas();
        AddSiren();
        new GameObject("Key Echo").AddComponent<KeyEcho>();
    }

    /// <summary>
    /// Generates one second of sound: 22050 samples at 22050 Hz, the first half at 960 Hz and the
    /// second at 720 Hz.
    /// </summary>
    private static void AddSiren()
    {
        // Two tones a second, softened at the edges so the loop has no click.
        const int rate = 22050;
        var samples = new float[rate];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double hz = i < rate / 2 ? 960.0 : 720.0;
            // Adding up phase, rather than computing it from i, keeps the wave continuous when the
            // pitch switches halfway. The halves hold 480 and 360 whole cycles, so the loop also
            // ends where it began.
            phase += 2.0 * Math.PI * hz / rate;
            // Ramps over 200 samples, about 9 ms, at each end: sample 0 and the last one are
            // silent, sample 100 is at half level.
            float edge = Math.Min(1f, Math.Min(i, samples.Length - 1 - i) / 200f);
            samples[i] = (float)Math.Sin(phase) * 0.4f * edge;
        }

        var go = new GameObject("Siren");
        var siren = go.AddComponent<AudioSource>();
        siren.Clip = AudioClip.Create("Showcase Siren", samples, rate);
        siren.Loop = true;
        siren.Volume = 0.3f;
        siren.PlayOnAwake = true;
    }

    /// <summary>
    /// The material gets only a name, because the colours were already given to the boxes when the
    /// mesh was built.
    /// </summary>
    private static void AddMesh(string name, Mesh mesh, Vector3 position, Quaternion rotation, bool castShadows)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = new Material(name);
        renderer.CastShadows = castShadows;
    }

    /// <summary>
    /// Heights are staggered so that surfaces do not share a plane and flicker: the grass tops out
    /// at y = 0, the road at 0.02 and the lane dashes at 0.05.
    /// </summary>
    private static Mesh Ground()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, -0.5f, 120f), new Vector3(260f, 1f, 320f), GroundColor);
        b.AddBox(new Vector3(0f, -0.48f, 120f), new Vector3(9f, 1f, 320f), new Color(0.3f, 0.3f, 0.33f));
        for (int i = 0; i < 30; i++)
        {
            // Dashes 3 long start every 8 units, leaving gaps of 5; the last is centred at z =
            // 226.
            b.AddBox(new Vector3(0f, 0.025f, -6f + i * 8f), new Vector3(0.25f, 0.05f, 3f), new Color(0.95f, 0.92f, 0.8f));
        }

        return b.ToMesh("Showcase Ground");
    }

    private static Mesh Blocks()
    {
        // Merged into one mesh: the world's static pieces are drawn in one call per material.
        var b = new MeshBuilder();
        var colors = new[]
        {
            new Color(0.92f, 0.62f, 0.32f), new Color(0.85f, 0.85f, 0.8f), new Color(0.55f, 0.7f, 0.85f),
            new Color(0.9f, 0.8f, 0.45f), new Color(0.7f, 0.5f, 0.45f),
        };
        for (int i = 0; i < 14; i++)
        {
            // Even indices go left and odd ones right. The integer division in the next line puts
            // each pair in one row: 4 and 5 both give z = 4 + 2 * 16 = 36.
            float side = i % 2 == 0 ? -1f : 1f;
            float z = 4f + i / 2 * 16f;
            // The remainder runs 0, 2, 4, 1, 3 and repeats, so neighbours differ and heights stay
            // between 2.5 and 8.9.
            float height = 2.5f + (i * 37 % 5) * 1.6f;
            var size = new Vector3(4f + i % 3, height, 5f);
            // Centring at half the height rests the block on y = 0. Width and offset grow
            // together, so inner faces stay 7 to 8 from the middle, clear of the road edge at 4.5.
            b.AddBox(new Vector3(side * (9f + i % 3), height * 0.5f, z), size, colors[i % colors.Length]);
        }

        b.AddBox(new Vector3(-5.5f, 0.75f, 8f), new Vector3(1.5f, 1.5f, 1.5f), new Color(0.8f, 0.35f, 0.25f));
        b.AddBox(new Vector3(6f, 0.6f, 12f), new Vector3(1.2f, 1.2f, 1.2f), new Color(0.95f, 0.75f, 0.2f));
        return b.ToMesh("Showcase Blocks");
    }

    /// <summary>
    /// The origin is on the ground under the middle of the car, with the nose towards +z. Boxes
    /// stack without gaps: body from 0.3 to 0.9, glass to 1.4, roof to 1.5; the wheels reach down
    /// to 0.
    /// </summary>
    private static Mesh Car(Color body, bool police)
    {
        var b = new MeshBuilder();
        var dark = new Color(0.12f, 0.12f, 0.14f);
        var glass = new Color(0.6f, 0.78f, 0.9f);
        b.AddBox(new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 0.6f, 4f), body);
        b.AddBox(new Vector3(0f, 1.15f, -0.2f), new Vector3(1.6f, 0.5f, 2f), glass);
        b.AddBox(new Vector3(0f, 1.45f, -0.2f), new Vector3(1.5f, 0.1f, 1.8f), police ? Color.White : body);
        foreach (float x in new[] { -0.9f, 0.9f })
        {
            foreach (float z in new[] { -1.3f, 1.3f })
            {
                b.AddBox(new Vector3(x, 0.35f, z), new Vector3(0.3f, 0.7f, 0.7f), dark);
            }
        }

        b.AddBox(new Vector3(0f, 0.45f, 2.02f), new Vector3(1.9f, 0.25f, 0.12f), dark);
        b.AddBox(new Vector3(0f, 0.45f, -2.02f), new Vector3(1.9f, 0.25f, 0.12f), dark);
        // The rear lights sit just behind the body's end at z = -2 and above the bumper, so
        // neither hides them.
        b.AddBox(new Vector3(-0.6f, 0.7f, -2.03f), new Vector3(0.35f, 0.14f, 0.05f), new Color(0.9f, 0.1f, 0.1f));
        b.AddBox(new Vector3(0.6f, 0.7f, -2.03f), new Vector3(0.35f, 0.14f, 0.05f), new Color(0.9f, 0.1f, 0.1f));
        if (police)
        {
            // The light bar starts at y = 1.5, exactly on top of the roof.
            b.AddBox(new Vector3(-0.3f, 1.57f, -0.2f), new Vector3(0.45f, 0.14f, 0.28f), new Color(1f, 0.1f, 0.1f));
            b.AddBox(new Vector3(0.3f, 1.57f, -0.2f), new Vector3(0.45f, 0.14f, 0.28f), new Color(0.15f, 0.3f, 1f));
        }

        return b.ToMesh(police ? "Police Car" : "Runner Car");
    }

    private static void AddGhost()
    {
        // The see-through glowing look a car has while it cannot be caught: drawn in the blended pass.
        var go = new GameObject("Ghost Car");
        go.Transform.Position = new Vector3(6.2f, 0f, 16f);
        go.Transform.Rotation = Quat.Euler(0f, -25f, 0f);
        go.AddComponent<MeshFilter>().SharedMesh = Car(new Color(0.7f, 0.9f, 1f), police: false);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = new Material("Ghost", new Color(0.6f, 0.9f, 1f, 0.45f)) { Emission = new Color(0.1f, 0.25f, 0.4f) };
        // Shadows are off both ways, so the see-through car neither darkens the road like a solid
        // one nor gets darkened itself.
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
    }

    private static void AddSparks()
    {
        var go = new GameObject("Sparks");
        go.Transform.Position = new Vector3(0.5f, 1.2f, 3.5f);
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.Duration = 1.2f;
        sparks.EmissionRate = 30f;
        // The burst gives 40 sparks at once, and the steady rate adds about 36 more over the 1.2
        // seconds.
        sparks.Bursts = new[] { new ParticleBurst(0f, 40) };
        sparks.StartLifetime = new FloatRange(0.8f, 1.2f);
        sparks.StartSpeed = new FloatRange(2f, 4.5f);
        sparks.StartSize = new FloatRange(0.18f, 0.32f);
        sparks.StartColor = new Color(1f, 0.75f, 0.25f);
        // Zero alpha at the end lets each spark fade out rather than vanish abruptly.
        sparks.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
        sparks.Gravity = new Vector3(0f, -6f, 0f);
        sparks.SpreadAngle = 60f;
    }

    private static void AddLaser()
    {
        var go = new GameObject("Laser");
        var line = go.AddComponent<LineRenderer>();
        // The ends match the x and z of the two cars placed in Build, starting at the height of
        // the police light bar; move a car and its end must follow.
        line.SetPositions(new[] { new Vector3(-2.6f, 1.6f, 2.5f), new Vector3(3f, 1.1f, 5f) });
        line.Width = 0.09f;
        line.Color = new Color(1f, 0.2f, 0.2f, 0.9f);
        line.Material = new Material("Laser", new Color(1f, 0.3f, 0.3f, 0.9f)) { Emission = new Color(0.6f, 0.05f, 0.05f) };
    }

    /// <summary>
    /// The MeshFilter is left empty here but must exist, because SkidTrail looks it up in Start and
    /// puts its own mesh in it.
    /// </summary>
    private static void AddSkidTrail()
    {
        var go = new GameObject("Skid Trail");
        go.AddComponent<MeshFilter>();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = new Material("Skid", new Color(0.08f, 0.08f, 0.08f, 0.8f)) { Transparent = true };
        renderer.CastShadows = false;
        go.AddComponent<SkidTrail>();
    }

    private static void AddCanvas()
    {
        var root = new GameObject("Showcase Canvas");
        root.AddComponent<Canvas>();

        var panel = Child(root, "Title Panel");
        panel.AddComponent<Image>().Configure(ImageShape.RoundedRectangle, new Color(0.05f, 0.08f, 0.15f, 0.72f), 24f);
        // Configure returns nothing, so the image has to be fetched again to reach its rectangle.
        panel.GetComponent<Image>()!.RectTransform.Place(Vector2.Zero, new Vector2(40f, 30f), new Vector2(720f, 240f));

        var title = Child(panel, "Title");
        var label = title.AddComponent<Label>();
        label.Text = "SIREN RUN";
        label.FontSize = 72f;
        label.Color = new Color(1f, 0.85f, 0.2f);
        label.Outline = true;
        label.RectTransform.Place(Vector2.Zero, new Vector2(40f, 20f), new Vector2(640f, 120f));

        var barObject = Child(panel, "Heat Bar");
        var bar = barObject.AddComponent<Bar>();
        bar.SetRange(0f, 100f);
        bar.Value = 65f;
        bar.Color = new Color(0.95f, 0.25f, 0.2f);
        bar.RectTransform.Place(Vector2.Zero, new Vector2(40f, 160f), new Vector2(640f, 40f));

        var buttonObject = Child(root, "Showcase Button");
        var face = buttonObject.AddComponent<Image>();
        face.Configure(ImageShape.RoundedRectangle, new Color(0.95f, 0.55f, 0.1f), 30f);
        // ButtonCenter depends on these numbers: the bottom edge lies 80 above the canvas bottom,
        // at 1080 - 80 = 1000, and half the height of 110 puts the centre at 945.
        face.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(420f, 110f));
        var button = buttonObject.AddComponent<Button>();
        // Captured by the listener below, so the count lives as long as the listener and starts at
        // zero for each built scene.
        int clicks = 0;
        var caption = Child(buttonObject, "Caption").AddComponent<Label>();
        caption.Text = "CHASE!";
        caption.FontSize = 52f;
        caption.Color = Color.White;
        caption.Outline = true;
        caption.RectTransform.Fill();
        button.OnClick.AddListener(() =>
        {
            clicks++;
            caption.Text = string.Create(CultureInfo.InvariantCulture, $"CLICKED {clicks}");
            // The first click logs "Showcase button clicked (1)."; the invariant culture keeps the
            // text the same on every machine.
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"{ClickedLogText} ({clicks})."));
        });

        var star = Child(root, "Star Icon").AddComponent<Image>();
        star.Configure(ImageShape.Icon, new Color(1f, 0.85f, 0.2f), 0f);
        star.Icon = UiIcon.Star;
        star.RaycastTarget = false;
        star.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(120f, 120f));

        var badge = Child(root, "Sound Badge").AddComponent<Image>();
        badge.Configure(ImageShape.Circle, new Color(0.05f, 0.08f, 0.15f, 0.72f), 0f);
        // Measured from the right edge, the badge spans x = 1610 to 1730 and the star 1760 to
        // 1880, which leaves 30 between them.
        badge.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-190f, 40f), new Vector2(120f, 120f));
        var sound = Child(badge.GameObject, "Sound Icon").AddComponent<Image>();
        sound.Configure(ImageShape.Icon, Color.White, 0f);
        sound.Icon = UiIcon.Sound;
        sound.RaycastTarget = false;
        sound.RectTransform.Fill(24f);
    }

    /// <summary>
    /// With keepWorld off, the child keeps its local transform relative to the parent. It has no
    /// size yet; callers set that through the widget they add.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, keepWorld: false);
        return go;
    }

    private static void Configure(this Image image, ImageShape shape, Color color, float radius)
    {
        image.Shape = shape;
        image.Color = color;
        image.CornerRadius = radius;
    }

    /// <summary>Says in the log which keys went down, so a script can check that keys reach the game (Escape too).</summary>
    private sealed class KeyEcho : Component
    {
        private static readonly KeyCode[] Watched = { KeyCode.Escape, KeyCode.Space, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Enter };

        /// <summary>
        /// Keys outside Watched are ignored, and several going down in one frame give one line
        /// each, in the order of the array.
        /// </summary>
        protected override void Update()
        {
            foreach (var key in Watched)
            {
                if (Input.GetKeyDown(key))
                {
                    Log.Info($"{KeyLogText} {key}.");
                }
            }
        }
    }

    /// <summary>A fading S-shaped skid trail rewritten every frame, the way the game's tyre marks are.</summary>
    private sealed class SkidTrail : Component
    {
        /// <summary>
        /// 48 segments need 49 cross-sections of two vertices, so 98 vertices and 288 indices; the
        /// arrays are allocated once and refilled in place.
        /// </summary>
        private const int Segments = 48;
        private readonly Vector3[] _vertices = new Vector3[(Segments + 1) * 2];
        private readonly Vector3[] _normals = new Vector3[(Segments + 1) * 2];
        private readonly Color32[] _colors = new Color32[(Segments + 1) * 2];
        private readonly int[] _indices = new int[Segments * 6];
        private Mesh? _mesh;
        private float _time;

        protected override void Start()
        {
            _mesh = new Mesh("Skid Trail");
            _mesh.MarkDynamic();
            for (int i = 0; i < Segments; i++)
            {
                // Each segment joins its own left and right vertices (v, v + 1) to the next pair
                // (v + 2, v + 3). Both triangles wind the same way, so the whole strip faces one
                // side.
                int v = i * 2;
                _indices[i * 6] = v;
                _indices[i * 6 + 1] = v + 2;
                _indices[i * 6 + 2] = v + 1;
                _indices[i * 6 + 3] = v + 1;
                _indices[i * 6 + 4] = v + 2;
                _indices[i * 6 + 5] = v + 3;
            }

            // The strip is flat, so its normals are filled once and do not change with the shape.
            Array.Fill(_normals, Vector3.UnitY);
            GameObject.GetComponent<MeshFilter>()!.SharedMesh = _mesh;
            // Gives the mesh its first shape at once, without waiting for an Update.
            Rewrite();
        }

        protected override void Update()
        {
            _time += Time.DeltaTime;
            Rewrite();
        }

        private void Rewrite()
        {
            // The mesh exists only after Start has run.
            if (_mesh is null)
            {
                return;
            }

            for (int i = 0; i <= Segments; i++)
            {
                float t = i / (float)Segments;
                float z = -4f + t * 14f;
                // The sine spans 5 radians along the trail and swings x between -4.0 and -1.2; the
                // time term makes the bends travel, repeating after about 7.9 seconds.
                float x = -2.6f + MathF.Sin(t * 5f + _time * 0.8f) * 1.4f;
                var side = new Vector3(0.16f, 0f, 0f);
                _vertices[i * 2] = new Vector3(x, 0.02f, z) - side;
                _vertices[i * 2 + 1] = new Vector3(x, 0.02f, z) + side;
                // Opacity falls along the strip from 230 at the first cross-section through 115 in
                // the middle to 0 at the last.
                byte alpha = (byte)(230 * (1f - t));
                _colors[i * 2] = new Color32(255, 255, 255, alpha);
                _colors[i * 2 + 1] = new Color32(255, 255, 255, alpha);
            }

            _mesh.SetVertices(_vertices);
            _mesh.SetNormals(_normals);
            _mesh.SetColors(_colors);
            _mesh.SetIndices(_indices);
        }
    }
}
