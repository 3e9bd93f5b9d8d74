using Pellmora.Engine;

namespace Pellmora.Game.Scenes;

/// <summary>Fills the title screen's bar over a few seconds of real time, then starts again.</summary>
public sealed class TitleLoadingBar : Component
{
    public float Period { get; set; } = 3f;

    protected override void Update()
    {
        var bar = GetComponent<FilledSprite>();
        if (bar is not null)
        {
            var t = (float)(Time.RealtimeSinceStartup % Period);
            bar.FillAmount = t / Period;
        }
    }
}
