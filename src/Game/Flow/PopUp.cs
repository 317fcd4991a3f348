using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Flow;

/// <summary>Shows a panel with a configured text whenever it is enabled.</summary>
public class PopUp : Component
{
    public SceneObject pop_up_panel = null!;
    public string text_to_show = "";
    public Text pop_up_text = null!;

    protected override void OnEnabled()
    {
        pop_up_panel.SetActive(true);
        pop_up_text.Value = text_to_show;
    }
}
