using System.Globalization;
using Bumperfield.Engine.Animation;
using Bumperfield.Engine.Physics;

namespace Bumperfield.Game.Shooter;

/// <summary>An area whose set of objects shows while the player is inside; leaving publishes its number in <see cref="setno"/>.</summary>
public class triggerarea : Component
{
    public SceneObject? set;
    public int setnumber;
    /// <summary>The area the player left last; 0 while the player is inside one.</summary>
    public static int setno { get => CrossSceneState.Now.ShooterSetno; set => CrossSceneState.Now.ShooterSetno = value; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player") return;
        set?.SetActive(true);
        setno = 0;
        Log.Info("Player entered the area");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != "Player") return;
        set?.SetActive(false);
        setno = setnumber;
        Log.Info("Player Exit the area " + setno.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>Removes its weapon once the player has left an area numbered 1 to 16.</summary>
public class weapondestroyer : Component
{
    protected override void OnFrame()
    {
        if (triggerarea.setno is < 1 or > 16) return;
        Owner.SetActive(false);
        Owner.Destroy(1f);
    }
}

/// <summary>A falling weapon: "Dirt" stops it where it lands, an "area" leaves it alone, anything else removes it.</summary>
public class weaponchecker : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("Collider object" + other);
        switch (other.Tag)
        {
            case "Dirt":
                if (GetComponent<RigidBody>() is { } body)
                {
                    body.UseGravity = false;
                    body.IsKinematic = true;
                }
                break;
            case "area":
                break;
            default:
                Owner.SetActive(false);
                Owner.Destroy(1f);
                break;
        }
    }
}

/// <summary>A dying figure: slows its "died" clip and is removed 6 seconds later.</summary>
public class DestroyObject : Component
{
    public ClipPlayer? anim;

    protected override void OnFirstFrame()
    {
        anim = GetComponent<ClipPlayer>();
        Owner.Destroy(6f);
        if (anim is not null && anim.HasClip("died")) anim["died"].Speed = 0.3f;
    }
}
