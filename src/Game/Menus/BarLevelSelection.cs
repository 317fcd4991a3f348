namespace Bumperfield.Game.Menus;

/// <summary>A level selection whose loading look is a bar that fills in ten seconds, then loads the level (its fields:
/// <c>KeptNameFields.cs</c>).</summary>
public abstract partial class BarLevelSelection : LevelSelectionScreen
{
    protected override void OnFrame()
    {
        base.OnFrame();
        if (loadingslider is null) return;
        if (loadcheck)
        {
            loadingslider.Value += Clock.FrameTime * 0.1f;
            if (loadingtext is not null) loadingtext.Value = LevelSelection.Percent(loadingslider.Value);
            OnBarMoved(loadingslider.Value);
        }
        if (loadingslider.Value >= 1f)
        {
            loadcheck = false;
            NextScene();
        }
    }

    /// <summary>After the bar moved while loading.</summary>
    protected virtual void OnBarMoved(float value) { }

    /// <summary>Hides the screen's own buttons and shows the loading look.</summary>
    protected abstract void ShowLoading();

    public override void SkipLoading()
    {
        loadcheck = false;
        base.SkipLoading();
    }

    public override void OnLoading()
    {
        ShowLoading();
        loadcheck = true;
    }
}
