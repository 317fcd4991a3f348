/*
 * Checks the driving gauges by setting speeds, health and positions by hand in the running scene
 * and reading back what DerbyGauges drew. Each test starts from a fresh Gauges fixture, which
 * stops at the overlay and leaves a single enemy active, so slot 0 of the bar and arrow lists
 * belongs to that enemy. The helpers Drive and PlaceEnemy change the state and then run two
 * frames; a test that changes something directly must run frames itself before it reads. Expected
 * positions come from the static functions ScreenPoint and EdgeArrow, and the last test checks
 * EdgeArrow against plain numbers. The colour-blind option is shared between tests, so the fixture
 * puts it back on disposal.
 */
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Scenes.GamePlay;
using Bumperfield.Game.Tests.Flow;
using Bumperfield.Packages.Vehicles;
using Xunit;

namespace Bumperfield.Game.Tests.Derby.Hud;

/// <summary>The speedometer, the bumper sign and the enemies' bars and arrows in the real "GamePlay" scene, read
/// behind the Play overlay (time stands, so the speeds and places set here stay as set).</summary>
public sealed class GaugeTests
{
    /// <summary>
    /// Holds the scene and the objects the tests work on. Create it with using, because Dispose
    /// both restores the shared option and shuts the host down.
    /// </summary>
    private sealed class Gauges : IDisposable
    {
        // The night stadium: an open floor 100 m across round the middle, where our car is put.
        public GamePlayHost Game { get; } = new(level: 0, env: 1);
        public DerbyGauges View { get; }
        public CarController Car { get; }
        public SceneObject Player { get; }
        public SceneObject Enemy { get; }
        public SceneObject[] Others { get; }

        public Gauges()
        {
            // The overlay has to be up before anything is placed. The check on the time scale
            // below makes a changed start-up fail here, and not later as a puzzling gauge reading.
            Game.Host.Seconds(0.6f);
            Assert.Equal(0f, Clock.TimeScale);
            View = Game.Host.Scene.FindComponent<DerbyGauges>()!;
            Player = LevelManger.instance.selectedcar!;
            Car = Player.GetComponent<CarController>()!;
            // Only X and Z change. The car's own height is kept because OnTheFloor takes the floor
            // level from it.
            Player.Transform.Position = new Vector3(0, Player.Transform.Position.Y, 0);
            // One enemy left in play: it has the first bar and arrow.
            var enemies = Game.Host.Scene.FindComponents<enemycar>().Where(e => e.Owner.ActiveInHierarchy).Select(e => e.Owner).ToArray();
            Enemy = enemies[0];
            Others = enemies[1..];
            // The others are switched off and not destroyed, so a test can bring one back as a
            // second car.
            foreach (var other in Others) other.SetActive(false);
            Game.Host.Frames(2);
        }

        public Camera Camera => Game.Host.Scene.FindComponent<HitFeedback>()!.ActiveCamera!;
        /// <summary>
        /// The bar hangs at the enemy's healthbar object and not at the car's origin, so distances
        /// and screen points are measured to there.
        /// </summary>
        public Vector3 BarPoint => Enemy.GetComponent<enemycar>()!.healthbar!.Transform.Position;
        public float BarDistance => Vector3.Distance(Camera.Transform.Position, BarPoint);

        /// <summary>
        /// Direction 1 is forwards, -1 backwards and 0 no travel; the live bumper depends on it as
        /// well as on the speed.
        /// </summary>
        public void Drive(float kmh, int direction = 1)
        {
            Car.SpeedKmh = kmh;
            Car.Direction = direction;
            Game.Host.Frames(2);
        }

        /// <summary>A point on the floor <paramref name="ahead"/> m in front of the camera and <paramref name="right"/> m to its right.</summary>
        public Vector3 OnTheFloor(float ahead, float right)
        {
            var cam = Camera.Transform;
            // The camera may be tilted. Dropping Y and normalizing again makes "ahead" count
            // metres along the floor; without it a downward look would shorten the distance.
            var f = Vector3.Normalize(new Vector3(cam.Forward.X, 0, cam.Forward.Z));
            // This is the forward vector turned a quarter to the right: forward (0, 0, 1) gives
            // right (1, 0, 0).
            var r = new Vector3(f.Z, 0, -f.X);
            var p = cam.Position + ahead * f + right * r;
            return new Vector3(p.X, Player.Transform.Position.Y, p.Z);
        }

        /// <summary>
        /// Health is a share of the car's total and is written on every call, so leaving it out
        /// restores full health. A negative "ahead" puts the car behind the camera.
        /// </summary>
        public void PlaceEnemy(float ahead, float right = 0, float health01 = 1)
        {
            Enemy.Transform.Position = OnTheFloor(ahead, right);
            var e = Enemy.GetComponent<enemycar>()!;
            e.enemyhealth = health01 * e.totalhealth;
            Game.Host.Frames(2);
        }

        /// <summary>
        /// The size in canvas units, which element positions and sizes use; ScreenPoint and
        /// ScreenRect work in screen pixels instead.
        /// </summary>
        public Vector2 Canvas => CanvasScaler.CanvasSize(Game.Host.Runtime.Input.ScreenSize);

        public void Dispose()
        {
            Options.Current.ColourBlindSafe = false;
            Game.Dispose();
        }
    }

    /// <summary>
    /// Green must beat both other channels by more than 60: (40, 200, 90) passes, while white fails
    /// because its channels are equal.
    /// </summary>
    private static bool Green(Color c) => c.G > c.R + 60 && c.G > c.B + 60;

    [Fact]
    public void With_the_HUD_in_the_players_view_of_a_shared_screen_an_enemys_bar_stands_over_it_in_that_view()
    {
        using var g = new Gauges();
        var scene = g.Game.Host.Scene;
        var view = scene.Viewports.Add("Player 2", ViewportLayout.For(2)[1], g.Camera);
        // The canvas is moved to the new view before the enemy is placed, so the two frames inside
        // PlaceEnemy already lay the bar out there.
        scene.Find(PlayerHud.CanvasName)!.GetComponent<Canvas>()!.Viewport = view;
        g.PlaceEnemy(ahead: 14f, right: 1f);
        var screen = g.Game.Host.Runtime.Input.ScreenSize;
        var over = DerbyGauges.ScreenPoint(g.Camera, g.BarPoint, screen)!.Value;
        // The second of two views is the right half, so a point worked out for the whole screen
        // could land left of the middle and fail here.
        Assert.InRange(over.X, screen.X / 2, screen.X);
        var frame = g.View.BarFrames[0];
        Assert.True(frame.Owner.ActiveSelf);
        var drawn = frame.ScreenRect(screen);
        // Both sides are in screen pixels here, so no canvas conversion is needed; zero decimals
        // compares them rounded to whole pixels.
        Assert.Equal(over.X, drawn.Center.X, 0);
        Assert.Equal(over.Y, drawn.Center.Y, 0);
    }

    /// <summary>
    /// The text is rounded but the threshold looks at the raw speed: 25 and 25.4 both read "25",
    /// yet only the second is past it. The dial's colour depends on speed alone, while the sign
    /// also needs a direction, which is why the last row has a green dial and no live bumper.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, "0", false, "BUMPERS OFF - GO PAST 25")]
    [InlineData(12.6f, 1, "13", false, "BUMPERS OFF - GO PAST 25")] // rounded, not cut
    [InlineData(24.6f, 1, "25", false, "BUMPERS OFF - GO PAST 25")] // reads 25 but is not past it
    [InlineData(25f, 1, "25", false, "BUMPERS OFF - GO PAST 25")]
    [InlineData(25.4f, 1, "25", true, "FRONT BUMPER LIVE")]
    [InlineData(61.7f, -1, "62", true, "REAR BUMPER LIVE")]
    [InlineData(180f, 1, "180", true, "FRONT BUMPER LIVE")]
    [InlineData(650f, 0, "399", true, "BUMPERS OFF - GO PAST 25")]   // the dial's end; no way of travel, no bumper
    public void The_speedometer_shows_the_speed_and_which_bumper_is_live(float kmh, int direction, string number, bool fast, string sign)
    {
        using var g = new Gauges();
        g.Drive(kmh, direction);
        Assert.Equal(number, g.View.SpeedText!.Value);
        // The fill is the share of the dial's scale, held at 1 for speeds beyond it.
        Assert.Equal(Math.Min(kmh / DerbyGauges.ScaleKmh, 1f), g.View.SpeedFill!.FillAmount, 4);
        Assert.Equal(fast, Green(g.View.SpeedFill.Color));
        Assert.Equal(sign, g.View.BumperSign!.Value);
        // Taken from the expected sign and not from "fast", because at 650 with direction 0 the
        // two differ.
        bool live = sign != "BUMPERS OFF - GO PAST 25";
        Assert.Equal(live, Green(g.View.BumperPlate!.Color));
        Assert.Equal(live, g.View.BumperSign.Color == Color.White);
    }

    [Fact]
    public void The_speedometer_follows_the_speed_down_again_and_says_the_rules_arming_speed()
    {
        using var g = new Gauges();
        g.Drive(40f);
        // Going from 40 down to 7.2 shows that the green state is also taken back, which a test
        // that starts fresh at a low speed cannot show.
        g.Drive(7.2f);
        Assert.Equal("7", g.View.SpeedText!.Value);
        Assert.False(Green(g.View.SpeedFill!.Color));
        Assert.Equal("BUMPERS OFF - GO PAST 25", g.View.BumperSign!.Value);
        Assert.False(Green(g.View.BumperPlate!.Color));
    }

    /// <summary>
    /// The turn is -90 for the front bumper and 90 for the rear one; at standstill a cross takes
    /// the arrow's place and is not turned.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, "cross", 0f)]
    [InlineData(40f, 1, "arrow", -90f)]
    [InlineData(40f, -1, "arrow", 90f)]
    public void With_the_colour_blind_option_the_sign_points_at_the_live_bumper(float kmh, int direction, string icon, float turn)
    {
        using var g = new Gauges();
        g.Drive(kmh, direction);
        Assert.All(g.View.BumperIcons, i => Assert.False(i.Owner.ActiveSelf));
        // The option alone, the speed unchanged: the sign follows at once.
        Options.Current.ColourBlindSafe = true;
        g.Drive(kmh, direction);
        // Assert.All passes on an empty list, so without this line the checks before and after it
        // could succeed with no icons at all.
        Assert.NotEmpty(g.View.BumperIcons);
        Assert.All(g.View.BumperIcons, i =>
        {
            Assert.True(i.Owner.ActiveSelf);
            Assert.Equal(icon, i.Texture);
            Assert.Equal(turn, i.Rotation);
        });
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.75f)]
    [InlineData(0.3f)]
    public void An_enemy_in_view_has_its_bar_over_it_filled_to_its_health(float health01)
    {
        using var g = new Gauges();
        // Out of view first: its arrow shows, then the bar takes over.
        g.PlaceEnemy(ahead: -20f);
        Assert.True(g.View.Arrows[0].Owner.ActiveSelf);
        g.PlaceEnemy(ahead: 14f, right: 2f, health01: health01);
        var frame = g.View.BarFrames[0];
        var fill = g.View.BarFills[0];
        Assert.True(frame.Owner.ActiveSelf && g.View.BarTracks[0].Owner.ActiveSelf && fill.Owner.ActiveSelf);
        Assert.False(g.View.Arrows[0].Owner.ActiveSelf);
        Assert.Equal(health01, fill.FillAmount, 3);
        // Centred on the car's bar point as drawn, the frame round the track.
        var screen = g.Game.Host.Runtime.Input.ScreenSize;
        // ScreenPoint answers in pixels while the elements hold canvas units, so the point is
        // converted before the two are compared.
        var over = CanvasScaler.ToCanvas(DerbyGauges.ScreenPoint(g.Camera, g.BarPoint, screen)!.Value, screen);
        // Position is the element's top left corner; adding half the size gives its centre.
        Assert.Equal(over.X, frame.Position.X + frame.Size.X / 2, 0);
        Assert.Equal(over.Y, frame.Position.Y + frame.Size.Y / 2, 0);
        Assert.Equal(over.X, fill.Position.X + fill.Size.X / 2, 0);
        Assert.Equal(over.Y, fill.Position.Y + fill.Size.Y / 2, 0);
        // The frame is 6 units larger in both directions and shares the fill's centre, which
        // leaves a border of 3 on each side.
        Assert.Equal(fill.Size + new Vector2(6), frame.Size);
        // Fill and track have the same rectangle whatever the health. The health shows only in
        // FillAmount, so at 0.3 the fill's Size is still the full bar.
        Assert.Equal(fill.Size, g.View.BarTracks[0].Size);
        Assert.Equal(fill.Position, g.View.BarTracks[0].Position);
        // No bar or arrow in the other slots.
        Assert.All(g.View.BarFrames.Skip(1).Concat(g.View.Arrows.Skip(1)), e => Assert.False(e.Owner.ActiveSelf));
    }

    [Fact]
    public void A_bar_is_wider_the_nearer_its_car_and_turns_another_colour_below_half_health()
    {
        using var g = new Gauges();
        // Besides returning the colour, this leaves the enemy at the given distance, and the size
        // and BarDistance read after a call belong to that placement.
        Color ColourAt(float health01, float ahead)
        {
            g.PlaceEnemy(ahead, health01: health01);
            return g.View.BarFills[0].Color;
        }
        var full = ColourAt(1f, 17f);
        var (near, nearDistance) = (g.View.BarFills[0].Size, g.BarDistance);
        // Health and distance change together, and the colour must stay: above half it depends on
        // neither.
        Assert.Equal(full, ColourAt(0.6f, 22f));
        var (far, farDistance) = (g.View.BarFills[0].Size, g.BarDistance);
        // Width goes with one over the distance: if the bar were 17 m and then 22 m away, the
        // second would be about 0.77 as wide. This holds only between the smallest and largest
        // size, so both placements must stay inside that band.
        Assert.InRange(far.X, near.X * nearDistance / farDistance - 0.5f, near.X * nearDistance / farDistance + 0.5f);
        Assert.True(far.X < near.X && far.Y < near.Y, $"at {nearDistance} m {near}, at {farDistance} m {far}");
        var low = ColourAt(0.4f, 22f);
        Assert.NotEqual(full, low);
        Assert.True(low.G > full.G + 50, $"below half {low}, above {full}: red turns orange");
        Assert.Equal(low, ColourAt(0.1f, 22f));
        Assert.Equal(low, ColourAt(0.5f, 22f)); // half is no longer above half

        // Colour-blind safe: the change is one of lightness, dark below half.
        Options.Current.ColourBlindSafe = true;
        var safeFull = ColourAt(1f, 22f);
        var safeLow = ColourAt(0.4f, 22f);
        Assert.Equal(safeLow, ColourAt(0.5f, 22f));
        Assert.NotEqual(full, safeFull);
        Assert.NotEqual(low, safeLow);
        // The sum of the channels stands for lightness, and the full bar must have more than twice
        // that of the low one: 600 passes against 250 but not against 300.
        Assert.True(safeFull.R + safeFull.G + safeFull.B > 2 * (safeLow.R + safeLow.G + safeLow.B), $"{safeFull} against {safeLow}");
    }

    [Fact]
    public void Up_close_the_bar_keeps_its_largest_size_and_far_off_its_smallest_still_readable()
    {
        using var g = new Gauges();
        g.PlaceEnemy(ahead: 5f);
        var size = g.View.BarFills[0].Size;
        Assert.Equal(HealthBarSize.Max, size.X, 2);
        // Near the camera the height is 0.16 of the width. At the far end it is checked as 12
        // units, a number of its own.
        Assert.Equal(HealthBarSize.Max * 0.16f, size.Y, 2);
        g.PlaceEnemy(ahead: 40f);
        size = g.View.BarFills[0].Size;
        Assert.Equal(HealthBarSize.Min, size.X, 2);
        Assert.Equal(12f, size.Y, 2);
    }

    /// <summary>
    /// The arrow fades with distance. On the floor the rows lie about 21.5, 31 and 41 m from the
    /// camera; the first is nearly solid, and the other two share 0.6, so it fades no further
    /// between them.
    /// </summary>
    [Theory]
    [InlineData(-20f, 8f, 0.95f)]  // behind, near
    [InlineData(-30f, -8f, 0.6f)]  // behind, far
    [InlineData(10f, 40f, 0.6f)]   // far out to the side
    public void An_enemy_out_of_view_has_an_arrow_at_the_edge_instead_of_a_bar(float ahead, float right, float alpha)
    {
        using var g = new Gauges();
        g.PlaceEnemy(ahead, right);
        var arrow = g.View.Arrows[0];
        Assert.False(g.View.BarFrames[0].Owner.ActiveSelf || g.View.BarTracks[0].Owner.ActiveSelf || g.View.BarFills[0].Owner.ActiveSelf);
        Assert.True(arrow.Owner.ActiveSelf);
        // Alpha is stored as a byte, so 0.95 becomes 242, which is 0.949 and still matches at two
        // decimals.
        Assert.Equal(alpha, arrow.Color.A / 255f, 2);
        // This checks that the drawn arrow uses EdgeArrow's answer, not that the answer is right.
        // The margin has to match the one the gauges use, or the two positions drift apart.
        var (at, turn) = DerbyGauges.EdgeArrow(g.Camera, g.BarPoint, g.Canvas, margin: 60f);
        Assert.Equal(at, arrow.Position + arrow.Size / 2);
        Assert.Equal(turn, arrow.Rotation);
        // On the enemy's side of the screen, on the inset edge.
        var half = g.Canvas / 2;
        Assert.Equal(right > 0, at.X > half.X);
        // Both are signed distances to the inset edge: zero on it, negative inside. On a 1920 by
        // 1080 canvas an arrow at (1860, 540) gives 0 and -480, so it lies on the right edge and
        // within the height.
        float offX = MathF.Abs(at.X - half.X) - (half.X - 60f), offY = MathF.Abs(at.Y - half.Y) - (half.Y - 60f);
        Assert.True(MathF.Abs(offX) < 1f && offY < 1f || MathF.Abs(offY) < 1f && offX < 1f, $"arrow at {at} on a {g.Canvas} canvas");
    }

    [Fact]
    public void Scenery_between_hides_the_bar_and_a_car_between_does_not()
    {
        using var g = new Gauges();
        g.PlaceEnemy(ahead: 18f);
        Assert.True(g.View.BarFills[0].Owner.ActiveSelf);
        var eye = g.Camera.Transform.Position;
        var between = Vector3.Lerp(eye, g.BarPoint, 0.5f);

        // Another car on the line of sight, driving or a settled wreck: the bar stays.
        var car = g.Others[0];
        car.SetActive(true);
        car.Transform.Position = between - new Vector3(0, 0.5f, 0);
        // The second car has a bar of its own once it is active, so two bars means that neither
        // was hidden, whichever slot each one took.
        int Bars() => g.View.BarFills.Count(f => f.Owner.ActiveSelf);
        g.Game.Host.Frames(2);
        Assert.Equal(2, Bars());
        // A kinematic body alone must not count as scenery: this car still lets the bar through,
        // while the kinematic crate at the end hides it.
        car.GetComponent<RigidBody>()!.IsKinematic = true;
        g.Game.Host.Frames(2);
        Assert.Equal(2, Bars());
        car.SetActive(false);

        // A wall, or a moved piece of scenery: no bar, and no arrow either (the car is in view).
        var wall = g.Game.Host.Scene.Create("Wall");
        wall.Transform.Position = between;
        // Turned with the camera, the wall shows its 8 by 8 face to the eye and has only its thin
        // side along the view.
        wall.Transform.Rotation = g.Camera.Transform.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(8, 8, 0.5f);
        g.Game.Host.Frames(2);
        Assert.False(g.View.BarFills[0].Owner.ActiveSelf || g.View.BarFrames[0].Owner.ActiveSelf || g.View.BarTracks[0].Owner.ActiveSelf);
        Assert.False(g.View.Arrows[0].Owner.ActiveSelf);
        wall.Destroy();
        g.Game.Host.Frames(2);
        Assert.True(g.View.BarFills[0].Owner.ActiveSelf);

        // A wall just behind the bar's point is not between.
        var behind = g.Game.Host.Scene.Create("Wall Behind");
        // The wall's centre is 0.25 m past the point and it is 0.1 m thick, so its near face is
        // still about 0.2 m beyond the bar.
        behind.Transform.Position = g.BarPoint + 0.25f * Vector3.Normalize(g.BarPoint - eye);
        behind.Transform.Rotation = g.Camera.Transform.Rotation;
        behind.AddComponent<BoxCollider>().Size = new Vector3(8, 8, 0.1f);
        g.Game.Host.Frames(2);
        Assert.True(g.View.BarFills[0].Owner.ActiveSelf);
        behind.Destroy();

        // A loose thing rolling between does not hide it; scenery that moves (kinematic) does.
        var crate = g.Game.Host.Scene.Create("Crate");
        crate.Transform.Position = between;
        crate.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 3);
        // With time stopped the loose crate does not fall off the line of sight, so only its kind
        // of body changes between the next two checks.
        var crateBody = crate.AddComponent<RigidBody>();
        g.Game.Host.Frames(2);
        Assert.True(g.View.BarFills[0].Owner.ActiveSelf);
        crateBody.IsKinematic = true;
        g.Game.Host.Frames(2);
        Assert.False(g.View.BarFills[0].Owner.ActiveSelf);
    }

    [Fact]
    public void A_wrecked_enemy_has_neither_bar_nor_arrow()
    {
        using var g = new Gauges();
        g.PlaceEnemy(ahead: 14f);
        // PlaceEnemy has just set full health, so it is this call, and not a health value written
        // by the test, that takes the car off the gauges.
        g.Enemy.GetComponent<enemycar>()!.damaged();
        g.Game.Host.Frames(2);
        Assert.All(g.View.BarFrames.Concat(g.View.BarFills).Concat(g.View.Arrows), e => Assert.False(e.Owner.ActiveSelf));
    }

    /// <summary>
    /// The point is given in the camera's own space: x right, y up, z ahead. Side is 1 for the
    /// right edge, -1 for the left and 0 for the middle. Degrees run clockwise from pointing right,
    /// so 90 is down and -90 up. Rows with a negative z return early and do not use their degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 90f)]     // straight ahead in the middle: no way to point, so down to the bottom
    [InlineData(30f, 0f, 10f, 1f, 0f)]     // ahead, right: the right edge, pointing right
    [InlineData(-30f, 0f, 10f, -1f, 180f)]
    [InlineData(0f, 30f, 10f, 0f, -90f)]   // above: the top edge, pointing up
    [InlineData(30f, 0f, -10f, 1f, 0f)]    // behind, to the right: the right edge, low
    [InlineData(-30f, 0f, -10f, -1f, 0f)]
    public void The_edge_arrow_points_to_the_enemy_from_the_side_it_is_on(float x, float y, float z, float side, float degrees)
    {
        using var g = new Gauges();
        var cam = g.Camera;
        var world = cam.Transform.TransformPoint(new Vector3(x, y, z));
        // A fixed canvas makes the edges plain numbers: with a margin of 60 the arrow's centre
        // runs from 60 to 1860 across and from 60 to 1020 down.
        var canvas = new Vector2(1920, 1080);
        var (at, turn) = DerbyGauges.EdgeArrow(cam, world, canvas, margin: 60f);
        if (side != 0) Assert.Equal(side > 0 ? 1860f : 60f, at.X, 1);
        if (z < 0)
        {
            // Behind: on the lower half, lower the more it is straight behind; the arrow leans down.
            Assert.InRange(at.Y, 560f, 1020f);
            // The same 10 m behind, but 6 m and then 1 m to the side where the row has 30, so the
            // enemy comes closer to straight behind.
            var straighter = DerbyGauges.EdgeArrow(cam, cam.Transform.TransformPoint(new Vector3(x / 5, 0, z)), canvas, 60f);
            var straightest = DerbyGauges.EdgeArrow(cam, cam.Transform.TransformPoint(new Vector3(x / 30, 0, z)), canvas, 60f);
            Assert.True(straighter.At.Y > at.Y + 50f, $"{straighter.At} against {at}");
            // Once the arrow reaches the bottom edge it cannot go lower and slides along it, so a
            // change in X counts as well.
            Assert.True(straightest.At.Y > straighter.At.Y + 20f || straightest.At.X != straighter.At.X, $"{straightest.At} against {straighter.At}");
            Assert.True(side > 0 ? turn is > 0 and < 90 : turn is > 90 and < 180, $"turned {turn}");
            return;
        }
        if (y > 0) Assert.Equal(new Vector2(960, 60), at);
        if (x == 0 && y == 0) Assert.Equal(new Vector2(960, 1020), at);
        if (side == 0) Assert.Equal(960f, at.X, 1);
        else Assert.Equal(540f, at.Y, 1);
        // Angles a full turn apart are the same direction: 270 against -90 differs by 360, and the
        // remainder is 0.
        Assert.Equal(0f, MathF.IEEERemainder(turn - degrees, 360f), 1);
    }
}
