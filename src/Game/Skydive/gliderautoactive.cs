using Bumperfield.Engine.Animation;
using Bumperfield.Engine.Physics;

namespace Bumperfield.Game.Skydive;

/// <summary>Opens the diver's parachute when its trigger meets a collider tagged "Dirt" (the low-altitude layer).</summary>
public class gliderautoactive : Component
{
    public SceneObject divingplayer = null!;
    public SceneObject parachutebutton = null!;
    public SceneObject? parastick;
    public Animator anim = null!;

    public void controlsagain() { }

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("Collider object" + other);
        if (other.Tag != "Dirt") return;
        parachutebutton.SetActive(false);
        divingplayer.GetComponent<CustomGravity>()!.Parachute_Button_Pressed();
        anim.SetBool("fly", true);
        anim.SetBool("idle", true);
    }
}
