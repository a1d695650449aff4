/*
 * Builds a demonstration scene in code: a field with props, two draggable posts joined by a rope,
 * and a small user interface. Register gives the world a name and the Build method, and Build then
 * creates the scene from top to bottom through the Shape and Widget helpers. Order matters in two
 * places: the posts must exist before the rope, which reads their positions, and the confetti
 * before the interface, whose button receives it. The class keeps no state between builds; the
 * objects are tied together by the references handed to their components.
 */
using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Desktop.Showcase;

/// <summary>
/// A temporary scene that shows the engine's pieces on screen (field, primitives, a rope, a button) until the game's own
/// scenes arrive; then this folder goes.
/// </summary>
internal static class ShowcaseScene
{
    public const string Name = "Showcase";

    static readonly Color FieldGreen = new(0.36f, 0.68f, 0.3f);
    static readonly Color PlayerBlue = new(0.2f, 0.45f, 0.95f);
    static readonly Color OpponentRed = new(0.92f, 0.26f, 0.24f);

    /// <summary>
    /// Passes Build as a delegate, so registering creates no objects; they appear when the world
    /// calls it.
    /// </summary>
    public static void Register(World world) => world.RegisterScene(Name, Build);

    static void Build(World world)
    {
        var cameraObject = SceneObject.Create("Main Camera");
        // The position comes before LookAt, because the direction depends on where the camera
        // stands. From 13 up and 19.5 back from the target, it looks down at about 34 degrees.
        cameraObject.Transform.Position = new Vector3(0f, 13f, -19f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 0.5f));
        cameraObject.AddComponent<Camera>().FieldOfView = 50f;

        SceneObject.Create("Light").AddComponent<LightSettings>();

        Shape("Field", PrimitiveShape.Plane, FieldGreen, new Vector3(0f, 0f, 0f), new Vector3(12f, 1f, 32f));
        // The camps are raised 0.005 above the field because planes at the same height would
        // flicker against each other. Each is 6 deep around z = -11 or 11, so they cover -14 to -8
        // and 8 to 14 of a field reaching from -16 to 16.
        Shape("PlayerCamp", PrimitiveShape.Plane, new Color(0.42f, 0.62f, 0.86f), new Vector3(0f, 0.005f, -11f), new Vector3(12f, 1f, 6f));
        Shape("OpponentCamp", PrimitiveShape.Plane, new Color(0.9f, 0.52f, 0.46f), new Vector3(0f, 0.005f, 11f), new Vector3(12f, 1f, 6f));

        // Each prop stands at half its own height so that it rests on the ground: 0.5 for the
        // crate of 1, 0.6 for the ball of 1.2, 1 for the post of 2. Keep the two numbers in step
        // when resizing.
        Shape("Crate", PrimitiveShape.Cube, new Color(0.8f, 0.6f, 0.35f), new Vector3(-3.5f, 0.5f, -3f), Vector3.One, shadow: true)
            .Transform.Rotation = MathUtil.FromEuler(0f, 25f, 0f);
        Shape("Ball", PrimitiveShape.Sphere, Color.Yellow, new Vector3(3.5f, 0.6f, -2f), new Vector3(1.2f), shadow: true);
        Shape("Post", PrimitiveShape.Cylinder, Color.White, new Vector3(-4f, 1f, 4f), new Vector3(0.6f, 2f, 0.6f), shadow: true);
        Shape("Marker", PrimitiveShape.Cone, new Color(1f, 0.55f, 0.1f), new Vector3(4f, 0.6f, 5f), new Vector3(1f, 1.2f, 1f), shadow: true);

        var blue = Shape("Blue", PrimitiveShape.Capsule, PlayerBlue, new Vector3(-1.5f, 0.5f, -6f), new Vector3(0.5f, 1f, 0.5f), shadow: true);
        Label(blue, "Blue", PlayerBlue);
        var red = Shape("Red", PrimitiveShape.Capsule, OpponentRed, new Vector3(1.5f, 0.5f, 6f), new Vector3(0.5f, 1f, 0.5f), shadow: true);
        Label(red, "Red", OpponentRed);

        // The dragger gets the same two bodies whose transforms the rope is pinned to, so moving a
        // ball also moves that end of the rope.
        var dragger = SceneObject.Create("Dragger").AddComponent<BodyDragger>();
        var left = Post("LeftPost", new Vector3(-2.5f, 1.6f, 0f), PlayerBlue);
        var right = Post("RightPost", new Vector3(2.5f, 1.6f, 0f), OpponentRed);
        dragger.Bodies.Add(left);
        dragger.Bodies.Add(right);
        Rope(left.Transform, right.Transform);

        var confetti = Confetti();
        BuildUi(confetti);
    }

    /// <summary>A kinematic ball on a pole, moved only by the finger.</summary>
    static RigidBody Post(string name, Vector3 position, Color color)
    {
        var ball = Shape(name, PrimitiveShape.Sphere, color, position, new Vector3(0.5f), shadow: true);
        var body = ball.AddComponent<RigidBody>();
        body.IsKinematic = true;
        // The pole is a child of the ball, so it travels with it. Its centre is half the ball's
        // height below the ball and its length is that full height: for Y = 1.6 the centre is at
        // 0.8 and the pole spans 0 to 1.6.
        var pole = SceneObject.Create(name + "Pole", ball.Transform);
        pole.Transform.LocalPosition = new Vector3(0f, -position.Y * 0.5f, 0f);
        var r = pole.AddComponent<ShapeRenderer>();
        r.Shape = PrimitiveShape.Cylinder;
        r.Color = new Color(0.9f, 0.88f, 0.82f);
        r.Size = new Vector3(0.14f, position.Y, 0.14f);
        return body;
    }

    /// <summary>A rope longer than the gap between the posts, pinned to both, so it hangs in a curve.</summary>
    static void Rope(Transform from, Transform to)
    {
        var solverObject = SceneObject.Create("RopeSolver");
        solverObject.AddComponent<RopeSolver>();
        var ropeObject = SceneObject.Create("Rope", solverObject.Transform);
        var actor = ropeObject.AddComponent<RopeActor>();
        // Lowering the midpoint is what gives the rope its slack. Between posts at x = -2.5 and
        // 2.5, height 1.6, the middle is (0, 0.4, 0); each half is then at least 2.77 long, about
        // 5.55 in all against a gap of 5.
        var middle = (from.Position + to.Position) * 0.5f - new Vector3(0f, 1.2f, 0f);
        actor.Blueprint = RopeBlueprint.FromPath(new[] { from.Position, middle, to.Position }, 0.25f, 0.06f, 0.1f);
        var renderer = ropeObject.AddComponent<RopeRenderer>();
        renderer.Thickness = 0.16f;
        renderer.Color = new Color(0.86f, 0.84f, 0.8f);
        // Pins the first and the last of the three path points. The groups are looked up by name
        // in the blueprint, so it must be assigned before these calls.
        Pin(ropeObject, actor, "Group 0", from);
        Pin(ropeObject, actor, "Group 2", to);
    }

    static void Pin(SceneObject ropeObject, RopeActor actor, string group, Transform target)
    {
        var pin = ropeObject.AddComponent<RopeAttachment>();
        pin.Kind = RopeAttachmentKind.Static;
        pin.Group = actor.Blueprint!.FindGroup(group);
        pin.Target = target;
    }

    static ParticleSystem Confetti()
    {
        var obj = SceneObject.Create("Confetti");
        obj.Transform.Position = new Vector3(0f, 0.3f, -5f);
        // A turn of -90 degrees about X tips the local +Z axis straight up.
        obj.Transform.Rotation = MathUtil.FromEuler(-90f, 0f, 0f);
        var p = obj.AddComponent<ParticleSystem>();
        // With no play on awake, no looping and a rate of zero, the system emits nothing by
        // itself; the burst has to be asked for through the reference returned here.
        p.PlayOnAwake = false;
        p.Looping = false;
        p.RateOverTime = 0f;
        p.ConeAngle = 35f;
        p.ShapeRadius = 0.3f;
        p.StartSpeed = new FloatRange(5f, 8f);
        p.StartLifetime = new FloatRange(1.5f, 2.5f);
        p.StartSize = new FloatRange(0.12f, 0.22f);
        p.StartRotation = new FloatRange(0f, 360f);
        p.RotationSpeed = new FloatRange(-360f, 360f);
        p.GravityModifier = 0.6f;
        p.StartColor = new ColorRange(Color.Yellow, new Color(1f, 0.3f, 0.6f));
        // Fading to zero alpha lets the pieces dissolve instead of vanishing abruptly at the end
        // of their 1.5 to 2.5 seconds.
        p.ColorAtDeath = Color.White.WithAlpha(0f);
        return p;
    }

    static void BuildUi(ParticleSystem confetti)
    {
        var canvas = SceneObject.Create("Canvas");
        canvas.AddComponent<Canvas>();

        // Anchored to the top centre, so a negative Y moves down: centred 70 below the edge and
        // 110 high, the title covers 15 to 125 below it.
        var title = Widget<Text>("Title", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1000f, 110f));
        title.Value = "TUGFIELD";
        title.FontSize = 96f;
        title.Bold = true;
        title.OutlineWidth = 5f;
        title.OutlineColor = new Color(0.1f, 0.15f, 0.3f);

        // Shifted 60 left to make room for the dial: the track spans -420 to 300 and the dial 345
        // to 455. A corner radius of half the height makes the ends fully round.
        var track = Widget<Image>("EnergyTrack", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(-60f, -220f), new Vector2(720f, 56f));
        track.Shape = ImageShape.RoundedRect;
        track.CornerRadius = 28f;
        track.Color = new Color(0.1f, 0.12f, 0.2f, 0.6f);
        // Being 12 smaller than the track both ways leaves an even border of 6, and the radius
        // shrinks by the same 6 to keep the curves parallel.
        var bar = Widget<Image>("EnergyFill", track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(708f, 44f));
        bar.Shape = ImageShape.RoundedRect;
        bar.CornerRadius = 22f;
        bar.Color = new Color(0.3f, 0.85f, 1f);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.RaycastTarget = false;

        var dialBack = Widget<Image>("DialBack", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(400f, -220f), new Vector2(110f, 110f));
        dialBack.Shape = ImageShape.Circle;
        dialBack.Color = new Color(0.1f, 0.12f, 0.2f, 0.6f);
        var dial = Widget<Image>("Dial", dialBack.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 90f));
        dial.Shape = ImageShape.Circle;
        dial.Color = new Color(1f, 0.8f, 0.2f);
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = FillOrigin.Top;
        dial.RaycastTarget = false;
        // The gauge receives both images, which is why each was given a fill method and origin
        // above.
        canvas.AddComponent(new EnergyGauge { Bar = bar, Dial = dial });

        var face = Widget<Image>("TapButton", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(520f, 170f));
        face.Shape = ImageShape.RoundedRect;
        face.CornerRadius = 50f;
        face.Shadow = true;
        face.Color = new Color(1f, 0.62f, 0.15f);
        var caption = Widget<Text>("Caption", face.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(500f, 150f));
        caption.Value = "TAP ME";
        caption.FontSize = 72f;
        caption.Bold = true;
        // The caption covers most of the face, so it gives up pointer hits and leaves them to the
        // button beneath.
        caption.RaycastTarget = false;
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;

        var counter = Widget<Text>("Counter", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(800f, 80f));
        counter.Value = "Drag the balls, tap the button";
        counter.FontSize = 44f;
        counter.Color = new Color(1f, 1f, 1f, 0.9f);
        counter.OutlineWidth = 3f;
        counter.OutlineColor = new Color(0f, 0f, 0f, 0.5f);
        counter.RaycastTarget = false;

        // Sits on the same object as the button and links it to the counter text and the confetti.
        face.SceneObject.AddComponent(new BounceButton { Button = button, Label = counter, Confetti = confetti });
    }

    /// <summary>A widget anchored to a point of its parent, centred on <paramref name="position"/> from that point.</summary>
    static T Widget<T>(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) where T : Component, new()
    {
        var obj = SceneObject.Create(name, parent);
        var widget = obj.AddComponent<T>();
        // Fetched after the widget is added and assumed present, so T must be a component whose
        // object has a RectTransform by then.
        var rt = obj.GetComponent<RectTransform>()!;
        // With both anchors on one point the size delta is the widget's actual size, independent
        // of the parent's.
        rt.SetAnchors(anchor, anchor);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return widget;
    }

    static SceneObject Shape(string name, PrimitiveShape shape, Color color, Vector3 position, Vector3 size, bool shadow = false)
    {
        var obj = SceneObject.Create(name);
        obj.Transform.Position = position;
        var r = obj.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Color = color;
        r.Size = size;
        r.CastShadow = shadow;
        return obj;
    }

    static void Label(SceneObject obj, string text, Color color)
    {
        var label = obj.AddComponent<WorldText>();
        label.Text = text;
        // Mixes 60% white into the body's colour to keep the text readable: blue (0.2, 0.45, 0.95)
        // becomes (0.68, 0.78, 0.98).
        label.Color = Color.Lerp(color, Color.White, 0.6f);
        label.Offset = new Vector3(0f, 1f, 0f);
    }
}
