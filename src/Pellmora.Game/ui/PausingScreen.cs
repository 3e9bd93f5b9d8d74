using Pellmora.Engine;

namespace Pellmora.Game.Ui;

/// <summary>
/// A screen that pauses the game while it is open and gives the back key a state of its own; closing it brings back
/// the time scale and the state it was opened over.
/// </summary>
public sealed class PausingScreen(int state)
{
    private float _scaleBefore = 1f;
    private int _stateBefore;

    public int State { get; } = state;

    public GameObject? Root { get; set; }

    public bool IsOpen => Root is { ActiveSelf: true };

    public void Open(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Root is null)
        {
            return;
        }

        var ui = GameData.Instance._uiMN;
        if (!Root.ActiveSelf)
        {
            _scaleBefore = world.Clock.TimeScale;
            _stateBefore = ui?._uiState ?? 0;
        }

        world.Clock.TimeScale = 0f;
        Root.SetActive(true);
        WidgetPlay.Restart(Root.GetComponent<TweenScale>());
        if (ui is not null)
        {
            ui._uiState = State;
        }
    }

    public void Close(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!IsOpen)
        {
            return;
        }

        Root!.SetActive(false);
        world.Clock.TimeScale = _scaleBefore;
        if (GameData.Instance._uiMN is { } ui && ui._uiState == State)
        {
            ui._uiState = _stateBefore;
        }
    }
}
