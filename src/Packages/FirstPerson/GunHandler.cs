using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Packages.FirstPerson;

/// <summary>
/// The guns a first-person character carries: shoots the current one along the view, toggles its scope (the view's
/// field of view goes to the gun's current zoom level) and steps the zoom level. Draws the crosshair, or the scope
/// mask while zoomed, in the GUI pass while <see cref="DrawCrosshair"/> is set.
/// </summary>
public sealed class GunHandler : Component
{
    /// <summary>The crosshair flag: the game clears it while a panel covers the view.</summary>
    public static bool DrawCrosshair { get => RuntimeState.Current.Shared<Crosshair>().Shown; set => RuntimeState.Current.Shared<Crosshair>().Shown = value; }

    private sealed class Crosshair { public bool Shown = true; }

    public List<Gun> Guns { get; } = new();
    /// <summary>Index into <see cref="Guns"/>; −1 holds no gun.</summary>
    public int CurrentIndex { get; private set; } = -1;
    public Gun? Current => CurrentIndex >= 0 && CurrentIndex < Guns.Count ? Guns[CurrentIndex] : null;
    /// <summary>The view that aims the shots and carries the zoom.</summary>
    public Camera? View { get; set; }
    public float NormalFieldOfView { get; set; } = 65f;
    public bool Zoomed { get; private set; }
    public string CrosshairTexture { get; set; } = "ring";
    public float CrosshairSize { get; set; } = 34f;
    public Color CrosshairColor { get; set; } = new(255, 255, 255, 220);

    /// <summary>Adds a gun (kept hidden until it is equipped) and returns its index.</summary>
    public int Add(Gun gun)
    {
        if (!Guns.Contains(gun)) Guns.Add(gun);
        if (Guns.IndexOf(gun) != CurrentIndex) gun.Owner.SetActive(false);
        return Guns.IndexOf(gun);
    }

    /// <summary>Makes gun <paramref name="index"/> current (the scope closes). False for an index out of range.</summary>
    public bool Equip(int index)
    {
        if (index < 0 || index >= Guns.Count) return false;
        if (Zoomed) Zoom();
        for (int i = 0; i < Guns.Count; i++) Guns[i].Owner.SetActive(i == index);
        CurrentIndex = index;
        return true;
    }

    /// <summary>Fires the current gun along the view if its own rules allow. True when a shot left.</summary>
    public bool Shoot()
    {
        if (Current is not { } gun) return false;
        var aim = View?.Transform ?? Transform;
        return gun.Fire(aim.Position, aim.Forward);
    }

    /// <summary>Toggles the current gun's scope; nothing happens without a current gun.</summary>
    public void Zoom()
    {
        if (Current is not { } gun) return;
        Zoomed = !Zoomed;
        // The scope shows the view, not the gun.
        gun.Owner.SetActive(!Zoomed);
        ApplyFieldOfView();
    }

    /// <summary>Moves the current gun's zoom level by one step (+1 closer); steps past either end are ignored.</summary>
    public void ZoomStep(int step)
    {
        if (Current is not { } gun || step == 0) return;
        int next = gun.ZoomIndex + Math.Sign(step);
        if (next < 0 || next >= gun.ZoomLevels.Length) return;
        gun.ZoomIndex = next;
        ApplyFieldOfView();
    }

    private void ApplyFieldOfView()
    {
        if (View is null) return;
        var gun = Current;
        View.FieldOfView = Zoomed && gun is { ZoomLevels.Length: > 0 }
            ? gun.ZoomLevels[Math.Clamp(gun.ZoomIndex, 0, gun.ZoomLevels.Length - 1)]
            : NormalFieldOfView;
    }

    protected override void OnCreate()
    {
        if (View is not null) View.FieldOfView = NormalFieldOfView;
    }

    protected override void OnGui()
    {
        if (!DrawCrosshair) return;
        var screen = Gui.ScreenSize;
        var c = screen / 2;
        if (Zoomed)
        {
            float r = MathF.Min(screen.X, screen.Y) * 0.46f;
            var dark = new Color(0, 0, 0, 255);
            Gui.Texture(new UiRect(0, 0, c.X - r, screen.Y), "white", dark);
            Gui.Texture(new UiRect(c.X + r, 0, screen.X - c.X - r, screen.Y), "white", dark);
            Gui.Texture(new UiRect(c.X - r, 0, 2 * r, c.Y - r), "white", dark);
            Gui.Texture(new UiRect(c.X - r, c.Y + r, 2 * r, screen.Y - c.Y - r), "white", dark);
            // The corners between the lens and the bars, in thin bands.
            const float band = 2f;
            for (float y = -r; y < r; y += band)
            {
                float mid = y + band / 2;
                float half = MathF.Sqrt(MathF.Max(0, r * r - mid * mid));
                float side = r - half;
                if (side <= 0.5f) continue;
                Gui.Texture(new UiRect(c.X - r, c.Y + y, side, band), "white", dark);
                Gui.Texture(new UiRect(c.X + half, c.Y + y, side, band), "white", dark);
            }
            Gui.Texture(new UiRect(c.X - r, c.Y - 1, 2 * r, 2), "white", new Color(0, 0, 0, 200));
            Gui.Texture(new UiRect(c.X - 1, c.Y - r, 2, 2 * r), "white", new Color(0, 0, 0, 200));
            Gui.Texture(new UiRect(c.X - 3, c.Y - 3, 6, 6), "circle", new Color(230, 40, 40, 255));
            return;
        }
        float s = CrosshairSize * MathF.Max(0.6f, screen.Y / 1080f);
        var tint = Current is null ? CrosshairColor.WithAlpha(0.35f) : CrosshairColor;
        Gui.Texture(new UiRect(c.X - s / 2, c.Y - s / 2, s, s), CrosshairTexture, tint);
        Gui.Texture(new UiRect(c.X - 2, c.Y - 2, 4, 4), "circle", tint);
        // A red tick shows that the last shot hit something that bleeds.
        if (Current is { LastHit: { } hit } g && Clock.GameTime - g.LastShotTime < 0.15f && hit.Collider.Owner.GetComponentInParent<Damageable>() is not null)
            Gui.Texture(new UiRect(c.X - s * 0.8f, c.Y - s * 0.8f, s * 1.6f, s * 1.6f), "cross", new Color(255, 60, 50, 230));
    }
}
