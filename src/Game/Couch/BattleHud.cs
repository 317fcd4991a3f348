using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Couch;

/// <summary>One player's corner of the screen, as the builder made it.</summary>
public sealed class BattleHudParts
{
    public required Text Name { get; init; }
    public required Image HealthFill { get; init; }
    public required Text Speed { get; init; }
    public required Text Bumper { get; init; }
    public required Text Others { get; init; }
    public required Text Watching { get; init; }
}

/// <summary>
/// The players' chase cameras and their HUDs: each camera follows its player's car, or once that car is wrecked the
/// leader's; each HUD shows the player's health, speed, whether a bumper is live, and which way the others are; the
/// shared strip shows the clock and the scores.
/// </summary>
public sealed class BattleHud : Component
{
    public LocalBattle? Battle { get; set; }
    public VehicleCamera[] Cameras { get; set; } = [];
    public BattleHudParts[] Players { get; set; } = [];
    public Text? Clock { get; set; }
    public Text? Scores { get; set; }

    // The game's font has the four plain arrows.
    private static readonly string[] Arrows = ["↑", "→", "↓", "←"];

    /// <summary>The chase views a player's camera key steps through: distance and height behind the car.</summary>
    public static readonly (string Name, float Distance, float Height)[] Views = [("CHASE", 7.5f, 2.8f), ("FAR", 12f, 5f), ("LOW", 5f, 1.6f)];

    /// <summary>Each player's chase view (an index into <see cref="Views"/>).</summary>
    public int[] View { get; private set; } = new int[BattleSetup.MaxPlayers];

    // Each player's camera key steps their own view.
    protected override void OnFrame()
    {
        if (Battle is not { Paused: false, State: RoundState.Playing } battle) return;
        var input = Runtime.Current.Input;
        var bindings = Options.Current.Players;
        for (int i = 0; i < Cameras.Length && i < battle.Setup.Players.Count; i++)
        {
            var p = battle.Setup.Players[i];
            if (!new Engine.Input.PlayerInput(input, bindings, p.Slot, p.Pad).Down(Engine.Input.InputAction.Camera)) continue;
            View[i] = (View[i] + 1) % Views.Length;
            Cameras[i].Distance = Views[View[i]].Distance;
            Cameras[i].Height = Views[View[i]].Height;
        }
    }

    protected override void OnAfterFrame()
    {
        if (Battle is not { } battle) return;
        for (int i = 0; i < Cameras.Length; i++)
        {
            var target = battle.CameraTarget(i);
            if (target is not null && Cameras[i].Target != target.Transform) Cameras[i].Target = target.Transform;
        }
        var rules = LocalBattle.Rules;
        for (int i = 0; i < Players.Length && i < battle.PlayerCars.Count; i++)
        {
            var hud = Players[i];
            var car = battle.PlayerCars[i];
            var setup = battle.Setup.Players[i];
            hud.Name.Value = $"{setup.Name}  ·  {setup.Device}" + (battle.Setup.Mode == BattleMode.TwoTeams ? $"  ·  {BattleTexts.Teams[Math.Clamp(car.Team, 0, 1)]}" : "")
                + (View[i] == 0 ? "" : $"  ·  {Views[View[i]].Name}");
            hud.HealthFill.FillAmount = Math.Clamp(car.Health / car.FullHealth, 0f, 1f);
            float kmh = car.Car?.SpeedKmh ?? 0f;
            hud.Speed.Value = $"{kmh:F0} KM/H";
            bool live = !car.Wrecked && kmh > rules.ArmingKmh;
            hud.Bumper.Value = car.Wrecked ? BattleTexts.Wrecked : live ? BattleTexts.BumperLive : BattleTexts.GoPast(rules.ArmingKmh);
            hud.Bumper.Color = live ? new Color(90, 230, 110) : car.Wrecked ? new Color(230, 70, 60) : new Color(255, 214, 90);
            var watched = battle.CameraTarget(i);
            hud.Watching.Value = car.Wrecked && watched is not null && watched != car ? BattleTexts.Watching(watched.Label) : "";
            hud.Others.Value = OthersSeenFrom(battle, car, i < Cameras.Length ? Cameras[i].Transform : car.Transform);
        }
        if (Clock is not null) Clock.Value = battle.Setup.Mode == BattleMode.MostWrecks || battle.TimeLeft < 60f
            ? $"{(int)battle.TimeLeft / 60}:{(int)battle.TimeLeft % 60:00}"
            : $"ROUND {BattleMatch.Now.Round}/{battle.Setup.Rounds}";
        if (Scores is not null)
            Scores.Value = string.Join("   ", battle.Setup.Players.Select((p, k) => $"P{p.Slot + 1} {battle.Stats[k].Wrecks}"));
    }

    /// <summary>An arrow and distance to each other player's car, as seen from the player's view.</summary>
    private static string OthersSeenFrom(LocalBattle battle, BattleCar self, Transform view)
    {
        var parts = new List<string>(4);
        var forward = view.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z);
        foreach (var other in battle.PlayerCars)
        {
            if (other == self || other.Wrecked || !other.Owner.ActiveInHierarchy) continue;
            var d = other.Transform.Position - self.Transform.Position;
            float bearing = MathF.Atan2(d.X, d.Z) - heading;
            // Clockwise from ahead, in quarters of a turn.
            int sector = ((int)MathF.Round(-bearing / (MathF.PI / 2)) % 4 + 4) % 4;
            parts.Add($"{other.Label} {Arrows[sector]} {new Vector2(d.X, d.Z).Length():F0} m");
        }
        return string.Join("   ", parts);
    }
}
