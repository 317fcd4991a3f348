using System.Globalization;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.FirstPerson;

namespace Bumperfield.Game.Shooter;

/// <summary>Q and E turn the view on a keyboard, where the mouse pointer stops at the window's edge.</summary>
public class KeyLook : Component
{
    public float TurnPerFrame { get; set; } = 1.1f;

    protected override void OnFrame()
    {
        if (GetComponent<FPSInputControllerMobile>() is not { IsActiveAndEnabled: true } || GetComponent<FirstPersonCharacter>() is not { } fp) return;
        float turn = GameInput.ActionAxis(InputAction.TurnLeft, InputAction.TurnRight);
        if (turn != 0f) fp.LookInput += new Vector2(turn * TurnPerFrame, 0);
    }
}

/// <summary>Shows the current gun's magazine and reload state.</summary>
public class MagazineReadout : Component
{
    public Text? Text { get; set; }

    protected override void OnFrame()
    {
        if (Text is null) return;
        var gun = GetComponent<GunHandler>()?.Current;
        Text.Value = gun is null ? ShooterTexts.NoWeapon
            : gun.Reloading ? ShooterTexts.Reloading(gun.DisplayName)
            : ShooterTexts.Magazine(gun.DisplayName, gun.Ammo, gun.MagazineSize);
    }
}

/// <summary>Marks the shoot and zoom touch zones on the screen (the zones themselves draw nothing).</summary>
public class TouchZoneHints : Component
{
    protected override void OnGui()
    {
        if (!GameDialogs.drawGui || GetComponent<FPSInputControllerMobile>() is not { IsActiveAndEnabled: true } c) return;
        Mark(c.touchShoot, ShooterTexts.Hold, new Color(255, 120, 90, 150));
        Mark(c.touchZoom, ShooterTexts.Scope, new Color(140, 200, 255, 150));
    }

    private static void Mark(TouchScreenVal1 zone, string label, Color tint)
    {
        var r = zone.AreaTouch;
        if (r.Width <= 0 || r.Height <= 0) return;
        Gui.Texture(r, zone.ImgBG ?? "ring", zone.IsPressed ? tint.WithAlpha(0.9f) : tint);
        Gui.Label(new UiRect(r.X, r.Y + r.Height * 0.35f, r.Width, r.Height * 0.3f), label, r.Height * 0.18f, Color.White.WithAlpha(0.8f));
    }
}

/// <summary>Shows a crate's parachute until the crate has landed.</summary>
public class ChuteDrop : Component
{
    public SceneObject? Chute { get; set; }

    protected override void OnFrame()
    {
        if (Chute is null || GetComponent<Engine.Physics.RigidBody>() is not { } body) return;
        if (Chute.ActiveSelf == body.IsKinematic) Chute.SetActive(!body.IsKinematic);
    }
}

/// <summary>Keyboard weapon handling: 1 and 2 take up a gun already picked up, R reloads.</summary>
public class WeaponKeys : Component
{
    public List<int> Owned { get; set; } = new();

    public void Own(int gunIndex)
    {
        if (gunIndex >= 0 && !Owned.Contains(gunIndex)) Owned.Add(gunIndex);
    }

    protected override void OnFrame()
    {
        if (GetComponent<FPSInputControllerMobile>() is not { IsActiveAndEnabled: true } || GetComponent<GunHandler>() is not { } guns) return;
        for (int i = 0; i < 2; i++)
            if (GameInput.ActionDown(i == 0 ? InputAction.Weapon1 : InputAction.Weapon2) && Owned.Contains(i) && guns.CurrentIndex != i) guns.Equip(i);
        if (GameInput.ActionDown(InputAction.Reload)) guns.Current?.Reload();
    }
}
