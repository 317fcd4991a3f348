/*
 * Refreshes the air combat display in the after-frame step: texts and hull bar first, then the gun
 * reticle, then a ring for each living enemy aircraft. Place hides its image when the point is off
 * the screen, whereas Edge keeps the ring shown and moves it to the border. Both convert screen
 * pixels to canvas units before positioning. The two result texts may stay null; the other
 * properties must be assigned before the first update.
 */
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.AirCombat;

namespace Bumperfield.Game.AirCombat;

/// <summary>Score, enemies left, the hull bar, the gun reticle and markers over the enemies still flying.</summary>
public sealed class AirCombatHud : Component
{
    public Aircraft Player { get; set; } = null!;
    public HitPoints PlayerHp { get; set; } = null!;
    public GameManager ScoreKeeper { get; set; } = null!;
    public Camera ViewCamera { get; set; } = null!;
    public Text ScoreText { get; set; } = null!;
    public Text EnemiesText { get; set; } = null!;
    public Text FlightText { get; set; } = null!;
    public Image HealthBar { get; set; } = null!;
    public Image Reticle { get; set; } = null!;
    public SceneObject MarkerRoot { get; set; } = null!;
    public Text? WonScore { get; set; }
    public Text? LostScore { get; set; }
    /// <summary>
    /// Pool of rings that grows on demand; a ring belongs to no fixed enemy, as they are handed out
    /// afresh each frame.
    /// </summary>
    private readonly List<Image> _markers = new();

    protected override void OnAfterFrame()
    {
        ScoreText.Value = AirCombatTexts.Score(ScoreKeeper.Score);
        int left = ObjectiveHandler.instance?.Enemies ?? 0;
        EnemiesText.Value = left > 0 ? AirCombatTexts.EnemiesLeft(left) : AirCombatTexts.AllDown;
        FlightText.Value = AirCombatTexts.Flight(Player.Speed * 3.6f, Player.Transform.Position.Y);
        HealthBar.FillAmount = Math.Clamp(PlayerHp.HP / (float)PlayerHp.MaxHP, 0f, 1f);
        string summary = AirCombatTexts.Summary(ScoreKeeper.Score, ScoreKeeper.Killed);
        if (WonScore is not null) WonScore.Value = summary;
        if (LostScore is not null) LostScore.Value = summary;

        var screen = Runtime.Current.Input.ScreenSize;
        // The aim point lies 250 units along the nose; a null point, once the player is down,
        // hides the reticle.
        Place(Reticle, Player.Alive ? Player.Transform.Position + Player.Transform.Forward * 250f : null, screen);
        int n = 0;
        foreach (var hp in HitPoints.LiveIn(Scene!))
        {
            if (hp.Dead || !hp.IsActiveAndEnabled || hp.GetComponent<Aircraft>() is not { Team: not 0 }) continue;
            if (n == _markers.Count)
            {
                var img = Scene!.Create("Marker", MarkerRoot).AddComponent<Image>();
                img.Texture = "ring";
                img.Color = new Color(255, 80, 60, 200);
                img.Size = new Vector2(54, 54);
                img.Anchor = Anchor.TopLeft;
                _markers.Add(img);
            }
            Edge(_markers[n++], hp.Transform.Position, screen);
        }
        // Rings beyond the n used this frame are hidden, not destroyed, so a later frame can reuse
        // them.
        for (int i = n; i < _markers.Count; i++) _markers[i].Owner.SetActive(false);
    }

    /// <summary>Canvas units from the top under the score bar, and from the bottom above the hull and help cards.</summary>
    public const float TopClear = 24 + 110 + 8, BottomClear = 40 + 90 + 8;

    // Enemies off the screen are shown on its edge, in their direction, so the player knows where to turn.
    private void Edge(Image img, Vector3 world, Vector2 screen)
    {
        img.Owner.SetActive(true);
        var local = ViewCamera.Transform.InverseTransformPoint(world);
        var px = ViewCamera.WorldToScreen(world, screen);
        bool inside = px is { } q && q.X >= 0 && q.Y >= 0 && q.X <= screen.X && q.Y <= screen.Y;
        var canvas = CanvasScaler.CanvasSize(screen);
        Vector2 at;
        if (inside) at = CanvasScaler.ToCanvas(px!.Value, screen);
        else
        {
            // Y is negated because canvas Y grows downward while the camera's grows upward.
            var dir = new Vector2(local.X, -local.Y);
            // An enemy almost exactly on the camera's axis gives no direction to normalise, so it
            // goes to the bottom edge.
            if (dir.LengthSquared() < 1e-6f) dir = new Vector2(0, 1);
            dir = Vector2.Normalize(dir);
            var half = canvas / 2f - new Vector2(60, 60);
            // Scales dir until it meets the nearer side of the inset box: on a 1920 by 1080 canvas
            // half is (900, 480), so dir (0.6, 0.8) gives min(1500, 600) = 600 and an offset of
            // (360, 480).
            float k = MathF.Min(half.X / MathF.Max(MathF.Abs(dir.X), 1e-4f), half.Y / MathF.Max(MathF.Abs(dir.Y), 1e-4f));
            at = canvas / 2f + dir * k;
        }
        img.Color = inside ? new Color(255, 80, 60, 220) : new Color(255, 150, 60, 160);
        // Kept off the score bar at the top and the hull and help cards at the bottom.
        float r = img.Size.Y / 2f;
        // For a 54-unit ring on a 1080-high canvas the centre stays within 169 to 915. The inner
        // Max keeps the upper bound from falling below the lower on a short canvas, where
        // Math.Clamp would throw.
        at.Y = Math.Clamp(at.Y, TopClear + r, MathF.Max(TopClear + r, canvas.Y - BottomClear - r));
        img.Position = at - img.Size / 2f;
    }

    private void Place(Image img, Vector3? world, Vector2 screen)
    {
        var px = world is { } w ? ViewCamera.WorldToScreen(w, screen) : null;
        if (px is not { } p || p.X < 0 || p.Y < 0 || p.X > screen.X || p.Y > screen.Y) { img.Owner.SetActive(false); return; }
        img.Owner.SetActive(true);
        img.Position = CanvasScaler.ToCanvas(p, screen) - img.Size / 2f;
    }
}
