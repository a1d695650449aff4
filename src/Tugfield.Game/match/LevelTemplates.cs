/*
 * Turns a LevelLayout into a Template whose delegate runs Build, which assembles the tree under
 * one root from the top down. A sign called side runs through the helpers: -1 puts a thing on the
 * player's half at negative z, +1 on the opponent's half at positive z. Build makes the camera,
 * field, teams and gauges first, because Level, FightEffects and MatchCamera are then filled with
 * references to them. The small helpers at the end, Child, Widget, Shape and Mix, do the repeated
 * work, and Child is where objects get their parent. No mutable state is kept here between builds.
 */
using System.Numerics;
using Tugfield.Game.Characters;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>
/// Builds the object tree of a level from its layout: the field with its camps and scoring zones, the dead-zone
/// volumes, both team controllers with their camps and markers, the solver anchor, the gauges and the particles.
/// </summary>
public static class LevelTemplates
{
    /// <summary>
    /// Marks the zone on the player's half, at negative z. DeadZone uses the same string as the
    /// object's name and as its tag.
    /// </summary>
    public const string AllyDeadZoneTag = "AllyDeadZone";
    public const string OpponentDeadZoneTag = "OpponentDeadZone";
    /// <summary>
    /// Extra ground beyond each x limit, so that the limits of play lie inside the visible field.
    /// </summary>
    const float FieldMargin = 1f;
    static readonly Color FieldGreen = new(0.38f, 0.68f, 0.3f);
    static readonly Color LineWhite = new(0.95f, 0.95f, 0.92f);

    /// <summary>
    /// The delegate holds the layout itself and reads it when it runs, so a change made to the
    /// layout in between shows up in the tree it builds.
    /// </summary>
    public static Template Create(LevelLayout layout) => new(layout.name, () => Build(layout));

    static SceneObject Build(LevelLayout layout)
    {
        // LevelLine.Format cuts the leading "Level " off this name to print the template, so the
        // prefix must stay the same in both places.
        var root = new SceneObject($"Level {layout.name}");

        var cameraObj = Child(root, "VirtualCamera");
        cameraObj.AddComponent(new Camera { FieldOfView = 60f });
        // Behind and above the player's camp: where the camera stays when the settings give it no setup.
        cameraObj.Transform.LocalPosition = new Vector3(0f, 16f, -21f);
        cameraObj.Transform.LocalRotation = MathUtil.FromEuler(42f, 0f, 0f);
        var rig = cameraObj.AddComponent<CameraRig>();

        // The field and the zones use only the layout and the root; nothing later in this method
        // refers back to them.
        BuildField(root, layout);
        DeadZone(root, AllyDeadZoneTag, -1f, layout);
        DeadZone(root, OpponentDeadZoneTag, 1f, layout);

        var player = BuildTeam(root, "PlayerTeam", Team.Player, layout.playerTeamColor, -1f, layout);
        var opponent = BuildTeam(root, "OpponentTeam", Team.Opponent, layout.opponentTeamColor, 1f, layout);

        var solverAnchor = Child(root, "RopeSolverPosition");

        var canvasObj = Child(root, "Gauges");
        canvasObj.AddComponent<Canvas>().SortOrder = -1;
        // These four gauges share one place and size through GaugeWidget, so they lie over one
        // another, and a change to GaugePlace moves them together.
        var energyA = SegmentedGauge(canvasObj, "EnergyFillA", layout.playerTeamColor);
        var energyB = ContinuousGauge(canvasObj, "EnergyFillB", layout.playerTeamColor);
        // The same gold is written out again in BuildTeam for the big bonus arrows and particles;
        // change both to keep them matching.
        var bonusColor = new Color(0.98f, 0.75f, 0.2f);
        var bonusA = SegmentedGauge(canvasObj, "BigBonusFillA", bonusColor);
        var bonusB = ContinuousGauge(canvasObj, "BigBonusFillB", bonusColor);

        // Needs the controllers, gauges and anchor made above. The three particle systems are
        // created while this initializer runs, so they join the root after the gauges.
        var level = new Level
        {
            m_vcamTfm = cameraObj.Transform,
            m_energyFillA = energyA,
            m_energyFillB = energyB,
            m_bigBonusFillA = bonusA,
            m_bigBonusFillB = bonusB,
            m_playerTeamController = player,
            m_opponentTeamController = opponent,
            deathParticle = Burst(root, "DeathParticle", 0.12f, new FloatRange(2f, 4.5f), 0.7f),
            groundParticle = Splash(root),
            trail = Trail(root),
            m_ropes = layout.ropes,
            terrainXLimitMin = layout.terrainXLimitMin,
            terrainXLimitMax = layout.terrainXLimitMax,
            m_ropeSolverPosition = solverAnchor.Transform,
        };
        root.AddComponent(level);
        root.AddComponent(new FightEffects { m_flash = FightFlash(root), m_knockback = Knockback(root) });
        // The Vector2 corners hold x and, in Y, the ground's z. They span the two scoring lines, z
        // -8 to 8 with the default layout; MatchCamera widens them for ropes that reach further.
        root.AddComponent(new MatchCamera
        {
            m_level = level,
            m_rig = rig,
            m_fieldMin = new Vector2(layout.terrainXLimitMin, -layout.deadZoneDistance),
            m_fieldMax = new Vector2(layout.terrainXLimitMax, layout.deadZoneDistance),
        });
        // The pieces get the level as an argument, since the controllers do not point to it until
        // the next two lines.
        layout.pieces.Build(root, level);
        // Level and the controllers refer to each other. Level is filled from the finished
        // controllers, so their link back can only be set once it exists.
        player.level = level;
        opponent.level = level;
        return root;
    }

    static void BuildField(SceneObject root, LevelLayout layout)
    {
        var terrain = Child(root, "Terrain");
        terrain.Layer = Layers.NameToLayer("Ground");
        // The centre is worked out rather than taken as zero, so uneven limits still work: -4 to 8
        // gives ground from -5 to 9, 14 wide and centred on 2.
        float xMin = layout.terrainXLimitMin - FieldMargin, xMax = layout.terrainXLimitMax + FieldMargin;
        float width = xMax - xMin, centreX = (xMin + xMax) / 2f;
        // The ground reaches one unit past the back of each camp: with campDistance 13 it is 2 *
        // (13 + 2 + 1) = 32 long, z -16 to 16.
        float length = 2f * (layout.campDistance + LevelLayout.CampHalfDepth + 1f);
        // Centred at -0.1 and 0.2 thick, the slab has its top at y = 0, the height the other parts
        // are placed from. The collider below repeats the same numbers and must change with it.
        Shape(terrain, PrimitiveShape.Cube, new Vector3(centreX, -0.1f, 0f), new Vector3(width, 0.2f, length), FieldGreen);
        terrain.AddComponent(new BoxCollider { Center = new Vector3(centreX, -0.1f, 0f), Size = new Vector3(width, 0.2f, length) });
        // The strips on the ground are equally thick but centred at slightly different heights,
        // 0.003 to 0.006, so that overlapping faces do not flicker. The scoring lines are highest
        // and cover the edge of the zone tint.
        Shape(terrain, PrimitiveShape.Cube, new Vector3(centreX, 0.004f, 0f), new Vector3(width, 0.01f, 0.12f), LineWhite);

        foreach (var (side, color) in new[] { (-1f, layout.playerTeamColor), (1f, layout.opponentTeamColor) })
        {
            // The scoring zone runs from its line to the camp, lightly tinted; the camp itself is tinted strongly.
            float campFront = layout.campDistance - LevelLayout.CampHalfDepth;
            // With the defaults the camp front is at 11, so the zone is 11 - 8 = 3 deep and
            // centred on 9.5. LevelLayout.Read refuses a file whose scoring line is not short of
            // the camp front, which keeps this depth positive.
            float zoneDepth = campFront - layout.deadZoneDistance;
            Shape(terrain, PrimitiveShape.Cube, new Vector3(centreX, 0.003f, side * (layout.deadZoneDistance + zoneDepth / 2f)),
                new Vector3(width, 0.01f, zoneDepth), Mix(FieldGreen, color, 0.35f));
            Shape(terrain, PrimitiveShape.Cube, new Vector3(centreX, 0.006f, side * layout.deadZoneDistance),
                new Vector3(width, 0.01f, 0.15f), LineWhite);
            // Runs to the end of the ground, one unit beyond the camp itself: 16 - 11 = 5 deep,
            // centred on 13.5, by default.
            float campDepth = length / 2f - campFront;
            Shape(terrain, PrimitiveShape.Cube, new Vector3(centreX, 0.005f, side * (campFront + campDepth / 2f)),
                new Vector3(width, 0.01f, campDepth), Mix(FieldGreen, color, 0.75f));
        }
    }

    static void DeadZone(SceneObject root, string tag, float side, LevelLayout layout)
    {
        // The trigger starts at the scoring line and runs outwards, by default from z 8 to 48, so
        // it takes in the tinted zone and the whole camp behind it. It spans y -1 to 3.
        const float depth = 40f;
        var zone = Child(root, tag);
        zone.Tag = tag;
        float width = layout.terrainXLimitMax - layout.terrainXLimitMin + 20f;
        zone.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(0f, 1f, side * (layout.deadZoneDistance + depth / 2f)),
            Size = new Vector3(width, 4f, depth),
        });
    }

    static TeamController BuildTeam(SceneObject root, string name, Team team, Color color, float side, LevelLayout layout)
    {
        var obj = Child(root, name);
        // Points to the other camp: +z for the player, -z for the opponent. Its sign also places
        // and tips the arrows below.
        var forward = new Vector3(0f, 0f, -side);

        var spawn = Child(obj, "SpawnBounds");
        // Covers the camp, z -15 to -11 for the player by default. MatchCamera reads its back edge
        // through the controller to keep the waiting runners in view.
        var spawnBox = spawn.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(0f, 0.5f, side * layout.campDistance),
            Size = new Vector3(layout.terrainXLimitMax - layout.terrainXLimitMin, 1f, 2f * LevelLayout.CampHalfDepth),
        });

        var indicator = Child(obj, "Indicator");
        indicator.Transform.LocalPosition = new Vector3(0f, 0.02f, side * (layout.campDistance - LevelLayout.CampHalfDepth));
        Shape(indicator, PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(1.3f, 0.04f, 1.3f), Mix(color, Color.White, 0.3f));
        // Cones point up; tip them over towards the opponent's camp.
        var tip = Quaternion.CreateFromAxisAngle(Vector3.UnitX, forward.Z * MathF.PI / 2f);
        var arrow = Child(indicator, "Arrow");
        // Passing a rotation makes Shape put the cone on a child of its own, so the arrow object's
        // transform stays unturned. A quarter turn about x takes up to +z for the player, and the
        // opposite turn takes it to -z.
        Shape(arrow, PrimitiveShape.Cone, new Vector3(0f, 0.15f, forward.Z * 1.1f), new Vector3(0.5f, 0.7f, 0.5f), color, tip);
        var bigArrow = Child(indicator, "BigBonusArrow");
        var gold = new Color(0.98f, 0.75f, 0.2f);
        Shape(bigArrow, PrimitiveShape.Cone, new Vector3(-0.35f, 0.2f, forward.Z * 1.2f), new Vector3(0.6f, 0.9f, 0.6f), gold, tip);
        Shape(bigArrow, PrimitiveShape.Cone, new Vector3(0.35f, 0.2f, forward.Z * 1.2f), new Vector3(0.6f, 0.9f, 0.6f), gold, tip);
        bigArrow.SetActive(false);

        var bonusFx = Burst(obj, "BigBonusActivation", 0.15f, new FloatRange(3f, 6f), 0.9f);
        // The effect hangs from the team object and copies the marker's place once, so it neither
        // follows the marker nor is hidden with it.
        bonusFx.Transform.LocalPosition = indicator.Transform.LocalPosition;
        bonusFx.StartColor = new ColorRange(gold, Color.White);
        // Burst sets a zero rate and no bursts, so this system is given its own entry here.
        bonusFx.Bursts = [new ParticleBurst(0f, 40)];

        // The computer plays the opponent's side; the player's side follows the finger.
        TeamController controller = team == Team.Opponent ? new OpponentTeamController() : new TeamController();
        controller.m_indicator = indicator;
        // The order matters to code that indexes the array: the normal arrow is 0 and the big
        // bonus arrow, inactive at first, is 1.
        controller.m_arrowsGOArray = [arrow, bigArrow];
        controller.m_bigBonusActivationPS = bonusFx;
        controller.team = team;
        controller.spawnBounds = spawnBox;
        controller.teamColor = color;
        controller.forwardDirection = forward;
        // Added only after its fields are set, so nothing that runs on adding finds them empty.
        obj.AddComponent(controller);
        if (team == Team.Player)
        {
            // The two numbers are the z of the opponent's scoring line, +8 by default, and the
            // distance between the camp centres, 26.
            var aim = LaunchAim.Build(controller, -side * layout.deadZoneDistance, 2f * layout.campDistance);
            aim.SceneObject.AddComponent(new RunnerCounts { m_team = controller });
        }
        return controller;
    }

    /// <summary>
    /// Where the gauges lie on the 1080×1920 canvas: the bottom left corner, under the marker's band across the camp,
    /// left of the player's queue and above the advertising banner.
    /// </summary>
    static readonly Vector2 GaugeCorner = new(0f, 0f), GaugePlace = new(242f, 196f);
    const float GaugeWidth = 420f, GaugeHeight = 48f;

    static MultipleFill SegmentedGauge(SceneObject canvas, string name, Color color)
    {
        const int segments = 5;
        const float gap = 10f, segmentWidth = (GaugeWidth - (segments - 1) * gap) / segments;
        var gauge = GaugeWidget(canvas, name);
        var frames = new Image[segments];
        var fills = new Image[segments];
        for (int i = 0; i < segments; i++)
        {
            // Centres the row on the gauge. Five segments are (420 - 40) / 5 = 76 wide, so x runs
            // -172, -86, 0, 86, 172 and the outer edges fall at -210 and 210, the full width.
            float x = (i - (segments - 1) / 2f) * (segmentWidth + gap);
            frames[i] = Widget(gauge, $"Segment{i}", new Vector2(x, 0f), new Vector2(segmentWidth, GaugeHeight)).AddComponent(new Image
            {
                Shape = ImageShape.RoundedRect, CornerRadius = 14f, Color = new Color(0.1f, 0.12f, 0.18f, 0.7f), RaycastTarget = false,
            });
            fills[i] = Widget(frames[i].SceneObject, "Fill", Vector2.Zero, new Vector2(segmentWidth - 10f, GaugeHeight - 12f)).AddComponent(new Image
            {
                Shape = ImageShape.RoundedRect, CornerRadius = 10f, Color = color, FillMethod = FillMethod.Horizontal,
                FillOrigin = FillOrigin.Left, RaycastTarget = false,
            });
        }
        // Both arrays use the same index for a segment: m_itemFill[i] lies inside m_item[i].
        return gauge.AddComponent(new MultipleFill { m_item = frames, m_itemFill = fills });
    }

    static EnergyFill ContinuousGauge(SceneObject canvas, string name, Color color)
    {
        var gauge = GaugeWidget(canvas, name);
        gauge.AddComponent(new Image { Shape = ImageShape.RoundedRect, CornerRadius = 18f, Color = new Color(0.1f, 0.12f, 0.18f, 0.7f), RaycastTarget = false });
        // Leaves a rim of the dark frame showing, 7 at each end and 6 above and below.
        var fill = Widget(gauge, "Fill", Vector2.Zero, new Vector2(GaugeWidth - 14f, GaugeHeight - 12f)).AddComponent(new Image
        {
            Shape = ImageShape.RoundedRect, CornerRadius = 14f, Color = color, FillMethod = FillMethod.Horizontal,
            FillOrigin = FillOrigin.Left, RaycastTarget = false,
        });
        return gauge.AddComponent(new EnergyFill { m_fillImg = fill });
    }

    /// <summary>A gauge's node in its corner, which stands above a bottom inset of the screen such as the banner.</summary>
    static SceneObject GaugeWidget(SceneObject canvas, string name)
    {
        var gauge = Widget(canvas, name, GaugePlace, new Vector2(GaugeWidth, GaugeHeight), GaugeCorner);
        // The component is there for certain, because Widget has just added it.
        gauge.GetComponent<RectTransform>()!.KeepAboveInset = true;
        return gauge;
    }

    static SceneObject Widget(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2? corner = null)
    {
        var obj = Child(parent, name);
        var rt = obj.AddComponent<RectTransform>();
        // Without a corner the widget hangs from its parent's centre, as the segments and fills
        // do; the gauges pass the bottom left corner.
        var anchor = corner ?? new Vector2(0.5f, 0.5f);
        rt.SetAnchors(anchor, anchor);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return obj;
    }

    /// <summary>
    /// The size and lifetime given are upper ends: each particle draws from 60% up to the full
    /// value, so a lifetime of 0.7 gives 0.42 to 0.7. Nothing comes out by itself, as the rate is
    /// zero and it does not play on awake.
    /// </summary>
    static ParticleSystem Burst(SceneObject parent, string name, float size, FloatRange speed, float lifetime)
    {
        var obj = Child(parent, name);
        obj.AddComponent(new ParticleLook());
        return obj.AddComponent(new ParticleSystem
        {
            Looping = false,
            PlayOnAwake = false,
            RateOverTime = 0f,
            StartLifetime = new FloatRange(lifetime * 0.6f, lifetime),
            StartSpeed = speed,
            StartSize = new FloatRange(size * 0.6f, size),
            GravityModifier = 1f,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.2f,
            SizeAtDeath = 0.3f,
            MaxParticles = 300,
        });
    }

    /// <summary>
    /// The round mark a death leaves on the ground: it spreads quickly, then fades. A team's marks merge into one patch
    /// of its colour where they overlap, and only its latest few stay: an older one gives way as a new one lands.
    /// </summary>
    static ParticleSystem Splash(SceneObject parent)
    {
        var obj = Child(parent, "GroundParticle");
        obj.AddComponent(new ParticleLook { OnGround = true, MergeSameColor = true });
        return obj.AddComponent(new ParticleSystem
        {
            Looping = false,
            PlayOnAwake = false,
            RateOverTime = 0f,
            StartLifetime = 6f,
            StartSpeed = 0f,
            StartSize = 1.2f,
            Shape = ParticleShape.Point,
            SizeAtBirth = 0.6f,
            SizeAtDeath = 1f,
            ColorAtBirth = Color.White.WithAlpha(0.85f),
            ColorAtDeath = Color.White.WithAlpha(0.6f),
            FadeOut = 1.2f,
            MaxParticles = 60,
            MaxPerColor = SplashMarksPerTeam,
        });
    }

    /// <summary>
    /// Two teams at 12 marks come to 24, well under the system's MaxParticles of 60, so this limit
    /// is reached before the overall one.
    /// </summary>
    public const int SplashMarksPerTeam = 12;

    // The fight effects give every value of each emission, so these systems draw nothing from the engine's generator.
    static ParticleSystem FightFlash(SceneObject parent)
    {
        var obj = Child(parent, "FightFlash");
        obj.AddComponent(new ParticleLook());
        return obj.AddComponent(new ParticleSystem
        {
            Looping = false,
            PlayOnAwake = false,
            RateOverTime = 0f,
            Shape = ParticleShape.Point,
            SizeAtBirth = 0.4f,
            SizeAtDeath = 1.3f,
            ColorAtDeath = Color.White.WithAlpha(0f),
            MaxParticles = 40,
        });
    }

    /// <summary>
    /// Unlike the flash, these particles fall, shrink and stay partly visible to the end of their
    /// life.
    /// </summary>
    static ParticleSystem Knockback(SceneObject parent)
    {
        var obj = Child(parent, "FightKnockback");
        obj.AddComponent(new ParticleLook());
        return obj.AddComponent(new ParticleSystem
        {
            Looping = false,
            PlayOnAwake = false,
            RateOverTime = 0f,
            Shape = ParticleShape.Point,
            GravityModifier = 1.2f,
            SizeAtDeath = 0.3f,
            ColorAtDeath = Color.White.WithAlpha(0.4f),
            MaxParticles = 280,
        });
    }

    static ParticleSystem Trail(SceneObject parent)
    {
        var obj = Child(parent, "Trail");
        // The one looping system here: once played it emits 20 particles a second, which have no
        // speed of their own.
        return obj.AddComponent(new ParticleSystem { Looping = true, PlayOnAwake = false, RateOverTime = 20f, StartSpeed = 0f, StartSize = 0.2f });
    }

    /// <summary>
    /// Moves each channel from a towards b: 0 gives a, 1 gives b, and t is not clamped. Red 0.38
    /// mixed with 0.2 at 0.35 gives 0.317. Neither colour's alpha is carried over.
    /// </summary>
    static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    internal static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    /// <summary>A primitive on the object; a turned one goes on its own child, since a renderer follows its transform.</summary>
    internal static ShapeRenderer Shape(SceneObject obj, PrimitiveShape shape, Vector3 offset, Vector3 size, Color color, Quaternion? rotation = null, bool shadow = false)
    {
        // Only null skips the child; an identity rotation still creates one.
        if (rotation is { } turn)
        {
            var holder = Child(obj, shape.ToString());
            holder.Transform.LocalPosition = offset;
            holder.Transform.LocalRotation = turn;
            obj = holder;
            // The child's position already carries the offset, so keeping it here would apply it
            // twice.
            offset = Vector3.Zero;
        }
        // For a turned shape the renderer's object is the new child, not the object the caller
        // passed in.
        return obj.AddComponent(new ShapeRenderer { Shape = shape, Offset = offset, Size = size, Color = color, CastShadow = shadow });
    }
}
