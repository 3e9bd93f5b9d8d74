using Pellmora.Engine;

namespace Pellmora.Game.Ui;

/// <summary>
/// The yes/no dialog: a question and two buttons, each calling a named operation on a target component.
/// The names go through the target's own table; an unknown name is logged and ignored.
/// </summary>
public sealed class MsgPopUpMN : Component
{
    public Label? _text;
    public Button? _yesBtn;
    public Button? _noBtn;

    private IOperationTarget? _yesObj;
    private string? _yesDes;
    private IOperationTarget? _noObj;
    private string? _noDes;
    private Button? _wiredYes;
    private Button? _wiredNo;

    private ILog? _log;

    // Taken from the world once; the dialog may be set up before it wakes.
    private ILog Log => _log ??= World.Services.Require<ILog>();

    protected override void Awake()
    {
        _log ??= World.Services.Require<ILog>();
        Wire();
    }

    public void SetButton(string str, IOperationTarget? yesObj, string yesDes, IOperationTarget? noObj, string noDes)
    {
        Log.Info("button Set");
        Wire();
        if (_text is not null)
        {
            _text.Text = str;
        }

        _yesObj = yesObj;
        _yesDes = yesDes;
        _noObj = noObj;
        _noDes = noDes;
    }

    /// <summary>The yes button.</summary>
    public void PressYes() => OperationTargets.Call(_yesObj, _yesDes, Log, "yes target");

    /// <summary>The no button.</summary>
    public void PressNo() => OperationTargets.Call(_noObj, _noDes, Log, "no target");

    // Buttons may be assigned after creation; hook each one once.
    private void Wire()
    {
        if (_yesBtn is not null && !ReferenceEquals(_yesBtn, _wiredYes))
        {
            _yesBtn.Clicked += PressYes;
            _wiredYes = _yesBtn;
        }

        if (_noBtn is not null && !ReferenceEquals(_noBtn, _wiredNo))
        {
            _noBtn.Clicked += PressNo;
            _wiredNo = _noBtn;
        }
    }
}
