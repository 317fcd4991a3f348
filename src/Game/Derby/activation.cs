/*
 * On a collision, moves the ground player to the diver's position, hides the dive, shows the demo
 * screen and sets gravity; Playon then closes that screen and turns on the main object.
 */
using Bumperfield.Engine.Physics;

namespace Bumperfield.Game.Derby;

/// <summary>The skydive's landing contact: hands over from the dive to ground play.</summary>
public class activation : Component
{
    public float gravityX;
    public float gravityY;
    public float gravityZ;
    public SceneObject? main;
    public SceneObject? mainplayer;
    public SceneObject? diving;
    public SceneObject? divingplayer;
    public SceneObject? demoscreen;

    protected override void OnCollisionEnter(Collision collision)
    {
        Log.Info("Collision object" + collision);
        mainplayer!.Transform.Position = divingplayer!.Transform.Position;
        mainplayer.Transform.Rotation = Quaternion.Identity;
        diving?.SetActive(false);
        demoscreen?.SetActive(true);
        // Gravity acts on the whole physics world, and fields left at 0 would leave it weightless.
        PhysicsWorld.Current.Gravity = new Vector3(gravityX, gravityY, gravityZ);
    }

    /// <summary>Bound to the demo screen's button.</summary>
    public void Playon()
    {
        demoscreen?.SetActive(false);
        main?.SetActive(true);
    }
}
