/*
 * Enabling the component shows the intro objects and schedules EndIt, which hides them, hands over
 * to ObjectiveHandler and destroys the component, so the intro runs once.
 */
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Flow;

/// <summary>A short intro before the first objective: shows its objects, then starts the tracker.</summary>
public class LevelIntro : Component
{
    public Camera? Cam;
    public SceneObject[] ToEnable = [];
    public SceneObject? CamDummie;
    public bool DontRotate;
    public float delay;

    protected override void OnEnabled()
    {
        if (CamDummie is not null && DontRotate && Cam is not null) Cam.Transform.Rotation = CamDummie.Transform.Rotation;
        foreach (var o in ToEnable) o.SetActive(true);
        CallLater(nameof(EndIt), delay);
    }

    public void EndIt()
    {
        foreach (var o in ToEnable) o.SetActive(false);
        // Until this call the tracker only stores reported kills; a first objective of type Kill
        // then counts them.
        ObjectiveHandler.instance.InitObjeiveMech();
        Runtime.Current.Destroy(this);
    }
}
