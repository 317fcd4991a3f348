using System.Globalization;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Packages.FirstPerson;
using Bumperfield.Packages.Joystick;

namespace Bumperfield.Game.Shooter;

/// <summary>
/// The on-foot player's input: look and walk from the virtual axes, jump, fire from "Fire1" or a touch on the shoot
/// zone, the scope from "Fire2" or a release on the zoom zone, and the shared bullet counter with its text.
/// </summary>
public class FPSInputControllerMobile : Component
{
    public GunHandler? gunHanddle;
    public FirstPersonCharacter? FPSmotor;
    public TouchScreenVal1 touchMove = new();
    public TouchScreenVal1 touchAim = new();
    public TouchScreenVal1 touchShoot = new();
    public TouchScreenVal1 touchZoom = new();
    public TouchScreenVal1 touchJump = new();
    public Slider? slider;
    public bool zoom;
    public string? ImgButton;
    public float TouchSensMult = 0.05f;
    public int lastvalue;
    public SceneObject? bulletButton;
    public SceneObject? NoBullet;
    public Text? showBullet;
    /// <summary>Bullets left, shared by every controller and lowered by the gun kit's automatic shots.</summary>
    public static int bulletCount { get => CrossSceneState.Now.ShooterBulletCount; set => CrossSceneState.Now.ShooterBulletCount = value; }

    static FPSInputControllerMobile()
    {
        Gun.Fired += gun =>
        {
            if (!gun.SemiAutomatic) bulletCount--;
        };
    }

    protected override void OnCreate()
    {
        gunHanddle = GetComponent<GunHandler>();
        FPSmotor = GetComponent<FirstPersonCharacter>();
    }

    protected override void OnFirstFrame()
    {
        zoom = false;
        slider?.Owner.SetActive(false);
        // The desktop host already holds the frame rate at 60.
        ShowCount();
    }

    protected override void OnFrame()
    {
        if (FPSmotor is { } fp)
        {
            var sticks = VirtualInput.For(Scene!);
            fp.LookInput = new Vector2(sticks.GetAxis("Mouse X"), sticks.GetAxis("Mouse Y"));
            fp.Move(new Vector3(sticks.GetAxis("Horizontal"), 0, sticks.GetAxis("Vertical")));
        }
        touchAim.OnDragDirection(true);
        touchMove.OnTouchDirection(false);
        if (FPSmotor?.Motor is { } motor) motor.InputJump = GameInput.GetButton("Jump");

        // A held touch on the shoot zone fires as the gun's rate allows, but only with bullets left: an empty
        // counter must not run negative.
        if (touchShoot.OnTouchPress())
        {
            if (bulletCount >= 1)
            {
                gunHanddle?.Shoot();
                ShowCount();
            }
        }

        if (touchZoom.OnTouchRelease())
        {
            gunHanddle?.Zoom();
            zoom = !zoom;
        }

        slider?.Owner.SetActive(zoom);

        if (VirtualInput.For(Scene!).GetButtonDown("Fire1"))
        {
            if (bulletCount < 1)
            {
                Log.Info("Dont shoot ");
                showBullet?.Owner.SetActive(false);
                NoBullet?.SetActive(true);
                CallLater(nameof(SetFalse), 2f);
            }
            else
            {
                gunHanddle?.Shoot();
                ShowCount();
            }
        }

        if (VirtualInput.For(Scene!).GetButtonDown("Fire2"))
        {
            gunHanddle?.Zoom();
            zoom = !zoom;
        }
    }

    private void ShowCount()
    {
        if (showBullet is not null) showBullet.Value = bulletCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Hides the empty-magazine notice and brings the bullet count back.</summary>
    public void SetFalse()
    {
        NoBullet?.SetActive(false);
        showBullet?.Owner.SetActive(true);
    }

    /// <summary>The zoom slider's value change: steps the scope zoom to its whole value.</summary>
    public void changeZoom()
    {
        if (slider is null) return;
        int a = (int)MathF.Truncate(slider.Value);
        if (a < lastvalue) for (int i = 0; i < lastvalue - a; i++) gunHanddle?.ZoomStep(-1);
        else if (a > lastvalue) for (int i = 0; i < a - lastvalue; i++) gunHanddle?.ZoomStep(1);
        lastvalue = a;
    }

    /// <summary>Enables the on-screen fire button.</summary>
    public void ActiveButton()
    {
        if (bulletButton?.GetComponent<VirtualButton>() is { } b) b.Enabled = true;
    }
}
