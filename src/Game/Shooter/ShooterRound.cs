using System.Globalization;
using Bumperfield.Engine.Animation;
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.FirstPerson;
using Bumperfield.Packages.Joystick;
using Bumperfield.Packages.Transition;

namespace Bumperfield.Game.Shooter;

/// <summary>
/// One round of the shooter: counts kills toward <see cref="KillsToWin"/>, opens the success panel on the last one
/// and the failure panel when the player's health runs out, and carries pause, restart and the way back. Panels
/// freeze time, switch off the player's input, clear the crosshair flag and free the pointer it locks in play.
/// </summary>
public class ShooterRound : Component
{
    public const string WinLine = "Shooter: yard cleared";
    public const string LoseLine = "Shooter: player down";

    public static ShooterRound instance = null!;
    public int KillsToWin = 10;
    public int kills;
    public Text? killText;
    public SceneObject? successPanel;
    public SceneObject? failedPanel;
    public SceneObject? pausedPanel;
    public SceneObject? hud;
    public FPSInputControllerMobile? player;
    public string backScene = SceneNames.MissionSelection;
    public bool over;

    private bool _engineBeside;

    protected override void OnCreate()
    {
        instance = this;
        Clock.TimeScale = 1f;
        // Keys and the mouse keep working beside the on-screen stick and buttons.
        var sticks = VirtualInput.For(Scene!);
        _engineBeside = sticks.EngineInputBesideControls;
        sticks.EngineInputBesideControls = true;
    }

    protected override void OnDestroyed()
    {
        VirtualInput.For(Scene!).EngineInputBesideControls = _engineBeside;
        LockPointer(false);
    }

    protected override void OnFirstFrame()
    {
        kills = 0;
        over = false;
        GameDialogs.drawGui = true;
        ShowKills();
        LockPointer(true);
    }

    public Text? briefText;
    public string armedBrief = "Clear the yard: keep moving, use the cover, grab dropped magazines";

    protected override void OnFrame()
    {
        GunHandler.DrawCrosshair = GameDialogs.drawGui;
        if (briefText is not null && player?.gunHanddle?.Current is not null) briefText.Value = armedBrief;
    }

    private void ShowKills()
    {
        if (killText is not null)
            killText.Value = $"KILLS {kills.ToString(CultureInfo.InvariantCulture)} / {KillsToWin.ToString(CultureInfo.InvariantCulture)}";
    }

    /// <summary>An enemy died.</summary>
    public void EnemyDown()
    {
        if (over) return;
        kills++;
        ShowKills();
        if (kills >= KillsToWin)
        {
            over = true;
            Log.Info(WinLine);
            CallLater(nameof(ShowSuccess), 1.5f);
        }
    }

    /// <summary>The player's health ran out.</summary>
    public void PlayerDown()
    {
        if (over) return;
        over = true;
        Log.Info(LoseLine);
        SetPlayerInput(false);
        LockPointer(false);
        CallLater(nameof(ShowFailure), 1.5f);
    }

    public void ShowSuccess() => OpenPanel(successPanel, "success");

    public void ShowFailure() => OpenPanel(failedPanel, "failure");

    public void Pause()
    {
        if (over) return;
        OpenPanel(pausedPanel, "click");
    }

    public void Resume()
    {
        pausedPanel?.SetActive(false);
        hud?.SetActive(true);
        GameDialogs.drawGui = true;
        SetPlayerInput(true);
        LockPointer(true);
        Clock.TimeScale = 1f;
        Click();
    }

    public void Restart()
    {
        Clock.TimeScale = 1f;
        GameDialogs.drawGui = true;
        Click();
        Runtime.Current.LoadScene(Scene!.BuildIndex);
    }

    public void Back()
    {
        Clock.TimeScale = 1f;
        GameDialogs.drawGui = true;
        LockPointer(false);
        Click();
        if (!TransitionLoader.Instance.Load(backScene)) Log.Info("Shooter: a load is already running");
    }

    private void OpenPanel(SceneObject? panel, string sound)
    {
        GameDialogs.drawGui = false;
        GunHandler.DrawCrosshair = false;
        SetPlayerInput(false);
        LockPointer(false);
        hud?.SetActive(false);
        panel?.SetActive(true);
        GetComponent<AudioSource>()?.PlayOneShot(SoundBank.Get(sound));
        Clock.TimeScale = 0f;
    }

    private void SetPlayerInput(bool on)
    {
        if (player is null) return;
        player.Enabled = on;
        if (!on && player.FPSmotor is { } fp)
        {
            fp.LookInput = Vector2.Zero;
            fp.Move(Vector3.Zero);
        }
    }

    // Mouse look holds the pointer while the round is played; a panel needs it free to click its buttons.
    private static void LockPointer(bool on)
    {
        if (Runtime.CurrentOrNull is { } runtime) runtime.Input.PointerLocked = on;
    }

    public Text? toastText;
    private double _toastUntil;

    /// <summary>Shows a short line over the HUD for two seconds.</summary>
    public void Toast(string line)
    {
        if (toastText is null) return;
        toastText.Value = line.ToUpperInvariant();
        toastText.Owner.SetActive(true);
        _toastUntil = Clock.GameTime + 2;
    }

    protected override void OnAfterFrame()
    {
        if (toastText is { Owner.ActiveSelf: true } t && Clock.GameTime > _toastUntil) t.Owner.SetActive(false);
    }

    private void Click() => GetComponent<AudioSource>()?.PlayOneShot(SoundBank.Get("click"));
}

/// <summary>The player's health: enemies' blows take from it; at zero the round is lost.</summary>
public class ShooterHealth : Component
{
    public float health = 100f;
    public float maxHealth = 100f;
    public Image? healthFill;
    public Image? hurtFlash;
    public double lastHit = double.NegativeInfinity;

    public bool Dead => health <= 0f;

    public void TakeHit(float amount)
    {
        if (Dead || amount <= 0f) return;
        health = MathF.Max(0f, health - amount);
        lastHit = Clock.GameTime;
        GetComponent<AudioSource>()?.PlayOneShot(SoundBank.Get("impact"));
        if (Dead) ShooterRound.instance?.PlayerDown();
    }

    protected override void OnFrame()
    {
        if (healthFill is not null)
        {
            healthFill.FillAmount = maxHealth > 0 ? health / maxHealth : 0f;
            healthFill.Color = health > 50 ? new Engine.Rendering.Color(90, 210, 90) : health > 25 ? new Engine.Rendering.Color(240, 190, 40) : new Engine.Rendering.Color(230, 60, 50);
        }
        if (hurtFlash is not null)
        {
            float a = (float)Math.Clamp(0.45 - (Clock.GameTime - lastHit) * 1.2, 0, 0.45);
            if (Dead) a = 0.5f;
            hurtFlash.Color = hurtFlash.Color.WithAlpha(a);
        }
    }
}

/// <summary>
/// Makes a wandering <see cref="Enemy"/> a fighter: it runs at the player when near, swings at close range and dies
/// to bullets (it then stops, plays its "died" clip, drops its loot and is counted).
/// </summary>
public class ShooterFoe : Component
{
    public float ChaseRange = 22f;
    public float AttackRange = 2.1f;
    public float AttackDamage = 5f;
    public float AttackInterval = 1.3f;
    public string AttackPose = "Attack";
    public SceneObject? loot;
    public bool dead;
    public double lastAttack = double.NegativeInfinity;

    private string _idle = "Idle";
    private readonly List<(Engine.Rendering.Material Material, Engine.Rendering.Color Emission)> _paint = new();
    private bool _flashing;

    protected override void OnFirstFrame()
    {
        if (GetComponent<Enemy>() is { } e) _idle = e.IdlePose;
        // Own materials, so that a hit flashes this figure only.
        foreach (var r in Owner.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true))
        {
            var m = r.Material;
            var own = new Engine.Rendering.Material(m.Color) { Name = m.Name, Emission = m.Emission, Gloss = m.Gloss, Unlit = m.Unlit, Texture = m.Texture, TextureScale = m.TextureScale };
            r.Material = own;
            _paint.Add((own, own.Emission));
        }
    }

    private void Flash(bool on)
    {
        if (on == _flashing) return;
        _flashing = on;
        foreach (var (m, e) in _paint) m.Emission = on ? new Engine.Rendering.Color(150, 60, 40) : e;
    }

    protected override void OnFrame()
    {
        var enemy = GetComponent<Enemy>();
        var health = GetComponent<Damageable>();
        if (dead || enemy is null) return;
        Flash(health is not null && Clock.GameTime - health.LastHitTime < 0.09);
        if (health is { IsDead: true })
        {
            Die(enemy);
            return;
        }
        var player = Scene!.FindWithTag("Player");
        if (player?.GetComponent<ShooterHealth>() is not { Dead: false } target) { enemy.IdlePose = _idle; return; }
        var to = player.Transform.Position - Transform.Position;
        to.Y = 0;
        float dist = to.Length();
        // A hit wakes an enemy up wherever the player is.
        bool provoked = health is not null && Clock.GameTime - health.LastHitTime < 6;
        if (dist > ChaseRange && !provoked) { enemy.IdlePose = _idle; return; }
        enemy.timethink = Math.Max(enemy.timethink, 20);
        if (dist > AttackRange)
        {
            enemy.state = 0;
            enemy.IdlePose = _idle;
            enemy.targetPosition = Clock.GameTime < _detourUntil ? _detour : player.Transform.Position;
            WatchForCover(to / MathF.Max(dist, 1e-3f));
            return;
        }
        enemy.targetPosition = player.Transform.Position;
        enemy.state = 1;
        enemy.IdlePose = AttackPose;
        if (Clock.GameTime - lastAttack >= AttackInterval)
        {
            lastAttack = Clock.GameTime;
            target.TakeHit(AttackDamage);
        }
    }

    // A runner that barely moves is pressing against cover: it steps aside for a moment, then runs on.
    private void WatchForCover(Vector3 toPlayer)
    {
        if (GetComponent<CharacterController>() is not { } cc || Clock.GameTime < _detourUntil) return;
        var v = cc.Velocity;
        float speed = new Vector2(v.X, v.Z).Length();
        _stuck = speed < 0.6f ? _stuck + Clock.FrameTime : 0f;
        if (_stuck < 0.4f) return;
        _stuck = 0f;
        var side = Vector3.Cross(Vector3.UnitY, toPlayer) * (Rng.Range(0, 2) == 0 ? -1f : 1f);
        _detour = Transform.Position + side * 4f - toPlayer;
        _detourUntil = Clock.GameTime + 1.3;
    }

    private float _stuck;
    private Vector3 _detour;
    private double _detourUntil = double.NegativeInfinity;

    private void Die(Enemy enemy)
    {
        dead = true;
        Flash(false);
        enemy.Enabled = false;
        if (GetComponent<CharacterController>() is { } cc) cc.Enabled = false;
        GetComponent<ClipPlayer>()?.Play("died");
        Owner.AddComponent<DestroyObject>();
        if (loot is not null) Templates.Place(loot, Transform.Position + new Vector3(0, 1.2f, 0), Quaternion.Identity);
        ShooterRound.instance?.EnemyDown();
    }
}

/// <summary>A weapon or ammunition lying in the yard: the player walks into it to take its bullets and, for a gun, to carry it.</summary>
public class AmmoPickup : Component
{
    public int rounds = 30;
    /// <summary>Index of the player's gun that this pickup hands over; −1 for bare ammunition.</summary>
    public int gunIndex = -1;
    public string label = "AMMO";
    public bool taken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (taken || other.Tag != "Player") return;
        var controller = other.Owner.GetComponentInParent<FPSInputControllerMobile>();
        if (controller is null) return;
        taken = true;
        FPSInputControllerMobile.bulletCount += rounds;
        if (gunIndex >= 0)
        {
            controller.gunHanddle?.Equip(gunIndex);
            controller.GetComponent<WeaponKeys>()?.Own(gunIndex);
        }
        if (controller.showBullet is { } text)
        {
            text.Value = FPSInputControllerMobile.bulletCount.ToString(CultureInfo.InvariantCulture);
            text.Owner.SetActive(true);
        }
        controller.NoBullet?.SetActive(false);
        string line = $"Picked up {label} (+{rounds.ToString(CultureInfo.InvariantCulture)})";
        Log.Info(line);
        if (ShooterRound.instance is { IsDestroyed: false } round) round.Toast(line);
        controller.GetComponent<AudioSource>()?.PlayOneShot(SoundBank.Get("beep"));
        Owner.SetActive(false);
        Owner.Destroy(0.1f);
    }
}

/// <summary>Spins and bobs a pickup so that it catches the eye.</summary>
public class PickupSpin : Component
{
    public float degreesPerSecond = 90f;
    public float bob = 0.12f;
    private Vector3 _rest;
    private bool _taken;

    protected override void OnFrame()
    {
        if (!_taken) { _rest = Transform.LocalPosition; _taken = true; }
        Transform.Rotate(Vector3.UnitY, degreesPerSecond * Clock.FrameTime, Space.Self);
        Transform.LocalPosition = _rest + new Vector3(0, bob * MathF.Sin((float)Clock.GameTime * 2.5f), 0);
    }
}
