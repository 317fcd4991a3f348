using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Derby;

/// <summary>
/// The derby's hit feedback: crash sounds by impact speed, sparks and dust (or snow) at the contact, a camera shake
/// scaled by the hit, rising damage numbers over enemies that lose health, a takedown banner with the wrecked car's
/// name, our own car's red vignette pulse and health-bar flash, the grinding scrape of two cars in contact, and the
/// fight's music. The cars' <see cref="CarFeel"/> report to it; nothing here changes a rule or a body.
/// </summary>
public sealed class HitFeedback : Component
{
    /// <summary>The scene's HitFeedback, if it has one (kept in a registry: each car of a crowd asks once).</summary>
    public static HitFeedback? Of(Scene scene) => LiveComponents<HitFeedback>.For(scene.Runtime).FirstIn(scene);

    protected override void OnEnabled() => LiveComponents<HitFeedback>.For(Scene!.Runtime).Add(this);
    protected override void OnDisabled() => Scene?.Runtime.GetSystem<LiveComponents<HitFeedback>>()?.Remove(this);

    /// <summary>Burst effects at contacts, used in turn.</summary>
    public ParticleEffect[] Sparks { get; set; } = [];
    public ParticleEffect[] DustEffects { get; set; } = [];
    /// <summary>The camera objects the player can switch between; the active one hears and shakes.</summary>
    public SceneObject?[] Cameras { get; set; } = [];
    public Text[] DamageNumbers { get; set; } = [];
    /// <summary>The takedown banner: shown as a whole, its title and name line fading.</summary>
    public SceneObject? BannerRoot { get; set; }
    public Text? Banner { get; set; }
    public Text? BannerName { get; set; }
    public Image? Vignette { get; set; }
    public Image? HealthFill { get; set; }
    public AudioSource? Music { get; set; }
    public AudioSource? ScrapeSound { get; set; }
    public AudioSource? OneShots { get; set; }

    [NotCopied] private readonly List<CarFeel> _cars = new();
    [NotCopied] private readonly Dictionary<int, string> _numberTexts = new();
    [NotCopied] private (Vector3 World, float Age)[] _numberState = [];
    [NotCopied] private int _nextSpark, _nextDust, _nextNumber;
    [NotCopied] private float _trauma, _vignette, _barFlash, _bannerAge = float.MaxValue;
    [NotCopied] private Color _barColor;
    [NotCopied] private Camera? _ear;
    [NotCopied] private CarFeel? _grindWith;
    [NotCopied] private float _grindReach, _scrapeLevel;
    [NotCopied] private readonly (CarFeel? A, object? B, double Time)[] _recent = new (CarFeel?, object?, double)[8];
    [NotCopied] private int _nextRecent;
    [NotCopied] private readonly Random _random = new(5);

    public IReadOnlyList<CarFeel> Cars => _cars;
    /// <summary>The listening (drawing) camera's transform, or null.</summary>
    public Transform? Ear => _ear?.Transform;
    public Camera? ActiveCamera => _ear;
    public float Trauma => _trauma;

    public void Register(CarFeel car) { if (!_cars.Contains(car)) _cars.Add(car); }
    public void Unregister(CarFeel car) => _cars.Remove(car);

    protected override void OnFirstFrame()
    {
        _numberState = new (Vector3, float)[DamageNumbers.Length];
        for (int i = 0; i < _numberState.Length; i++) _numberState[i].Age = float.MaxValue;
        if (HealthFill is not null) _barColor = HealthFill.Color;
        Music?.Play();
    }

    // ----- reports from the cars -----
    /// <summary>A physical contact of <paramref name="car"/> with a car or scenery at impact speed <paramref name="speed"/> (m/s).</summary>
    public void Impact(CarFeel car, CarFeel? other, Vector3 point, float speed)
    {
        // Both cars of a pair report the same contact: take it once.
        double now = Clock.RealTime;
        foreach (var r in _recent)
            if (r.A == other && r.B == car && now - r.Time < 0.15) return;
        _recent[_nextRecent] = (car, other, now);
        _nextRecent = (_nextRecent + 1) % _recent.Length;

        bool ours = car.IsPlayer || other is { IsPlayer: true };
        if (ImpactSound.Choose(speed, damaging: false) is { } cue) PlayAt(cue, point);
        if (other is not null && speed > 2f) Burst(point, speed);
        else if (speed > 4f) Dust(point, speed * 0.5f);
        if (ours) Shake(speed / ImpactSound.Loudest * 0.8f);
        if (ours && other is not null)
        {
            _grindWith = car.IsPlayer ? other : car;
            _grindReach = Vector3.Distance(car.Transform.Position, other.Transform.Position) + 0.6f;
        }
    }

    /// <summary><paramref name="car"/> lost <paramref name="amount"/> health: a ram on our car or a bumper hit on an enemy.</summary>
    public void LostHealth(CarFeel car, float amount)
    {
        var player = PlayerCar;
        var at = car.Transform.Position + new Vector3(0, 1f, 0);
        float speed = MathF.Max(8f, (player?.Body?.Velocity - car.Body?.Velocity)?.Length() ?? 8f);
        if (car.IsPlayer)
        {
            _vignette = 1f;
            _barFlash = 1f;
            Shake(0.75f);
            Flow.SoundCaptions.Say(Scene, RamSide(car) is { } from ? DerbyTexts.Rammed(from) : DerbyTexts.RammedUnseen);
        }
        else
        {
            // The bumper struck the side of the enemy that faces our car.
            if (player is not null) at = car.DentFrom(player.Transform.Position, speed);
            var bar = car.Enemy?.healthbar?.Transform.Position ?? car.Transform.Position + new Vector3(0, 2.2f, 0);
            ShowNumber(bar + new Vector3(0, 0.7f, 0), (int)MathF.Round(amount));
            Shake(0.45f);
        }
        if (ImpactSound.Choose(speed, damaging: true) is { } cue) PlayAt(cue, at);
        Burst(at, speed * 1.6f);
    }

    /// <summary>Where the nearest enemy, the likely rammer, stands from our car: "from behind", "on the left"...</summary>
    private string? RamSide(CarFeel player)
    {
        CarFeel? nearest = null;
        float best = float.MaxValue;
        foreach (var c in _cars)
        {
            if (c.IsPlayer || !c.Alive || !c.Owner.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(c.Transform.Position, player.Transform.Position);
            if (d < best) { best = d; nearest = c; }
        }
        if (nearest is null) return null;
        var local = player.Transform.InverseTransformPoint(nearest.Transform.Position);
        if (MathF.Abs(local.X) > MathF.Abs(local.Z)) return local.X > 0 ? DerbyTexts.InLine.FromRight : DerbyTexts.InLine.FromLeft;
        return local.Z < 0 ? DerbyTexts.InLine.FromBehind : DerbyTexts.InLine.HeadOn;
    }

    /// <summary>An enemy is out: the banner names it.</summary>
    public void Wrecked(CarFeel car)
    {
        if (Banner is null) return;
        if (BannerName is not null) BannerName.Value = car.DisplayName.Length > 0 ? DerbyTexts.IsOut(car.DisplayName.ToUpperInvariant()) : "";
        _bannerAge = 0;
        BannerRoot?.SetActive(true);
    }

    private CarFeel? PlayerCar
    {
        get
        {
            foreach (var c in _cars) if (c.IsPlayer && c.Owner.ActiveInHierarchy) return c;
            return null;
        }
    }

    // ----- effects -----
    private void PlayAt(ImpactCue cue, Vector3 point)
    {
        if (OneShots is null) return;
        float volume = cue.Volume, pan = 0;
        if (Ear is { } ear)
        {
            volume *= ImpactSound.Attenuation(Vector3.Distance(point, ear.Position));
            pan = ImpactSound.Pan(point, ear.Position, ear.Right);
        }
        OneShots.PlayOneShot(SoundBank.Get(cue.Clip), volume, cue.Pitch, pan);
    }

    private void Burst(Vector3 point, float speed)
    {
        if (Sparks.Length > 0)
        {
            var fx = Sparks[_nextSpark];
            _nextSpark = (_nextSpark + 1) % Sparks.Length;
            fx.Transform.Position = point;
            fx.Burst(Math.Clamp((int)(speed * 3f), 10, 70));
        }
        Dust(point, speed);
    }

    /// <summary>A puff of dust behind a fast car.</summary>
    public void Trail(Vector3 point, float speed) => Dust(point, speed * 0.3f);

    /// <summary>The speed feel's camera lag, added to the shake.</summary>
    public SpeedFeel? SpeedFeel { get; set; }

    private void Dust(Vector3 point, float speed)
    {
        if (DustEffects.Length == 0) return;
        var fx = DustEffects[_nextDust];
        _nextDust = (_nextDust + 1) % DustEffects.Length;
        fx.Transform.Position = point with { Y = MathF.Max(0.3f, point.Y - 0.5f) };
        fx.Burst(Math.Clamp((int)(speed * 1.2f), 4, 30));
    }

    // The player may turn the shake off in the options.
    private void Shake(float amount)
    {
        if (Options.Current.CameraShake) _trauma = MathF.Min(1f, _trauma + amount);
    }

    private void ShowNumber(Vector3 world, int amount)
    {
        if (DamageNumbers.Length == 0) return;
        int i = _nextNumber;
        _nextNumber = (_nextNumber + 1) % DamageNumbers.Length;
        if (!_numberTexts.TryGetValue(amount, out var text)) _numberTexts[amount] = text = "-" + amount;
        DamageNumbers[i].Value = text;
        _numberState[i] = (world, 0f);
    }

    // ----- every frame -----
    protected override void OnFrame()
    {
        _ear = ActiveCameraOf(Cameras);
        float dt = Clock.RealFrameTime;
        bool running = Clock.TimeScale > 0;
        ShakeCamera(running ? dt : 0);
        Numbers(running ? dt : 0);
        BannerAndPulses(dt);
        Scrape(dt);
    }

    /// <summary>The first active camera of <paramref name="list"/>.</summary>
    public static Camera? ActiveCameraOf(SceneObject?[] list)
    {
        foreach (var o in list)
            if (o is { ActiveInHierarchy: true } && o.GetComponent<Camera>() is { Enabled: true } c) return c;
        return null;
    }

    private void ShakeCamera(float dt)
    {
        foreach (var o in Cameras)
            if (o?.GetComponent<Camera>() is { } c && c != _ear) c.ShakeOffset = Vector3.Zero;
        if (_ear is null) return;
        _trauma = MathF.Max(0, _trauma - dt * 1.6f);
        if (dt <= 0) return;
        float k = _trauma * _trauma * 0.32f;
        var lag = SpeedFeel?.Lag ?? Vector3.Zero;
        _ear.ShakeOffset = (k <= 0 ? Vector3.Zero : new Vector3(Jitter(), Jitter() * 0.7f, Jitter()) * k) + lag;
    }

    private float Jitter() => _random.NextSingle() * 2 - 1;

    private void Numbers(float dt)
    {
        var cam = _ear;
        var screen = Scene!.Runtime.Input.ScreenSize;
        for (int i = 0; i < DamageNumbers.Length; i++)
        {
            ref var s = ref _numberState[i];
            var t = DamageNumbers[i];
            if (s.Age >= 1.1f || cam is null) { if (t.Owner.ActiveSelf) t.Owner.SetActive(false); continue; }
            s.Age += dt;
            var at = cam.WorldToScreen(s.World + new Vector3(0, s.Age * 1.6f, 0), screen);
            if (at is not { } px) { t.Owner.SetActive(false); continue; }
            if (!t.Owner.ActiveSelf) t.Owner.SetActive(true);
            // A hit at the window's edge keeps its whole number in sight.
            var canvas = CanvasScaler.CanvasSize(screen);
            var c = Vector2.Clamp(CanvasScaler.ToCanvas(px, screen), t.Size / 2, Vector2.Max(t.Size / 2, canvas - t.Size / 2));
            t.Position = c - t.Size / 2;
            float fade = s.Age < 0.7f ? 1f : 1f - (s.Age - 0.7f) / 0.4f;
            t.Color = new Color(255, 225, 60).WithAlpha(Math.Clamp(fade, 0, 1));
            t.FontSize = 64f * (1f + 0.4f * MathF.Max(0, 0.15f - s.Age) / 0.15f);
        }
    }

    private void BannerAndPulses(float dt)
    {
        if (Banner is not null && _bannerAge < float.MaxValue)
        {
            _bannerAge += dt;
            float a = _bannerAge < 1.6f ? 1f : 1f - (_bannerAge - 1.6f) / 0.5f;
            if (a <= 0) { BannerRoot?.SetActive(false); _bannerAge = float.MaxValue; }
            else
            {
                Banner.Color = new Color(255, 80, 50).WithAlpha(a);
                Banner.FontSize = 110f * (1f + 0.5f * MathF.Max(0, 0.2f - _bannerAge) / 0.2f);
                if (BannerName is not null) BannerName.Color = Color.White.WithAlpha(a);
            }
        }
        if (Vignette is not null)
        {
            _vignette = MathF.Max(0, _vignette - dt * 1.8f);
            Vignette.Color = new Color(220, 0, 0).WithAlpha(_vignette * 0.85f);
        }
        if (HealthFill is not null)
        {
            _barFlash = MathF.Max(0, _barFlash - dt * 2.5f);
            bool on = _barFlash > 0 && (int)(_barFlash * 10) % 2 == 0;
            HealthFill.Color = on ? new Color(255, 70, 60) : _barColor;
        }
    }

    // Grinding: after a contact with a car, while the two stay that close and slide past each other.
    private void Scrape(float dt)
    {
        if (ScrapeSound is null) return;
        float want = 0;
        var player = PlayerCar;
        if (_grindWith is { } other && player is not null && other.Owner.ActiveInHierarchy && Clock.TimeScale > 0)
        {
            float d = Vector3.Distance(player.Transform.Position, other.Transform.Position);
            if (d > _grindReach) _grindWith = null;
            else if (player.Body is { } a && other.Body is { } b)
                want = Math.Clamp(((a.Velocity - b.Velocity).Length() - 1.5f) / 6f, 0, 1);
        }
        _scrapeLevel += (want - _scrapeLevel) * MathF.Min(1, dt * 12);
        ScrapeSound.Volume = _scrapeLevel * 0.55f;
        ScrapeSound.Pitch = 0.85f + 0.3f * _scrapeLevel;
        if (_scrapeLevel > 0.02f) { if (!ScrapeSound.IsPlaying) ScrapeSound.Play(); }
        else if (ScrapeSound.IsPlaying) ScrapeSound.Stop();
    }
}
